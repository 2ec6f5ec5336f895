using Lanesprint.Engine;
using Lanesprint.Engine.Audio;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// Makes the scene's <see cref="AudioPlayer"/> with the game's whole sound library: every sound and music loop
/// is rendered first, so nothing is synthesized once the frames run.
/// </summary>
public static class AudioPlayerBuilder
{
    public const string ObjectName = "AudioPlayer";

    /// <summary>Every music track plays at this volume: fades and carried fractions stay exact.</summary>
    public const float MusicVolume = 0.6f;

    /// <summary>The player on its own object; <paramref name="extraMusic"/> adds tracks (tests' own cities).</summary>
    public static AudioPlayer Build(params AudioClip[] extraMusic)
    {
        GameSounds.Register();
        SoundBank.Build();
        var go = new GameObject(ObjectName);
        // Inactive while configured: the player builds its sources when it wakes.
        go.SetActive(false);
        var player = go.AddComponent<AudioPlayer>();
        foreach (var recipe in GameSounds.All)
        {
            player.sounds.Add(new AudioPlayer.AudioClipInfo { Clip = SoundBank.Get(recipe.Name), loop = recipe.Loop });
        }

        foreach (var recipe in GameMusic.All)
        {
            player.musics.Add(Music(SoundBank.Get(recipe.Name)));
        }

        foreach (var clip in extraMusic)
        {
            player.musics.Add(Music(clip));
        }

        go.SetActive(true);
        return player;
    }

    // At the recorded pitch: a track drawn at 0.8 would play a third slower and lower.
    private static AudioPlayer.AudioClipInfo Music(AudioClip? clip) => new()
    {
        Clip = clip,
        minVolume = MusicVolume,
        maxVolume = MusicVolume,
        minPitch = 1f,
        maxPitch = 1f,
        loop = true,
    };
}
