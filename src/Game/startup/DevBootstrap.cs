using Lanesprint.Engine;
using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Run;
using Input = Lanesprint.Engine.Input.Input;

namespace Lanesprint.Game.Startup;

/// <summary>
/// Development start until the start-up sequence exists: builds the shared scene "Merge" (for now the runner
/// on the flat test strip), shows a plain start prompt over it and starts a run on a click or a key other
/// than back and home. The runner's moves are logged, so a run can be followed from the log.
/// </summary>
public sealed class DevBootstrap : Behaviour
{
    public const string SceneName = "Merge";
    public const string Title = "Lanesprint";
    public const string Prompt = "Click or press a key to run";
    public const string Help = "Swipe or arrows / WASD: lanes, jump, roll";

    /// <summary>Render order of the prompt: over the 3D picture and the camera fade.</summary>
    public const int PromptOrder = 900;

    private static readonly Color Shade = new(0f, 0f, 0f, 0.45f);

    private readonly Action<IRenderer> draw;
    private TestStripScene? starter;
    private Character? character;
    private bool hooked;

    public DevBootstrap()
    {
        draw = Draw;
    }

    /// <summary>The run has been asked for.</summary>
    public bool RunStarted { get; private set; }

    /// <summary>Loads "Merge" and puts the prompt up; the run waits for the player.</summary>
    public static DevBootstrap Launch()
    {
        if (!SceneManager.IsRegistered(SceneName))
        {
            SceneManager.Register(SceneName, BuildMerge);
        }

        SceneManager.LoadScene(SceneName);
        var boot = new GameObject("DevBootstrap").AddComponent<DevBootstrap>();
        boot.starter = FindObjectOfType<TestStripScene>(includeInactive: true);
        if (boot.starter == null)
        {
            Log.Error($"[DevBootstrap] \"{SceneName}\" has no run starter; a click will do nothing");
        }

        return boot;
    }

    // The strip's starter would start the run in the first frame; switched off, it waits for the player.
    private static void BuildMerge(Scene scene) => TestStripScene.Build(withBody: true, withControls: false).enabled = false;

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
        if (starter == null)
        {
            Log.Error("[DevBootstrap] no run starter; no run");
            return;
        }

        character = Character.Instance;
        if (character != null)
        {
            character.OnChangeTrack += LogLaneChange;
            character.OnJump += LogJump;
            character.OnRoll += LogRoll;
        }

        starter.enabled = true;
        Log.Info("[DevBootstrap] run started");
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
        r.DrawRect(new Rect(0f, h * 0.36f, w, h * 0.22f), Shade);
        Centred(r, Title, h * 0.5f, 64f * unit);
        Centred(r, Prompt, h * 0.43f, 28f * unit);
        Centred(r, Help, h * 0.385f, 20f * unit);
    }

    private static void Centred(IRenderer r, string text, float y, float size) =>
        r.DrawText(text, new Vector2((Device.ScreenWidth - r.MeasureText(text, size)) * 0.5f, y), size, Color.white);
}
