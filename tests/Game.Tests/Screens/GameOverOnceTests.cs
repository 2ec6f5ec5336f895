/*
 * Guards two promises of the game over: its one-time effects happen once however often the screen
 * is shown, and the amount on the doubling label is the amount paid. The tests play a game over
 * through GameOverRig, disturb it with a day change, another screen or a second push, and compare
 * labels, balance and counters with values taken before the disturbance. Going back to the in-game
 * screen is what makes the next game over a new one; showing it again without that only restores
 * the finished one.
 */
using System.Globalization;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.Screens;

/// <summary>A game over is played once, and what the doubling label shows is what is paid.</summary>
public sealed class GameOverOnceTests : IDisposable
{
    private readonly GameOverRig _r = new();

    public void Dispose() => _r.Dispose();

    private string CoinLabel => _r.Screen.collectedCoinLabel!.Text;

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    // The panel takes the rate once at its refresh, on twice the run's coins; a day that changes before the
    // video neither changes the rate nor moves the day's counters again.
    public static TheoryData<int, int, bool, int> LabelCases()
    {
        // Keyed by the run's coins, with the number of refusals as the index: 300 coins after two
        // refusals give rate 3, so 300 × 3 × 2 = 1800 is paid. More refusals raise the rate and
        // more coins hold it down.
        var rates = new Dictionary<int, int[]>
        {
            [30] = [2, 3, 5, 10],
            [300] = [2, 3, 3, 5],
            [800] = [2, 3, 3, 3],
        };
        var data = new TheoryData<int, int, bool, int>();
        foreach (var (coins, byRefusals) in rates)
        {
            for (var refusals = 0; refusals <= 3; refusals++)
            {
                // Each pair is tried with and without a day change and expects the same rate both
                // times, which makes 24 cases in all.
                data.Add(coins, refusals, false, byRefusals[refusals]);
                data.Add(coins, refusals, true, byRefusals[refusals]);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LabelCases))]
    public void The_label_after_the_doubling_video_shows_what_is_paid_and_what_the_popup_shows(int coins, int refusals, bool dayChanges, int rate)
    {
        var profile = PlayerInfo.Instance;
        profile.gameOverDoubleConfirmNoRemind = true;
        profile.CheckGameOverDoubleCoinViewRate(0);
        for (var i = 0; i < refusals; i++)
        {
            profile.DonotClickDoubleCoinView();
        }

        _r.GameOver(coins);
        _r.WaitForChoices();
        // Read after the panel's refresh and before the clock moves. If the video worked out the
        // rate again on the new day, this date would change and the check below would fail.
        var refreshDay = profile._lastGameOverDoubleCoinViewDate;
        if (dayChanges)
        {
            _r.Clock.Advance(TimeSpan.FromDays(1));
        }

        GameOverRig.Press(_r.Panel.doubleViewGo!);
        _r.Video.EndVideo(true);
        _r.RunSeconds(0.1f);

        var paid = coins * rate * 2;
        Assert.Equal(N(paid), _r.Panel.label_double!.Text);
        Assert.Equal(paid, profile.amountOfCoins);
        Assert.Equal(N(paid), CoinLabel);
        var shown = (GetFreeRewardPopup)_r.Screens.GetScreen(ScreenNames.GetFreeRewardPopup)!;
        Assert.True(_r.RunUntil(() => shown.isRewardShowing), "the doubled coins were not shown");
        Assert.Equal("X" + N(paid), shown.amountOfItemLbl!.Text);
        Assert.Equal(refreshDay, profile._lastGameOverDoubleCoinViewDate);
        // Watching the video clears the refusals and counts one step of the cycle, once only even
        // when the day has changed.
        Assert.Equal((0, 1), (profile.donotClickGameOverDoubleCoinViewCount, profile.gameOverDoubleCoinViewCycleCount));
    }

    /// <summary>
    /// The moments at which the finished game over is covered by another screen: before the choices
    /// exist, while they are offered, and while the claimed panel is moving out.
    /// </summary>
    public enum Leave
    {
        DuringTheCount,
        WhileChoosing,
        AfterTheClaim,
    }

