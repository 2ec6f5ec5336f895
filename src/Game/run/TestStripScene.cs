using Lanesprint.Engine;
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
        MergeRunBuilder.BuildLighting();
        var character = MergeRunBuilder.BuildCharacter(withBody);
        new GameObject("CharacterRendering").AddComponent<CharacterRendering>();
        FlatTestStrip.Build();
        MergeRunBuilder.BuildCamera();
        var game = MergeRunBuilder.BuildStatesAndController();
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
