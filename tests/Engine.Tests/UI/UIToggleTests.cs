/*
 * Builds toggles on sprites, drives them by setting their values or by taps, and compares the log
 * of change callbacks with the expected order. Toggle() wires each one to append to the shared
 * _changes list, so a test checks who was notified, in which order and with what value, as well as
 * the final state.
 */
using Lanesprint.Engine.UI;

namespace Lanesprint.Engine.Tests.UI;

public class UIToggleTests : UIInteractionFixture
{
    private readonly List<string> _changes = new();

    private UIToggle Toggle(string name, int group, float x)
    {
        var s = Sprite(Root.transform, name, 100, 100, position: new Vector3(x, 0, 0));
        var mark = Sprite(s.transform, name + " mark", 50, 50, 1);
        var t = s.gameObject.AddComponent<UIToggle>();
        t.Group = group;
        t.ActiveWidget = mark;
        // UIToggle.current is read inside the callback, so the entry names the toggle that is
        // notifying and its value at that moment.
        t.onChange.Add(() => _changes.Add($"{UIToggle.current!.name}={UIToggle.current.Value}"));
        return t;
    }

    [Fact]
    public void Tabs_in_a_group_are_exclusive_the_old_one_goes_off_first_and_a_click_on_the_open_tab_changes_nothing()
    {
        var a = Toggle("a", 1, -200);
        var b = Toggle("b", 1, 0);
        var loose = Toggle("loose", 0, 200);
        a.Value = true;
        loose.Value = true;
        World.Tick();

        Tap(0, 0);
        // The tap at x = 0 lands on b. Group 0 does not make loose exclusive, so it stays on.
        Assert.Equal(new[] { "a=True", "loose=True", "a=False", "b=True" }, _changes);
        Assert.Equal((false, true, true), (a.Value, b.Value, loose.Value));
        Assert.Equal((0f, 1f), (a.ActiveWidget!.Alpha, b.ActiveWidget!.Alpha));
        Assert.Same(b, UIToggle.GetActiveToggle(1));

        _changes.Clear();
        Tap(0, 0);
        b.Value = true; // already on: no notification
        Tap(200, 0); // a check box flips
        Assert.Equal(new[] { "loose=False" }, _changes);
    }

    [Fact]
    public void A_group_that_can_be_empty_lets_a_click_turn_the_last_tab_off_and_Set_can_stay_quiet()
    {
        var a = Toggle("a", 2, 0);
        a.OptionCanBeNone = true;
        a.Set(true, notify: false);
        World.Tick();
        Assert.Empty(_changes);
        Tap(0, 0);
        Assert.Equal(new[] { "a=False" }, _changes);
        Assert.Null(UIToggle.GetActiveToggle(2));
    }
}
