using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// A listening aid for developers (the App's --sound-preview): plays every configured name of the audio player
/// in turn through the player itself, the sounds one by one and then each music track for a while, logging
/// each name. Makes a player when the scene has none.
/// </summary>
public sealed class SoundLibraryPreview : Behaviour
{
    /// <summary>Real seconds between two sounds.</summary>
    public float interval = 1.5f;

    /// <summary>Real seconds each music track is heard.</summary>
    public float musicSeconds = 8f;

    private AudioPlayer? player;
    private string? looping;
    private float wait;
    private int next;

    /// <summary>Names played so far.</summary>
    public int Played { get; private set; }

    protected override void Start()
    {
        player = AudioPlayer.HasInstance ? AudioPlayer.Instance : AudioPlayerBuilder.Build();
        Log.Info($"[SoundLibraryPreview] {player.sounds.Count} sounds and {player.musics.Count} music tracks, one every {interval:0.#} s");
    }

    protected override void Update()
    {
        wait -= Time.unscaledDeltaTime;
        if (wait > 0f || player == null)
        {
            return;
        }

        var sounds = player.soundSrcs;
        var musics = player.musicSrcs;
        var total = sounds.Count + musics.Count;
        if (total == 0)
        {
            return;
        }

        if (looping != null)
        {
            player.StopSound(looping);
            looping = null;
        }

        var i = next++ % total;
        Played++;
        if (i < sounds.Count)
        {
            var source = sounds[i];
            var name = source.clip!.name;
            player.PlaySound(name, true);
            if (source.loop)
            {
                looping = name;
            }

            Log.Info($"[SoundLibraryPreview] sound {name}");
            wait = Math.Max(0.1f, interval);
        }
        else
        {
            var name = musics[i - sounds.Count].clip!.name;
            player.PlayMusic(name, 0.5f, 0.5f, 0.5f);
            Log.Info($"[SoundLibraryPreview] music {name}");
            wait = Math.Max(1f, musicSeconds);
        }
    }
}
