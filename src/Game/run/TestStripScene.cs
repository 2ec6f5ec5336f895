using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Run;

/// <summary>
/// A run on the flat test strip: the runner, the follow camera, the states and the run controller, started
/// straight into <see cref="Running"/> once the controller has set up its menu. For trying the runner and the
/// camera before the track and the run sequences exist.
/// </summary>
public sealed class TestStripScene : Behaviour
{
    private Game? game;
    private Character? character;

    /// <summary>Builds the scene in the current world; the run starts on the first frame.</summary>
    public static TestStripScene Build(bool withBody = true, bool withControls = true)
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = MergeRunBuilder.SkyColor;
        RenderSettings.fogStartDistance = 200f;
        RenderSettings.fogEndDistance = 700f;
        RenderSettings.ambientLight = new Color(0.45f, 0.47f, 0.52f);
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().intensity = 0.85f;

        var character = MergeRunBuilder.BuildCharacter(withBody);
        new GameObject("CharacterRendering").AddComponent<CharacterRendering>();
        FlatTestStrip.Build();
        MergeRunBuilder.BuildCamera();
        var states = new GameObject("States");
        states.AddComponent<Running>();
        states.AddComponent<Flypack>();
        states.AddComponent<SpringJump>();
        states.AddComponent<BoundJump>();
        states.AddComponent<SpeedUp>();
        states.AddComponent<WallWalking>();
        states.AddComponent<TraversingCity>();
        states.AddComponent<Die>();
        new GameObject("Boss").AddComponent<Boss>();
        var game = new GameObject("Game").AddComponent<Game>();
        if (withControls)
        {
            new GameObject("TestStripControls").AddComponent<TestStripControls>();
        }

        // Made after the controller, so that its Start follows the controller's, which clears the state.
        var scene = new GameObject("TestStripScene").AddComponent<TestStripScene>();
        scene.game = game;
        scene.character = character;
        return scene;
    }

    protected override void Start()
    {
        if (game == null || character == null)
        {
            return;
        }

        character.Restart();
        var camera = CharacterCamera.Instance;
        if (camera != null)
        {
            camera.StartRun(character.transform.position, Quaternion.identity);
        }

        game.currentSpeed = game.currentLevelSpeed;
        game.IsInGame.Value = true;
        game.ChangeState(Running.Instance);
    }
}
