/*
 * Takes the focus away from a rigged game and gives it back, with a tick after each change so that
 * the screen controller can react. One test does this with the in-game screen on top, for a live
 * and a dead run, and the other with just the front screen up. Both count calls of the static
 * resume event.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.UI;

/// <summary>Focus loss and return: the profile is saved, a live run freezes, and the pause screen waits on return.</summary>
public class ApplicationFocusTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_live_run_comes_back_paused_under_the_pause_screen(bool dead, bool pauseExpected)
    {
        using var rig = new UIRig();
        rig.StandardScreens();
        var game = rig.AddGame(dead);
        rig.Screens.PushScreen(UIScreenController.FrontUI);
        rig.Screens.PushScreen(UIScreenController.IngameUI);
        var resumed = 0;
        Action onResumed = () => resumed++;
        UIScreenController.OnApplicationResumed += onResumed;
        try
        {
            // Changing the coins marks the profile as unsaved; the flag being clear after the
            // focus loss is the sign that it was saved.
            PlayerInfo.Instance.amountOfCoins = 5;
            Assert.True(PlayerInfo.Instance._dirty);

            rig.World.OverrideFocus(false);
            rig.World.Tick();
            Assert.False(rig.Screens.GameIsFocused);
            Assert.False(PlayerInfo.Instance._dirty);
            // The clock stops for a dead run too; the two cases differ only after the return.
            Assert.Equal(0f, Time.timeScale);

            rig.World.OverrideFocus(true);
            rig.World.Tick();
            Assert.Equal(pauseExpected ? UIScreenController.PauseUI : UIScreenController.IngameUI, rig.Screens.GetTopScreenName());
            Assert.Equal(1, resumed);
            // The run stays frozen until the pause screen resumes it; a dead run's clock is the game-over screen's.
            Assert.Equal(pauseExpected ? 0f : 1f, Time.timeScale);

            // Further frames with the focus held must not raise the event again.
            rig.World.RunFrames(2);
            Assert.Equal(1, resumed);
        }
        finally
        {
            // The event is static, so a handler left behind would go on counting in later tests,
            // even after a failed assertion.
            UIScreenController.OnApplicationResumed -= onResumed;
        }
    }

    [Fact]
    public void Outside_a_run_a_return_only_raises_the_resume_event()
    {
        using var rig = new UIRig();
        rig.StandardScreens();
        rig.AddGame();
        // A game exists, but the in-game screen is not on the stack, so the return adds no pause
        // screen and the clock runs at 1 again.
        rig.Screens.PushScreen(UIScreenController.FrontUI);
        var resumed = 0;
        Action onResumed = () => resumed++;
        UIScreenController.OnApplicationResumed += onResumed;
        try
        {
            rig.World.OverrideFocus(false);
            rig.World.Tick();
            rig.World.OverrideFocus(true);
            rig.World.Tick();

            Assert.Equal(new[] { UIScreenController.FrontUI }, rig.Screens.screenStack);
            Assert.Equal(1, resumed);
            Assert.Equal(1f, Time.timeScale);
        }
        finally
        {
            UIScreenController.OnApplicationResumed -= onResumed;
        }
    }
}
