/*
 * Plays the desktop ad simulator in a headless world, checking what it draws, its flags and the ad
 * events it causes. Tests that show an ad or a prompt call Init without setting a binder, so calls
 * go through the default desktop class to the simulator; the scale, toast and banner tests bind
 * nothing and call the simulator itself. Time moves when the world ticks, and buttons are pressed
 * at the place where their label was last drawn. Events gather in one list that the constructor
 * hooks up after the base class has reset the SDK and the listener.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Tests.Sdk;

public sealed class ZoltEditorAdTests : SdkTestBase
{
    private const string Fatal = "[ZoltEditorAd] Fatal Error: \nNeed Call ZoltSdk.Instance.Init () First At Initialize Scene";

    /// <summary>
    /// Holds one line per ad event in order of arrival, such as "RewardAdClosed -1 shop"; -1 is the
    /// id of an event that carries no reward id.
    /// </summary>
    private readonly List<string> _events = new();

    public ZoltEditorAdTests()
    {
        // The base constructor has already run its resets, so this handler is added after them and
        // stays for the whole test. The fourth argument is left out of the line.
        ZoltSdkListener.OnAdEvent += (type, id, tag, _) => _events.Add($"{type} {id} {tag}");
    }

    private static ZoltSdk.ZoltEditorAd Simulator => ZoltSdk.ZoltEditorAd.EditorAdInstance;

    /// <summary>
    /// Counts on the backend's real time, so it still ends when the time scale is 0. The last tick
    /// may overshoot by part of a frame, which is why callers pick waits clear of the limit, such
    /// as 1.9 and 2.1 for two seconds.
    /// </summary>
    private void RunRealSeconds(double seconds)
    {
        var until = Backend.RealTime + seconds;
        while (Backend.RealTime < until) World.Tick();
    }

    /// <summary>
    /// Folder.Path is the data folder in force for the test, so the settings land where the SDK
    /// looks for them. Call it before Init.
    /// </summary>
    private void WriteSettings(string json) => File.WriteAllText(Path.Combine(Folder.Path, DesktopSdkSettings.FileName), json);

    // Presses and releases the pointer on the button whose label was drawn last frame.
    private void Click(string label)
    {
        // The "or" belongs to the pattern, so the label must match for both kinds of call.
        var text = Backend.Recorder.Calls.Where(c => c.Kind is DrawCallKind.Text or DrawCallKind.Printed && c.Text == label).ToList();
        Assert.True(text.Count > 0, $"no \"{label}\" was drawn");
        // When the label was drawn more than once, the last one drawn is pressed.
        var at = text[^1].Rect.center;
        // Press and release each get a tick of their own, so the GUI sees them in separate frames.
        Backend.PointerDown(at);
        World.Tick();
        Backend.PointerUp();
        World.Tick();
    }

    /// <summary>
    /// Landscape uses 854 by 480 and portrait swaps it. For 540 by 960 that is 540 / 480 = 1.125
    /// and 960 / 854 = 1.12412, so the two axes may scale differently.
    /// </summary>
    [Theory]
    [InlineData(1708, 960, 854, 480, 2f, 2f)]
    [InlineData(960, 1708, 480, 854, 2f, 2f)]
    [InlineData(540, 960, 480, 854, 1.125f, 1.1241217f)]
    public void The_scale_is_the_screen_over_the_reference_of_its_orientation(int width, int height, int refWidth, int refHeight, float sx, float sy)
    {
        InitUnbound();
        Device.ScreenWidth = width;
        Device.ScreenHeight = height;

        var ad = Simulator;

        Assert.Equal((refWidth, refHeight), (ad.originScreenWidth, ad.originScreenHeight));
        Assert.Equal(sx, ad.scaleWidth, 5);
        Assert.Equal(sy, ad.scaleHeight, 5);
    }

    [Fact]
    public void Before_Init_every_access_logs_the_fatal_error_and_still_gives_the_one_simulator()
    {
        // Two reads must log two errors; the read after Init adds none, so the count stays at 2.
        var first = Simulator;
        var second = Simulator;

        Assert.Same(first, second);
        Assert.Equal(2, Logged.Count(LogLevel.Error, Fatal));
        Assert.Equal(ZoltSdk.ZoltEditorAd.ObjectName, first.gameObject.name);

        InitUnbound();
        Assert.Same(first, Simulator);
        Assert.Equal(2, Logged.Count(LogLevel.Error, Fatal));
        Assert.Single(EngineObject.FindObjectsOfType<ZoltSdk.ZoltEditorAd>());
    }

    [Fact]
    public void Toasts_leave_two_seconds_apart_oldest_first_even_while_the_game_is_paused()
    {
        InitUnbound();
        var ad = Simulator;
        // Stops game time, so the toasts can leave only if they are timed by real time.
        Time.timeScale = 0f;

        ad.Toast("first");
        ad.Toast("second");
        // The second toast gets its two seconds after the first has left: both are there at 1.9,
        // one at 2.1, that one still at 3.9 and none at 4.1.
        RunRealSeconds(1.9);
        Assert.Equal(new[] { "first", "second" }, ad.toastList);
        Assert.True(Backend.Recorder.Printed("first"));
        RunRealSeconds(0.2);
        Assert.Equal(new[] { "second" }, ad.toastList);
        Assert.True(Backend.Recorder.Printed("second"));
        RunRealSeconds(1.8);
        Assert.True(ad.timeCounting);
        RunRealSeconds(0.2);

        Assert.Empty(ad.toastList);
        Assert.False(ad.timeCounting);
        Assert.False(ad.toastShow);
        Assert.Equal((30f, true, true), (ad.toastStyle!.FontSize, ad.toastStyle.Bold, ad.toastStyle.Centered));
    }

    /// <summary>
    /// A 1708 by 960 screen scales by 2, making the banner 640 by 100. Right bottom is then 1708 -
    /// 640 = 1068 and 960 - 100 = 860, and the middle is half of each.
    /// </summary>
    [Theory]
    [InlineData(ZoltSdk.POS_BANNER_LEFT_TOP, 0f, 0f)]
    [InlineData(ZoltSdk.POS_BANNER_RIGHT_BOTTOM, 1068f, 860f)]
    [InlineData(ZoltSdk.POS_BANNER_MIDDLE_MIDDLE, 534f, 430f)]
    public void The_banner_is_320_by_50_scaled_at_its_position_from_the_top_left(int position, float x, float y)
    {
        InitUnbound();
        Device.ScreenWidth = 1708;
        Device.ScreenHeight = 960;
        var ad = Simulator;

        ad.ShowBanner("menu", position);

        Assert.True(ad.bannerShow);
        Assert.Equal(ZoltSdk.ZoltEditorAd.BANNER_DEFAULT_TXT, ad.bannerContent);
        Assert.Equal(new Rect(x, y, 640f, 100f), ad.bannerPos);
    }

    [Theory]
    [InlineData(null, 3.2, "RewardAdShowFinished")]
    [InlineData(null, 1.0, "RewardAdShowFailed")]
    [InlineData(0.5, 0.7, "RewardAdShowFinished")]
    public void Closing_the_video_panel_grants_the_reward_only_after_its_countdown(double? setting, double wait, string outcome)
    {
        // The invariant culture writes 0.5 with a point; a decimal comma would break the JSON.
        if (setting is { } seconds) WriteSettings($"{{\"Sdk.RewardVideoSeconds\": {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}");
        Sdk.Init();

        Sdk.ShowRewardAd("shop", 2);
        World.Tick();
        Assert.True(Backend.Recorder.DrewText("Free Coin AD Test: 2"));
        Assert.False(Application.isFocused);
        RunRealSeconds(wait);
        Click("Close");
        World.RunFrames(2);

        // The outcome comes before the closing event and carries the reward id 2, while the
        // closing event carries -1.
        Assert.Equal(new[] { $"{outcome} 2 shop", "RewardAdClosed -1 shop" }, _events);
        Assert.False(Simulator.rewardShow);
        Assert.True(Application.isFocused);
        Assert.False(Backend.Recorder.DrewText("Free Coin AD Test: 2"));
    }

    [Fact]
    public void The_full_screen_ad_shows_until_its_close_button_and_holds_the_focus_and_the_pointer_meanwhile()
    {
        Sdk.Init();

        Sdk.ShowAd(ZoltSdk.M_PASSLEVEL);
        Backend.PointerMove(new Vector2(20f, 20f));
        World.RunFrames(30);
        Assert.True(Backend.Recorder.DrewText("Interstitial AD Test"));
        Assert.False(Application.isFocused);
        Assert.True(DebugGui.WantsPointer);
        Click("Close");
        // Back to the spot where the ad claimed the pointer, so the change in WantsPointer comes
        // from the closed ad and not from another position.
        Backend.PointerMove(new Vector2(20f, 20f));
        World.RunFrames(2);

        Assert.Equal(new[] { "FullAdShown -1 passlevel", "FullAdClosed -1 passlevel" }, _events);
        Assert.False(Simulator.interstitialShow);
        Assert.True(Application.isFocused);
        Assert.False(DebugGui.WantsPointer);
    }

    [Theory]
    [InlineData(DesktopText.Yes, true)]
    [InlineData(DesktopText.No, false)]
    public void The_exit_prompt_quits_only_on_yes_and_speaks_in_the_games_font(DesktopText answer, bool quits)
    {
        Sdk.Init();
        var title = DesktopTexts.Get(DesktopText.QuitTitle);

        Sdk.OnExit();
        World.Tick();
        Assert.True(Backend.Recorder.Printed(title));
        Assert.True(Backend.Recorder.Printed(DesktopTexts.Get(DesktopText.Yes)));
        Assert.False(Backend.Recorder.DrewText(title), "the prompt's words must not be drawn in the pixel font");
        // The game's font shows up as triangles drawn with its atlas, which tells it from the
        // pixel font that DrewText looks for.
        Assert.Contains(Backend.Recorder.Calls, c => c.Kind == DrawCallKind.Triangles && c.Text == UIStyle.Font.Atlas.Name);
        Click(DesktopTexts.Get(answer));

        Assert.Equal(quits, World.QuitRequested);
        Assert.False(Simulator.exitShow);
        World.Tick();
        Assert.False(Backend.Recorder.Printed(title));
    }

    [Fact]
    public void A_second_back_key_closes_the_exit_prompt_as_a_no()
    {
        Sdk.Init();

        Sdk.OnExit();
        World.Tick();
        Assert.True(Simulator.exitShow);
        // The same call opens and closes the prompt: closed here by the second call, open again
        // after the third.
        Sdk.OnExit();
        World.Tick();

        Assert.False(Simulator.exitShow);
        Assert.False(World.QuitRequested);
        Assert.False(Backend.Recorder.Printed(DesktopTexts.Get(DesktopText.QuitTitle)));
        Sdk.OnExit();
        World.Tick();
        Assert.True(Simulator.exitShow);
    }

    [Fact]
    public void An_alert_shows_its_texts_until_ok()
    {
        Sdk.Init();

        Sdk.Alert("Saved", "Your run was kept.");
        World.Tick();
        Assert.True(Backend.Recorder.DrewText("Saved"));
        Assert.True(Backend.Recorder.DrewText("Your run was kept."));
        Click("OK");

        Assert.False(Simulator.alertShow);
    }
}
