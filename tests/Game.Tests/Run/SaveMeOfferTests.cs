/*
 * Plays the revive offer through a run: the deadly hit, the popup with its countdown, then a
 * revive by free revive, video or keys, or a refusal that leads to game over. DeathRig starts the
 * run, kills the runner, moves time on and presses the buttons, while the tests read the outcome
 * from popups, reports and player data. Price and purchase flags are static in SaveMeManager, and
 * the counts of keys and free revives sit in shared instances, so tests set the values they depend
 * on before the offer opens. AssertRevived and SpentKeys hold the checks that several tests share.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Online;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.Run;

public sealed class SaveMeOfferTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each data row, so no rig is
    /// carried from one case to the next.
    /// </summary>
    private readonly DeathRig _r = new();

    public void Dispose() => _r.Dispose();

    // A grounded runner has no fall to make; one in the water lies there half a second first.
    [Theory]
    [InlineData(Character.CriticalHitType.Train, 0.5f)]
    [InlineData(Character.CriticalHitType.FallIntoWater, 1f)]
    public void A_deadly_hit_offers_the_popup_after_the_wait_and_reports_the_seconds_of_the_run(Character.CriticalHitType hit, float wait)
    {
        _r.StartRun();
        _r.RunSeconds(3f);
        _r.Game.OnCriticalHit(hit);

        Assert.True(_r.Game.isDead);
        Assert.IsType<Die>(_r.Game.CharacterState);
        // Brackets the moment of opening: for the train hit the popup must be absent at 0.45 s and
        // present at 0.55 s.
        _r.RunSeconds(wait - 0.05f);
        Assert.False(_r.PopupShowing);
        _r.RunSeconds(0.1f);
        Assert.True(_r.PopupShowing);
        Assert.Contains((TaskTarget.TimeDeath, (int)_r.Game.GetDuration(), -1), _r.Tasks.Reports);
        // Compared to one decimal, because a few frames of the countdown may already have run when
        // the popup is first seen.
        Assert.Equal(SaveMePopup.ANIMATION_DURATION, _r.Popup!.getAnimationTimeLeft(), 1);
    }

    [Fact]
    public void The_template_binds_every_required_reference_and_its_buttons_to_the_popup()
    {
        SaveMePopupLayout.Register();
        var made = Lanesprint.Game.Ui.Kit.UITemplates.Instantiate(SaveMePopupLayout.Path)!;

        var missing = new List<string>();
        // Passing true takes in inactive children too, so a button that starts hidden is checked
        // as well. GetFields returns public fields only, so a required reference kept in a private
        // field would escape this search.
        foreach (var component in made.GetComponentsInChildren<Component>(true))
        {
            foreach (var field in component.GetType().GetFields())
            {
                if (field.IsDefined(typeof(RequiredReferenceAttribute), false) && field.GetValue(component) == null)
                {
                    missing.Add($"{component.name}.{field.Name}");
                }
            }
        }

        Assert.Empty(missing);
        var popup = made.GetComponent<SaveMePopup>()!;
        Assert.Equal(ScreenNames.SaveMePopup, made.name);
        // Assert.All passes on an empty collection, so it is the count of three on the next line
        // that proves buttons were found at all.
        Assert.All(made.GetComponentsInChildren<SaveMeButton>(true), b => Assert.Same(popup, b.saveMePopup));
        Assert.Equal(3, made.GetComponentsInChildren<SaveMeButton>(true).Length);
        Assert.NotNull(popup.UseKeysBtn!.GetComponent<SaveMeButton>()!.saveMePrice);
    }

    /// <summary>
    /// The fill is a share of ten seconds and the label is cut down, not rounded: 0.55 is 5.5
    /// seconds and shows 5, and 0.09 is 0.9 seconds and shows 0.
    /// </summary>
    [Theory]
    [InlineData(1f, "10")]
    [InlineData(0.55f, "5")]
    [InlineData(0.09f, "0")]
    [InlineData(0f, "0")]
    public void The_clock_shows_its_fill_and_the_whole_seconds_left(float amount, string seconds)
    {
        var clock = new GameObject("Clock").AddComponent<SaveMeAnimateClock>();
        clock.clockSprite = clock.gameObject.AddComponent<Engine.UI.UISprite>();
        clock.timeLabel = new GameObject("Time").AddComponent<Engine.UI.UILabel>();

        clock.FillSpriteAmount(amount);

        Assert.Equal((amount, seconds), (clock.clockSprite.FillAmount, clock.timeLabel.Text));
    }

    [Fact]
    public void A_clock_without_its_sprite_is_logged_once_and_the_offer_still_runs_out()
    {
        _r.StartRun();
        _r.KillAndWaitForOffer();
        // Taken away only once the offer is open, so the countdown itself meets the missing
        // sprite.
        _r.Popup!.saveMeAnimateClock!.clockSprite = null;

        // Long enough to outlast the ten seconds. The countdown passes through many frames here,
        // so a count of one proves the error is not repeated for each of them.
        _r.RunSeconds(10.5f);

        Assert.Equal(1, _r.W.Logged.Count(Engine.Services.LogLevel.Error, "[SaveMeAnimateClock] ClockSprite == NULL"));
        Assert.False(_r.PopupShowing);
    }

    // Free revives first, used up by the showing; then the video, alone before any paid revive; else the keys.
    [Theory]
    [InlineData(2, true, true, 1, "free", 1)]
    [InlineData(1, false, false, 4, "free", 0)]
    [InlineData(0, true, true, 1, "video@0", 0)]
    [InlineData(0, true, true, 2, "video@-150 keys@150", 0)]
    [InlineData(0, true, false, 1, "keys@0", 0)]
    [InlineData(0, false, true, 2, "keys@0", 0)]
    public void The_buttons_shown_follow_free_revives_video_network_and_price(int freeRevives, bool video, bool network, int price, string shown, int freeRevivesLeft)
    {
        _r.StartRun();
        GameStats.Instance.reviveCount = freeRevives;
        _r.SdkSettings.RewardVideoReady = video;
        Lanesprint.Engine.Services.Device.InternetReachable = network;
        // Writing the price directly stands in for earlier paid revives. A price of 1 means none
        // yet, which is why the same video and network give the video alone at 1 but video and
        // keys together at 2.
        SaveMeManager._numberOfUsedKeysInCurrentRun = price;

        _r.KillAndWaitForOffer();

        var seen = new List<string>();
        foreach (var name in new[] { "free", "video", "keys" })
        {
            var button = _r.Button(name);
            if (button.activeSelf)
            {
                // The local x is part of the expected text: a lone button sits at 0, and a pair
                // sits at -150 and 150. The free button is recorded without its position.
                seen.Add(name == "free" ? name : $"{name}@{button.transform.localPosition.x:0}");
            }
        }

        Assert.Equal(shown, string.Join(" ", seen));
        // No button has been clicked at this point, so a count that went from 2 to 1 was lowered
        // by opening the offer.
        Assert.Equal(freeRevivesLeft, GameStats.Instance.reviveCount);
        if (shown.Contains("keys", StringComparison.Ordinal))
        {
            Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), _r.Button("keys").GetComponent<SaveMeButton>()!.saveMePrice!.Text);
        }
    }

    [Fact]
    public void Keys_double_the_price_a_video_doubles_it_without_spending_a_free_revive_keeps_it_and_a_refusal_resets_it()
    {
        // The price goes 1, 2, 4, 4 and back to 1 through this test, while the keys go from 10 to
        // 9 and stay there.
        PlayerInfo.Instance.amountOfKeys = 10;
        _r.StartRun();
        // With a free revive left, the offer would show the free button in place of the keys and
        // the video.
        GameStats.Instance.reviveCount = 0;

        // At a price of 1 a ready video would be shown alone, so it must be off for the keys
        // button to be there to click.
        _r.SdkSettings.RewardVideoReady = false;
        _r.KillAndWaitForOffer();
        _r.Click("keys");
        AssertRevived();
        Assert.Equal((9, 2), (PlayerInfo.Instance.amountOfKeys, SaveMeManager.GetNumberOfKeysToSaveMe()));
        Assert.Equal(new[] { 1 }, SpentKeys());

        _r.SdkSettings.RewardVideoReady = true;
        _r.KillAndWaitForOffer();
        _r.Click("video");
        Assert.True(_r.Video.VideoShowing);
        _r.Video.EndVideo(watched: true);
        AssertRevived();
        // The video doubled the price from 2 to 4, yet the balance is still 9 and the one spending
        // report is still the first.
        Assert.Equal((9, 4), (PlayerInfo.Instance.amountOfKeys, SaveMeManager.GetNumberOfKeysToSaveMe()));
        Assert.Equal(new[] { 1 }, SpentKeys());

        GameStats.Instance.reviveCount = 1;
        _r.KillAndWaitForOffer();
        _r.Click("free");
        AssertRevived();
        Assert.Equal((9, 4), (PlayerInfo.Instance.amountOfKeys, SaveMeManager.GetNumberOfKeysToSaveMe()));

        _r.KillAndWaitForOffer();
        // A cancel within the first second of the offer is ignored, so the test waits past it.
        _r.RunSeconds(1.5f);
        _r.Cancel();
        Assert.True(_r.W.World.RunUntil(() => _r.Screens.GetTopScreenName() == UIScreenController.GameoverUI, 60));
        Assert.Equal(1, SaveMeManager.GetNumberOfKeysToSaveMe());
        Assert.Equal(new[] { 1 }, SpentKeys());
    }

    [Fact]
    public void Keys_are_spent_down_to_zero_and_never_below()
    {
        PlayerInfo.Instance.amountOfKeys = 2;
        _r.SdkSettings.RewardVideoReady = false;
        _r.StartRun();
        // Price and balance are equal, which is the boundary: exactly enough keys must pay and
        // leave zero, not open the top-up.
        SaveMeManager._numberOfUsedKeysInCurrentRun = 2;
        _r.KillAndWaitForOffer();

        _r.Click("keys");

        AssertRevived();
        Assert.Equal(0, PlayerInfo.Instance.amountOfKeys);
        Assert.Equal(new[] { 2 }, SpentKeys());
    }

    [Fact]
    public void A_revive_closes_the_save_me_popup_once_by_name_and_the_popup_queued_behind_it_shows()
    {
        GameStats.Instance.reviveCount = 1;
        _r.StartRun();
        GameStats.Instance.reviveCount = 1;
        _r.KillAndWaitForOffer();
        // Queued behind the offer, so the offer stays in front and takes the click.
        _r.Screens.QueuePopup(ScreenNames.RatingPopup);

        _r.Click("free");
        AssertRevived();

        // Comparing the whole list of close entries proves a single close. A second one aimed at
        // whatever is in front would have taken the rating popup with it.
        Assert.Equal(new[] { "close:" + ScreenNames.SaveMePopup }, _r.Screens.Journal.Where(j => j.StartsWith("close:", StringComparison.Ordinal)));
        Assert.Equal(new[] { ScreenNames.RatingPopup }, _r.Screens.Popups);
    }

    [Fact]
    public void A_scene_without_a_revive_object_gets_one_on_the_run_controller_and_the_revive_still_runs()
    {
        // DestroyImmediate removes the object at once, so it is already gone when the run starts
        // and when the revive is looked up.
        Engine.EngineObject.DestroyImmediate(_r.Revive.gameObject);
        _r.StartRun();
        GameStats.Instance.reviveCount = 1;
        _r.KillAndWaitForOffer();

        _r.Click("free");

        AssertRevived();
        Assert.NotNull(_r.Game.GetComponent<Revive>());
        Assert.True(_r.W.Logged.Contains(Engine.Services.LogLevel.Warning, "[Revive] no Revive in the scene"));
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1.5f, true)]
    public void A_cancel_in_the_first_second_is_ignored_and_later_ends_the_run(float after, bool ends)
    {
        _r.StartRun();
        _r.KillAndWaitForOffer();
        _r.RunSeconds(after);

        _r.Cancel();
        _r.RunSeconds(0.5f);

        // The row's flag is used both ways: an ignored cancel leaves the popup up and no game
        // over, an accepted one gives the reverse.
        Assert.Equal(!ends, _r.PopupShowing);
        Assert.Equal(ends, _r.Screens.GetTopScreenName() == UIScreenController.GameoverUI);
    }

    [Theory]
    [InlineData("cancel")]
    [InlineData("clock")]
    public void A_refusal_ends_the_dying_state_a_tenth_later_then_game_over_then_the_menu_world_a_frame_apart(string ending)
    {
        _r.StartRun();
        _r.KillAndWaitForOffer();
        // Both flags are raised first, so the last assert shows that the refusal cleared them.
        SaveMeManager.IS_PURCHASE_MADE_FROM_INGAME = SaveMeManager.IS_PURCHASE_RUNNING_INGAME = true;
        if (ending == "cancel")
        {
            _r.RunSeconds(2f);
            _r.Cancel();
        }
        else
        {
            // The popup is still up at 10.1 s. RunUntil then goes on only until it closes, so the
            // frames counted below start from the closing, as they do after a cancel.
            _r.RunSeconds(10.1f);
            Assert.True(_r.PopupShowing);
            Assert.True(_r.W.World.RunUntil(() => !_r.PopupShowing, 12), "the clock did not run out by 10.3 s");
        }

        Assert.False(_r.PopupShowing);
        // Zeroed here, so the 1 read at the end must have been written during the thirty frames
        // that follow.
        Lanesprint.Engine.Services.Prefs.SetInt(Die.MenuPrefKey, 0);
        int? dieEnded = null, gameOver = null, menuWorld = null;
        // Each milestone keeps the first frame on which it was seen. The play_time event serves as
        // the visible sign that the dying state has ended.
        for (var frame = 1; frame <= 30; frame++)
        {
            _r.W.World.Tick();
            if (dieEnded == null && OxaApp.Instance.SentEvents.Any(e => e.StartsWith("play_time", StringComparison.Ordinal)))
            {
                dieEnded = frame;
            }

            if (gameOver == null && _r.Screens.GetTopScreenName() == UIScreenController.GameoverUI)
            {
                gameOver = frame;
            }

            if (menuWorld == null && _r.Game.IsInTopMenu.Value)
            {
                menuWorld = frame;
            }
        }

        // A tenth of a second is six frames at sixty a second, and the range leaves two frames of
        // slack. The next two steps are tied to the frame found here, so they must follow exactly
        // one and two frames later.
        Assert.InRange(dieEnded!.Value, 6, 8);
        Assert.Equal(dieEnded + 1, gameOver);
        Assert.Equal(dieEnded + 2, menuWorld);
        Assert.False(_r.Game.IsInGame.Value);
        Assert.Equal(1, Lanesprint.Engine.Services.Prefs.GetInt(Die.MenuPrefKey, 0));
        Assert.False(SaveMeManager.IS_PURCHASE_MADE_FROM_INGAME || SaveMeManager.IS_PURCHASE_RUNNING_INGAME);
    }

    [Fact]
    public void The_clock_stands_still_while_the_popup_is_covered_even_when_time_runs()
    {
        _r.StartRun();
        _r.KillAndWaitForOffer();
        _r.RunSeconds(5f);
        // A popup that stays until closed (the no-network notice closes itself).
        _r.Screens.PushPopup(ScreenNames.RatingPopup);
        Assert.Equal(0f, Time.timeScale);

        // As a finished video would: the game resumes while the popup is still covered.
        Time.timeScale = 1f;
        // Twenty seconds is twice the full countdown, so a clock that ran while covered would have
        // closed the offer.
        _r.RunSeconds(20f);
        Assert.True(_r.Screens.IsPopupAlreadyQueued(ScreenNames.SaveMePopup));
        Assert.Equal(5f, _r.Popup!.getAnimationTimeLeft(), 1);

        _r.Screens.ClosePopup(ScreenNames.RatingPopup);
        Assert.Equal(1f, Time.timeScale);
        // Five seconds were used before the cover, so these five bring the clock to its end. The
        // popup is still just up, and the extra half second sees it close.
        _r.RunSeconds(5f);
        Assert.True(_r.PopupShowing);
        _r.RunSeconds(0.5f);
        Assert.False(_r.PopupShowing);
    }

    [Fact]
    public void Too_few_keys_open_the_top_up_over_the_covered_offer_and_its_cancel_ends_the_run()
    {
        // The texts of the top-up are compared below, so the English strings have to be loaded
        // first.
        Lanesprint.Game.Startup.Strings.Load("english");
        PlayerInfo.Instance.amountOfKeys = 3;
        _r.SdkSettings.RewardVideoReady = false;
        _r.StartRun();
        // A price of 4 against 3 keys leaves the player one short, hence the text asking for 1
        // more key.
        SaveMeManager._numberOfUsedKeysInCurrentRun = 4;
        _r.KillAndWaitForOffer();
        _r.Screens.QueuePopup(ScreenNames.RatingPopup);
        _r.RunSeconds(2f);

        _r.Click("keys");
        // The list runs from front to back: the top-up covers the offer, which stays queued, and
        // the rating popup is pushed further back.
        Assert.Equal(new[] { ScreenNames.NotEnoughCurencyPopup, ScreenNames.SaveMePopup, ScreenNames.RatingPopup }, _r.Screens.Popups);
        var topUp = (NotEnoughCurencyPopup)_r.Screens.GetScreen(ScreenNames.NotEnoughCurencyPopup)!;
        Assert.Equal(("Not enough keys", "You need 1 more key."), (topUp.popupTitle!.Text, topUp.popupDescription!.Text));
        Assert.True(SaveMeManager.IS_PURCHASE_MADE_FROM_INGAME && SaveMeManager.IS_PURCHASE_RUNNING_INGAME);
        Assert.Equal(3, PlayerInfo.Instance.amountOfKeys);
        Assert.Equal(0f, Time.timeScale);
        var speedClock = _r.Game.t;
        var clock = _r.Popup!.getAnimationTimeLeft();

        // Covered, the offer's clock stands still even when time runs, and so does the run's speed clock.
        Time.timeScale = 1f;
        _r.RunSeconds(12f);
        // Exact equality, with no rounding: twelve seconds would move either clock if it ran at
        // all.
        Assert.Equal((speedClock, clock), (_r.Game.t, _r.Popup.getAnimationTimeLeft()));
        Assert.True(_r.Screens.IsPopupAlreadyQueued(ScreenNames.SaveMePopup));

        _r.Press(ScreenNames.NotEnoughCurencyPopup, "Cancel Button");
        Assert.True(_r.W.World.RunUntil(() => _r.Screens.GetTopScreenName() == UIScreenController.GameoverUI, 30));
        Assert.False(SaveMeManager.IS_PURCHASE_MADE_FROM_INGAME || SaveMeManager.IS_PURCHASE_RUNNING_INGAME);
        Assert.Equal(1, SaveMeManager.GetNumberOfKeysToSaveMe());
        // Cancelling the top-up closes it and then the offer beneath it, in that order. The rating
        // popup is not closed and is left as the only one queued.
        Assert.Equal(new[] { "close:" + ScreenNames.NotEnoughCurencyPopup, "close:" + ScreenNames.SaveMePopup }, _r.Screens.Journal.Where(j => j.StartsWith("close:", StringComparison.Ordinal)));
        Assert.Equal(new[] { ScreenNames.RatingPopup }, _r.Screens.Popups);
        Assert.Empty(SpentKeys());
        Assert.Equal(3, PlayerInfo.Instance.amountOfKeys);
    }

    // The top-up's video pays free keys; back on the uncovered offer its clock runs again and the keys now pay.
    [Fact]
    public void Keys_won_by_the_top_up_video_pay_the_revive_from_the_offer_underneath()
    {
        PlayerInfo.Instance.amountOfKeys = 3;
        _r.StartRun();
        SaveMeManager._numberOfUsedKeysInCurrentRun = 4;
        _r.KillAndWaitForOffer();
        // With 3 keys against a price of 4 this click opens the top-up and does not revive.
        _r.Click("keys");
        _r.Press(ScreenNames.NotEnoughCurencyPopup, "Free Button");
        Assert.True(_r.Video.VideoShowing);
        _r.Video.EndVideo(watched: true);
        // The reward popup need not be there the moment the video ends, so the test runs on until
        // it is in front.
        Assert.True(_r.W.World.RunUntil(() => _r.Screens.GetCurrentPopupName() == ScreenNames.GetFreeRewardPopup, 10));

        _r.Press(ScreenNames.GetFreeRewardPopup, "Get Button");
        Assert.Equal(3 + FreeRewardManager.FreeViewGemReward, PlayerInfo.Instance.amountOfKeys);
        Assert.Equal(new[] { ScreenNames.SaveMePopup }, _r.Screens.Popups);
        Assert.Equal(1f, Time.timeScale);
        var clock = _r.Popup!.getAnimationTimeLeft();
        _r.RunSeconds(1f);
        // One second of play should take about one second off the clock, and 0.9 leaves room for
        // the frame step.
        Assert.True(_r.Popup.getAnimationTimeLeft() < clock - 0.9f, "the uncovered clock does not run");

        _r.Click("keys");
        AssertRevived();
        // The balance of 1 left after paying 4 means there were 5 keys, so the video's reward was
        // 2. The price doubled from 4 to 8.
        Assert.Equal((1, 8), (PlayerInfo.Instance.amountOfKeys, SaveMeManager.GetNumberOfKeysToSaveMe()));
        Assert.Equal(new[] { 4 }, SpentKeys());
        Assert.False(SaveMeManager.IS_PURCHASE_MADE_FROM_INGAME || SaveMeManager.IS_PURCHASE_RUNNING_INGAME);
    }

    [Fact]
    public void The_revive_video_holds_the_world_still_and_its_reward_revives_once()
    {
        _r.StartRun();
        _r.KillAndWaitForOffer();
        _r.RunSeconds(1f);
        _r.Click("video");
        Assert.True(_r.Video.VideoShowing);
        // The clock is read one tick after the click, so the comparison starts once the video has
        // held the world for a frame.
        _r.W.World.Tick();
        var left = _r.Popup!.getAnimationTimeLeft();

        // Fifteen seconds is more than the whole countdown, so the offer survives only if its
        // clock is held.
        _r.RunSeconds(15f);
        Assert.True(_r.PopupShowing);
        Assert.Equal(left, _r.Popup.getAnimationTimeLeft());

        _r.Video.EndVideo(watched: true);
        AssertRevived();
        Assert.Equal(2, SaveMeManager.GetNumberOfKeysToSaveMe());

        // A stray second grant finds nobody dead and does nothing.
        _r.Game.OnFreeReward(Lanesprint.Game.Sdk.ZoltSdk.AdEventType.RewardAdShowFinished, RewardVideoIds.Revive, "Default", 2);
        // A second way to the same grant, called directly on the button class. Had either stray
        // call counted, the price would have gone from 2 to 4.
        SaveMeButton.ReviveGameSuc();
        Assert.Equal(2, SaveMeManager.GetNumberOfKeysToSaveMe());
        Assert.False(_r.Game.isDead);
    }

    /// <summary>
    /// Runs until the runner is no longer dead, then checks that the popup is gone, running has
    /// resumed and powerups are not paused. The game counts as unpaused only after EndCountDown, so
    /// that call must come before the last check. It leaves a live run, which lets a test kill the
    /// runner again.
    /// </summary>
    private void AssertRevived()
    {
        Assert.True(_r.W.World.RunUntil(() => !_r.Game.isDead, 60), "the runner was not revived");
        Assert.False(_r.PopupShowing);
        Assert.Same(_r.Game.Running, _r.Game.CharacterState);
        Assert.False(GameStats.Instance.pausePowerups);
        _r.EndCountDown();
        Assert.False(_r.Game.isPaused);
    }

    /// <summary>
    /// The query is lazy and covers every report the rig has gathered so far, not just those since
    /// the last revive. An unchanged list after a later revive therefore means that no more keys
    /// were reported as spent.
    /// </summary>
    private IEnumerable<int> SpentKeys() => _r.Tasks.Reports.Where(r => r.target == TaskTarget.SpendKeys).Select(r => r.magnitude);
}