    // Back from a screen opened over it, or a second push of "GameoverUI", shows the same finished game over:
    // no second count, payment, best-score upload, game-over count or mission report; a quit afterwards pays
    // nothing more than the claim did.
    [Theory]
    [InlineData(Leave.DuringTheCount, false)]
    [InlineData(Leave.DuringTheCount, true)]
    [InlineData(Leave.WhileChoosing, false)]
    [InlineData(Leave.WhileChoosing, true)]
    [InlineData(Leave.AfterTheClaim, false)]
    [InlineData(Leave.AfterTheClaim, true)]
    public void Showing_the_game_over_again_restores_it_and_plays_nothing_of_it_again(Leave leave, bool secondPush)
    {
        var profile = PlayerInfo.Instance;
        var uploads = new List<int>();
        // The uploader is a static hook, so collecting its calls in a list shows whether a later
        // showing uploads the score again.
        PlayerInfo.ScoreUploader = uploads.Add;
        _r.Ui.Screen("Shop");
        // A run long enough for a try offer, which the first showing uses.
        _r.Clock.Advance(TimeSpan.FromMinutes(6));
        _r.Game.startTime = Lanesprint.Engine.Time.timeAsDouble - 130.0;
        _r.GameOver(coins: 30, score: 100);
        Assert.True(_r.Screen.showTryRole);
        // The spy takes the panel's place after the game over has begun but before the count ends,
        // in time to record the one refresh that the end of the count makes.
        var spy = new RefreshSpy(_r.Panel);
        _r.Screen.selectUI = spy;
        // Taken after the first showing, so that showing's own increase is already included and
        // any further rise comes from a repeat.
        var gameOvers = profile.gameOverFullAdCount;
        var tryOffers = profile._gameoverUITryCount;
        if (leave == Leave.DuringTheCount)
        {
            _r.RunSeconds(GameOverScreen.CountStartDelay + 0.4f);
            Assert.True(_r.Screen.IsCountingUpCoins());
        }
        else
        {
            _r.WaitForChoices();
        }

        if (leave == Leave.AfterTheClaim)
        {
            GameOverRig.Press(_r.Panel.claimGo!);
            // Left while the panel is still on its way out.
            _r.RunSeconds(0.2f);
        }

        _r.Screens.PushScreen("Shop");
        _r.RunSeconds(1f);
        if (secondPush)
        {
            _r.Screens.PushScreen(UIScreenController.GameoverUI);
        }
        else
        {
            _r.Screens.BackToPrevious();
        }

        Assert.Equal(UIScreenController.GameoverUI, _r.Screens.GetTopScreenName());
        Assert.True(_r.Screen.isRestoring);
        Assert.False(_r.Screen.IsCountingUpCoins());
        // These are the final values even when the screen was left in mid-count: 100 + 30 × 2 =
        // 160 points and 2 × 30 = 60 coins. Three more seconds would let a second count show
        // itself.
        Assert.Equal(("160", "60"), (_r.Screen.scoreLabel!.Text, CoinLabel));
        _r.RunSeconds(3f);
        Assert.Equal(("160", "60"), (_r.Screen.scoreLabel!.Text, CoinLabel));
        Assert.Single(spy.Refreshes);
        Assert.Equal(gameOvers, profile.gameOverFullAdCount);
        Assert.Equal(tryOffers, profile._gameoverUITryCount);
        Assert.Single(uploads);
        Assert.Equal(1, _r.Tasks.Reports.Count(t => t.target == TaskTarget.GetExactlyAmountOfCoins));
        if (leave == Leave.AfterTheClaim)
        {
            Assert.True(_r.FootIn);
            // The panel was left halfway through its exit and must come back at the end of it, one
            // width to the left, with the lottery live instead of the claim.
            Assert.Equal(-_r.Panel.width, _r.Panel.midGo!.transform.localPosition.x);
            Assert.True(_r.Panel.upGo!.activeSelf && _r.Panel.lotteryGo!.activeSelf && _r.Panel.collider_lottery!.enabled);
        }
        else
        {
            _r.WaitForChoices();
            Assert.Equal(Lanesprint.Engine.Vector3.zero, _r.Panel.midGo!.transform.localPosition);
            // Leaving and returning pays nothing by itself; the claim still has to be pressed, and
            // it pays in full.
            Assert.Equal(0, profile.amountOfCoins);
            GameOverRig.Press(_r.Panel.claimGo!);
            Assert.True(_r.RunUntil(() => _r.FootIn), "no way on after the claim");
        }

        Assert.Equal(60, profile.amountOfCoins);
        // Shutting down is where an unclaimed game over pays its coins, so it comes before the
        // save. The profile read back from disk must still hold 60, not 60 plus the run's 30.
        _r.Ui.World.Shutdown();
        PlayerInfo.SaveIfLoaded();
        PlayerInfo.ResetForTests(useDisk: true);
        Assert.Equal(60, PlayerInfo.Instance.amountOfCoins);
    }

    [Fact]
    public void A_new_game_over_after_a_restored_one_is_played_in_full()
    {
        _r.GameOver(coins: 10);
        _r.WaitForChoices();
        _r.Screens.PushScreen(UIScreenController.GameoverUI);
        Assert.True(_r.Screen.isRestoring);

        _r.Screens.PushScreen(UIScreenController.IngameUI);
        _r.GameOver(coins: 20);

        Assert.False(_r.Screen.isRestoring);
        Assert.True(_r.Screen.IsCountingUpCoins());
        _r.WaitForChoices();
        GameOverRig.Press(_r.Panel.claimGo!);
        // Only the second game over is claimed, so the balance is 2 × 20; the 10 coins of the
        // first one, left unclaimed, add nothing.
        Assert.Equal(40, PlayerInfo.Instance.amountOfCoins);
    }

    // The run count is raised by the game over itself: the second run asks for a rating, once.
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void The_second_run_asks_for_a_rating_and_no_other(int runsBefore, bool asked)
    {
        // The game over adds the run itself: one run before makes this the second and asks, while
        // none or two before make it the first or third and do not.
        PlayerInfo.Instance.numberOfRuns = runsBefore;
        _r.GameOver(coins: 0);
        Assert.True(_r.RunUntil(() => _r.FootIn), "no footer");
        _r.RunSeconds(0.5f);

        Assert.Equal(asked, _r.Screens.IsPopupAlreadyQueued(ScreenNames.RatingPopup));
    }
}
