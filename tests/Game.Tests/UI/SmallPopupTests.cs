using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Online;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;
using Lanesprint.Game.Ui.Layouts;

namespace Lanesprint.Game.Tests.UI;

/// <summary>
/// The small popups on the real templates: the no-network notice's real-time self-close and fade-out and the
/// pushes that must not jam the queue, the rating, try-character, pre-brag and best-score popups, and the
/// reward row and best-score labels of the celebration templates.
/// </summary>
public sealed class SmallPopupTests : IDisposable
{
    private const string NoNetwork = ScreenNames.NoNetworkPopup;

    private readonly UIRig _rig = new(withBuiltIns: true);
    private readonly OrderedSdk _sdk = new();

    public SmallPopupTests()
    {
        Device.ResetOverrides();
        Device.InternetReachable = true;
        ZoltSdk.ResetForTests();
        ZoltSdk.NativeClassBinder = () => _sdk;
        ZoltSdk.Instance.Init();
        _rig.Screens.PushScreen(ScreenNames.FrontUI);
    }

    public void Dispose()
    {
        Time.timeScale = 1f;
        _rig.Dispose();
        ZoltSdk.ResetForTests();
        Device.ResetOverrides();
    }

    private UIScreenController Screens => _rig.Screens;

    private NoNetworkPopup Notice => (NoNetworkPopup)Screens.GetScreen(NoNetwork)!;

    private static double Now => Time.realtimeSinceStartupAsDouble;

    private double SecondsUntil(Func<bool> done)
    {
        var start = Now;
        Assert.True(_rig.World.RunUntil(done, 60 * 10), "it never happened");
        return Now - start;
    }

    private void RunSeconds(float seconds) => _rig.World.RunFrames((int)MathF.Round(seconds * 60f));

    // The fade is a template setting: with a fade longer than the stay, the popup closes as the fade ends.
    [Theory]
    [InlineData(0.5f, 1.5)]
    [InlineData(2f, 2.0)]
    public void The_no_network_popup_closes_itself_in_real_time_and_hides_only_after_its_fade_out(float fade, double closesAfter)
    {
        UITemplates.Register(UITemplates.PopupsFolder + NoNetwork, () =>
        {
            var made = NoNetworkPopupLayout.Build();
            made.GetComponent<NoNetworkPopup>()!.tween!.Duration = fade;
            return made;
        });
        Time.timeScale = 0f;

        Screens.PushPopup(NoNetwork);
        Assert.True(Notice.isActive);
        Assert.Equal(0f, Notice.tween!.Value, 2);
        var shown = SecondsUntil(() => !Screens.IsPopupAlreadyQueued(NoNetwork));

        Assert.InRange(shown, closesAfter - 0.02, closesAfter + 0.04);
        Assert.Equal((1f, NoNetworkPopup.BackdropDark), (Notice.tween.Value, Notice.background!.Alpha));
        // Closed, it counts as hidden at once, but its object stays on through the fade-out.
        Assert.False(Notice.isActive);
        Assert.True(Notice.gameObject.activeSelf);
        var fading = SecondsUntil(() => !Notice.gameObject.activeSelf);
        Assert.InRange(fading, fade - 0.02, fade + 0.04);
        Assert.Equal(NoNetworkPopup.BackdropDim, Notice.background.Alpha, 2);
        Assert.Empty(Screens.popupQueue);
    }

