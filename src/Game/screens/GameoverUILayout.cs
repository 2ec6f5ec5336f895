using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;
using Lanesprint.Game.Ui.Layouts;

namespace Lanesprint.Game.Screens;

/// <summary>
/// The game-over screen ("GameoverUI"): title, the score and coin board with its new-best mark and doubling
/// badge, the middle panel with claim and the doubling video, the click catcher, and the footer with play
/// again and the way to the menu, which slides in from below once the coins are paid.
/// </summary>
public static class GameoverUILayout
{
    public const float BoardAnchorY = -400f;
    public const float MidAnchorY = -180f;
    public const float FootAnchorY = -500f;

    // Widget depths: the catcher lies over the footer's buttons but under the middle panel's.
    private const int CatcherDepth = 3;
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
        catcher.Color = new Color(0f, 0f, 0f, 0f);
        screen.ClickCatcherBox = UIStyle.Touchable(catcher);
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
        var burst = UIStyle.Sprite(b, "Coin Burst", "ring", 120, 120, 2, -110f, -75f);
        burst.Color = new Color(1f, 0.85f, 0.2f, 0.8f);
        screen.coinEffectAnr = burst.gameObject;
        UIStyle.Sprite(b, "Coin", GameAtlas.Coin, 72, 72, 3, -110f, -75f);
        var coins = UIStyle.TextLabel(b, "Coins", "0", 64, 4, 10f, -75f);
        coins.Color = Color.white;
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
        screen.vipTipAni = tip.gameObject;
    }

    private static GameOverNewUI Panel(Transform parent, ScoreCounterSoundPlayer sound)
    {
        var node = UIStyle.Node(parent, "Panel");
        var panel = node.AddComponent<GameOverNewUI>();
        panel.scoreCounterSoundPlayer = sound;
        var mid = UIStyle.Node(UIStyle.Node(node.transform, "Mid Anchor", 0f, MidAnchorY).transform, "Mid");
        panel.midGo = mid;

        var claim = UIStyle.PrimaryButton(mid.transform, "Claim Button", 300, 170, MidDepth, GameOverNewUI.ClaimPosition.x, GameOverNewUI.ClaimPosition.y);
        panel.claimGo = claim;
        panel.collider_claim = claim.GetComponent<UITouchVolume>();
        panel.claimLbl = Caption(claim.transform, "Caption", UIStyle.Text(LanguageKey.UI_SCREEN_GAME_OVER_BUTTON_CLAIM), 35f);
        panel.label_claim = Amount(claim.transform);

        var doubling = UIStyle.Button(mid.transform, "Double Button", "yellow", 300, 170, MidDepth, GameOverNewUI.DoublePosition.x, GameOverNewUI.DoublePosition.y, null, null);
        panel.doubleViewGo = doubling;
        doubling.AddComponent<Presentation.EffectFlowLightForTex>();
        doubling.AddComponent<Presentation.FlowLightForSprite>();
        panel.doubleViewSpr = doubling.GetComponent<UISprite>();
        panel.collider_double = doubling.GetComponent<UITouchVolume>();
        UIStyle.Sprite(doubling.transform, "Video", GameAtlas.IconPlay, 56, 56, MidDepth + 1, 0f, 35f);
        panel.label_double = Amount(doubling.transform);
        var pulse = doubling.AddComponent<TweenScale>();
        pulse.From = Vector3.one;
        pulse.To = new Vector3(1.06f, 1.06f, 1f);
        pulse.Duration = 0.5f;
        pulse.Style = UITweenStyle.PingPong;
        pulse.enabled = false;
        panel.ts_double = pulse;
        var badge = UIStyle.Sprite(doubling.transform, "Rate Badge", GameAtlas.MultiplierBadges[0], 96, 96, MidDepth + 3, 140f, 80f);
        badge.enabled = false;
        panel.Sprite_doubleRate = badge;
        var rate = UIStyle.TextLabel(badge.transform, "Rate", "x2", 36, MidDepth + 4);
        rate.Color = Color.white;
        rate.enabled = false;
        panel.doubleRateLbl = rate;
        return panel;
    }

    private static void Foot(GameOverScreen screen, Transform parent)
    {
        var anchor = UIStyle.Node(parent, "Foot Anchor", 0f, FootAnchorY);
        var foot = UIStyle.Node(anchor.transform, "Foot", 0f, GameOverScreen.FootHiddenY);
        screen.foot = foot;
        var again = UIStyle.PrimaryButton(foot.transform, "Play Again Button", 400, 150, 2, 80f, 0f, LanguageKey.UI_SCREEN_CHARACTER_SELECT_BUTTON_PLAY, GameAtlas.IconPlay);
        again.AddComponent<UIGameOverScreenButton>().messageType = UIButtonGame.GameMessage.StartNewRun;
        var home = UIStyle.SecondaryButton(foot.transform, "Menu Button", 150, 150, 2, -220f, 0f, icon: GameAtlas.IconHome);
        var change = home.AddComponent<UIButtonChangeScreen>();
        change.ScreenNameToOpen = ScreenNames.FrontUI;
    }

    private static UILabel Caption(Transform parent, string name, string text, float y)
    {
        var label = UIStyle.TextLabel(parent, name, text, 40, MidDepth + 2, 0f, y);
        label.Color = Color.white;
        label.Effect = UILabelEffect.Outline;
        label.EffectColor = UIStyle.ButtonOutline;
        return label;
    }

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
