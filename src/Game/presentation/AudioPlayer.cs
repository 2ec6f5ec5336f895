using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Presentation;

/// <summary>Plays named sounds and music. Until the clips exist it only logs what it was asked to play.</summary>
public sealed class AudioPlayer
{
    // Sounds are asked for many times a run (every coin): a line nobody reads is not even formatted.
    private static bool Listening => Log.IsListening(LogLevel.Debug);

    private static AudioPlayer? _instance;

    public static AudioPlayer Instance => _instance ??= new AudioPlayer();

    /// <summary>Fades the current music down, pauses, then fades the named music up.</summary>
    public void PlayMusic(string name, float fadeDownTime, float pauseTime, float fadeupTime)
    {
        if (Listening) Log.Debug($"[AudioPlayer] music {name} ({fadeDownTime}/{pauseTime}/{fadeupTime})");
    }

    /// <summary>Starts the named music from silence over the fade-up time.</summary>
    public void PlayMusic(string name, float fadeupTime)
    {
        if (Listening) Log.Debug($"[AudioPlayer] music {name} (up {fadeupTime})");
    }

    /// <summary>Plays the named sound; with restart false a playing one is left alone.</summary>
    public void PlaySound(string name, bool restart)
    {
        if (Listening) Log.Debug($"[AudioPlayer] sound {name}");
    }

    /// <summary>Plays the named sound at a playback-rate factor (1 is the recorded pitch).</summary>
    public void PlaySound(string name, bool restart, float pitch)
    {
        if (Listening) Log.Debug(FormattableString.Invariant($"[AudioPlayer] sound {name} (pitch {pitch:0.00})"));
    }

    /// <summary>Plays the sound while the music fades down, pauses and fades back up.</summary>
    public void PlaySound(string name, float fadeDownTime, float pauseTime, float fadeupTime)
    {
        if (Listening) Log.Debug($"[AudioPlayer] sound {name} ({fadeDownTime}/{pauseTime}/{fadeupTime})");
    }
}
