/*
 * Builds the object tree for the game-over screen in code and hands its parts to two controllers,
 * GameOverScreen on the root and GameOverNewUI on the panel node. Build makes the root, then calls
 * Board, Panel (which calls Lower) and Foot in turn; each helper creates nodes and stores them in
 * the controllers' fields. One ScoreCounterSoundPlayer is shared by both controllers, so it has to
 * exist before Panel runs. The class keeps no state of its own, and several parts are left hidden
 * or disabled for later code to turn on.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;
using Lanesprint.Game.Ui.Layouts;

namespace Lanesprint.Game.Screens;

/// <summary>
/// The game-over screen ("GameoverUI"): title, the score and coin board with its new-best mark, doubling
/// badge and coin burst, the middle panel with claim and the doubling video, the click catcher, the lower
/// holder with the lottery and try buttons, and the footer (play again, the menu and the shops' tabs), which
/// slides in from below the screen's edge once the coins are paid.
/// </summary>
public static class GameoverUILayout
{
    /// <summary>
    /// Offset of the board's anchor node; the board itself rests at this value plus
    /// GameOverScreen.ScoreBackdropPosition.y.
    /// </summary>
    public const float BoardAnchorY = -400f;
    public const float MidAnchorY = -180f;

    // The footer sits on the screen's bottom edge within the 220 units its fixed slide moves it, so that it
    // hides wholly below the edge whatever the screen's shape.
    public const float TabsY = 50f;
    /// <summary>
    /// Centre line of the footer's buttons. At 100 units high they reach up to 208, which stays
    /// inside the 220 units of the slide.
    /// </summary>
    public const float FootRowY = 158f;
    /// <summary>
    /// Measured from the panel node, as MidAnchorY is, so the lower holder's centre rests 90 units
    /// below the middle one's.
    /// </summary>
    public const float LowerAnchorY = -270f;

    // Widget depths: the catcher lies over the footer's buttons but under the middle panel's.
    private const int CatcherDepth = 3;
    /// <summary>
    /// Base for the panel's widgets, which add up to 5 to it. Raising CatcherDepth to 6 or more
    /// would put the catcher level with or over these buttons.
    /// </summary>
    private const int MidDepth = 6;

    public static GameObject Build()
    {
        var screen = UIStyle.ScreenRoot<GameOverScreen>(ScreenNames.GameoverUI, ScreenDepths.Screen);
        var t = screen.transform;
        screen.scoreTitleLabel = UIStyle.Title(t, LanguageKey.UI_SCREEN_GAME_OVER_TITLE, 3, 470f);
        var sound = screen.gameObject.AddComponent<ScoreCounterSoundPlayer>();
        screen.scoreCounterSoundPlayer = sound;
        Board(screen, t);

        var catcher = UIStyle.Sprite(t, "Click Catcher", GameAtlas.Backdrop, UIStyle.FullScreen, UIStyle.FullScreen, CatcherDepth);
        // Alpha 0 keeps the full-screen sprite unseen; it is there only to carry the touch volume.
        catcher.Color = new Color(0f, 0f, 0f, 0f);
        screen.ClickCatcherBox = UIStyle.Touchable(catcher);
        // The catcher starts off, because at depth 3 it would otherwise take touches meant for the
        // footer's buttons at depth 2.
        screen.ClickCatcherBox.enabled = false;

        screen.newUI = Panel(t, sound);
        Foot(screen, t);
        return screen.gameObject;
    }

    private static void Board(GameOverScreen screen, Transform parent)
    {
        var anchor = UIStyle.Node(parent, "Board Anchor", 0f, BoardAnchorY);
        var board = UIStyle.Sprite(anchor.transform, "Score Board", "panel", 560, 300, 1, 0f, GameOverScreen.ScoreBackdropPosition.y, sliced: true);
        board.Color = new Color(0.08f, 0.14f, 0.3f, 0.85f);
        screen.showScoreBg = board.gameObject;
        var b = board.transform;
        var score = UIStyle.TextLabel(b, "Score", "0", 96, 4, 0f, 55f);
        score.Color = Color.white;
        score.Effect = UILabelEffect.Outline;
        score.EffectColor = UIStyle.TitleOutline;
        screen.scoreLabel = score;
        UIStyle.Sprite(b, "Coin", GameAtlas.Coin, 72, 72, 3, -110f, -75f);
        var coins = UIStyle.TextLabel(b, "Coins", "0", 64, 4, 10f, -75f);
        coins.Color = Color.white;
        // With a left pivot the number starts at x 10 and grows to the right, so a longer count
        // never runs back into the coin icon, whose right edge is at -74.
        coins.Pivot = UIPivot.Left;
        coins.Effect = UILabelEffect.Outline;
        coins.EffectColor = UIStyle.TitleOutline;
        screen.collectedCoinLabel = coins;
        var best = UIStyle.Sprite(b, "New Best", "star", 90, 90, 5, 240f, 120f);
        best.Color = Color.FromBytes(0xFF, 0xC8, 0x2E);
        screen.hightScoreTip = best;
        var tip = UIStyle.Sprite(b, "Double Tip", GameAtlas.MultiplierBadges[0], 96, 96, 5, 210f, -75f);
        var tipLabel = UIStyle.TextLabel(tip.transform, "Rate", "x2", 36, 6);
        tipLabel.Color = Color.white;
        GameOverClips.Attach(tip.gameObject, GameOverClips.VipTipClip());
        screen.vipTipAni = tip.gameObject;
        screen.coinEffectAnr = Burst(b);
    }

    // Coins that fly off the coin label with the doubling.
    private static GameObject Burst(Transform board)
    {
        // The same point as the coin icon in Board; move both together or the burst will start
        // away from the icon.
        var burst = UIStyle.Node(board, "Coin Burst", -110f, -75f);
        for (var i = 0; i < GameOverClips.BurstCoins; i++)
        {
            // Names run from the prefix plus 0 to the prefix plus BurstCoins - 1. The invariant
            // culture keeps them the same on every device, and the prefix and count come from the
            // class that also makes the clip.
            var coin = UIStyle.Sprite(burst.transform, GameOverClips.BurstCoinPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture), GameAtlas.Coin, 44, 44, 6);
            // The coins stay invisible until something raises their alpha.
            coin.Alpha = 0f;
        }

        GameOverClips.Attach(burst, GameOverClips.CoinsFlyClip());
        return burst;
    }

    private static GameOverNewUI Panel(Transform parent, ScoreCounterSoundPlayer sound)
    {
        var node = UIStyle.Node(parent, "Panel");
        var panel = node.AddComponent<GameOverNewUI>();
        panel.scoreCounterSoundPlayer = sound;
        // Two nested nodes: the outer one holds the resting offset, so code that moves midGo can
        // work around a local zero without knowing MidAnchorY.
        var mid = UIStyle.Node(UIStyle.Node(node.transform, "Mid Anchor", 0f, MidAnchorY).transform, "Mid");
        panel.midGo = mid;

        var claim = UIStyle.PrimaryButton(mid.transform, "Claim Button", 300, 170, MidDepth, GameOverNewUI.ClaimPosition.x, GameOverNewUI.ClaimPosition.y);
        panel.claimGo = claim;
        panel.collider_claim = claim.GetComponent<UITouchVolume>();
        panel.claimLbl = Caption(claim.transform, "Caption", UIStyle.Text(LanguageKey.UI_SCREEN_GAME_OVER_BUTTON_CLAIM), 35f);
        panel.label_claim = Amount(claim.transform);
        panel.ps_claim = UISparkle.Build(claim.transform, "Claim Burst", "star", 12, 30, MidDepth + 5, Color.FromBytes(0xFF, 0xD8, 0x4A), 0.6f, false, 170f);

        var doubling = UIStyle.Button(mid.transform, "Double Button", "yellow", 300, 170, MidDepth, GameOverNewUI.DoublePosition.x, GameOverNewUI.DoublePosition.y, null, null);
        panel.doubleViewGo = doubling;
        doubling.AddComponent<Presentation.EffectFlowLightForTex>();
        doubling.AddComponent<Presentation.FlowLightForSprite>();
        panel.doubleViewSpr = doubling.GetComponent<UISprite>();
        panel.collider_double = doubling.GetComponent<UITouchVolume>();
        UIStyle.Sprite(doubling.transform, "Video", GameAtlas.IconPlay, 56, 56, MidDepth + 1, 0f, 35f);
        panel.label_double = Amount(doubling.transform);
        // Built ready but switched off. When enabled it swings the button between full size and
        // 1.06, so its 300 units of width grow to 318 and back, and the coin, amount and badge
        // scale with it.
        var pulse = doubling.AddComponent<TweenScale>();
        pulse.From = Vector3.one;
        pulse.To = new Vector3(1.06f, 1.06f, 1f);
        pulse.Duration = 0.5f;
        pulse.Style = UITweenStyle.PingPong;
        pulse.enabled = false;
        panel.ts_double = pulse;
        var badge = UIStyle.Sprite(doubling.transform, "Rate Badge", GameAtlas.MultiplierBadges[0], 96, 96, MidDepth + 3, 140f, 80f);
        // Only the sprite is disabled, so the object and its clip stay active. That does not reach
        // the child label, which is why the label is disabled separately below.
        badge.enabled = false;
        panel.Sprite_doubleRate = badge;
        var rate = UIStyle.TextLabel(badge.transform, "Rate", "x2", 36, MidDepth + 4);
        rate.Color = Color.white;
        rate.enabled = false;
        panel.doubleRateLbl = rate;
        GameOverClips.Attach(badge.gameObject, GameOverClips.StampClip());
        Lower(panel, node.transform);
        return panel;
    }

    // The lower holder: the lottery button or the try button on a soft panel that pulses and sparkles.
    private static void Lower(GameOverNewUI panel, Transform parent)
    {
        var holder = UIStyle.Node(UIStyle.Node(parent, "Lower Anchor", 0f, LowerAnchorY).transform, "Lower");
        panel.upGo = holder;
        var fill = UIStyle.Sprite(holder.transform, "Holder", "panel", 420, 150, MidDepth, sliced: true);
        fill.Color = new Color(1f, 1f, 1f, 0.3f);
        panel.upFillSpr = fill;
        panel.upIconSpr = UIStyle.Sprite(holder.transform, "Holder Star", "star", 44, 44, MidDepth + 4, 185f, 55f);
        var pulse = holder.AddComponent<TweenScale>();
        pulse.From = Vector3.one;
        pulse.To = new Vector3(1.05f, 1.05f, 1f);
        pulse.Duration = 0.6f;
        pulse.Style = UITweenStyle.PingPong;
        pulse.enabled = false;
        panel.ts_up = pulse;
        panel.ps_lotter_try = UISparkle.Build(holder.transform, "Sparkle", "star", 8, 22, MidDepth + 5, new Color(1f, 1f, 0.85f, 1f), 1.6f, true, 190f);

        var lottery = UIStyle.Button(holder.transform, "Lottery Button", "yellow", 380, 120, MidDepth + 1, 0f, 0f, null, null);
        panel.lotteryGo = lottery;
        panel.collider_lottery = lottery.GetComponent<UITouchVolume>();
        panel.lotteryIconSpr = UIStyle.Sprite(lottery.transform, "Icon", "button_lottery", 84, 84, MidDepth + 2, -130f, 2f);
        panel.luckyWheelLbl = Caption(lottery.transform, "Caption", UIStyle.Text(LanguageKey.UI_SCREEN_GAME_OVER_BUTTON_LOTTERY), 2f, 40f);
        // Both fields point to one label, so a text or colour set through either shows in both.
        panel.lotteryLbl = panel.luckyWheelLbl;

        // Has the same place, size and depth as the lottery button, so the two cover each other;
        // show only one at a time.
        var tryButton = UIStyle.Button(holder.transform, "Try Button", "green", 380, 120, MidDepth + 1, 0f, 0f, null, null);
        panel.tryCharacterGo = tryButton;
        panel.collider_try = tryButton.GetComponent<UITouchVolume>();
        panel.tryIconSpr = UIStyle.Sprite(tryButton.transform, "Icon", "button_try_new", 84, 84, MidDepth + 2, -130f, 2f);
        UIStyle.Sprite(tryButton.transform, "Video", GameAtlas.IconPlay, 44, 44, MidDepth + 3, 150f, 2f);
        // The x of 20 is the middle of the free space: the icon ends at -130 + 42 = -88 and the
        // video mark starts at 150 - 22 = 128.
        panel.tryItWatchLbl = Caption(tryButton.transform, "Caption", UIStyle.Text(LanguageKey.UI_SCREEN_GAME_OVER_BUTTON_TRY), 2f, 20f);
        panel.tryLbl = panel.tryItWatchLbl;
        // Hides both buttons, the star and the sparkle in one step; whoever shows the holder must
        // activate upGo.
        holder.SetActive(false);
    }

    private static void Foot(GameOverScreen screen, Transform parent)
    {
        // The edge anchor governs this outer node's position, so the slide needs a node of its own
        // inside it. The inner node starts at FootHiddenY.
        var anchor = UIStyle.Node(parent, "Foot Anchor");
        var edge = anchor.AddComponent<UIAnchor>();
        edge.Side = UIAnchorSide.Bottom;
        var foot = UIStyle.Node(anchor.transform, "Foot", 0f, GameOverScreen.FootHiddenY);
        screen.foot = foot;
        // Spans x -120 to 260, while the menu button spans -275 to -145, which leaves a gap of 25
        // units.
        var again = UIStyle.PrimaryButton(foot.transform, "Play Again Button", 380, 100, 2, 70f, FootRowY, LanguageKey.UI_SCREEN_CHARACTER_SELECT_BUTTON_PLAY, GameAtlas.IconPlay);
        again.AddComponent<UIGameOverScreenButton>().messageType = UIButtonGame.GameMessage.StartNewRun;
        var home = UIStyle.SecondaryButton(foot.transform, "Menu Button", 130, 100, 2, -210f, FootRowY, icon: GameAtlas.IconHome);
        var change = home.AddComponent<UIButtonChangeScreen>();
        change.ScreenNameToOpen = ScreenNames.FrontUI;
        Tabs(foot.transform);
    }

    // The shops' tabs ride in the footer: the footer template, held in place of its edge anchor.
    private static void Tabs(Transform foot)
    {
        var tabs = UITemplates.Instantiate(BuiltInLayouts.FooterPath, foot);
        // Without the template the footer still works, with just its two buttons.
        if (tabs == null)
        {
            return;
        }

        var edge = tabs.GetComponent<UIAnchor>();
        if (edge != null)
        {
            // Left on, the template's own anchor would pin the tabs to the screen's edge and they
            // would not follow the footer's slide. It must be off for the position set below to
            // hold.
            edge.enabled = false;
        }

        tabs.name = "Shop Tabs";
        tabs.transform.localPosition = new Vector3(0f, TabsY, 0f);
        tabs.transform.localScale = new Vector3(0.55f, 0.55f, 1f);
    }

    /// <summary>
    /// Takes y before x, since most captions are centred and leave x at 0. The depth is fixed at
    /// MidDepth + 2, above button faces at MidDepth or MidDepth + 1.
    /// </summary>
    private static UILabel Caption(Transform parent, string name, string text, float y, float x = 0f)
    {
        var label = UIStyle.TextLabel(parent, name, text, 40, MidDepth + 2, x, y);
        label.Color = Color.white;
        label.Effect = UILabelEffect.Outline;
        label.EffectColor = UIStyle.ButtonOutline;
        return label;
    }

    /// <summary>
    /// Adds a coin and a number to a button and returns only the number. The coin ends at -60 + 24
    /// = -36 and the left-pivoted text starts at -28, so the 8-unit gap holds for any length.
    /// </summary>
    private static UILabel Amount(Transform parent)
    {
        UIStyle.Sprite(parent, "Coin", GameAtlas.Coin, 48, 48, MidDepth + 1, -60f, -30f);
        var label = UIStyle.TextLabel(parent, "Amount", "0", 44, MidDepth + 2, -28f, -28f);
        label.Pivot = UIPivot.Left;
        label.Color = Color.white;
        label.Effect = UILabelEffect.Outline;
        label.EffectColor = UIStyle.ButtonOutline;
        return label;
    }
}
