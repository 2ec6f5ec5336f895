using Lanesprint.Engine;
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Startup;

/// <summary>
/// The first object of the launch scene and the first game code that runs: on creation it starts the SDK
/// bridge, paces the frames, chooses the language, loads the definition tables, sends the start-up analytics
/// and keeps the first-install and daily bookkeeping in the profile. It stays for the whole process; the scene
/// loader reads its city lists, the track controller its debug city.
/// </summary>
public sealed partial class GlobalInit : Behaviour
{
    public const int TargetFrameRate = 60;

    /// <summary>Preference set on the first launch; only its presence counts (the spelling is the stored one).</summary>
    public const string FirstInstallKey = "FistInstallDate";

    public const string StartupEvent = "app_game_startup";

    /// <summary>The analytics data that goes with every event sent to the SDK bridge here.</summary>
    public const string EventData = "default,default";

    private static GlobalInit? _instance;

    /// <summary>Only <see cref="cityScenename"/> is loaded, and the runs start in it.</summary>
    public bool debug;

    /// <summary>The one city scene of the debug setting.</summary>
    public string cityScenename = string.Empty;

    /// <summary>The city scenes of the normal setting, in loading order.</summary>
    public string[] citiesScenename = Array.Empty<string>();

    /// <summary>The form of the string resources.</summary>
    public Strings.DocumentFormat documentFormat = Strings.DocumentFormat.TXT;

    private readonly Action _onResumeAd;

    public GlobalInit()
    {
        _onResumeAd = onResumeAd;
    }

    /// <summary>The first start-up object created; kept for the process.</summary>
    public static GlobalInit? Instance => _instance;

    /// <summary>
    /// The last step of the creation sequence that ran: 15 when it ran whole, 4 when no string table could be
    /// loaded (no tables, bookkeeping or layers then).
    /// </summary>
    public int StepsRun { get; private set; }

    /// <summary>Makes the start-up object with its scene data; its creation sequence runs inside this call.</summary>
    public static GlobalInit Create(bool debug, string cityScenename, string[] citiesScenename, Strings.DocumentFormat documentFormat = Strings.DocumentFormat.TXT)
    {
        var go = new GameObject(nameof(GlobalInit));
        go.SetActive(false);
        var init = go.AddComponent<GlobalInit>();
        init.debug = debug;
        init.cityScenename = cityScenename;
        init.citiesScenename = citiesScenename;
        init.documentFormat = documentFormat;
        go.SetActive(true);
        return init;
    }

    /// <summary>Forgets the start-up object, as a new process would.</summary>
    internal static void ResetForTests() => _instance = null;

    protected override void Awake()
    {
        if (_instance == null)
        {
            _instance = this;
        }

        ZoltSdk.Instance.Init();
        Application.targetFrameRate = TargetFrameRate;
        DontDestroyOnLoad(gameObject);
        StepsRun = 4;
        if (!LoadLanguage())
        {
            return;
        }

        StepsRun = 5;
        LoadDefinitionTables();
        Send(StartupEvent, trackEvent: true, statisticsFirst: true);
        // The sound option sets it back when the settings object or the music is made.
        AudioListener.volume = 0f;
        InAppManager.Init();
        Layers.Init();
        FirstInstallBookkeeping();
        var profile = PlayerInfo.Instance;
        if (profile.currentCharacter == (int)Characters.CharacterType.venice && profile.currentThemeIndex == 1)
        {
            profile.currentCharacter = (int)Characters.CharacterType.slick;
            profile.currentThemeIndex = 0;
        }

        // Before the trial manager reads the selection: a try-out cut short by a crash does not stay selected.
        profile.RepairTryOutSelection();
        profile.OpenGameAppAmount += 1;
        CheckSendSingleUserTime();
        DailyBookkeeping();
        StepsRun = 15;
    }

    protected override void Start()
    {
        ZoltSdkListener.OnResumeAdEvent -= _onResumeAd;
        ZoltSdkListener.OnResumeAdEvent += _onResumeAd;
        if (StepsRun < 15)
        {
            return;
        }

        var profile = PlayerInfo.Instance;
        profile.UpdateGameOverDoubleCoinsShowCount();
        profile.playOnceTimes = 0;
    }

