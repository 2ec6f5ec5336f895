using Lanesprint.Engine;
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Startup;

/// <summary>
/// The persistent sound option and the master volume it implies. The option is read from the preferences once
/// per process, by the first settings object or the first read; start-up mutes the volume before that, so the
/// first settings object is what restores it.
/// </summary>
public sealed class Settings : Behaviour
{
    public const string OPTION_SOUND_KEY = "OPTION_SOUND";
    public const int OPTION_SOUND_DEFAULT = 1;

    private static bool _optionsLoaded;
    private static bool _optionSound;

    /// <summary>Whether sound is on. Reading loads the option once; setting stores it and sets the master volume.</summary>
    public static bool optionSound
    {
        get
        {
            LoadOptionsIfNeeded();
            return _optionSound;
        }

        set
        {
            _optionSound = value;
            ApplyVolume();
            Prefs.SetInt(OPTION_SOUND_KEY, value ? 1 : 0);
            // A settings change is rare and deliberate: keep it even if the game does not quit cleanly.
            Prefs.Save();
        }
    }

    /// <summary>Reads the option and sets the master volume from it, once per process.</summary>
    public static void LoadOptionsIfNeeded()
    {
        if (_optionsLoaded)
        {
            return;
        }

        _optionSound = Prefs.GetInt(OPTION_SOUND_KEY, OPTION_SOUND_DEFAULT) != 0;
        _optionsLoaded = true;
        ApplyVolume();
    }

    /// <summary>Forgets the loaded option, as a new process would.</summary>
    internal static void ResetForTests()
    {
        _optionsLoaded = false;
        _optionSound = false;
    }

    protected override void Awake() => LoadOptionsIfNeeded();

    private static void ApplyVolume()
    {
        if (World.Current == null)
        {
            // No audio exists yet; the first settings object or the music object applies the option later.
            return;
        }

        AudioListener.volume = _optionSound ? 1f : 0f;
    }
}
