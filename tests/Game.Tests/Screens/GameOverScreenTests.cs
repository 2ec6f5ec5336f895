/*
 * Covers the game-over screen from the end of a run to the way out: the two coin counts, the final
 * score and new best, the claim, the doubling video, saving, and the footer's buttons. A test sets
 * up the profile, triggers a game over through GameOverRig and steps frames until the choices
 * appear, because the panel learns its claim amount only when the counts end. Where a payment must
 * last, the profile is loaded again from the rig's scratch folder. The second class tests the
 * count's tick sounds on a bare player object, measuring them in frames at 60 a second.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Audio;
using Lanesprint.Game.Online;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.Screens;

public sealed class GameOverScreenTests : IDisposable
{
    /// <summary>
    /// The rig starts with a best score of 1,000,000, so no celebration holds the count back unless
    /// a test lowers it.
    /// </summary>
    private readonly GameOverRig _r = new();

    public void Dispose() => _r.Dispose();

    private string CoinLabel => _r.Screen.collectedCoinLabel!.Text;

    [Theory]
    [InlineData(0, 0.3f)]
    [InlineData(100, 1.65f)]
    [InlineData(200, 3f)]
    [InlineData(5000, 3f)]
    public void A_coin_count_takes_longer_with_more_coins_up_to_3_seconds_from_200_on(int coins, float seconds)
    {
        // The cases fit a straight line from 0.3 seconds, 0.0135 for each coin: 100 coins give 0.3
        // + 1.35 = 1.65. From 200 coins on the time stays at 3 seconds.
        Assert.Equal(seconds, GameOverScreen.CountTime(coins), 4);
    }

    // After the delay the run's coins count up, the badge shows, and the same count time doubles them; only then
    // does the panel hear of it, with twice the run's coins.
    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    [InlineData(200)]
    public void The_coins_count_up_after_the_delay_then_double_in_a_second_count_of_the_same_length(int coins)
    {
        var count = GameOverScreen.CountTime(coins);
        _r.GameOver(coins);
        var screen = _r.Screen;
        Assert.True(screen.IsCountingUpCoins());
        Assert.True(screen.ClickCatcherBox!.enabled);
        Assert.Equal("0", CoinLabel);

        _r.RunSeconds(GameOverScreen.CountStartDelay + count - 0.25f);
        // A quarter of a second before the first count ends the label is still below the run's
        // coins. With no coins it is already at 0, so there the comparison must be false.
        Assert.Equal(coins > 0, int.Parse(CoinLabel) < coins);
        Assert.False(screen.vipTipAni!.activeSelf);
        _r.RunSeconds(0.3f);
        Assert.Equal(coins.ToString(), CoinLabel);
        Assert.True(screen.vipTipAni!.activeSelf);

        // The clock stands 0.05 seconds past the first count. Badge time plus the second count
        // less 0.25 stops 0.2 seconds short of the end, and the next 0.3 passes it by 0.1.
        _r.RunSeconds(screen.vipTipLength + count - 0.25f);
        Assert.True(screen.IsCountingUpCoins());
        // The claim amount stays 0 until the counts are over, so a press before then would have
        // nothing to pay.
        Assert.Equal(0, _r.Panel.claimAmount);
        _r.RunSeconds(0.3f);
        Assert.False(screen.IsCountingUpCoins());
        Assert.Equal((2 * coins).ToString(), CoinLabel);
        Assert.Equal(2 * coins, screen.collectedCoinsTo);
        Assert.Equal(2 * coins, _r.Panel.claimAmount);
        // With nothing to claim the footer comes at once; otherwise it waits for the claim.
        _r.RunSeconds(1.5f);
        Assert.Equal(coins == 0, _r.FootIn);
    }

    // Final score = run score + coins × multiplier (1 on a fresh profile) × 2.
    [Theory]
    [InlineData(100, 10, 50, 120, true)]
    [InlineData(100, 10, 120, 120, false)]
    [InlineData(100, 10, 500, 500, false)]
    public void The_final_score_is_uploaded_and_only_a_better_one_is_kept_celebrated_and_reported(int score, int coins, int previousBest, int best, bool newBest)
    {
        var profile = PlayerInfo.Instance;
        // Replaces the rig's unreachable best score with the case's own.
        profile.ResetHighestScoreTo(previousBest);
        var uploads = new List<int>();
        PlayerInfo.ScoreUploader = uploads.Add;

        _r.GameOver(coins, score);

        // 100 + 10 × 1 × 2 = 120 is uploaded whether or not it is a best. A previous best of
        // exactly 120 is only equalled, so it brings no celebration.
        Assert.Equal(new[] { 120 }, uploads);
        Assert.Equal(best, profile.highestScore);
        Assert.Equal(newBest, _r.Screen.hightScoreTip!.enabled);
        Assert.Equal(newBest, profile.pendingRewards.Any(r => r.CelebrationRewardOrigin == CelebrationRewardOrigin.NewHighScore && r.rewardType == CelebrationRewardType.highscore));
        Assert.Equal(newBest, _r.Tasks.Reports.Contains((TaskTarget.BeatOwnHighscore, 1, -1)));
        Assert.Equal(newBest, _r.Screens.IsPopupAlreadyQueued(UIScreenController.CelebrationPopup));
        // The count waits for the celebration; the run's coins go to the missions when it starts.
        Assert.Equal(!newBest, _r.Tasks.Reports.Contains((TaskTarget.GetExactlyAmountOfCoins, coins, -1)));
        Assert.Equal(!newBest, _r.Screen.IsCountingUpCoins());
        // The label starts at the run's own score; the coins' share is added later, while the
        // count runs.
        Assert.Equal(score.ToString(), _r.Screen.scoreLabel!.Text);
    }

    [Fact]
    public void After_the_celebration_the_score_counts_on_to_the_final_score_once_and_the_next_game_over_has_none()
    {
        PlayerInfo.Instance.ResetHighestScoreTo(0);
        _r.GameOver(coins: 10, score: 100);
        Assert.False(_r.Screen.IsCountingUpCoins());

        // The test stands in for the end of the celebration: it closes the popup, then tells the
        // screen to go on. That call must start the held count and use up the pending reward.
        _r.Screens.ClosePopup();
        _r.Screen.SetupAfterChest();

        Assert.True(_r.Screen.IsCountingUpCoins());
        Assert.Empty(PlayerInfo.Instance.pendingRewards);
        Assert.Equal(1, _r.Tasks.Reports.Count(t => t.target == TaskTarget.GetExactlyAmountOfCoins));
        _r.WaitForChoices();
        Assert.Equal("120", _r.Screen.scoreLabel!.Text);

        _r.Screens.PushScreen(UIScreenController.IngameUI);
        // 3 + 1 × 2 = 5 is far below the new best of 120, so this game over must count at once
        // with no popup queued.
        _r.GameOver(coins: 1, score: 3);
        Assert.True(_r.Screens.IsPopupQueueEmpty());
        Assert.True(_r.Screen.IsCountingUpCoins());
    }

    [Fact]
    public void A_claim_on_a_nearly_full_balance_fills_it_to_the_limit_and_a_restart_keeps_it()
    {
        var profile = PlayerInfo.Instance;
        // This is 5 below the int limit, so a claim of 60 would wrap to a negative balance if it
        // were simply added.
        profile.amountOfCoins = 2_147_483_642;
        _r.GameOver(coins: 30);
        _r.WaitForChoices();

        _r.Panel.OnClaimClick();

        Assert.Equal(int.MaxValue, profile.amountOfCoins);
        // The test makes no save call, so the full balance can only be on disk because the claim
        // wrote it.
        PlayerInfo.ResetForTests(useDisk: true);
        Assert.Equal(int.MaxValue, PlayerInfo.Instance.amountOfCoins);
    }

    /// <summary>
    /// The first case overflows in the multiplication, since 1,200,000,000 × 2 is already past the
    /// limit. In the second the sum overflows: 2,147,483,000 + 1000 is too much even before any
    /// multiplying.
    /// </summary>
    [Theory]
    [InlineData(0, 1_200_000_000)]
    [InlineData(2_147_483_000, 1000)]
    public void A_doubling_beyond_the_int_limit_fills_the_balance_to_it(int balance, int coins)
    {
        var profile = PlayerInfo.Instance;
        profile.amountOfCoins = balance;
        _r.GameOver(coins: 1);
        _r.WaitForChoices();

        _r.Panel.AfterDoubleCoins(coins);

        Assert.Equal(int.MaxValue, profile.amountOfCoins);
    }

    [Fact]
    public void Claim_pays_twice_the_run_coins_once_saves_at_once_and_a_restart_still_has_them()
    {
        var profile = PlayerInfo.Instance;
        profile.amountOfCoins = 5;
        // The 5 coins are put on disk first, so that the later reload starts from a known file.
        profile.SaveIfDirty();
        _r.GameOver(coins: 30);
        _r.WaitForChoices();
        Assert.False(_r.FootIn);
        Assert.Equal(5, profile.amountOfCoins);

        // Two presses and a direct call stand for a quick double tap and a late handler. Only the
        // first may pay: 5 + 2 × 30 = 65.
        GameOverRig.Press(_r.Panel.claimGo!);
        GameOverRig.Press(_r.Panel.claimGo!);
        _r.Panel.OnClaimClick();

        Assert.Equal(65, profile.amountOfCoins);
        // Taking the plain claim counts as one refusal of the doubling offer, even when it is
        // pressed repeatedly. Refusals feed the rate offered later.
        Assert.Equal(1, profile.donotClickGameOverDoubleCoinViewCount);
        Assert.False(_r.Panel.collider_double!.enabled);
        Assert.True(_r.RunUntil(() => _r.FootIn), "no way on after the claim");
        PlayerInfo.ResetForTests(useDisk: true);
        Assert.Equal(65, PlayerInfo.Instance.amountOfCoins);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_double_asks_first_and_a_watched_video_pays_the_run_coins_times_four_while_a_skipped_one_pays_nothing(bool watched)
    {
        var profile = PlayerInfo.Instance;
        _r.GameOver(coins: 30);
        _r.WaitForChoices();
        // A profile without refusals gets rate 2 on the panel's 60 coins, so the label shows 120
        // before any video is watched.
        Assert.Equal("120", _r.Panel.label_double!.Text);
        Assert.Equal(GameOverNewUI.BadgeSpritePrefix + "2", _r.Panel.Sprite_doubleRate!.SpriteName);

        GameOverRig.Press(_r.Panel.doubleViewGo!);
        Assert.Equal(ScreenNames.ConfirmPopup, _r.Screens.GetCurrentPopupName());
        var confirm = (GameOverDoubleConfirmPopup)_r.Screens.GetScreen(ScreenNames.ConfirmPopup)!;
        // The toggle is on when the question opens and the profile already holds the choice, so
        // confirming without touching it means that the question is not asked next time.
        Assert.True(confirm.toggle!.Value);
        Assert.True(profile.gameOverDoubleConfirmNoRemind);
        Assert.False(_r.Video.VideoShowing);

        GameOverRig.Press(confirm.confirmGo!);
        Assert.True(_r.Video.VideoShowing);
        _r.Video.EndVideo(watched);
        _r.RunSeconds(0.1f);

        // The request flag is cleared by a skipped video too, so a result that arrives later finds
        // no open request.
        Assert.False(_r.Screen.doubleVideoRequested);
        if (watched)
        {
            Assert.Equal(120, profile.amountOfCoins);
            Assert.Equal("120", CoinLabel);
            Assert.Equal(GameOverScreen.yellow, _r.Screen.collectedCoinLabel!.Color);
            Assert.Equal(1, profile.gameOverDoubleCoinsShowCountLastDay);
            Assert.Equal(1, profile.gameOverDoubleCoinViewCycleCount);
            // The free-reward popup shows the amount without paying it again; its button lets the panel go.
            Assert.Equal(ScreenNames.GetFreeRewardPopup, _r.Screens.GetCurrentPopupName());
            var shown = (GetFreeRewardPopup)_r.Screens.GetScreen(ScreenNames.GetFreeRewardPopup)!;
            Assert.True(_r.RunUntil(() => shown.isRewardShowing), "the doubled coins were not shown");
            Assert.Equal("X120", shown.amountOfItemLbl!.Text);
            Assert.False(_r.FootIn);
            shown.GetBtnOnClick();
            Assert.Equal(120, profile.amountOfCoins);
            Assert.True(_r.RunUntil(() => _r.FootIn), "no way on after the video");
            Assert.True(_r.Screens.IsPopupQueueEmpty());
            // After the video has paid, a claim that arrives late must not add the 60 as well.
            _r.Panel.OnClaimClick();
            Assert.Equal(120, profile.amountOfCoins);
            PlayerInfo.ResetForTests(useDisk: true);
            Assert.Equal(120, PlayerInfo.Instance.amountOfCoins);
        }
        else
        {
            Assert.Equal(0, profile.amountOfCoins);
            // A skipped video leaves the question open. It has to be closed before the claim,
            // which is still there at its normal 60.
            Assert.Equal(ScreenNames.ConfirmPopup, _r.Screens.GetCurrentPopupName());
            _r.Screens.ClosePopup();
            GameOverRig.Press(_r.Panel.claimGo!);
            Assert.Equal(60, profile.amountOfCoins);
        }
    }

    // The run's counter moved after the count, or the rate of the panel's coins differs from that of the run's.
    [Theory]
    [InlineData(0, 30, 999, 2)]
    [InlineData(2, 300, 300, 3)]
    public void The_count_the_claim_the_doubling_and_its_label_use_the_coins_the_game_over_counted(int declines, int coins, int counterAfterTheCount, int rate)
    {
        var profile = PlayerInfo.Instance;
        profile.gameOverDoubleConfirmNoRemind = true;
        for (var i = 0; i < declines; i++)
        {
            profile.DonotClickDoubleCoinView();
        }

        _r.GameOver(coins);
        _r.WaitForChoices();
        // The run's counter is changed after the count. With 30 coins at rate 2 the payment must
        // stay at 120; using the 999 would give 3996.
        GameStats.Instance.coins = counterAfterTheCount;
        // In the second case two refusals and 300 coins give rate 3, so label and balance must
        // both show 2 × 300 × 3 = 1800.
        var paid = 2 * coins * rate;
        Assert.Equal((2 * coins).ToString(System.Globalization.CultureInfo.InvariantCulture), CoinLabel);
        Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), _r.Panel.label_double!.Text);

        GameOverRig.Press(_r.Panel.doubleViewGo!);
        _r.Video.EndVideo(true);
        _r.RunSeconds(0.1f);

        Assert.Equal(paid, profile.amountOfCoins);
        Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), CoinLabel);
    }

    // The question names the multiplier the panel offers, in every language, not a fixed "double".
    [Theory]
    [InlineData("english", 3, "x3", "by 3")]
    [InlineData("english", 10, "x10", "by 10")]
    [InlineData("chinese", 5, "x5", "5倍")]
    [InlineData("chinese_traditional", 10, "x10", "10倍")]
    public void The_question_before_the_video_names_the_offered_multiplier(string language, int rate, string inTitle, string inText)
    {
        Lanesprint.Game.Startup.Strings.Load(language);
        try
        {
            _r.GameOver(coins: 30);
            _r.WaitForChoices();
            // The rate is written into the panel after its refresh, so the question has to read it
            // from the panel when it opens instead of working it out again.
            _r.Panel.gameOverDoubleCoinViewRate = rate;

            GameOverRig.Press(_r.Panel.doubleViewGo!);
            var confirm = (GameOverDoubleConfirmPopup)_r.Screens.GetScreen(ScreenNames.ConfirmPopup)!;

            Assert.Equal(rate, confirm.Multiplier);
            Assert.Contains(inTitle, confirm.titleLbl!.Text, StringComparison.Ordinal);
            Assert.Contains(inText, confirm.descriptionLbl!.Text, StringComparison.Ordinal);
            // A placeholder left in the text would mean the number was never filled in, and the
            // words for doubling would be wrong for rates such as 3 or 10.
            Assert.DoesNotContain("{0}", confirm.titleLbl.Text + confirm.descriptionLbl.Text, StringComparison.Ordinal);
            Assert.DoesNotContain("double", confirm.descriptionLbl.Text, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain("翻倍", confirm.titleLbl.Text + confirm.descriptionLbl.Text, StringComparison.Ordinal);
        }
        finally
        {
            // The loaded language is shared by all tests in the process, so English is put back
            // even when a check fails.
            Lanesprint.Game.Startup.Strings.Load("english");
        }
    }

    [Fact]
    public void With_the_reminder_off_the_double_goes_straight_to_the_video()
    {
        PlayerInfo.Instance.gameOverDoubleConfirmNoRemind = true;
        _r.GameOver(coins: 10);
        _r.WaitForChoices();

        GameOverRig.Press(_r.Panel.doubleViewGo!);

        Assert.True(_r.Screens.IsPopupQueueEmpty());
        Assert.True(_r.Video.VideoShowing);
        Assert.True(_r.Screen.doubleVideoRequested);
    }

    // Other videos belong to other screens; a doubling video nobody asked for (or a repeat) pays nothing.
    [Theory]
    [InlineData("0|7")]
    [InlineData("0|10")]
    [InlineData("0|4")]
    [InlineData("1|4")]
    public void A_video_result_this_game_over_did_not_ask_for_is_ignored(string message)
    {
        _r.GameOver(coins: 30);
        _r.WaitForChoices();

        // The message goes straight to the listener with no button pressed, so the screen has no
        // open request that it could belong to.
        ZoltSdkListener.Instance.onReceiveReward(message);
        _r.RunSeconds(0.1f);

        Assert.Equal(0, PlayerInfo.Instance.amountOfCoins);
        // An ignored result must leave the choice as it was: the claim can still be pressed and
        // pays its full 60.
        Assert.True(_r.Panel.collider_claim!.enabled);
        Assert.Equal(UIScreenController.GameoverUI, _r.Screens.GetTopScreenName());
        GameOverRig.Press(_r.Panel.claimGo!);
        Assert.Equal(60, PlayerInfo.Instance.amountOfCoins);
    }

    // Quitting from the exit prompt before the claim pays the run's coins undoubled; after a claim, nothing more.
    [Theory]
    [InlineData(false, 30)]
    [InlineData(true, 60)]
    public void Quitting_the_game_before_the_claim_keeps_the_run_coins_undoubled(bool claimFirst, int coins)
    {
        _r.GameOver(coins: 30);
        _r.WaitForChoices();
        if (claimFirst)
        {
            GameOverRig.Press(_r.Panel.claimGo!);
        }

        // The payout for an unclaimed game over happens during the shutdown, so the save must
        // follow it. 30 coins are paid if nothing was claimed; after a claim the 60 stay as they
        // are.
        _r.Ui.World.Shutdown();
        PlayerInfo.SaveIfLoaded();

        PlayerInfo.ResetForTests(useDisk: true);
        Assert.Equal(coins, PlayerInfo.Instance.amountOfCoins);
    }

    [Fact]
    public void Without_a_ready_video_the_double_cannot_be_pressed_but_the_claim_can()
    {
        // Set before the game over, because the panel decides whether the double is live when it
        // refreshes.
        _r.SdkSettings.RewardVideoReady = false;
        _r.GameOver(coins: 10);
        _r.WaitForChoices();

        Assert.False(_r.Panel.collider_double!.enabled);
        Assert.Equal((0f, 1f, 1f), (_r.Panel.doubleViewSpr!.Color.r, _r.Panel.doubleViewSpr.Color.g, _r.Panel.doubleViewSpr.Color.b));
        GameOverRig.Press(_r.Panel.claimGo!);
        Assert.Equal(20, PlayerInfo.Instance.amountOfCoins);
    }

    // Stopped in the first count or in the doubling, the count ends as its last step would: the final labels,
    // the panel's one refresh (the claim of twice the run's coins) and the catcher released.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(3.5f)]
    [InlineData(2f)]
    public void Stopping_the_count_ends_it_with_its_final_labels_one_refresh_and_the_catcher_released(float into)
    {
        _r.GameOver(coins: 100, score: 7);
        // The count is already under way, but its refresh comes only at the end, so a spy put in
        // now still sees it. With 100 coins a count takes 1.65 seconds and the badge 1 second: 0.5
        // falls in the first count, 2 in the badge's pause and 3.5 in the second count.
        var spy = new RefreshSpy(_r.Panel);
        _r.Screen.selectUI = spy;
        _r.RunSeconds(GameOverScreen.CountStartDelay + into);
        Assert.True(_r.Screen.IsCountingUpCoins());

        _r.Screen.StopCoinsCountUp();
        // A second stop finds nothing running and must not refresh the panel again.
        _r.Screen.StopCoinsCountUp();

        Assert.False(_r.Screen.IsCountingUpCoins());
        // The final score is 7 + 100 × 2 = 207, even though the count never got there by itself.
        Assert.Equal("207", _r.Screen.scoreLabel!.Text);
        Assert.Equal("200", CoinLabel);
        Assert.False(_r.Screen.ClickCatcherBox!.enabled);
        // The one refresh carries no try offer and twice the run's coins. Five more seconds go
        // past the natural end of the count, where a leftover routine would refresh again.
        Assert.Equal(new[] { (false, 200) }, spy.Refreshes);
        _r.RunSeconds(5f);
        Assert.Single(spy.Refreshes);
        Assert.Equal("200", CoinLabel);
        _r.WaitForChoices();
        GameOverRig.Press(_r.Panel.claimGo!);
        Assert.Equal(200, PlayerInfo.Instance.amountOfCoins);
        Assert.True(_r.RunUntil(() => _r.FootIn), "no way on after the claim");
    }

    [Fact]
    public void The_menu_coin_box_shows_the_profile_coins_and_follows_a_claim()
    {
        var profile = PlayerInfo.Instance;
        var front = _r.Screens.GetScreenFromCache(UIScreenController.FrontUI)!;
        // The menu is hidden at this point, so the search has to include inactive objects.
        var box = front.GetComponentInChildren<CoinBoxSizer>(true)!;
        Assert.Equal("0", box.coinAmountLabel!.Text);

        _r.GameOver(coins: 12);
        _r.WaitForChoices();
        GameOverRig.Press(_r.Panel.claimGo!);
        Assert.True(_r.RunUntil(() => _r.FootIn));
        GameOverRig.Press(_r.Screen.foot!.transform.FindDeep("Menu Button")!.gameObject);

        Assert.Equal(UIScreenController.FrontUI, _r.Screens.GetTopScreenName());
        Assert.Equal("24", box.coinAmountLabel.Text);
        // No frame is run after this line, so the key label must follow the profile as soon as it
        // changes.
        profile.amountOfKeys = 3;
        Assert.Equal("3", box.keyAmountLabel!.Text);
    }

    [Fact]
    public void Showing_the_screen_counts_a_game_over_and_holds_the_notices_until_it_is_left()
    {
        // The counter is compared with its value from before, so the test does not depend on how a
        // new profile starts.
        var before = PlayerInfo.Instance.gameOverFullAdCount;
        _r.GameOver(coins: 0);

        Assert.Equal(before + 1, PlayerInfo.Instance.gameOverFullAdCount);
        // Notices and the back-home ad are held while the game over is on screen. Leaving through
        // the footer's button must let the notices through again, or they would stay silent during
        // the next run.
        Assert.True(UISliderInController.Stop);
        Assert.False(ZoltSdk.Instance.BACK_HOME_AD_ENABLE);
        Assert.True(_r.RunUntil(() => _r.FootIn));
        GameOverRig.Press(_r.Screen.foot!.transform.FindDeep("Play Again Button")!.gameObject);

        Assert.Equal(UIScreenController.IngameUI, _r.Screens.GetTopScreenName());
        Assert.False(UISliderInController.Stop);
    }
}

/// <summary>
/// Checks the rhythm and pitch of the count's ticks on a player of its own, using a plain UI rig
/// with no game over. The number passed to PlayCoinSound is the progress from 0 to 1, and the pitch
/// follows as 2 to that power. The player ticks 16 times a second, or once in 3.75 frames, so the
/// ranges allow one tick either way.
/// </summary>
public sealed class ScoreCounterSoundTests : IDisposable
{
    private readonly Lanesprint.Game.Tests.UI.UIRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Ticks_rise_an_octave_over_the_count_and_a_stop_plays_one_last_tick_at_pitch_2()
    {
        var player = new GameObject("Ticks").AddComponent<Lanesprint.Game.Presentation.ScoreCounterSoundPlayer>();
        _rig.World.Tick();

        player.PlayCoinSound(0f);
        _rig.World.RunFrames(60);
        var first = player.TicksPlayed;
        Assert.InRange(first, 15, 17);
        Assert.Equal(1f, player.LastTickPitch);
        player.PlayCoinSound(0.5f);
        // Eight frames are longer than two tick intervals, so at least one tick has used the new
        // progress: 2 to the power 0.5 is √2.
        _rig.World.RunFrames(8);
        Assert.Equal(MathF.Sqrt(2f), player.LastTickPitch, 3);

        player.StopScoreSound();
        var beforeStop = player.TicksPlayed;
        _rig.World.RunFrames(30);

        // Half a second would hold about eight ticks, so a rise of exactly one shows that the
        // routine ended after its closing tick.
        Assert.Equal(beforeStop + 1, player.TicksPlayed);
        Assert.Equal(2f, player.LastTickPitch);
    }

    // The last tick comes up to a step after the stop, when the badge stamp has begun: the stamp plays on at pitch 1.
    [Fact]
    public void The_last_tick_after_a_stop_leaves_the_badge_stamp_that_follows_playing_from_its_start()
    {
        var player = new GameObject("Ticks").AddComponent<Lanesprint.Game.Presentation.ScoreCounterSoundPlayer>();
        _rig.World.Tick();
        player.PlayCoinSound(0.5f);
        // Two frames are shorter than a tick interval, so the stop catches the routine while it
        // waits and its last tick falls after the stamp has begun.
        _rig.World.RunFrames(2);

        player.StopScoreSound();
        player.PlayVipSound();
        var ticks = player.TicksPlayed;
        _rig.World.RunFrames(6);

        Assert.Equal((ticks + 1, 2f), (player.TicksPlayed, player.LastTickPitch));
        // The stamp is found by its clip and must have an audio source of its own; on a shared
        // source the last tick's pitch of 2 would speed it up.
        var stamp = Assert.Single(player.GetComponents<AudioSource>(), s => s.clip == player.vipSound);
        Assert.True(stamp.isPlaying);
        Assert.Equal(1f, stamp.pitch);
        // Six frames of play at normal speed, with one frame allowed either way. A stamp that was
        // restarted or played at pitch 2 would fall outside the range.
        Assert.InRange(stamp.timeSamples, 5 * AudioClip.DefaultFrequency / 60, 7 * AudioClip.DefaultFrequency / 60);
        player.StopVipSound();
        Assert.False(stamp.isPlaying);
    }

    // A count that starts again before the stopped routine's last tick goes on with that routine: 16 ticks a second, not 32.
    [Fact]
    public void A_count_restarted_right_after_a_stop_ticks_at_one_rate()
    {
        var player = new GameObject("Ticks").AddComponent<Lanesprint.Game.Presentation.ScoreCounterSoundPlayer>();
        _rig.World.Tick();
        player.PlayCoinSound(0f);
        _rig.World.RunFrames(30);

        player.StopScoreSound();
        player.PlayCoinSound(0.2f);
        var ticks = player.TicksPlayed;
        _rig.World.RunFrames(60);

        // Two routines side by side would give about 32 ticks in this second. A last pitch below 2
        // shows that the restarted count replaced the closing tick's pitch.
        Assert.InRange(player.TicksPlayed - ticks, 15, 17);
        Assert.True(player.LastTickPitch < 2f);
    }

    [Fact]
    public void A_count_after_the_player_was_switched_off_mid_count_ticks_again()
    {
        var player = new GameObject("Ticks").AddComponent<Lanesprint.Game.Presentation.ScoreCounterSoundPlayer>();
        _rig.World.Tick();
        player.PlayCoinSound(0f);
        _rig.World.RunFrames(10);
        // Switching the object off cuts the tick routine short, with no stop call to tidy up. The
        // player must not go on believing that it runs, or the next count would be silent.
        player.gameObject.SetActive(false);
        player.gameObject.SetActive(true);

        var ticks = player.TicksPlayed;
        player.PlayCoinSound(0f);
        _rig.World.RunFrames(30);

        // 30 frames at 16 ticks a second make 8, with one either way, so the new count ticks at
        // the normal rate.
        Assert.InRange(player.TicksPlayed - ticks, 7, 9);
    }
}
