/*
 * Drives the in-run board button through its component directly, with the frames and the profile
 * supplied by a shared rig. The constructor hangs the button under a separate slide transform,
 * fills in the references the button needs and only then calls Init, so each test starts from a
 * finished tutorial, three boards and a button off screen. The tests change the profile or the
 * ride, step frames, and read back the button's two state values, its label and its overlay. The
 * last test leaves the button alone and asks the board manager.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.Powerups;

/// <summary>The in-run hoverboard button's slides, states and taps, and the board-kind answers of the manager.</summary>
public sealed class HelmetButtonTests : IDisposable
{
    /// <summary>
    /// The two ends lie 260 apart on x alone, so the middle of a slide reads as x = 130.
    /// </summary>
    private static readonly Vector3 On = new(0f, 0f, 0f);
    private static readonly Vector3 Off = new(260f, 0f, 0f);

    private readonly PowerupRig _r = new();
    private readonly HelmetButtonHelp _button;
    private readonly Transform _slide;

    public HelmetButtonTests()
    {
        _r.Profile.tutorialCompleted = true;
        // The amount is changed by a difference, so the count becomes 3 whatever the profile held:
        // from 1 board, 3 - 1 adds 2.
        _r.Profile.IncreaseUpgradeAmount(PropType.helmet, 3 - Boards);
        _slide = new GameObject("slide").transform;
        var go = new GameObject("button");
        go.transform.SetParent(_slide, false);
        _button = go.AddComponent<HelmetButtonHelp>();
        _button.target = _slide;
        _button.onScreen = On;
        _button.offScreen = Off;
        _button.amountLbl = go.AddComponent<UILabel>();
        _button.coldDownSprite = new GameObject("overlay").AddComponent<UISprite>();
        _button.tr = new GameObject("icon").transform;
        _button.Init();
        _r.Frames(1);
    }

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// Read from the profile at each use, so a difference such as boards - Boards is right even
    /// after an earlier change in the same test.
    /// </summary>
    private int Boards => _r.Profile.GetUpgradeAmount(PropType.helmet);

    [Theory]
    [InlineData(false, 3, false)]
    [InlineData(true, 0, false)]
    [InlineData(true, 3, true)]
    public void It_shows_only_once_the_tutorial_is_done_and_a_board_is_owned(bool tutorialDone, int boards, bool shown)
    {
        _r.Profile.tutorialCompleted = tutorialDone;
        _r.Profile.IncreaseUpgradeAmount(PropType.helmet, boards - Boards);

        _button.Show();

        Assert.Equal(shown, _button.IsActive);
        Assert.Equal(shown, _button.gameObject.activeSelf);
    }

    [Fact]
    public void It_slides_in_over_half_a_second_shows_the_count_and_slides_out_when_the_last_board_is_spent()
    {
        Assert.Equal(Off, _slide.localPosition);
        _button.Show();
        Assert.Equal((HelmetButtonHelp.AnimatingState.AnimatingIn, HelmetButtonHelp.State.Normal), (_button.animatingState, _button.state));
        _r.Seconds(0.25f);
        // Half of the half second has passed, so x is halfway from 260 to 0; precision 0 compares
        // whole units and absorbs the frame rounding.
        Assert.Equal(130f, _slide.localPosition.x, 0);
        _r.Seconds(0.3f);
        Assert.Equal((HelmetButtonHelp.AnimatingState.OnScreen, On), (_button.animatingState, _slide.localPosition));
        Assert.Equal("3", _button.amountLbl!.Text);

        // No frame is stepped between the spending and the check: the label must follow the
        // profile's change itself, not the next update.
        _r.Profile.UseUpgrade(PropType.helmet);
        Assert.Equal("2", _button.amountLbl.Text);
        Assert.Equal(HelmetButtonHelp.AnimatingState.OnScreen, _button.animatingState);

        // Two boards are left here, so -2 empties the stock, and the slide out must begin within
        // the same call.
        _r.Profile.IncreaseUpgradeAmount(PropType.helmet, -2);
        Assert.Equal(("0", HelmetButtonHelp.AnimatingState.AnimatingOut), (_button.amountLbl.Text, _button.animatingState));
        _r.Seconds(0.55f);
        Assert.Equal((HelmetButtonHelp.AnimatingState.OffScreen, Off), (_button.animatingState, _slide.localPosition));
    }

    [Fact]
    public void A_slide_out_during_the_slide_in_turns_back_from_where_it_is()
    {
        _button.Show();
        _r.Seconds(0.2f);
        var at = _slide.localPosition.x;
        _r.Profile.IncreaseUpgradeAmount(PropType.helmet, -Boards);
        _r.Frames(1);
        Assert.Equal(HelmetButtonHelp.AnimatingState.AnimatingOut, _button.animatingState);
        // One frame out from the turning point moves x up a little. A slide restarted from the
        // on-screen end would read near 0 and fail the lower bound, and a jump to the off-screen
        // end would read 260 and fail the upper one.
        Assert.InRange(_slide.localPosition.x, at, at + 20f);
    }

    [Fact]
    public void It_spins_while_a_board_rides_fills_with_the_cool_down_and_is_ready_when_the_fill_is_gone()
    {
        _button.Show();
        var overlay = _button.coldDownSprite!;
        Assert.False(overlay.enabled);

        // The tap is followed by a frame before the ride is checked; while the board rides, the
        // overlay stays full at 1 instead of counting down.
        _button.OnClick();
        _r.Frames(1);
        Assert.True(Helmet.Instance.IsActive);
        Assert.Equal((HelmetButtonHelp.State.Using, true, 1f, true), (_button.state, overlay.enabled, overlay.FillAmount, _button.spinning));

        _r.Hit();
        _r.Frames(1);
        Assert.Equal((HelmetButtonHelp.State.ColdDown, true, false), (_button.state, overlay.enabled, _button.spinning));
        // The cool-down's fill is read after the crash delay plus 2.5 s, when it must be partly
        // gone but not finished, hence the open range between 0 and 1.
        _r.Seconds(Helmet.Instance.WaitForParticlesDelay + 2.5f);
        Assert.InRange(overlay.FillAmount, 0.01f, 0.99f);
        Assert.Equal(HelmetButtonHelp.State.ColdDown, _button.state);

        // Calling the handler with a value just above zero reaches the end of the fill without
        // waiting: 0.0005 already counts as finished.
        _button.OnHelmetInCooling(0.0005f);
        Assert.Equal((HelmetButtonHelp.State.Normal, false), (_button.state, overlay.enabled));
    }

    [Theory]
    [InlineData("running", true)]
    [InlineData("dead", false)]
    [InlineData("no boards", false)]
    [InlineData("riding", false)]
    public void A_tap_starts_a_board_only_for_a_running_runner_with_one_and_none_riding(string situation, bool starts)
    {
        switch (situation)
        {
            case "dead":
                _r.Game.isDead = true;
                break;
            case "no boards":
                _r.Profile.IncreaseUpgradeAmount(PropType.helmet, -Boards);
                break;
            case "riding":
                _r.Ride();
                break;
        }

        // Read after the situation is set up, so the board spent by the riding case's own start is
        // not counted against the tap.
        var before = Boards;
        _button.OnClick();
        _r.Frames(1);

        // In the riding case the board is active because of the earlier ride; that the tap did
        // nothing shows in the unchanged count.
        Assert.Equal(starts || situation == "riding", Helmet.Instance.IsActive);
        Assert.Equal(before - (starts ? 1 : 0), Boards);
    }

    [Fact]
    public void The_manager_answers_visibility_and_ownership_from_the_board_table_and_the_profile()
    {
        var manager = HelmetManager.Instance;
        Assert.Equal((true, true, true, false),
            (HelmetManager.isHelmActive(Helmets.HelmType.normal), HelmetManager.isHelmActive(Helmets.HelmType.miami), HelmetManager.isHelmActive(Helmets.HelmType.star), HelmetManager.isHelmActive(Helmets.HelmType.notset)));
        Assert.Equal((true, false, false), (HelmetManager.isHelmetUnlocked(Helmets.HelmType.normal), HelmetManager.isHelmetUnlocked(Helmets.HelmType.miami), HelmetManager.isHelmetUnlocked(Helmets.HelmType.star)));
        _r.Profile.UnlockHelmet(Helmets.HelmType.miami);
        Assert.True(HelmetManager.isHelmetUnlocked(Helmets.HelmType.miami));

        var shown = new List<Helmets.HelmType>();
        // The list collects every raise, so the comparison below also proves that the event came
        // exactly once.
        manager.OnDisplayedHelmetChange += shown.Add;
        manager.ChangedDisplayedHelmet(Helmets.HelmType.star);
        Assert.Equal([Helmets.HelmType.star], shown);
        Assert.Equal(Helmets.HelmType.star, manager.CurrentlyDisplayedHelmet());
        // Displayed and equipped are separate: star stays the last one displayed while the
        // profile's current board becomes miami.
        _r.Profile.currentHelmet = Helmets.HelmType.miami;
        Assert.Equal(Helmets.HelmType.miami, HelmetManager.CurrentlyEquippedHelmet());
    }
}
