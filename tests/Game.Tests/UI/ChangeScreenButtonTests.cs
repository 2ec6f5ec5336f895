/*
 * Calls the change-screen button's event methods directly and checks what reaches the screen
 * controller. The table-driven test swaps in a Recorder, which overrides the five screen and popup
 * calls and writes them down as text instead of acting on them. The second test keeps the rig's
 * real controller and looks at the top screen, to show that a button reacts to its own trigger
 * alone.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Ui;
using Kind = Lanesprint.Game.Ui.UIButtonChangeScreen.ScreenChangeType;

namespace Lanesprint.Game.Tests.UI;

/// <summary>The change-screen button over its six kinds, with and without a name, enabled or not.</summary>
public class ChangeScreenButtonTests
{
    /// <summary>
    /// Enabled is the working state; the others each switch off one thing: the component, its game
    /// object, or the button's own useSend flag.
    /// </summary>
    public enum Availability
    {
        Enabled,
        Disabled,
        Inactive,
        NoSend,
    }

    private sealed class Recorder : UIScreenController
    {
        public readonly List<string> Calls = new();

        public override void PushScreen(string screenName) => Calls.Add("push:" + screenName);

        public override void SwitchScreen(string screenName) => Calls.Add("switch:" + screenName);

        public override void QueuePopup(string popupName) => Calls.Add("queue:" + popupName);

        public override void PushPopup(string name) => Calls.Add("pushPopup:" + name);

        /// <summary>
        /// A null name is recorded as plain "close:", which is what the cases expect even when the
        /// button carries a name.
        /// </summary>
        public override void ClosePopup(string? screenName = null) => Calls.Add("close:" + screenName);
    }

    /// <summary>
    /// Columns: kind, name, availability, the call expected (null for none) and whether an empty
    /// name is logged as an error. The written rows cover the enabled button; the loop adds the
    /// ones that are off.
    /// </summary>
    public static TheoryData<Kind, string, Availability, string?, bool> Cases()
    {
        var data = new TheoryData<Kind, string, Availability, string?, bool>
        {
            { Kind.PushScreen, "Shop", Availability.Enabled, "push:Shop", false },
            { Kind.SwitchScreen, "Shop", Availability.Enabled, "switch:Shop", false },
            { Kind.QueuePopup, "Shop", Availability.Enabled, "queue:Shop", false },
            { Kind.PushPopup, "Shop", Availability.Enabled, "pushPopup:Shop", false },
            { Kind.ClosePopup, "Shop", Availability.Enabled, "close:", false }, // the head, whatever the name
            { Kind.None, "Shop", Availability.Enabled, null, false },
            // An empty name is reported for the three kinds that need one, and still handed on (refused there).
            { Kind.PushScreen, "", Availability.Enabled, "push:", true },
            { Kind.SwitchScreen, "", Availability.Enabled, "switch:", true },
            { Kind.QueuePopup, "", Availability.Enabled, "queue:", true },
            { Kind.PushPopup, "", Availability.Enabled, "pushPopup:", false },
            { Kind.ClosePopup, "", Availability.Enabled, "close:", false },
            { Kind.None, "", Availability.Enabled, null, false },
        };
        // A button that is off sends nothing and reports nothing, even with an empty name, so
        // availability has to be checked before the name. With six kinds, three off states and two
        // names this adds 36 rows to the 12 above.
        foreach (Kind kind in Enum.GetValues<Kind>())
        {
            foreach (var off in new[] { Availability.Disabled, Availability.Inactive, Availability.NoSend })
            {
                data.Add(kind, "", off, null, false);
                data.Add(kind, "Shop", off, null, false);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Sends_its_kind_to_the_controller(Kind kind, string target, Availability availability, string? expectedCall, bool reportsEmptyName)
    {
        using var rig = new UIRig();
        // Added after the rig has made its own controller; the button's calls then arrive at this
        // one.
        var recorder = new GameObject("Recorder").AddComponent<Recorder>();
        var host = new GameObject("Shop Button");
        var button = host.AddComponent<UIButtonChangeScreen>();
        button.screenChangeType = kind;
        button.ScreenNameToOpen = target;
        button.enabled = availability != Availability.Disabled;
        button.useSend = availability != Availability.NoSend;
        host.SetActive(availability != Availability.Inactive);

        // The trigger is left at its default, which reacts to a click.
        button.OnClick();

        // Compares the full list, so a second call or one of the wrong kind fails as well as a
        // missing one.
        Assert.Equal(expectedCall == null ? Array.Empty<string>() : new[] { expectedCall }, recorder.Calls);
        Assert.Equal(reportsEmptyName, rig.Logged.Contains(LogLevel.Error, "Shop Button tried to send an empty Change Screen message"));
    }

    [Fact]
    public void Only_its_trigger_sends()
    {
        using var rig = new UIRig();
        rig.Screen("A");
        rig.Screen("B");
        rig.Screens.PushScreen("A");
        var button = new GameObject("Press").AddComponent<UIButtonChangeScreen>();
        button.ScreenNameToOpen = "B";
        button.trigger = UIBasicButton.Trigger.OnRelease;

        // With OnRelease set, a click, a press down and the pointer moving off must all leave
        // screen A on top; OnPress(false) is the release.
        button.OnClick();
        button.OnPress(true);
        button.OnHover(false);
        Assert.Equal("A", rig.Screens.GetTopScreenName());

        button.OnPress(false);
        Assert.Equal("B", rig.Screens.GetTopScreenName());
    }
}
