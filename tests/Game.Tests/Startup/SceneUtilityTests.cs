/*
 * Checks the helpers that work on scene objects: setting a layer on a whole branch, writing an
 * object's path, finding an object by type, and listing touches. Trees are built with Child, and
 * warnings are read through a log capture opened inside the test. Touches come from the headless
 * backend, where a press shows up after the next tick.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Startup;

public class SceneUtilityTests : HelperFixture
{
    [Fact]
    public void SetLayerRecursively_reaches_every_object_below_the_node_only()
    {
        var root = new GameObject("root");
        var node = Child(root, "node");
        var leaf = Child(Child(node, "branch"), "leaf");
        var sibling = Child(root, "sibling");

        Utility.SetLayerRecursively(node.transform, 20);

        // The outer zeros are the root and the sibling: the change goes down from the node, never
        // up or sideways.
        Assert.Equal(new[] { 0, 20, 20, 20, 0 }, new[] { root, node, node.transform.GetChild(0).gameObject, leaf, sibling }.Select(o => o.layer));
    }

    [Theory]
    [InlineData(32)]
    [InlineData(-1)]
    public void SetLayerRecursively_refuses_a_number_that_is_no_layer(int layer)
    {
        // Starting from 3 and not from the default 0 makes an untouched layer distinguishable from
        // a reset one. Valid numbers run from 0 to 31, so both rows lie just outside.
        var node = new GameObject("node") { layer = 3 };
        using var log = Log.Capture();

        Utility.SetLayerRecursively(node.transform, layer);

        Assert.Equal(3, node.layer);
        Assert.True(log.Contains(LogLevel.Warning, "[Utility]"));
    }

    [Fact]
    public void GetLongName_is_the_path_from_the_root()
    {
        var root = new GameObject("Track");
        var piece = Child(root, "piece");
        var coin = Child(piece, "coin");

        Assert.Equal("/Track", Utils.GetLongName(root.transform));
        Assert.Equal("/Track/piece/coin", Utils.GetLongName(coin.transform));
        // A null transform gives an empty path and does not throw, so callers may build messages
        // from a missing object.
        Assert.Equal("", Utils.GetLongName(null));
        Assert.Equal("/Track/piece, /Track/piece/coin", Utils.GetLongNameList(new Component[] { piece.transform, coin.transform }));
    }

    [Fact]
    public void FindObject_warns_when_there_is_not_exactly_one()
    {
        using var log = Log.Capture();

        Assert.Null(Utils.FindObject<FlagObject>());
        Assert.True(log.Contains(LogLevel.Warning, "Could not find object of type FlagObject."));

        var first = new GameObject("first").AddComponent<FlagObject>();
        Assert.Same(first, Utils.FindObject<FlagObject>());
        // The one warning is from the empty search above; finding exactly one object adds none.
        Assert.Equal(1, log.Count(LogLevel.Warning));

        new GameObject("second").AddComponent<FlagObject>();
        // More than one match is no failure: the first object made is still returned, together
        // with a warning.
        Assert.Same(first, Utils.FindObject<FlagObject>());
        Assert.True(log.Contains(LogLevel.Warning, "More than one instance found of type FlagObject."));
    }

    [Fact]
    public void FindObject_for_an_object_names_the_asker_when_it_finds_nothing()
    {
        // The asker is of another type than the one searched for, so it cannot be found as its own
        // answer.
        var asker = new GameObject("Runner").AddComponent<FlagObject>();
        using var log = Log.Capture();

        Assert.Null(Utils.FindObject<OnTriggerObject>(asker));
        Assert.True(log.Contains(LogLevel.Warning, "Game object 'Runner' could not find object of type OnTriggerObject."));
    }

    [Fact]
    public void GetTouches_lists_the_current_touches()
    {
        var backend = (HeadlessBackend)World.Backend;
        // A tick with no press gives the empty starting point for comparison.
        World.Tick();
        Assert.Empty(InputHelper.GetTouches());

        backend.PointerDown(new Vector2(100f, 200f));
        World.Tick();
        var touches = InputHelper.GetTouches();

        Assert.Equal(Lanesprint.Engine.Input.Input.touchCount, touches.Count);
        Assert.Single(touches);
        Assert.Equal(new Vector2(100f, 200f), touches[0].position);
        // Began holds because only one tick has passed since the press.
        Assert.Equal(Lanesprint.Engine.Input.TouchPhase.Began, touches[0].phase);
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        // Passing false keeps the child's local placement and does not preserve its world
        // position.
        child.transform.SetParent(parent.transform, false);
        return child;
    }
}
