/*
 * Exercises object copying, scene loading, templates, messages and text resources. The scene and
 * template tests register factories under test names and then look the results up by name, while
 * messages and background loads need the world to be ticked before their effect shows. The
 * resource tests work on a temporary folder instead, swapping the static Resources.Root for the
 * life of the test object.
 */
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Core;

public class SceneAndTemplateTests : EngineFixture
{
    /// <summary>
    /// Holds one field for each case the copy has to tell apart: an object inside the tree, the
    /// component itself, a transform outside the tree, a list and a plain value.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public GameObject? child;
        public Holder? self;
        public Transform? outside;
        public List<GameObject> list = new();
        public int value;
    }

    [Fact]
    public void Copies_rebind_references_inside_the_tree_and_keep_outside_ones()
    {
        var outside = new GameObject("outside").transform;
        var root = new GameObject("coin");
        var child = new GameObject("mesh");
        child.transform.SetParent(root.transform);
        var h = root.AddComponent<Holder>();
        h.child = child; h.self = h; h.outside = outside; h.value = 7; h.list.Add(child);

        var copy = EngineObject.Instantiate(root);
        var hc = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, hc);
        Assert.Same(copy.transform.GetChild(0).gameObject, hc.child);
        Assert.Same(hc, hc.self);
        Assert.Same(outside, hc.outside);
        Assert.Equal(7, hc.value);
        // The list needs to be a new one with its elements rebound as well; a shared list would
        // let a change to the copy reach the source.
        Assert.NotSame(h.list, hc.list);
        Assert.Same(hc.child, hc.list[0]);
        Assert.Same(child, h.child); // the original is untouched
    }

    [Fact]
    public void Copy_of_a_tree_wakes_its_behaviours_once_bound()
    {
        var root = new GameObject("t");
        root.AddComponent<Probe>();
        // Clearing here leaves just what Instantiate writes. The copy's entries carry the source's
        // name, t.
        Journal.Clear();
        var copy = EngineObject.Instantiate(root);
        Assert.Equal(new[] { "t:Awake", "t:OnEnable" }, Journal);
        // The exact match above shows that Start has not run inside Instantiate; it comes with the
        // tick.
        World.Tick();
        Assert.Contains("t:Start", Journal);
        Assert.Equal(2, EngineObject.CountObjectsOfType<Probe>());
    }

    [Fact]
    public void Single_load_replaces_scenes_but_keeps_persistent_objects()
    {
        SceneManager.Register("TestA", _ => new GameObject("inA"));
        SceneManager.Register("TestB", _ => new GameObject("inB"));
        Assert.True(SceneManager.LoadScene("TestA"));
        // Made while TestA is loaded, so it would go with inA if persistence did not exempt it
        // from the single load.
        var keep = GameObject.CreatePersistent("carrier");
        Assert.NotNull(GameObject.Find("inA"));
        SceneManager.LoadScene("TestB");
        Assert.Null(GameObject.Find("inA"));
        Assert.NotNull(GameObject.Find("inB"));
        Assert.True(keep.IsAlive);
        SceneManager.LoadScene("TestA", LoadSceneMode.Additive);
        Assert.NotNull(GameObject.Find("inA"));
        Assert.NotNull(GameObject.Find("inB"));
    }

    [Fact]
    public void Background_load_holds_below_one_until_activation_is_allowed()
    {
        SceneManager.Register("TestCity", _ => new GameObject("city"));
        var op = SceneManager.LoadSceneAsync("TestCity")!;
        // Withheld before the first frame runs, so ten frames may advance the progress but not
        // create the city.
        op.allowSceneActivation = false;
        World.RunFrames(10);
        Assert.False(op.isDone);
        Assert.True(op.progress is > 0f and < 1f);
        Assert.Null(GameObject.Find("city"));
        op.allowSceneActivation = true;
        Assert.True(World.RunUntil(() => op.isDone, 5));
        Assert.Equal(1f, op.progress);
        Assert.NotNull(GameObject.Find("city"));
    }

    [Fact]
    public void Unknown_scene_and_template_are_logged_not_thrown()
    {
        // Capture starts before the calls so their entries are caught; failure shows as false or
        // null plus a log entry naming what was asked for.
        using var log = Log.Capture();
        Assert.False(SceneManager.LoadScene("NoSuchScene"));
        Assert.Null(SceneManager.LoadSceneAsync("NoSuchScene"));
        Assert.Null(Templates.Instantiate("Prefabs/none"));
        Assert.True(log.Contains("NoSuchScene"));
        Assert.True(log.Contains("Prefabs/none"));
    }

    [Fact]
    public void Template_instantiates_under_a_parent_at_local_zero()
    {
        Templates.Register("Prefabs/test/box", () => new GameObject("box"));
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(5, 5, 5);
        var go = Templates.Instantiate("Prefabs/test/box", parent)!;
        Assert.Same(parent, go.transform.parent);
        // Local zero under this parent means world (5, 5, 5), so the box does not stay at the
        // world origin.
        Assert.Equal(Vector3.zero, go.transform.localPosition);
    }

    /// <summary>
    /// Accepts OnAd and refuses other method names by returning false, which is what turns the
    /// Other message into a "no receiver" warning.
    /// </summary>
    private sealed class Receiver : Behaviour, IMessageReceiver
    {
        public readonly List<string> got = new();
        public bool ReceiveMessage(string method, string argument)
        {
            if (method != "OnAd") return false;
            got.Add(argument);
            return true;
        }
    }

    [Fact]
    public void Messages_reach_the_named_object_on_the_next_frame_and_unknown_ones_warn()
    {
        using var log = Log.Capture();
        var r = new GameObject("ZoltSdkListener").AddComponent<Receiver>();
        World.SendMessage("ZoltSdkListener", "OnAd", "a|b");
        World.SendMessage("Nobody", "OnAd", "x");
        World.SendMessage("ZoltSdkListener", "Other", "y");
        // SendMessage queues: nothing has arrived until the next tick delivers it.
        Assert.Empty(r.got);
        World.Tick();
        Assert.Equal(new[] { "a|b" }, r.got);
        Assert.True(log.Contains("no object named Nobody"));
        Assert.True(log.Contains("no receiver"));
    }
}