    // The launch length and the online seconds reach the file through the shut-down save that follows.
    protected override void OnDisable()
    {
        if (StepsRun < 15 || PlayerInfo._instance == null)
        {
            return;
        }

        PlayerInfo._instance.playOnceTimes = LaunchMilliseconds(Time.realtimeSinceStartupAsDouble);
        PlayerInfo._instance.CalcOnlineTotalSeconds();
    }

    protected override void OnDestroy() => ZoltSdkListener.OnResumeAdEvent -= _onResumeAd;

    /// <summary>Real seconds since start-up as whole milliseconds, held at the largest 32-bit value (24.8 days) rather than wrapped.</summary>
    public static int LaunchMilliseconds(double seconds)
    {
        var ms = Math.Floor(seconds * 1000.0);
        return ms >= int.MaxValue ? int.MaxValue : ms <= 0 ? 0 : (int)ms;
    }

    /// <summary>The game's language for the system's (hands the string form to the table too).</summary>
    public string SelectLanguage()
    {
        var language = Device.SystemLanguage;
        Log.Info($"[GlobalInit] system language '{Device.SystemLanguageName}': the texts are in {language}");
        Strings.documentFormat = documentFormat;
        return language;
    }

    /// <summary>The ad shown on the way back in: the run controller's ad clock restarts, and it is counted.</summary>
    public void onResumeAd()
    {
        var game = Run.Game.Instance;
        if (game != null)
        {
            game.showAdTime = Time.time;
        }

        Send("interstitial_lockscreen", trackEvent: true, statisticsFirst: false);
    }

    // A table that does not load is told and English is loaded instead; only without English does the start stop here.
    private bool LoadLanguage()
    {
        var language = SelectLanguage();
        try
        {
            Strings.Language = language;
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException)
        {
            Log.Error($"[GlobalInit] the {language} texts could not be loaded from {Strings.LOCALE_FILES_FOLDER}/{language}{Strings.LOCALE_FILES_MANDATORY_ENDING} ({e.Message}); loading english instead");
        }

        if (language == "english")
        {
            Log.Error("[GlobalInit] no string table could be loaded; the start-up stops before the tables");
            return false;
        }

        try
        {
            Strings.Language = "english";
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException)
        {
            Log.Error($"[GlobalInit] the english texts could not be loaded either ({e.Message}); the start-up stops before the tables");
            return false;
        }
    }

    private void FirstInstallBookkeeping()
    {
        if (Prefs.HasKey(FirstInstallKey))
        {
            PlayerInfo.Instance.CheckOnlineNewDayOpen();
            return;
        }

        Prefs.SetInt(FirstInstallKey, 1);
        var profile = PlayerInfo.Instance;
        profile.firstInstallDate = Clock.UtcNow;
        profile.isNewPlayer = true;
        TasksManager.Instance.PlayerDidThis(TaskTarget.HaveCharacters, 1, -1);
    }

    // The day's tally; a clock set back starts a new one.
    private void DailyBookkeeping()
    {
        var profile = PlayerInfo.Instance;
        var now = Clock.UtcNow;
        var days = (now.Date - profile.lastPlayDate.Date).Days;
        if (days == 0)
        {
            profile.playDailyTimes += profile.playOnceTimes;
            profile.openAppCountDaily += 1;
        }
        else if (days == 1)
        {
            CheckSendDayEverageTime();
            CheckPlayerLevel();
            CheckGameOverDoubleVideo();
            profile.lastPlayDate = now;
            profile.playDailyTimes = 0;
        }
        else
        {
            profile.lastPlayDate = now;
            profile.playDailyTimes = 0;
            profile.openAppCountDaily = 1;
        }
    }

    // Both channels; the statistics one is the local sink unless the makers' endpoint is set.
    private static void Send(string name, bool trackEvent, bool statisticsFirst)
    {
        if (statisticsFirst)
        {
            OxaApp.Instance.Statistics("", "", name, 0, null);
        }

        if (trackEvent)
        {
            ZoltSdk.Instance.TrackEvent(name, EventData);
        }

        if (!statisticsFirst)
        {
            OxaApp.Instance.Statistics("", "", name, 0, null);
        }
    }
}
