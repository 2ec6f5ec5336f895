using Lanesprint.Engine;
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// A listening aid for developers (the App's --jingle-preview): gives the sound manager's music channel a test
/// track in place of the audio player's music, then plays each jingle and loop in turn over it with its dip,
/// logging each name. The jetpack and magnet loops are stopped at the next step.
/// </summary>
public sealed class JinglePreview : Behaviour
{
    /// <summary>Real seconds between two jingles: the longest dip (0.5 + 3 + 4 s) is over by then.</summary>
    public float interval = 8f;

    private SoundManager? manager;
    private SoundLoop? running;
    private float wait;
    private int next;

    /// <summary>Jingles played so far.</summary>
    public int Played { get; private set; }

    protected override void Start()
    {
        manager = SoundManager.Instance;
        if (manager == null || manager.ingame == null)
        {
            Log.Warning("[JinglePreview] the scene has no sound manager with a music channel; nothing to preview");
            return;
        }

        SilenceThePlayersMusic();
        var track = manager.ingame;
        track.bgclip = SoundBank.Get(GameMusic.HarborMain);
        track.Play();
        wait = 2f;
        Log.Info($"[JinglePreview] test track {GameMusic.HarborMain} at {track.ingameMusicVolume:0.##}, a jingle every {interval:0.#} s");
    }

    protected override void Update()
    {
        wait -= Time.unscaledDeltaTime;
        if (wait > 0f || manager == null)
        {
            return;
        }

        wait = Math.Max(1f, interval);
        // The scene may have started the player's music meanwhile; the test track is meant to be heard alone.
        SilenceThePlayersMusic();
        running?.Stop();
        running = null;
        var (name, loop, keeps) = (next++ % 7) switch
        {
            0 => ("start", (SoundLoop?)manager.start, false),
            1 => ("revive", manager.revive, false),
            2 => ("unlock", manager.unlock, false),
            3 => ("chest open", manager.chestOpen, false),
            4 => ("chest show", manager.chestShow, false),
            5 => ("jetpack loop", manager.flyback, true),
            _ => ("magnet loop", manager.magnet, true),
        };
        if (loop == null)
        {
            return;
        }

        loop.Play();
        Played++;
        if (keeps)
        {
            running = loop;
        }

        Log.Info($"[JinglePreview] {name}");
    }

    private static void SilenceThePlayersMusic()
    {
        if (AudioPlayer.Instance.currentMusicAudioSource is { isPlaying: true } music)
        {
            AudioPlayer.Instance.StopFading();
            music.Stop();
        }
    }
}