public class ResourceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lanesprint-res").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the root from before the
    /// test replaces it.
    /// </summary>
    private readonly string _oldRoot = Resources.Root;

    public ResourceTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Text"));
        // WriteAllText adds no byte order mark by default, so the one written into the string is
        // the file's single mark.
        File.WriteAllText(Path.Combine(_dir, "Text", "english_locale.txt"), "\uFEFF[Hello]Hi");
        // Lies beside the root folder and really exists, so a null for "../secret" comes from
        // refusing to leave the root, not from an absent file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_dir)!, "secret.txt"), "no");
        Resources.Root = _dir;
    }

    public void Dispose()
    {
        // The root is static and outlives this object, so it is put back before the folder it
        // points to is deleted.
        Resources.Root = _oldRoot;
        Directory.Delete(_dir, true);
        GC.SuppressFinalize(this);
    }

    [Theory]
    [InlineData("Text/english_locale", true)]
    [InlineData("/Text/english_locale", true)]
    [InlineData("Text/missing", false)]
    [InlineData("../secret", false)]
    [InlineData("Text/../../secret", false)]
    [InlineData("", false)]
    public void Paths_resolve_inside_the_folder_only(string path, bool found)
    {
        using var log = Log.Capture();
        Assert.Equal(found, Resources.LoadText(path) != null);
        if (!found) Assert.True(log.Contains("missing resource"));
    }

    [Fact]
    public void Text_skips_the_byte_order_mark()
        => Assert.Equal("[Hello]Hi", Resources.LoadText("Text/english_locale"));
}
