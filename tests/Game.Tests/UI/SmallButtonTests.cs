/*
 * Calls the handlers of small button components directly, so no pointer or touch routing takes
 * part, and checks what each call sets off. Every test builds its own UIRig, which supplies the
 * screens and the captured log, and disposes it at the end. PressRecorder and ClickTarget stand at
 * the receiving end of two of the buttons; the other tests read the popup queue, the helmet count,
 * the sent analytics events or the log.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.UI;

/// <summary>The press-and-release sender, the tutorial popup button, the analytics button and the scroll click.</summary>
public class SmallButtonTests
{
    /// <summary>
    /// Both Send overloads are overridden with different words, so the list tells which one ran
    /// and, for a press, in which direction.
    /// </summary>
    private sealed class PressRecorder : UIButtonSender
    {
        public readonly List<string> Sent = new();

        public override void Send() => Sent.Add("send");

        public override void Send(bool isPressed) => Sent.Add(isPressed ? "down" : "up");
    }

    private sealed class ClickTarget : Behaviour, IScrollClick
    {
        public readonly List<Vector2> Clicks = new();

        public void ScrollClicked(Vector2 screenPosition) => Clicks.Add(screenPosition);
    }

    [Theory]
    [InlineData(UIButtonSender.Trigger.OnPress, new[] { "down", "up" })]
    [InlineData(UIButtonSender.Trigger.OnRelease, new string[0])]
    [InlineData(UIButtonSender.Trigger.OnClick, new[] { "send" })]
    [InlineData(UIButtonSender.Trigger.OnMouseOver, new[] { "send" })]
    [InlineData(UIButtonSender.Trigger.OnMouseOut, new[] { "send" })]
    public void The_sender_sends_for_its_trigger_only(UIButtonSender.Trigger trigger, string[] expected)
    {
        using var rig = new UIRig();
        var button = new GameObject("Sender").AddComponent<PressRecorder>();
        button.trigger = trigger;

        button.OnHover(true);
        button.OnPress(true);
        button.OnPress(false);
        button.OnClick();
        button.OnHover(false);

        // Hover in and out each send once for their own trigger; the two presses only for OnPress.
        Assert.Equal(expected, button.Sent);
    }

    /// <summary>
    /// A null in the second column means that the tutorial closes and no popup follows it; the last
    /// column is the number of helmets the click adds.
    /// </summary>
    [Theory]
    [InlineData(TutorialButton.TutorialPopupType.Tasks1, ScreenNames.TaskPopup, 0)]
    [InlineData(TutorialButton.TutorialPopupType.Tasks2, ScreenNames.TaskPopup, 0)]
    [InlineData(TutorialButton.TutorialPopupType.ChangeLogEndGame, ScreenNames.TaskPopup, 0)]
    [InlineData(TutorialButton.TutorialPopupType.Helmets, ScreenNames.HelmetPopup, 3)]
    [InlineData(TutorialButton.TutorialPopupType.ChangeLog, null, 0)]
    [InlineData(TutorialButton.TutorialPopupType._notSet, null, 0)]
    public void The_tutorial_ok_opens_its_subject_and_closes_the_tutorial(TutorialButton.TutorialPopupType type, string? opened, int boards)
    {
        using var rig = new UIRig();
        rig.Screen("Top");
        rig.Popup("TutorialPopup");
        rig.Popup(ScreenNames.TaskPopup);
        rig.Popup(ScreenNames.HelmetPopup);
        rig.Screens.PushScreen("Top");
        rig.Screens.QueuePopup("TutorialPopup");
        // The count is read before the click so that the check is on the difference, whatever the
        // player already holds.
        var before = PlayerInfo.Instance.GetUpgradeAmount(PropType.helmet);
        var button = new GameObject("Tutorial Ok").AddComponent<TutorialButton>();
        button.tutorialType = type;

        button.OnClick();

        Assert.False(rig.Screens.IsPopupAlreadyQueued("TutorialPopup"));
        Assert.Equal(opened ?? string.Empty, rig.Screens.GetCurrentPopupName());
        Assert.Equal(before + boards, PlayerInfo.Instance.GetUpgradeAmount(PropType.helmet));
        // ChangeLog and _notSet both open nothing, and only the log tells them apart: the error
        // must appear for _notSet and for no other type. The message ends in the object's name, so
        // it depends on "Tutorial Ok" above.
        Assert.Equal(type == TutorialButton.TutorialPopupType._notSet, rig.Logged.Contains(LogLevel.Error, "tutorialType was not defined in Tutorial Ok"));
    }

    [Fact]
    public void The_tutorial_cancel_only_closes()
    {
        using var rig = new UIRig();
        rig.Screen("Top");
        rig.Popup("TutorialPopup");
        rig.Screens.PushScreen("Top");
        rig.Screens.QueuePopup("TutorialPopup");
        var button = new GameObject("Tutorial Cancel").AddComponent<TutorialButton>();
        button.buttonAction = TutorialButton.ButtonAction.Cancel;
        // Helmets is the type whose OK opens a popup and also adds 3 helmets, so a cancel that ran
        // the subject would change the count checked below.
        button.tutorialType = TutorialButton.TutorialPopupType.Helmets;
        var before = PlayerInfo.Instance.GetUpgradeAmount(PropType.helmet);

        button.OnClick();

        Assert.True(rig.Screens.IsPopupQueueEmpty());
        Assert.Equal(before, PlayerInfo.Instance.GetUpgradeAmount(PropType.helmet));
    }

    [Fact]
    public void The_analytics_button_sends_one_event_per_id_and_reports_an_empty_list()
    {
        using var rig = new UIRig();
        var button = new GameObject("Count").AddComponent<UIButtonSendCount>();
        button.IdString = new[] { "click_shop", "click_any" };
        button.toPanelString = ScreenNames.FrontUI;

        button.OnClick();
        // Each id is joined to the panel name with an underscore, in the order of the array.
        Assert.Equal(new[] { "click_shop_FrontUI", "click_any_FrontUI" }, OxaApp.Instance.SentEvents);

        button.IdString = Array.Empty<string>();
        button.OnClick();
        // The list keeps the two events of the first click, so a count still at 2 means the empty
        // array sent nothing.
        Assert.Equal(2, OxaApp.Instance.SentEvents.Count);
        Assert.True(rig.Logged.Contains(LogLevel.Error, "Idstring is null!!"));
    }

    [Fact]
    public void A_scroll_click_reaches_its_target_even_when_bound_after_creation()
    {
        using var rig = new UIRig();
        var target = new GameObject("Shop").AddComponent<ClickTarget>();
        var click = new GameObject("Scroll").AddComponent<UIScrollClick>();
        // The component already exists when its target is set, so the receiver has to be looked up
        // after creation; a lookup made only while the component was being added would have found
        // no target.
        click.target = target.gameObject;

        click.OnClick();

        Assert.Single(target.Clicks);
    }
}
