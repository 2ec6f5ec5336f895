/*
 * Builds the object tree of the slide-in notices and connects it to one controller. Build makes
 * the root with its clipping panel and the controller, then an anchor at the top edge, and hangs
 * the notices and the message label from it. Notice makes the common part of a notice and gives it
 * the controller; the caller then adds the labels and stores the notice in the controller's
 * matching field. Texts start empty and the notices inactive.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui.Layouts;

/// <summary>
/// The slide-in notices ("Prefabs/DynamicLoad/SlideInNotices"): the controller, its five notices and the message
/// label, above every popup and clipped to the picture. The notices hang from the top edge and wait above it.
/// </summary>
public static class SlideInLayout
{
    public const string Path = "Prefabs/DynamicLoad/SlideInNotices";
    /// <summary>
    /// Line takes the label width from NoticeWidth and Notice centres the banner by NoticeHeight,
    /// but the fixed heights of the text lines, such as -62 and -118, must be moved by hand when
    /// the size changes.
    /// </summary>
    public const int NoticeWidth = 640, NoticeHeight = 170;

    /// <summary>The message label's distance below the top edge.</summary>
    public const float MessageY = -300f;

    private static readonly Color NoticeText = UIStyle.TextColor;
    private static readonly Color RewardColor = Color.FromBytes(0xFF, 0xC8, 0x2E);

    public static GameObject Build()
    {
        var root = UIStyle.TemplateRoot("Slide In Notices");
        var panel = root.AddComponent<UIPanel>();
        panel.Depth = ScreenDepths.Notices;
        panel.Clipping = UIClipping.Clip;
        // The region is centred on the root and as large as the picture, so a notice parked above
        // the top edge is cut away.
        panel.BaseClipRegion = new ClipRegion(0f, 0f, UIStyle.FullScreen, UIRoot.DefaultManualHeight);
        var controller = root.AddComponent<UISliderInController>();

        var top = UIStyle.Node(root.transform, "Notice Anchor");
        var anchor = top.AddComponent<UIAnchor>();
        anchor.Side = UIAnchorSide.Top;
        controller.noticeAnchor = anchor;
        var t = top.transform;

        var task = Notice<UISlideInTaskHelper>(t, "Task Notice", controller);
        // The banner reaches from y -10 to -180, so the lines at -62 and -118 lie above and below
        // its centre at -95.
        task.line1 = Line(task.transform, "Line 1", UIStyle.TextSize + 4, -62f);
        task.line2 = Line(task.transform, "Line 2", UIStyle.TextSize - 4, -118f);
        controller.taskHelperSlide = task;

        controller.taskSetHelperSlide = TaskSetNotice(t, controller);

        var unlock = Notice<UISlideInUnlock>(t, "Unlock Notice", controller);
        unlock.youUnlockLbl = Line(unlock.transform, "You Unlock", UIStyle.TextSize - 4, -62f);
        unlock.UnlockName = Line(unlock.transform, "Unlock Name", UIStyle.TextSize + 4, -118f);
        controller.unlockSlide = unlock;

        var error = Notice<UISlideInErrorMessage>(t, "Error Notice", controller);
        // A single line sits at the banner's own centre: -170 / 2 - 10 = -95.
        error.messageLabel = Line(error.transform, "Message", UIStyle.TextSize, -NoticeHeight / 2f - 10f);
        controller.errorMessageSlide = error;

        var tip = Notice<UISlideInTopRunTip>(t, "Top Run Tip Notice", controller);
        tip._tipLabel = Line(tip.transform, "Tip", UIStyle.TextSize, -NoticeHeight / 2f - 10f);
        controller.topRunTipSlide = tip;

        controller.messageHelper = Message(t, controller);
        return root;
    }

    /// <summary>
    /// The reward can be text, a chest or a coin with an amount; all of them share the Reward node,
    /// and just the text starts active.
    /// </summary>
    private static UISlideInTaskSetHelper TaskSetNotice(Transform parent, UISliderInController controller)
    {
        var notice = Notice<UISlideInTaskSetHelper>(parent, "Task Set Notice", controller);
        var n = notice.transform;
        notice.line1 = Line(n, "Line 1", UIStyle.TextSize, -62f);
        var reward = UIStyle.Node(n, "Reward", 0f, -120f).transform;
        var shadow = UIStyle.TextLabel(reward, "Reward Line", "", UIStyle.TitleSize - 8, 3, 3f, -3f);
        var front = UIStyle.TextLabel(reward, "Reward Line", "", UIStyle.TitleSize - 8, 4);
        front.Effect = UILabelEffect.Outline;
        front.EffectDistance = new Vector2(2f, 2f);
        var helper = front.gameObject.AddComponent<UITextShadowHelper>();
        helper.shadow = shadow;
        // Matches the 3, -3 at which the shadow label was placed; change both together.
        helper.shadowOffset = new Vector3(3f, -3f, 0f);
        helper.frontColor = RewardColor;
        helper.shadowColor = UIStyle.TitleOutline;
        helper.updateDynamically = true;
        notice.lineReward = front;
        notice.lineRewardShadow = shadow;
        notice.superChest = UIStyle.Sprite(reward, "Super Chest", "mystery_box", 84, 84, 4, UISlideInTaskSetHelper.SuperChestPosition.x, 0f);
        notice.superChest.gameObject.SetActive(false);
        notice.coinIcon = UIStyle.Sprite(reward, "Coin Icon", GameAtlas.Coin, 56, 56, 4, -60f, 0f);
        notice.coinLabel = UIStyle.TextLabel(reward, "Coin Label", "", UIStyle.TextSize, 4, 20f, 0f);
        notice.coinIcon.gameObject.SetActive(false);
        notice.coinLabel.gameObject.SetActive(false);
        return notice;
    }

    // A notice node above the top edge, off, with its background banner hanging below the node.
    private static T Notice<T>(Transform parent, string name, UISliderInController controller) where T : UISlideIn, new()
    {
        var node = UIStyle.Node(parent, name);
        var notice = node.AddComponent<T>();
        notice.controller = controller;
        // The parked position comes from the notice type itself, and the spring is added disabled
        // so that it does not pull the node away from there.
        node.transform.localPosition = notice.posOff;
        node.AddComponent<SpringPosition>().enabled = false;
        UIStyle.Sprite(node.transform, "Background", GameAtlas.PopupFrame, NoticeWidth, NoticeHeight, 1, 0f, -NoticeHeight / 2f - 10f, sliced: true);
        node.SetActive(false);
        return notice;
    }

    private static UILabel Line(Transform parent, string name, int size, float y)
    {
        var label = UIStyle.TextLabel(parent, name, "", size, 3, 0f, y);
        label.Color = NoticeText;
        // The box is fixed at 640 - 60 = 580 wide and the font size plus 12 high, so a long text
        // is shrunk to fit instead of running over the banner.
        label.Overflow = UILabelOverflow.ShrinkContent;
        label.Width = NoticeWidth - 60;
        label.Height = size + 12;
        label.Alignment = UITextAlignment.Center;
        return label;
    }

    private static UIMessageHelper Message(Transform parent, UISliderInController controller)
    {
        var label = UIStyle.Outlined(UIStyle.TextLabel(parent, "Message", "", UIMessageHelper.FontSize, 5, 0f, MessageY));
        // Hidden twice, by alpha 0 and by the inactive object, so activating the object alone does
        // not show the text.
        label.Alpha = 0f;
        var helper = label.gameObject.AddComponent<UIMessageHelper>();
        helper.controller = controller;
        label.gameObject.SetActive(false);
        return helper;
    }
}
