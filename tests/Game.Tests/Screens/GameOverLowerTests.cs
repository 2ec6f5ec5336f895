/*
 * Checks what a finished game over offers below its coin panel, by running the real screens in a
 * GameOverRig and stepping their frames. Most cases go through the claim first, since the footer
 * and the lower button come only after it, then read active flags, positions and scales at chosen
 * moments of the animations. Button presses go through the rig, which calls the click handlers
 * directly and bypasses the touch volumes, so a greyed button has to refuse in its own handler.
 * The second class builds the simpler panel by hand and refreshes it directly, using the same rig
 * for its screen and video.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.Screens;

/// <summary>What comes after the coins: the clips that time the badge and the burst, the lower holder, the footer's tabs.</summary>
public sealed class GameOverLowerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own rig,
    /// profile folder and clock, and Dispose puts the shared static state back.
    /// </summary>
    private readonly GameOverRig _r = new();

    public void Dispose() => _r.Dispose();

    private GameOverNewUI P => _r.Panel;

    /// <summary>
    /// Puts a trial offer in place through a TrialManager of its own. Both a character and a helmet
    /// are filled in, so the type alone decides which one a try uses. The tick lets the new
    /// component start before a panel looks for the offer.
    /// </summary>
    private TrialManager Offer(TrialType type)
    {
        var trials = new GameObject("Trials").AddComponent<TrialManager>();
        trials.currentTrialInfo = new TrialInfo { type = type, characterType = Characters.CharacterType.spike, helmetType = Helmets.HelmType.bouncer, icon = "hoverboard" };
        _r.Ui.World.Tick();
        return trials;
    }

    /// <summary>
    /// Plays a game over up to the moment the lower button is on its way in. The coins must be
    /// above zero: with none, no claim is offered and the wait for the choices would fail.
    /// </summary>
    private void ClaimAndWaitForFoot(int coins = 30)
    {
        _r.GameOver(coins);
        _r.WaitForChoices();
        GameOverRig.Press(P.claimGo!);
        Assert.True(_r.RunUntil(() => _r.FootIn), "no footer after the claim");
        _r.RunSeconds(0.1f);
    }

    [Fact]
    public void The_badge_and_the_burst_play_their_clips_and_their_lengths_time_the_count_and_the_claim()
    {
        _r.GameOver(coins: 40);
        var screen = _r.Screen;
        Assert.True(_r.RunUntil(() => screen.vipTipAni!.activeSelf), "no doubling badge");

        Assert.True(screen.vipTipAni!.GetComponent<Lanesprint.Engine.Animation.Animation>()!.IsPlaying(GameOverClips.VipTip));
        Assert.True(screen.coinEffectAnr!.GetComponent<Lanesprint.Engine.Animation.Animation>()!.IsPlaying(GameOverClips.CoinsFly));
        Assert.Equal(1f, screen.vipTipLength, 3);
        Assert.Equal(0.8f, screen.coinEffectAnr.GetComponent<Lanesprint.Engine.Animation.Animation>()!.GetClip(GameOverClips.CoinsFly)!.length, 3);
        // Half a second is still inside the badge's one-second clip, so the label holds the first
        // count's 40 and has not begun to climb to 80.
        _r.RunSeconds(0.5f);
        Assert.Equal("40", screen.collectedCoinLabel!.Text);

        Assert.True(_r.RunUntil(() => P.Sprite_doubleRate!.enabled), "no multiplier badge");
        Assert.True(P.Sprite_doubleRate!.GetComponent<Lanesprint.Engine.Animation.Animation>()!.IsPlaying(GameOverClips.Stamp));
        Assert.Equal(0.4f, P.badgeLength, 3);
        // The claim button stays hidden while the 0.4 second stamp plays, and half a second later
        // it must be there.
        Assert.False(P.claimGo!.activeSelf);
        _r.RunSeconds(0.5f);
        Assert.True(P.claimGo.activeSelf);

        GameOverRig.Press(P.claimGo);
        Assert.True(P.ps_claim!.isPlaying);
        Assert.Equal(0.8f, P.claimWait, 3);
        // The panel waits out the 0.8 second burst before it leaves: at 0.7 seconds it has not
        // moved, at 0.9 the burst has stopped, and at 1.0 the panel is sliding off to the left.
        _r.RunSeconds(0.7f);
        Assert.Equal(0f, P.midGo!.transform.localPosition.x);
        _r.RunSeconds(0.2f);
        Assert.False(P.ps_claim.isPlaying);
        _r.RunSeconds(0.1f);
        Assert.True(P.midGo.transform.localPosition.x < 0f);
    }

    // After the claim the footer brings the lower button: the try when this game over offers one and the
    // schedule has an offer, else the lottery; greyed and inert without a ready video.
    [Theory]
    [InlineData(false, null, true, "lottery")]
    [InlineData(true, null, true, "lottery")]
    [InlineData(false, TrialType.Character, true, "lottery")]
    [InlineData(true, TrialType.Character, true, "try")]
    [InlineData(true, TrialType.Helmet, true, "try")]
    [InlineData(false, null, false, "lottery")]
    [InlineData(true, TrialType.Helmet, false, "try")]
    public void The_lower_button_is_the_try_with_an_offer_else_the_lottery_and_live_only_with_a_video(bool showTryRole, TrialType? offer, bool video, string expected)
    {
        // A case without an offer adds no TrialManager, so the button also has to cope with having
        // nothing to ask.
        if (offer is { } type)
        {
            Offer(type);
        }

        ClaimAndWaitForFoot();
        Assert.True(P.upGo!.activeSelf);
        // The lottery is up first even when an offer exists, because this short run did not earn a
        // try. The direct call below then chooses again with the case's own flag and video state.
        Assert.True(P.lotteryGo!.activeSelf);
        _r.SdkSettings.RewardVideoReady = video;
        P.ShowLotteryBtn(showTryRole);
        _r.RunSeconds(0.7f);

        // Exactly one of the two buttons may be active. For example, a try flag with a helmet
        // offer gives (true, false), and the same flag without an offer gives (false, true).
        var tries = expected == "try";
        Assert.Equal((tries, !tries), (P.tryCharacterGo!.activeSelf, P.lotteryGo.activeSelf));
        Assert.Equal(tries, P.offersTry);
        var touch = tries ? P.collider_try! : P.collider_lottery!;
        var icon = tries ? P.tryIconSpr! : P.lotteryIconSpr!;
        Assert.Equal(video, touch.enabled);
        Assert.Equal(video ? Color.white : GameOverNewUI.Cyan, icon.Color);
        Assert.Equal(video, P.ps_lotter_try!.isPlaying);
        Assert.Equal(video, P.ts_up!.enabled);
        if (tries)
        {
            Assert.Equal("hoverboard", P.tryIconSpr!.SpriteName);
        }

        // The pulse keeps running while a video is ready, so the scale can be anywhere between the
        // tween's ends; the 0.001 allows for rounding.
        if (video)
        {
            Assert.InRange(P.upGo.transform.localScale.x, P.ts_up.From.x - 0.001f, P.ts_up.To.x + 0.001f);
        }
    }

    [Fact]
    public void The_holder_grows_in_over_half_a_second_and_the_lottery_opens_the_wheel_on_its_game_over_table()
    {
        _r.GameOver(coins: 30);
        _r.WaitForChoices();
        GameOverRig.Press(P.claimGo!);
        Assert.True(_r.RunUntil(() => P.upGo!.activeSelf), "no lower holder");
        _r.RunSeconds(0.25f);
        // Halfway through the half-second growth the scale is only roughly half, hence the wide
        // range. After 0.6 seconds in all the pulse has taken over, which may lift the scale to
        // 1.05.
        Assert.InRange(P.upGo!.transform.localScale.x, 0.3f, 0.75f);
        _r.RunSeconds(0.35f);
        Assert.InRange(P.upGo.transform.localScale.x, 0.999f, 1.051f);

        // The field is static and may hold a value from elsewhere, so it is set to another screen
        // first; only the press can then turn it into the game over's.
        LotteryWheelPopup.screenUI = ScreenUI.FrontUI;
        GameOverRig.Press(P.lotteryGo!);
        Assert.Equal(ScreenUI.GameOverUI, LotteryWheelPopup.screenUI);
        Assert.Equal(UIScreenController.GameoverUI, _r.Screens.GetTopScreenName());
    }

    [Fact]
    public void After_the_doubling_video_no_lower_button_comes()
    {
        // With the reminder off, the press goes straight to the video and no confirm popup has to
        // be answered.
        PlayerInfo.Instance.gameOverDoubleConfirmNoRemind = true;
        _r.GameOver(coins: 30);
        _r.WaitForChoices();
        GameOverRig.Press(P.doubleViewGo!);
        _r.Video.EndVideo(true);
        _r.RunSeconds(0.1f);
        ((GetFreeRewardPopup)_r.Screens.GetScreen(ScreenNames.GetFreeRewardPopup)!).GetBtnOnClick();

        Assert.True(_r.RunUntil(() => _r.FootIn), "no footer after the video");
        // A full second is twice the holder's growth time, so a button that was merely late would
        // be seen.
        _r.RunSeconds(1f);
        Assert.False(P.upGo!.activeSelf);
    }

    [Fact]
    public void With_no_coins_the_footer_and_the_lower_button_come_at_once_without_the_middle_panel()
    {
        _r.GameOver(coins: 0);

        Assert.True(_r.RunUntil(() => _r.FootIn), "no footer");
        Assert.True(P.upGo!.activeSelf);
        // One width to the right is where the middle panel waits before it slides in. A claimed
        // panel ends one width to the left, so this value shows that it never came.
        Assert.Equal(P.width, P.midGo!.transform.localPosition.x);
        Assert.False(P.claimGo!.activeInHierarchy && P.collider_claim!.enabled);
    }

    [Fact]
    public void The_second_spin_of_the_game_over_shrinks_the_holder_away_over_half_a_second()
    {
        ClaimAndWaitForFoot();
        // The growth has to be over first, or the shrink could not be told from an unfinished
        // growth.
        _r.RunSeconds(0.6f);
        // The test writes only the counter and calls nothing on the panel, so the panel must
        // notice the change by itself. One spin leaves the holder up; the second sends it away.
        GameStats.Instance.gameOverPlayLotteryCount = 1;
        _r.RunSeconds(0.1f);
        Assert.InRange(P.upGo!.transform.localScale.x, 0.999f, 1.051f);

        GameStats.Instance.gameOverPlayLotteryCount = 2;
        _r.RunSeconds(0.25f);
        Assert.True(P.upGo.activeSelf);
        Assert.InRange(P.upGo.transform.localScale.x, 0.2f, 0.8f);
        _r.RunSeconds(0.35f);
        Assert.False(P.upGo.activeSelf);
        Assert.Equal(0f, P.upGo.transform.localScale.x);
        Assert.False(P.collider_lottery!.enabled);
    }

    // Video 10 starts one try run, only for the try this screen asked for and only once.
    [Theory]
    [InlineData("requested", true)]
    [InlineData("another id", false)]
    [InlineData("not asked", false)]
    public void A_finished_try_video_this_screen_asked_for_starts_one_try_run_and_nothing_else_does(string video, bool starts)
    {
        Offer(TrialType.Helmet);
        ClaimAndWaitForFoot();
        P.ShowLotteryBtn(true);
        _r.RunSeconds(0.7f);
        // The 4 is a marker: a try run that starts leaves 1 here, while a refused result leaves
        // the 4 alone.
        SaveMeManager._numberOfUsedKeysInCurrentRun = 4;
        switch (video)
        {
            case "requested":
                GameOverRig.Press(P.tryCharacterGo!);
                Assert.True(_r.Screen.tryVideoRequested);
                Assert.True(_r.Video.VideoShowing);
                _r.Video.EndVideo(true);
                break;
            case "another id":
                // A try really was asked for here, so the result is refused for its id alone. The
                // default case is the reverse: the right id with no request behind it.
                GameOverRig.Press(P.tryCharacterGo!);
                Lanesprint.Game.Sdk.ZoltSdkListener.Instance.onReceiveReward("0|7");
                break;
            default:
                Lanesprint.Game.Sdk.ZoltSdkListener.Instance.onReceiveReward("0|10");
                break;
        }

        _r.RunSeconds(0.1f);

        Assert.Equal(starts ? UIScreenController.IngameUI : UIScreenController.GameoverUI, _r.Screens.GetTopScreenName());
        Assert.Equal(starts ? 1 : 4, SaveMeManager._numberOfUsedKeysInCurrentRun);
        Assert.Equal(starts, _r.Game.IsInGame.Value);
        Assert.Equal(starts, _r.Game.IsTestHelm);
        if (!starts)
        {
            return;
        }

        Assert.False(P.upGo!.activeSelf);
        Assert.Equal(Helmets.HelmType.bouncer, PlayerInfo.Instance.currentHelmet);
        // The 5 marks the run in progress. If the repeated result started another run, the marker
        // or the top screen would show it.
        GameStats.Instance.coins = 5;
        Lanesprint.Game.Sdk.ZoltSdkListener.Instance.onReceiveReward("0|10");
        _r.RunSeconds(0.1f);
        Assert.Equal(5, GameStats.Instance.coins);
        Assert.Equal(UIScreenController.IngameUI, _r.Screens.GetTopScreenName());
    }

    [Fact]
    public void The_footer_holds_the_shop_tabs_and_a_tab_whose_screen_is_missing_changes_nothing()
    {
        ClaimAndWaitForFoot();
        var tabs = _r.Screen.foot!.GetComponentInChildren<UIFooterHandler>(true);
        Assert.NotNull(tabs);
        Assert.False(tabs!.GetComponent<UIAnchor>()!.enabled);
        Assert.True(tabs.gameObject.activeInHierarchy);

        // The rig registers no screens for these tabs, so each press must end quietly, with the
        // game over still on top and the footer still in.
        foreach (var name in new[] { "Characters Tab", "Hoverboards Tab", "Upgrades Tab" })
        {
            var tab = _r.Screen.foot.transform.FindDeep(name)!.gameObject;
            GameOverRig.Press(tab);
        }

        Assert.Equal(UIScreenController.GameoverUI, _r.Screens.GetTopScreenName());
        Assert.True(_r.FootIn);
    }
}

/// <summary>The simpler panel, not selected by the screen: one button after the count.</summary>
public sealed class GameOverOldUITests : IDisposable
{
    private readonly GameOverRig _r = new();

    public void Dispose() => _r.Dispose();

    [Theory]
    [InlineData(true, true, "try")]
    [InlineData(true, false, "try")]
    [InlineData(false, true, "double")]
    [InlineData(false, false, "double")]
    public void A_refresh_shows_the_try_button_with_a_try_else_the_double_button_live_only_with_a_video(bool showTryRole, bool video, string shown)
    {
        _r.SdkSettings.RewardVideoReady = video;
        var panel = new GameObject("Old Panel").AddComponent<GameOverOldUI>();
        var doubling = new GameObject("Double");
        doubling.transform.SetParent(panel.transform, false);
        panel.doubleViewGo = doubling;
        panel.doubleViewSpr = doubling.AddComponent<UISprite>();
        panel.collider_double = doubling.AddComponent<UITouchVolume>();
        panel.ts_double = doubling.AddComponent<TweenScale>();
        // The tween starts switched off, so if it is on after the refresh, the refresh switched it
        // on.
        panel.ts_double.enabled = false;
        panel.tryCharacterGo = new GameObject("Try");
        panel.tryCharacterGo.transform.SetParent(panel.transform, false);
        _r.Ui.World.Tick();
        _r.GameOver(coins: 0);
        panel.Init(_r.Screen);
        panel.Show();

        panel.RefreshUI(showTryRole, 20);

        Assert.Equal((shown == "try", shown == "double"), (panel.tryCharacterGo.activeSelf, doubling.activeSelf));
        Assert.True(panel.FootAutoShow());
        if (shown == "double")
        {
            Assert.Equal(video, panel.collider_double.enabled);
            Assert.Equal(video, panel.ts_double.enabled);
            Assert.Equal(video ? Color.white : GameOverNewUI.Cyan, panel.doubleViewSpr.Color);
            // The press reaches the handler even though the touch volume may be off, so without a
            // ready video the handler itself must neither start one nor record a request.
            GameOverRig.Press(doubling);
            Assert.Equal(video, _r.Video.VideoShowing);
            Assert.Equal(video, _r.Screen.doubleVideoRequested);
        }
        else
        {
            GameOverRig.Press(panel.tryCharacterGo);
            Assert.Equal(video, _r.Screen.tryVideoRequested);
            // Once the try has been used its button must go, whether or not a video was ready.
            panel.AfterTryCharacter();
            Assert.False(panel.tryCharacterGo.activeSelf);
        }
    }
}
