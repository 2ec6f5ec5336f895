using Lanesprint.Engine;
using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Track;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;
using Input = Lanesprint.Engine.Input.Input;

namespace Lanesprint.Game.Startup;

/// <summary>
/// Development start until the start-up sequence exists: builds the shared scene "Merge" (the runner, the
/// camera, the run controller and the screens over the first city laid by the track controller), shows a
/// plain start prompt over it and starts a run on a click or a key other than back and home. A run ends
/// through the save-me popup on the game-over screen, whose buttons start the next one. Until the run
/// sequences exist, this object puts the track, the runner and the camera back to the start between runs, and
/// on the way home stands the runner where the menu shows it, beside the play button. The runner's moves are
/// logged, so a run can be followed from the log.
/// </summary>
public sealed class DevBootstrap : Behaviour
{
    public const string SceneName = MergeScene.SceneName;
    public const string Title = "Lanesprint";

    /// <summary>The city the runs are laid in.</summary>
    public const string StartCity = "Harbor";

    /// <summary>
    /// The language of the string table, by the rule the real start-up follows: the system language mapped to
    /// one of the game's three. The profile holds no language choice of its own yet.
    /// </summary>
    public static string Language => Device.SystemLanguage;

    /// <summary>
    /// Where the menu shows the runner, from its start position: a lane to the right and a little
    /// ahead, so it stands in sight beside the play button rather than behind it.
    /// </summary>
    public static readonly Vector3 MenuStandOffset = new(20f, 0f, 24f);

    /// <summary>Side of the glyph atlas made at start-up.</summary>
    public const int GlyphAtlasSize = MergeScene.GlyphAtlasSize;

    /// <summary>Seconds the menu music fades in over while the prompt waits.</summary>
    public const float MenuMusicFade = 1f;

    /// <summary>Render order of the prompt: over the 3D picture and the camera fade.</summary>
    public const int PromptOrder = 900;

    private static readonly Color Shade = new(0f, 0f, 0f, 0.45f);

    private readonly FontPrinter printer = new();

    private readonly Action<IRenderer> draw;
    private Run.Game? game;
    private TrackController? track;
    private Character? character;
    private Vector3 startPosition;
    private bool hooked;
    private bool stagedForMenu;

    public DevBootstrap()
    {
        draw = Draw;
    }

    /// <summary>The prompt's call to start, in the player's language.</summary>
    public static string Prompt => DesktopTexts.Get(DesktopText.StartPrompt);

    /// <summary>The prompt's line on the controls, in the player's language.</summary>
    public static string Help => DesktopTexts.Get(DesktopText.StartHelp);

    /// <summary>The run has been asked for.</summary>
    public bool RunStarted { get; private set; }

    /// <summary>
    /// Runs the start-up sequence (unless a start-up object lives), loads "Merge" and the first city at once and
    /// puts the prompt up; the run waits for the player.
    /// </summary>
    public static DevBootstrap Launch()
    {
        if (GlobalInit.Instance == null)
        {
            GlobalInit.Create(debug: true, StartCity, [StartCity]);
        }

        MergeScene.Register();
        SceneManager.LoadScene(SceneName);
        SceneManager.LoadScene(StartCity, LoadSceneMode.Additive);
        MergeScene.EnsureGround();
        var boot = new GameObject("DevBootstrap").AddComponent<DevBootstrap>();
        boot.game = Run.Game.Instance;
        boot.character = Character.Instance;
        if (boot.game == null || boot.character == null)
        {
            Log.Error($"[DevBootstrap] \"{SceneName}\" has no run controller or runner; a click will do nothing");
            return boot;
        }

        boot.startPosition = boot.character.transform.position;

        // A track without a usable city lays nothing; the flat strip stands in for it then.
        var city = FindObjectOfType<Lanesprint.Game.Track.Track>();
        boot.track = city != null && city.HasCity ? TrackController.Instance : null;
        boot.game.IsInGame.OnChange += boot.OnRunFlagChanged;

        // The tutorial's run sequence does not exist yet: on its piece every crash goes back to a checkpoint and
        // a run never ends, so the development start lays the city as for a player who has done the tutorial.
        PlayerInfo.Instance.tutorialCompleted = true;
        return boot;
    }

    // After every other object's Start: the first pieces are laid and switched on while the prompt waits.
    protected override void Start() => LayFromStart();

    protected override void OnEnable()
    {
        if (!RunStarted && World.Current != null)
        {
            World.Current.AddRenderHook(PromptOrder, draw);
            hooked = true;
        }
    }

    protected override void OnDisable() => Unhook();

    protected override void OnDestroy()
    {
        Unhook();
        if (game != null)
        {
            game.IsInGame.OnChange -= OnRunFlagChanged;
        }

        if (character == null)
        {
            return;
        }

        character.OnChangeTrack -= LogLaneChange;
        character.OnJump -= LogJump;
        character.OnRoll -= LogRoll;
    }

