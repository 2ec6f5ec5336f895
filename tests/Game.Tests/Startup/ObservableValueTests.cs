/*
 * Checks when the observable values raise OnChange. Variable raises it only when a different value
 * is stored, while VariableBool holds a set of owners and is true as long as the set is not empty,
 * so its event comes with the first owner in and the last one out. The tests subscribe a recorder
 * and compare the number and content of the events.
 */
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Startup;

public sealed class ObservableValueTests
{
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 0)]
    [InlineData(true, false, 1)]
    public void Variable_raises_only_on_a_real_change_after_storing(bool initial, bool set, int expectedEvents)
    {
        var v = new Variable<bool>(initial);
        var seen = new List<(bool arg, bool stored)>();
        // Reads the variable from inside the handler, which shows that the new value is stored
        // before the event is raised.
        v.OnChange += x => seen.Add((x, v.Value));

        v.Value = set;

        Assert.Equal(expectedEvents, seen.Count);
        Assert.All(seen, s => Assert.Equal((set, set), s));
        Assert.Equal(set, v.Value);
    }

    [Fact]
    public void Variable_construction_raises_nothing_and_a_null_only_equals_a_null()
    {
        var v = new Variable<string>(null!);
        var events = 0;
        v.OnChange += _ => events++;

        v.Value = null!;
        Assert.Equal(0, events);
        v.Value = "a";
        v.Value = "a";
        v.Value = null!;
        // One event for null to "a" and one for "a" to null; the repeated null and the repeated
        // "a" raise nothing.
        Assert.Equal(2, events);
    }

    // Each step: operation, owner; then the expected value and the events raised by that step.
    [Theory]
    [InlineData("add a,add a,remove a", "true:1,true:0,false:1")]
    [InlineData("add a,add b,remove a,remove b", "true:1,true:0,true:0,false:1")]
    [InlineData("remove a,clear", "false:0,false:0")]
    [InlineData("add a,remove b,clear,clear", "true:1,true:0,false:1,false:0")]
    public void VariableBool_event_count_table(string steps, string expected)
    {
        // A letter stands for the same object throughout a case, so "add a" twice offers one owner
        // twice.
        var owners = new Dictionary<string, object> { ["a"] = new object(), ["b"] = new object() };
        var flag = new VariableBool();
        var raised = new List<bool>();
        flag.OnChange += raised.Add;

        var ops = steps.Split(',');
        // Matched with the operations by index, so both strings need the same number of entries.
        var wants = expected.Split(',');
        for (var i = 0; i < ops.Length; i++)
        {
            var parts = ops[i].Split(' ');
            var before = raised.Count;
            switch (parts[0])
            {
                case "add": flag.Add(owners[parts[1]]); break;
                case "remove": flag.Remove(owners[parts[1]]); break;
                default: flag.Clear(); break;
            }

            var want = wants[i].Split(':');
            Assert.Equal(bool.Parse(want[0]), flag.Value);
            Assert.Equal(int.Parse(want[1]), raised.Count - before);
            if (raised.Count > before)
            {
                Assert.Equal(flag.Value, raised[^1]);
            }
        }
    }

    [Fact]
    public void VariableBool_counts_one_owner_once_and_fires_on_demand_without_a_change()
    {
        var flag = new VariableBool();
        var owner = new object();
        flag.Add(owner);
        flag.Add(owner);
        // Adds are not counted per owner, so a single Remove is enough to undo both.
        Assert.Single(flag.objects);

        var raised = new List<bool>();
        flag.OnChange += raised.Add;
        flag.FireOnChange();
        flag.NotifyOnChange();
        // The recorder came after the adds, so these are just the two explicit calls, each passing
        // the current value.
        Assert.Equal(new[] { true, true }, raised);
    }
}
