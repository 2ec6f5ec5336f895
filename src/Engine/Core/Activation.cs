namespace Lanesprint.Engine;

/// <summary>
/// Propagates activeInHierarchy through a subtree. All flags of the subtree change first, then the callbacks run
/// parent first, so an Awake or OnEnable sees its children in their new state.
/// </summary>
internal sealed class Activation
{
    private readonly World _world;
    private readonly List<GameObject> _scratch = new(64);
    private int _depth;

    public Activation(World world) { _world = world; }

    public void ApplyHierarchyChange(GameObject go, bool wasActive)
    {
        bool now = ComputeActive(go);
        if (now == wasActive && now == go.activeInHierarchyFlag) return;
        // Nested changes from inside callbacks get their own list.
        var list = _depth == 0 ? _scratch : new List<GameObject>();
        _depth++;
        try
        {
            list.Clear();
            Collect(go, now, list);
            foreach (var o in list) o.activeInHierarchyFlag = now;
            foreach (var o in list)
            {
                if (o.destroyed || o.activeInHierarchyFlag != now) continue;
                var comps = o.components;
                for (int i = 0; i < comps.Count; i++)
                {
                    var c = comps[i];
                    c.OnHierarchyActiveChanged(now);
                    if (c is Behaviour b)
                    {
                        if (now) _world.Lifecycle.Activate(b);
                        else _world.Lifecycle.Deactivate(b);
                    }
                    if (o.activeInHierarchyFlag != now) break;
                }
            }
        }
        finally { _depth--; }
    }

    internal static bool ComputeActive(GameObject go)
    {
        if (!go.activeSelfFlag || go.destroyed) return false;
        var p = go.transform.parent;
        return p == null || p.gameObject.activeInHierarchyFlag;
    }

    private static void Collect(GameObject go, bool now, List<GameObject> list)
    {
        bool target = now && go.activeSelfFlag;
        // A node already in its target state has a consistent subtree below it.
        if (go.activeInHierarchyFlag == target) return;
        list.Add(go);
        foreach (var c in go.transform.children) Collect(c.gameObject, target, list);
    }
}
