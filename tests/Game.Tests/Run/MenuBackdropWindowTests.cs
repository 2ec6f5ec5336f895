using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Run;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Track;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.Run;

/// <summary>
/// Home after a game over in a window: the world is reset as for a new run (track laid from the start, runner
/// at the start, camera in the menu pose) and the runner stands in sight beside the menu's play button.
/// </summary>
public sealed class MenuBackdropWindowTests
{
    [WindowFact]
    public void Home_after_a_game_over_shows_the_runner_on_a_track_laid_from_the_start_beside_the_play_button()
    {
        using var s = new DevStartWindowSession("menu-backdrop");
        var camera = CharacterCamera.Instance!;
        var menuCamera = camera.transform.parent!.position;
        s.Boot.StartRun();
        s.World.RunFrames(240);
        s.Crash().EndWithoutRevive();
        Assert.True(s.World.RunUntil(() => s.Screens.GetTopScreenName() == UIScreenController.GameoverUI, 300), "no game over");
        Assert.True(s.Runner.z > 50f, $"the run ended at z {s.Runner.z}, too near the start to tell");
        s.World.RunFrames(30);
        if (s.Screens.GetCurrentPopupName() == UIScreenController.CelebrationPopup)
        {
            s.Screens.ClosePopup();
        }

        ((GameOverScreen)s.Screens.GetScreen(UIScreenController.GameoverUI)!).GoToMainMenu();
        s.World.RunFrames(30);
        s.Shot("1-menu-after-game-over");

        Assert.Equal(UIScreenController.FrontUI, s.Screens.GetTopScreenName());
        // The track is laid from the start, under the runner, who stands near the start.
        var track = TrackController.Instance!;
        Assert.Contains(track.activeTrackPieces, p => p.gameObject.activeInHierarchy && p.transform.position.z <= s.Runner.z + 1f);
        Assert.True(Math.Abs(s.Runner.z) < 30f, $"the runner is at z {s.Runner.z}, not at the start");
        Assert.Equal(menuCamera, camera.transform.parent!.position);

        // In sight and beside the play button, not behind it.
        var view = Camera.main!;
        var feet = view.WorldToScreenPoint(s.Runner.transform.position);
        var head = view.WorldToScreenPoint(s.Runner.transform.position + new Vector3(0f, 16f, 0f));
        Assert.True(feet.z > 0f, "the runner is behind the camera");
        Assert.InRange(feet.x, 20f, 520f);
        Assert.InRange(head.y, 20f, 940f);
        Assert.InRange(feet.y, 20f, 940f);
        var play = PlayButtonRect(s);
        var runner = new Rect(Math.Min(feet.x, head.x) - 16f, feet.y, Math.Abs(head.x - feet.x) + 32f, head.y - feet.y);
        Assert.False(Overlap(play, runner), $"the runner {runner} stands behind the play button {play}");
    }

    // The play button's rectangle in picture pixels, from its widget's corners.
    private static Rect PlayButtonRect(DevStartWindowSession s)
    {
        var button = s.Screens.GetScreenFromCache(UIScreenController.FrontUI)!.transform.FindDeep("Play Button")!;
        var widget = button.GetComponentInChildren<Lanesprint.Engine.UI.UIWidget>()!;
        var root = Lanesprint.Engine.UI.UIRoot.Of(button)!;
        var corners = widget.WorldCorners;
        var a = root.UIToScreen(corners[0]);
        var b = root.UIToScreen(corners[2]);
        return new Rect(Math.Min(a.x, b.x), Math.Min(a.y, b.y), Math.Abs(b.x - a.x), Math.Abs(b.y - a.y));
    }

    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
}
