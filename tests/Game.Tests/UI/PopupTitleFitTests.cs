/*
 * Measures popup titles against their frames and close buttons in a headless world. WithPopups
 * sets up the world, language and templates, then hands the popups one at a time to a callback,
 * which puts in the texts a title can show and compares boxes in world units. Templates,
 * PlayerInfo, the preferences store and the loaded strings are static, so WithPopups replaces them
 * for the run and resets them afterwards. Misfits are collected, so one run reports them together.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Tests.UI;

/// <summary>
/// Every popup template laid out headless in each language and at two picture sizes: its title, with each text
/// it can show, stays inside its frame and clear of its close button.
/// </summary>
public sealed class PopupTitleFitTests
{
    // Titles set at show time, by popup: the keys they show, with the numbers put into "{0}". Any other popup
    // keeps the title it was built with.
    private static readonly Dictionary<string, (LanguageKey key, string fill)[]> ShownTitles = new()
    {
        [ScreenNames.NotEnoughCurencyPopup] = new[] { (LanguageKey.NOT_ENOUGH_COINS, ""), (LanguageKey.NOT_ENOUGH_KEYS, "") },
        [ScreenNames.GetFreeRewardPopup] = new[] { (LanguageKey.UI_POPUP_GET_FREE_REWARD_TITLE, "") },
        [ScreenNames.RedeemPopup] = new[] { (LanguageKey.UI_POPUP_REDEEM_TITLE, "") },
        [ScreenNames.WatchVideoPopup] = new[] { (LanguageKey.UI_POPUP_WATCH_VIDEO_TITLE, "") },
        [ScreenNames.ConfirmPopup] = new[]
        {
            (LanguageKey.UI_POPUP_CONFIRM_TITLE, "2"), (LanguageKey.UI_POPUP_CONFIRM_TITLE, "3"),
            (LanguageKey.UI_POPUP_CONFIRM_TITLE, "5"), (LanguageKey.UI_POPUP_CONFIRM_TITLE, "10"),
        },
    };

    [Theory]
    [InlineData("english", 540, 960)]
    [InlineData("english", 270, 480)]
    [InlineData("chinese", 540, 960)]
    [InlineData("chinese", 270, 480)]
    [InlineData("chinese_traditional", 540, 960)]
    [InlineData("chinese_traditional", 270, 480)]
    public void Every_popup_title_fits_its_frame_clear_of_the_close_button(string language, int width, int height)
    {
        var problems = new List<string>();
        var checkedPopups = new HashSet<string>();
        WithPopups(language, width, height, (name, popup) =>
        {
            var title = popup.transform.Find("Title")?.GetComponent<UILabel>();
            var frame = popup.transform.Find("Frame")?.GetComponent<UIWidget>();
            // A popup without a direct child "Title" or "Frame" is skipped and not recorded, so a
            // listed popup that loses either one fails the superset check at the end.
            if (title == null || frame == null)
            {
                return;
            }

            var close = popup.transform.Find("Close Button")?.GetComponentInChildren<UIWidget>();
            // The table holds keys, and they are looked up here while the language under test is
            // loaded. ConfirmPopup, for example, yields four texts, with 2, 3, 5 and 10 in place
            // of "{0}".
            var texts = ShownTitles.TryGetValue(name, out var shown)
                ? shown.Select(s => Strings.Get(s.key)!.Replace("{0}", s.fill, StringComparison.Ordinal)).ToArray()
                : new[] { title.Text };
            foreach (var text in texts)
            {
                // Stops at once instead of being collected, since an empty text has nothing to
                // measure and could pass unnoticed.
                Assert.False(string.IsNullOrWhiteSpace(text), $"{name} shows an empty title; list its texts above");
                // The text goes in before measuring, because PrintedRect reads the label's current
                // printed size.
                title.Text = text;
                var printed = PrintedRect(title);
                var inFrame = WorldRect(frame);
                // A title that exactly touches the frame's edge still fits; only crossing it
                // counts.
                if (printed.xMin < inFrame.xMin || printed.xMax > inFrame.xMax || printed.yMin < inFrame.yMin || printed.yMax > inFrame.yMax)
                {
                    problems.Add($"{name} \"{text}\": {printed} crosses the frame {inFrame}");
                }

                if (close != null && Overlap(printed, WorldRect(close)))
                {
                    problems.Add($"{name} \"{text}\": {printed} runs under the close button {WorldRect(close)}");
                }

                checkedPopups.Add(name);
            }
        });

        Assert.Empty(problems);
        // The popups with a frame title today; a new one joins by itself.
        Assert.Superset(
            new HashSet<string>
            {
                ScreenNames.RatingPopup, ScreenNames.SaveMePopup, ScreenNames.NotEnoughCurencyPopup, ScreenNames.GetFreeRewardPopup, ScreenNames.ConfirmPopup, ScreenNames.RedeemPopup,
                ScreenNames.TryCharacterPopup, ScreenNames.PreBragPopup, ScreenNames.BragPopup, ScreenNames.WatchVideoPopup,
            },
            checkedPopups);
    }

    // Builds every registered popup and the save-me offer in a fresh headless world of the given size and language.
    private static void WithPopups(string language, int width, int height, Action<string, GameObject> check)
    {
        // Starts from clean static state, so templates or profile data left by an earlier test
        // cannot affect the layout.
        UITemplates.ResetForTests();
        PlayerInfo.ResetForTests();
        var previous = Prefs.Store;
        // Preferences live in memory during the run; the previous store is put back at the end.
        Prefs.Store = new MemoryPreferencesStore();
        var world = new World(new HeadlessBackend(1.0 / 60.0, width, height));
        try
        {
            world.Open("popup titles", width, height);
            // Loaded before the scene is built, because popups outside the table are judged by the
            // title they were built with.
            Strings.Load(language);
            var screens = UIScene.Build();
            // The save-me offer is registered separately, and has to be before the paths are
            // listed below.
            SaveMePopupLayout.Register();
            world.Tick();
            foreach (var path in UITemplates.Paths().Where(p => p.StartsWith(UITemplates.PopupsFolder, StringComparison.OrdinalIgnoreCase)))
            {
                var popup = UITemplates.Instantiate(path, screens.screenAnchor)!;
                world.Tick();
                // Passes the part after the last slash, which must match the names used as keys in
                // ShownTitles. Without a slash LastIndexOf gives -1, so the whole path is used.
                check(path[(path.LastIndexOf('/') + 1)..], popup);
                // The popup is gone after its check, so the callback must not keep it for later.
                EngineObject.Destroy(popup);
            }
        }
        finally
        {
            // Runs even when an assertion in the callback throws, so later tests get English
            // strings, empty static state and the earlier store back.
            world.Dispose();
            Strings.Load("english");
            UITemplates.ResetForTests();
            PlayerInfo.ResetForTests();
            Prefs.Store = previous;
        }
    }

    // The printed text's box in world units: centred in the label's rectangle, as a centred title is drawn.
    private static Rect PrintedRect(UILabel label)
    {
        // The size is in the label's own units. A 200 by 40 text centred on 0,0 has the corners
        // -100,-20 and 100,20, which are then taken to world space.
        var size = label.PrintedSize;
        var centre = label.LocalRect.center;
        var a = label.transform.TransformPoint(new Vector3(centre.x - size.x * 0.5f, centre.y - size.y * 0.5f, 0f));
        var b = label.transform.TransformPoint(new Vector3(centre.x + size.x * 0.5f, centre.y + size.y * 0.5f, 0f));
        return Box(a.x, a.y, b.x, b.y);
    }

    /// <summary>
    /// Corners 0 and 2 are used as opposite corners, which is enough for a box that is not rotated.
    /// </summary>
    private static Rect WorldRect(UIWidget widget)
    {
        var c = widget.WorldCorners;
        return Box(c[0].x, c[0].y, c[2].x, c[2].y);
    }

    /// <summary>
    /// Accepts the two corners in either order: 5,1 and 2,4 give a box at 2,1 that is 3 wide and 3
    /// high.
    /// </summary>
    private static Rect Box(float x0, float y0, float x1, float y1) =>
        new(Math.Min(x0, x1), Math.Min(y0, y1), Math.Abs(x1 - x0), Math.Abs(y1 - y0));

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
}