    // Two offline taps while it shows make one entry; a push during the fade-out shows it again for its full
    // time. Either way the popup under it and the ones queued later still come.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pushes_while_it_shows_and_during_its_fade_out_never_jam_the_queue(bool overSaveMe)
    {
        _rig.Popup(ScreenNames.SaveMePopup);
        _rig.Popup(ScreenNames.CelebrationPopup);
        if (overSaveMe)
        {
            Screens.QueuePopup(ScreenNames.SaveMePopup);
        }

        Screens.PushPopup(NoNetwork);
        RunSeconds(0.5f);
        Screens.PushPopup(NoNetwork);
        Assert.Equal(NoNetwork, string.Join(" ", Screens.popupQueue.Where(p => p == NoNetwork)));
        Assert.InRange(SecondsUntil(() => !Screens.IsPopupAlreadyQueued(NoNetwork)), 0.98, 1.04);

        RunSeconds(0.1f);
        Assert.True(Notice.gameObject.activeSelf);
        Screens.PushPopup(NoNetwork);
        Assert.Equal(NoNetwork, Screens.GetCurrentPopupName());
        Assert.True(Notice.isActive);
        // The new show stopped the fade-out: still up well after the fade would have ended.
        RunSeconds(1f);
        Assert.True(Notice.isActive && Notice.gameObject.activeSelf);
        Assert.Equal(NoNetworkPopup.BackdropDark, Notice.background!.Alpha);
        Assert.True(_rig.World.RunUntil(() => !Notice.gameObject.activeSelf, 120));

        if (!overSaveMe)
        {
            Screens.QueuePopup(ScreenNames.SaveMePopup);
        }

        Assert.Equal(ScreenNames.SaveMePopup, Screens.GetCurrentPopupName());
        Assert.True(Screens.GetScreen(ScreenNames.SaveMePopup)!.isActive);
        Screens.QueueChest();
        Screens.ClosePopup(ScreenNames.SaveMePopup);
        Assert.Equal(ScreenNames.CelebrationPopup, Screens.GetCurrentPopupName());
        Assert.True(Screens.GetScreen(ScreenNames.CelebrationPopup)!.isActive);
        Assert.Contains("CelebrationPopup.Show", _rig.Journal);
    }

    [Theory]
    [InlineData("english", "Enjoying the game?", "Rate now")]
    [InlineData("chinese", "玩得开心吗？", "去评分")]
    public void The_rating_popup_shows_its_texts_opens_the_rating_dialog_and_closes(string language, string title, string button)
    {
        Strings.Load(language);
        Screens.QueuePopup(ScreenNames.RatingPopup);
        Screens.QueuePopup(ScreenNames.BragPopup);
        var rating = (RatingPopup)Screens.GetScreen(ScreenNames.RatingPopup)!;
        Assert.Equal((title, button), (rating.titleLbl!.Text, rating.rateLbl!.Text));

        Press(ScreenNames.RatingPopup, "Rate Button");

        Assert.Equal(new[] { "rate" }, _sdk.Calls.Select(c => c.Method).Where(m => m == "rate"));
        Assert.Equal(new[] { ScreenNames.BragPopup }, Screens.popupQueue);
    }

    // The four events go out first, the statistics and the SDK in the order of each pair; then the offer asks
    // for the video only when it can.
    [Theory]
    [InlineData(false, true, "NoNetworkPopup")]
    [InlineData(true, true, "video")]
    [InlineData(true, false, "notice")]
    public void The_try_character_button_sends_its_events_then_asks_for_video_5_when_it_can(bool network, bool ready, string outcome)
    {
        Device.InternetReachable = network;
        _sdk.VideoReady = ready;
        Screens.QueuePopup(ScreenNames.TryCharacterPopup);

        Press(ScreenNames.TryCharacterPopup, "Video Button");

        Assert.Equal(new[] { "click_video_all_success", "click_video_try_menu" }, OxaApp.Instance.SentEvents);
        // Each SDK event with the number of statistics events already sent when it went out.
        Assert.Equal(
            new[] { ("click_video_all_success", 1), ("click_video_try_menu", 1) },
            _sdk.Calls.Where(c => c.Method == "trackEvent").Select(c => ((string)c.Args[0]!, c.StatisticsBefore)));
        Assert.All(_sdk.Calls.Where(c => c.Method == "trackEvent"), c => Assert.Equal("default,default", c.Args[1]));
        var shown = _sdk.Calls.Where(c => c.Method == "showRewardAd").Select(c => c.Args[0]).ToArray();
        Assert.Equal(outcome == "video" ? new object?[] { RewardVideoIds.TryCharacter } : Array.Empty<object?>(), shown);
        Assert.Equal(outcome == "NoNetworkPopup", Screens.GetCurrentPopupName() == NoNetwork);
        Assert.Equal(outcome == "notice", UISliderInController.Instance!.showing != null);
        Assert.True(Screens.IsPopupAlreadyQueued(ScreenNames.TryCharacterPopup));
    }

    // The card goes to the end of the queue: alone it opens next, behind others it waits its turn.
    [Theory]
    [InlineData]
    [InlineData("P:One", "P:Two")]
    public void The_brag_button_queues_the_best_score_card_behind_the_popups_already_waiting(params string[] waiting)
    {
        PlayerInfo.Instance.ResetHighestScoreTo(48_210);
        Screens.QueuePopup(ScreenNames.PreBragPopup);
        foreach (var name in waiting)
        {
            _rig.Popup(name);
            Screens.QueuePopup(name);
        }

        Press(ScreenNames.PreBragPopup, "Brag Button");

        Assert.Equal(waiting.Append(ScreenNames.BragPopup), Screens.popupQueue);
        foreach (var name in waiting)
        {
            Screens.ClosePopup(name);
        }

        var card = (BragPopup)Screens.GetScreen(ScreenNames.BragPopup)!;
        Assert.True(card.isActive);
        Assert.Equal("48210", card.scoreLbl!.Text);
        Press(ScreenNames.BragPopup, "Close Button");
        Assert.Empty(Screens.popupQueue);
    }

