using Lanesprint.Engine;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui.Layouts;

/// <summary>The main menu ("FrontUI"), for now its play button, a missions button, a free-video button, the trial icon and the coin box; the full menu comes with its own screen.</summary>
public static class FrontUILayout
{
    public const float CoinboxDrop = -60f;

    public static GameObject Build()
    {
        var screen = UIStyle.ScreenRoot<UIBaseScreen>(ScreenNames.FrontUI, ScreenDepths.Screen);
        var t = screen.transform;
        var sprite = UIStyle.Text(LanguageKey.ATLAS_UI_PLAY_BUTTON_SPRITE);
        var play = UIStyle.IconButton(t, "Play Button", sprite, 220, 2, 0f, -160f);
        play.AddComponent<UIButtonGame>().messageType = UIButtonGame.GameMessage.StartNewRun;
        // A sheen sweeps the play button every few seconds.
        play.AddComponent<Presentation.EffectFlowLightForTex>();
        play.AddComponent<Presentation.FlowLightForSprite>();
        var caption = UIStyle.Label(t, "Play Caption", LanguageKey.UI_SCREEN_CHARACTER_SELECT_BUTTON_PLAY, UIStyle.TitleSize, 3, 0f, -320f);
        caption.Color = UIStyle.TitleColor;
        caption.Effect = Engine.UI.UILabelEffect.Outline;
        caption.EffectColor = UIStyle.TitleOutline;
        AddBadge(play.transform);
        // Until the main menu comes, a plain button opens the missions.
        var missions = UIStyle.SecondaryButton(t, "Missions Button", 300, 100, 2, 0f, -460f, LanguageKey.TASK_POPUP_MAIN_TITLE);
        var open = missions.AddComponent<UIButtonChangeScreen>();
        open.screenChangeType = UIButtonChangeScreen.ScreenChangeType.QueuePopup;
        open.ScreenNameToOpen = ScreenNames.TaskPopup;
        // Until the main menu brings it up by itself, a plain button opens the free-video invitation.
        var video = UIStyle.SecondaryButton(t, "Free Video Button", 300, 100, 2, 0f, 120f, LanguageKey.UI_POPUP_WATCH_VIDEO_TITLE);
        var invite = video.AddComponent<UIButtonChangeScreen>();
        invite.screenChangeType = UIButtonChangeScreen.ScreenChangeType.QueuePopup;
        invite.ScreenNameToOpen = ScreenNames.WatchVideoPopup;
        // The trial offer's icon, while its window lasts; the main menu places it with its own layout.
        var trial = UIStyle.Node(t, "Trial", 230f, 120f);
        var trialIcon = UIStyle.Sprite(trial.transform, "Trial Icon", Progression.TrialSchedule.CharacterIcon, 80, 80, 3);
        trialIcon.gameObject.SetActive(false);
        trial.AddComponent<Progression.TrialHelper>().tryIcon = trialIcon;
        screen.gameObject.AddComponent<MenuBadges>();
        // The profile's coins and keys in the top corner, just below the edge.
        screen.InitializeCoinbox(true, true, true, 0f, CoinboxDrop, 0f);
        return screen.gameObject;
    }

    /// <summary>One red dot on the play button, lit while the daily reward waits; the menu's own badges replace it.</summary>
    private static void AddBadge(Transform button)
    {
        var badge = UIStyle.Node(button, "Badge", 80f, 80f);
        var dot = UIStyle.Sprite(badge.transform, "Dot", "badge", 48, 48, 4);
        var notification = badge.AddComponent<Notification>();
        notification.dots = new GameObject?[] { dot.gameObject };
        notification.ids = new[] { 1 << (int)NotificationType.DialyLandingReward };
        dot.gameObject.SetActive(false);
    }
}
