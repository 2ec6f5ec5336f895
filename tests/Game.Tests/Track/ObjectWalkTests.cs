/*
 * Checks the walk that switches on the objects of a laid piece: its order, its pace per frame and
 * the choices randomizers make on the way. Most tests build a small tree, start the walk on the
 * controller of a LayingWorld, run frames and read which objects are on. The lane offset and the
 * mirror are driven directly, and the last test goes through a real laying.
 * RandomizerHold.startIndex is static and set to 0 by LayingWorld, so a test wanting another start
 * sets it afterwards.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Track;

/// <summary>
/// The test runner makes a new instance for each case, so each one has its own world, seeded alike.
/// </summary>
public sealed class ObjectWalkTests : IDisposable
{
    private readonly LayingWorld w = new();

    public void Dispose() => w.Dispose();

    private static GameObject Child(GameObject parent, string name, float x = 0f, float z = 0f, int layer = 0, bool active = true)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(x, 0f, z);
        go.SetActive(active);
        return go;
    }

    /// <summary>
    /// Only starts the walk. Its first batch is switched on inside this call, before any frame is
    /// run; the rest needs ticks.
    /// </summary>
    private void Walk(GameObject root) => w.Controller.StartRoutine(w.Controller.PerformRecursiveRandomizer(root, true));

    private void WalkToEnd(GameObject root)
    {
        Walk(root);
        // At four entries a frame this is enough for 80, far more than any tree here holds.
        w.World.RunFrames(20);
    }

    [Fact]
    public void Twelve_entries_are_switched_on_four_per_frame_structure_first_then_by_z()
    {
        var root = new GameObject("root");
        root.SetActive(false);
        // Select is lazy, so the children are made when ToList runs below, once each. Going
        // through this sequence a second time would create them again.
        var structure = new[] { (50f, "s50"), (5f, "s5"), (30f, "s30") }.Select(s => Child(root, s.Item2, z: s.Item1, layer: TrackLayers.Structure, active: false));
        var others = new[] { 40f, -10f, 35f, 1f, 20f, 8f, 12f, 3f }.Select(z => Child(root, "o" + z, z: z, active: false));
        var all = structure.Concat(others).Append(root).ToList();

        var batches = new List<string[]>();
        Walk(root);
        for (var frame = 0; frame < 3; frame++)
        {
            // Leaving out the names of earlier batches keeps what was switched on since the last
            // look. The first look comes before any tick.
            batches.Add(all.Where(g => g.activeSelf).Select(g => g.name).Except(batches.SelectMany(b => b)).ToArray());
            w.World.Tick();
        }

        // o-10 lies before the root at z 0, yet comes after every structure entry.
        Assert.Equal(["o-10", "s30", "s5", "s50"], batches[0].Order());
        // The root counts as an entry of its own at z 0, between o-10 and o1. Names are sorted
        // before comparing, so only membership of a batch is checked, not the order within it.
        Assert.Equal(["o1", "o3", "o8", "root"], batches[1].Order());
        Assert.Equal(["o12", "o20", "o35", "o40"], batches[2].Order());
    }

    [Fact]
    public void A_spawn_point_s_children_are_never_visited_and_its_pickups_stay_off()
    {
        var root = new GameObject("root");
        var spawnObject = Child(root, "spawn", z: 10f, active: false);
        var spawn = spawnObject.AddComponent<SpawnUpgrade>();
        var pickup = Child(spawnObject, "pickup", active: false);
        spawn.flypackPickup = pickup;
        // 7 is none of the lanes -20, 0 and 20, so an offset that ran and picked a lane would
        // show.
        var lane = Child(spawnObject, "lane", x: 7f);
        lane.AddComponent<SelectorOffset>();

        WalkToEnd(root);

        Assert.False(spawnObject.activeSelf);
        Assert.False(pickup.activeSelf);
        Assert.Equal(7f, lane.transform.localPosition.x);
    }

    [Theory]
    [InlineData("one")]
    [InlineData("target")]
    public void A_randomizer_keeps_one_choice_per_laying_and_a_child_it_left_off_comes_back_when_chosen(string kind)
    {
        var root = new GameObject("root");
        var group = Child(root, "group");
        var choices = Enumerable.Range(0, 3).Select(i => Child(group, "c" + i, active: false)).ToList();
        if (kind == "one")
        {
            group.AddComponent<RandomizerOne>();
        }
        else
        {
            group.AddComponent<RandomizerTarget>().Targets.AddRange(choices);
        }

        var chosen = new HashSet<string>();
        // The same tree is walked again and again, so each laying starts with the last choice on
        // and must switch it off if another is drawn. With even draws, 30 layings miss one of
        // three choices about once in 60,000 runs, and the seed makes the result repeatable.
        for (var laying = 0; laying < 30; laying++)
        {
            WalkToEnd(root);
            var on = choices.Where(c => c.activeSelf).ToList();
            Assert.Single(on);
            chosen.Add(on[0].name);
        }

        Assert.Equal(3, chosen.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(20)]
    public void Holders_in_one_3000_stretch_choose_alike_and_the_choice_follows_the_table(int start)
    {
        // The table index is the number of the 3000 stretch plus twice the start, modulo 21. Start
        // 7 gives 14 and then 15; start 20 gives 40 % 21 = 19 and then 20.
        RandomizerHold.startIndex = start;
        Assert.Equal(RandomizerHold.ChoiceAt(100f), RandomizerHold.ChoiceAt(2900f));
        Assert.Equal(RandomizerHold.randomIndices[(2 * start) % 21], RandomizerHold.ChoiceAt(2999f));
        Assert.Equal(RandomizerHold.randomIndices[(1 + (2 * start)) % 21], RandomizerHold.ChoiceAt(3000f));

        var root = new GameObject("root");
        var near = Holder(root, 100f, 6);
        var far = Holder(root, 2900f, 6);
        WalkToEnd(root);

        // May lie past the six children; the expected list is then all off, for both holders.
        var k = RandomizerHold.ChoiceAt(100f);
        Assert.Equal(Enumerable.Range(0, 6).Select(i => i == k), near.Select(c => c.activeSelf));
        Assert.Equal(near.Select(c => c.activeSelf), far.Select(c => c.activeSelf));
    }

    [Fact]
    public void A_holder_whose_table_entry_is_past_its_children_switches_them_all_off()
    {
        RandomizerHold.startIndex = 0;
        // 9000 begins stretch 3, whose entry is 3, while the three children are numbered 0 to 2.
        // They start switched on, so that switching them off can be seen.
        Assert.Equal(3, RandomizerHold.ChoiceAt(9000f));
        var root = new GameObject("root");
        var children = Holder(root, 9000f, 3, active: true);

        WalkToEnd(root);

        Assert.All(children, c => Assert.False(c.activeSelf));
    }

    private static List<GameObject> Holder(GameObject root, float z, int count, bool active = false)
    {
        var holder = Child(root, "hold" + z, z: z);
        var children = Enumerable.Range(0, count).Select(i => Child(holder, "h" + i, active: active)).ToList();
        // The component is handed its children in an array, so the order of creation is the order
        // the table entry counts in.
        holder.AddComponent<RandomizerHold>().children = children.ToArray();
        return children;
    }

    [Theory]
    [InlineData(true, true, true, new[] { -20f, 0f, 20f })]
    [InlineData(false, false, true, new[] { 20f })]
    [InlineData(true, false, true, new[] { -20f, 20f })]
    [InlineData(false, false, false, new[] { 7f })]
    public void A_lane_offset_takes_only_allowed_lanes_and_stays_put_with_none(bool left, bool mid, bool right, float[] expected)
    {
        var root = new GameObject("root");
        var obj = Child(root, "obj", x: 7f, z: 3f);
        var offset = obj.AddComponent<SelectorOffset>();
        offset.randomOffsets.left = left;
        offset.randomOffsets.mid = mid;
        offset.randomOffsets.right = right;

        // Sorted and without repeats, so 40 draws can be compared with the allowed lanes in rising
        // order. With no lane allowed only the starting x of 7 remains.
        var seen = new SortedSet<float>();
        for (var i = 0; i < 40; i++)
        {
            offset.ChooseRandomOffset();
            seen.Add(obj.transform.localPosition.x);
            Assert.Equal(3f, obj.transform.localPosition.z);
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Empty_randomizers_log_and_keep_nothing()
    {
        var root = new GameObject("root");
        Child(root, "one").AddComponent<RandomizerOne>();
        Child(root, "target").AddComponent<RandomizerTarget>();
        Child(root, "hold").AddComponent<RandomizerHold>();
        // Starts off, so finding it on shows that the empty randomizers did not end the walk.
        var after = Child(root, "after", active: false);

        WalkToEnd(root);

        Assert.True(after.activeSelf);
        Assert.True(w.Logged.Contains(LogLevel.Warning, "[RandomizerOne] 'one' has no children"));
        Assert.True(w.Logged.Contains(LogLevel.Warning, "[RandomizerTarget] 'target' has no targets"));
        Assert.True(w.Logged.Contains(LogLevel.Warning, "[RandomizerHold] 'hold' has no children"));
    }

    [Fact]
    public void A_mirror_flips_its_layout_or_not_at_each_activation()
    {
        var root = new GameObject("root");
        // Off until its children and the Mirror component are added, so it wakes with the layout
        // complete.
        var mirror = Child(root, "mirror", active: false);
        var trackObject = mirror.AddComponent<TrackObject>();
        Child(mirror, "a", x: 5f);
        Child(mirror, "b", x: -3f);
        mirror.AddComponent<Mirror>();
        mirror.SetActive(true);

        // Both children are recorded together, so flipping just one, as in (5, 3), would fail.
        // Repeated activations must not drift away from these two layouts either.
        var states = new HashSet<(float, float)>();
        for (var i = 0; i < 40; i++)
        {
            trackObject.Activate();
            states.Add((mirror.transform.GetChild(0).localPosition.x, mirror.transform.GetChild(1).localPosition.x));
        }

        Assert.Equal(new HashSet<(float, float)> { (5f, -3f), (-5f, 3f) }, states);
    }

    [Fact]
    public void A_laid_piece_raises_one_activation_per_frame_by_z_and_skips_objects_left_off()
    {
        var city = w.City("A", 0);
        var go = new GameObject("piece");
        go.SetActive(false);
        var piece = go.AddComponent<TrackPiece>();
        piece.zSize = 800f;
        var group = Child(go, "group");
        // With a single child the draw has one possible outcome, so "only" is always activated
        // and, at z 5, comes first.
        group.AddComponent<RandomizerOne>();
        var frames = new List<(string name, long frame)>();
        foreach (var (name, z, parent) in new[] { ("z30", 30f, go), ("z10", 10f, go), ("z20", 20f, go), ("only", 5f, group) })
        {
            var o = Child(parent, name, z: z);
            o.AddComponent<TrackObject>().OnActivate += () => frames.Add((name, w.World.FrameCount));
        }

        // Hung under the city before it is switched on, so the piece wakes with its city above it.
        go.transform.SetParent(city.transform, false);
        go.SetActive(true);
        w.Controller.Restart();
        // Laying switches on four of the six entries in this frame and the other two in the next,
        // which also brings the first activation. The four therefore fall on first + 1 to first +
        // 4.
        var first = w.World.FrameCount;

        w.Lay(0f);
        w.World.RunFrames(10);

        Assert.Equal(["only", "z10", "z20", "z30"], frames.Select(f => f.name));
        // Six walk entries take two frames of switching; then one activation per frame.
        Assert.Equal(Enumerable.Range(1, 4).Select(i => first + i), frames.Select(f => f.frame));
    }
}