    [Fact]
    public void The_pre_brag_close_button_closes_it_alone_and_leaves_a_pushed_popup_up()
    {
        _rig.Popup("P:Over");
        Screens.QueuePopup(ScreenNames.PreBragPopup);
        Screens.PushPopup("P:Over");

        ((UIPreBragPopupHelper)Screens.GetScreen(ScreenNames.PreBragPopup)!).CloseClicked();

        Assert.Equal(new[] { "P:Over" }, Screens.popupQueue);
    }

    // A row without its icon or its label shows what it has; no reward leaves the row as it was.
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_reward_row_shows_the_icon_and_the_amount_in_the_rewards_colour(bool withIcon, bool withLabel)
    {
        var row = new GameObject("Row").AddComponent<UIRewardHelper>();
        var icon = withIcon ? new GameObject("Icon").AddComponent<UISprite>() : null;
        var label = withLabel ? new GameObject("Number").AddComponent<UILabel>() : null;
        row.uiReward = new UIReward(icon, label);
        var gold = Color.FromBytes(0xFF, 0xC8, 0x2E);

        row.RefreshUI(null);
        Assert.Null(row.reward);
        var reward = new UpdateReward { rewardType = UpdateRewardType.Coins, number = 250, icon = "jinbi", color = gold };
        row.RefreshUI(reward);

        Assert.Same(reward, row.reward);
        Assert.Equal(withIcon ? "jinbi" : null, icon?.SpriteName);
        Assert.Equal(withLabel ? ("X 250", gold) : default, label != null ? (label.Text, label.Color) : default);
    }

    [Fact]
    public void The_new_high_score_labels_are_set_and_shown_as_the_object_is_made()
    {
        PlayerInfo.Instance.ResetHighestScoreTo(9_001);
        var go = new GameObject("Celebration");
        go.SetActive(false);
        var handler = go.AddComponent<NewHighScoreHandler>();
        handler._Title = UIStyle.TextLabel(go.transform, "Title", "", 40, 1);
        handler._highScoreLbl = UIStyle.TextLabel(go.transform, "Score", "", 40, 1);

        go.SetActive(true);

        Assert.Equal(("New high score!", "9001"), (handler._Title.Text, handler._highScoreLbl.Text));
        Assert.Equal((1f, 1f), (handler._Title.Alpha, handler._highScoreLbl.Alpha));
    }

    [Fact]
    public void The_first_celebrate_controller_stays_the_instance()
    {
        var first = UICelebrateController.Instance;
        Assert.NotNull(first);
        var later = new GameObject("Another").AddComponent<UICelebrateController>();
        _rig.World.Tick();
        Assert.Same(first, UICelebrateController.Instance);
        Assert.NotSame(later, UICelebrateController.Instance);
    }

    private GameObject Find(string screen, string node) => Screens.GetScreenFromCache(screen)!.transform.FindDeep(node)!.gameObject;

    // A template button clicked as the touch routing would click it.
    private void Press(string screen, string node)
    {
        foreach (var handler in Find(screen, node).GetComponents<IUIEventHandler>())
        {
            handler.OnClick();
        }
    }

    // A tap through the pointer, which reaches whatever lies on top at the button's place.
    private void Click(GameObject target)
    {
        var backend = _rig.Backend;
        var at = Screens.root!.UIToScreen(target.transform.position);
        backend.PointerDown(at);
        _rig.World.Tick();
        backend.PointerUp();
        _rig.World.Tick();
    }

    /// <summary>A platform that records each call with the number of statistics events sent before it.</summary>
    private sealed class OrderedSdk : ISdkNativeClass
    {
        public readonly List<(string Method, object?[] Args, int StatisticsBefore)> Calls = new();

        public bool VideoReady;

        public object? CallStatic(string method, Type resultType, object?[] args)
        {
            Calls.Add((method, args, OxaApp.Instance.SentEvents.Count));
            return method == "hasRewardAd" ? VideoReady : null;
        }
    }
}