    protected override void Update()
    {
        if (RunStarted)
        {
            StageMenuWhenHome();
            return;
        }

        if (Input.BackKeyDown)
        {
            Log.Info("[DevBootstrap] back key: nothing to go back to");
        }
        else if (Input.anyKeyDown && !Input.HomeKeyDown)
        {
            StartRun();
        }
    }

    /// <summary>Takes the prompt down and starts the run.</summary>
    public void StartRun()
    {
        if (RunStarted)
        {
            return;
        }

        RunStarted = true;
        Unhook();
        if (game == null || character == null)
        {
            Log.Error("[DevBootstrap] no run controller or runner; no run");
            return;
        }

        character.OnChangeTrack += LogLaneChange;
        character.OnJump += LogJump;
        character.OnRoll += LogRoll;
        game.StartGame();
        Log.Info("[DevBootstrap] run started");
    }

    // Every start of a run (the prompt's, play again, the menu's play) begins at the start of the laid track;
    // the end of one (game over, or the menu from the pause screen) lays the track again for the next.
    private void OnRunFlagChanged(bool inGame)
    {
        if (inGame)
        {
            stagedForMenu = false;
            BeginRun();
        }
        else
        {
            Log.Info("[DevBootstrap] run ended; the track is laid again for the next run");
            LayFromStart();
        }
    }

    private void LayFromStart()
    {
        // The rows in the air belong to no piece, so the track's restart would not give them back.
        var inAir = InAirCoinsManager.Instance;
        if (inAir != null)
        {
            inAir.ReleaseCoins();
        }

        JumpCoinsManager.Instance.ReleaseCoins();
        if (track != null)
        {
            track.Restart();
            SpawnUpgradeManager.Instance.Restart();
            track.LayTrackPieces(0f);
        }

        PlayMenuMusic();
    }

    // The track's restart asked for its sub-scene music, which on the real start comes with the run's intro: the
    // prompt takes that fade back and fades the menu track in instead.
    private static void PlayMenuMusic()
    {
        var audio = AudioPlayer.Instance;
        audio.StopFading();
        audio.PlayMusic(GameMusic.Menu, MenuMusicFade);
    }

    // Runs inside the controller's run start, before it switches to running.
    private void BeginRun()
    {
        if (game == null || character == null)
        {
            return;
        }

        GameStats.Instance.Reset();
        // Put back, not moved: the controller would sweep the runner back through everything it passed.
        character.transform.position = startPosition;
        character.Restart();
        character.StopStumble();
        var camera = CharacterCamera.Instance;
        if (camera != null)
        {
            camera.StartRun(character.transform.position, Quaternion.identity);
        }

        game.currentSpeed = game.speed.min;
        // The music the track's restart asked for while the prompt waited is the run's: it comes in now.
        if (track != null && track.currentTrack != null)
        {
            track.currentTrack.ChangeBackgroundMusic();
        }
    }

    // The main menu's stage does not exist yet: home after a run shows the world as a new run would find it,
    // with the camera in its menu pose and the runner beside the play button.
    private void StageMenuWhenHome()
    {
        if (stagedForMenu || game == null || character == null || game.IsInGame.Value)
        {
            return;
        }

        var screens = UIScreenController.Instance;
        if (screens == null || screens.GetTopScreenName() != UIScreenController.FrontUI)
        {
            return;
        }

        stagedForMenu = true;
        character.transform.position = startPosition;
        character.Restart();
        character.StopStumble();
        character.transform.position = startPosition + MenuStandOffset;
        var camera = CharacterCamera.Instance;
        if (camera != null)
        {
            camera.SetCameraToTopMenu();
        }

        Log.Info("[DevBootstrap] home: the runner stands at the start beside the play button");
    }

    private void Unhook()
    {
        if (hooked)
        {
            World.Current?.RemoveRenderHook(draw);
            hooked = false;
        }
    }

    private static void LogLaneChange(Character.OnChangeTrackDirection direction) =>
        Log.Info(direction == Character.OnChangeTrackDirection.Left ? "[DevBootstrap] lane change left" : "[DevBootstrap] lane change right");

    private static void LogJump() => Log.Info("[DevBootstrap] jump");

    private static void LogRoll() => Log.Info("[DevBootstrap] roll");

    private void Draw(IRenderer r)
    {
        float w = Device.ScreenWidth, h = Device.ScreenHeight;
        var unit = h / 960f;
        // Above the menu's play button, below its coin and key boxes.
        r.DrawRect(new Rect(0f, h * 0.62f, w, h * 0.22f), Shade);
        Centred(r, Title, h * 0.76f, 64f * unit);
        Centred(r, Prompt, h * 0.69f, 28f * unit);
        Centred(r, Help, h * 0.645f, 20f * unit);
    }

    // In the game's font, so that the prompt reads in every language the table comes in.
    private void Centred(IRenderer r, string text, float y, float size)
    {
        var font = UIStyle.Font;
        printer.Draw(r, font, text, new Vector2((Device.ScreenWidth - printer.Measure(font, text, size)) * 0.5f, y), size, Color.white);
    }
}
