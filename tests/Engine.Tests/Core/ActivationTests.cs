/*
 * Pins how switching objects on and off travels through a root, mid, leaf hierarchy. Chain builds
 * the three objects with a Probe on each, the tests change activity or parents, and the order of
 * callbacks is read back from the fixture's Journal.
 */
namespace Lanesprint.Engine.Tests.Core;

public class ActivationTests : EngineFixture
{
    private (GameObject root, GameObject mid, GameObject leaf) Chain()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.transform.SetParent(root.transform);
        leaf.transform.SetParent(mid.transform);
        foreach (var g in new[] { root, mid, leaf }) g.AddComponent<Probe>();
        // Adding the probes already wrote Awake and OnEnable lines, so they are dropped here and
        // the assertions see only what the test causes.
        Journal.Clear();
        return (root, mid, leaf);
    }

    [Fact]
    public void Deactivating_a_parent_cascades_parents_first_and_reactivating_restores()
    {
        var (root, mid, leaf) = Chain();
        root.SetActive(false);
        Assert.Equal(new[] { "root:OnDisable", "mid:OnDisable", "leaf:OnDisable" }, Journal);
        Assert.False(leaf.activeInHierarchy);
        Assert.True(leaf.activeSelf);

        Journal.Clear();
        root.SetActive(true);
        Assert.Equal(new[] { "root:OnEnable", "mid:OnEnable", "leaf:OnEnable" }, Journal);
    }

    [Fact]
    public void Child_switched_off_on_its_own_stays_off_when_the_parent_returns()
    {
        var (root, mid, leaf) = Chain();
        mid.SetActive(false);
        root.SetActive(false);
        Journal.Clear();
        root.SetActive(true);
        // Mid keeps its own switch off, and leaf hangs below mid, so only root comes back although
        // leaf.activeSelf is still true.
        Assert.Equal(new[] { "root:OnEnable" }, Journal);
        Assert.False(leaf.activeInHierarchy);
    }

    [Fact]
    public void Reparenting_under_an_inactive_object_deactivates()
    {
        var (root, _, _) = Chain();
        var off = new GameObject("off");
        off.SetActive(false);
        root.transform.SetParent(off.transform);
        Assert.Equal(new[] { "root:OnDisable", "mid:OnDisable", "leaf:OnDisable" }, Journal);
    }

    [Fact]
    public void Lookups_respect_activity_unless_asked()
    {
        var (root, mid, _) = Chain();
        mid.SetActive(false);
        // Switching mid off also takes leaf out of the active hierarchy, which leaves one active
        // probe of three.
        Assert.Single(root.GetComponentsInChildren<Probe>());
        Assert.Equal(3, root.GetComponentsInChildren<Probe>(includeInactive: true).Length);
        Assert.Equal(1, EngineObject.CountObjectsOfType<Probe>());
        Assert.Equal(3, EngineObject.CountObjectsOfType<Probe>(includeInactive: true));
        Assert.Null(GameObject.Find("leaf"));
        // The path lookup on a transform reaches inactive children, unlike GameObject.Find by name
        // just above.
        Assert.NotNull(root.transform.Find("mid/leaf"));
    }
}
