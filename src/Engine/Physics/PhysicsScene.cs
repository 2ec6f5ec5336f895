using System.Runtime.CompilerServices;

namespace Lanesprint.Engine.Physics;

/// <summary>
/// The physics state of one world: the broad phase, the colliders whose shapes must be recomputed, the bodies
/// that make probes, and the trigger pairs. Trigger events are found and sent in the world's Physics phase.
/// </summary>
internal sealed class PhysicsScene
{
    private static readonly ConditionalWeakTable<World, PhysicsScene> Scenes = new();

    private readonly BroadPhase _broad = new();
    private readonly List<Collider> _stale = new(256);
    private readonly List<Component> _bodies = new();
    private readonly List<Collider> _bodyColliders = new(32);
    private readonly List<Collider> _probes = new(32);
    private readonly List<Collider> _candidates = new(64);
    private List<TriggerPair> _pairs = new(64), _previous = new(64);
    private readonly List<(TriggerPair pair, bool enter)> _events = new(32);
    private readonly List<ITriggerReceiver> _receivers = new(4);
    private int _nextId, _probeStamp;
    private bool _dispatching;

    private PhysicsScene(World world) => world.AddPhaseHook(FramePhase.Physics, Step);

    public static PhysicsScene For(World world) => Scenes.GetValue(world, static w => new PhysicsScene(w));

    /// <summary>The scene of the current world (null when no world runs).</summary>
    public static PhysicsScene? Current => World.Current is { } w ? For(w) : null;

    public BroadPhase Broad => _broad;
    public int NextId() => ++_nextId;
    public int ColliderCount => _broad.Count;

    public void QueueStale(Collider c) => _stale.Add(c);

    /// <summary>Puts the collider into the broad phase or takes it out, as its state says.</summary>
    public void UpdateMembership(Collider c)
    {
        bool live = c.IsLive;
        if (live && !c.inBroadPhase)
        {
            c.Refresh();
            _broad.Insert(c);
        }
        else if (!live && c.inBroadPhase) _broad.Remove(c);
    }

    public void Remove(Collider c) => _broad.Remove(c);

    /// <summary>Recomputes moved or changed colliders before a query.</summary>
    public void Flush()
    {
        for (int i = 0; i < _stale.Count; i++)
        {
            var c = _stale[i];
            if (!c.stale) continue;
            c.Refresh();
            if (c.inBroadPhase) _broad.Update(c);
        }
        _stale.Clear();
    }

    public void Query(Bounds box, List<Collider> into)
    {
        Flush();
        _broad.Query(box, into);
    }

    public void AddBody(Component body) { if (!_bodies.Contains(body)) _bodies.Add(body); }
    public void RemoveBody(Component body) => _bodies.Remove(body);

    /// <summary>First collider hit by the ray that passes the filter, or false.</summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        Flush();
        float reach = maxDistance;
        if (!_broad.TryGetExtent(out var extent)) return false;
        // An unlimited ray only needs to reach the far side of everything there is.
        if (float.IsPositiveInfinity(reach) || reach > 1e7f)
        {
            var far = extent.max - extent.min;
            reach = MathF.Min(reach, (extent.ClosestPoint(origin) - origin).magnitude + far.magnitude + 1f);
        }
        var end = origin + dir * reach;
        _candidates.Clear();
        _broad.Query(Bounds.FromMinMax(Vector3.Min(origin, end), Vector3.Max(origin, end)), _candidates);
        float best = float.PositiveInfinity;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c.isTrigger && triggers == QueryTriggerInteraction.Ignore) continue;
            if ((layerMask & (1 << c.owner!.layer)) == 0) continue;
            if (!Geometry.Ray(origin, dir, MathF.Min(reach, best), c.shape, out float d, out var n)) continue;
            if (d >= best) continue;
            best = d;
            hit = new RaycastHit { collider = c, distance = d, normal = n, point = origin + dir * d };
        }
        _candidates.Clear();
        return best < float.PositiveInfinity;
    }

    /// <summary>Finds overlaps of probes and sends enter and exit events for the pairs that changed.</summary>
    public void Step()
    {
        if (_dispatching) return;
        Flush();
        CollectProbes();
        (_previous, _pairs) = (_pairs, _previous);
        _pairs.Clear();
        for (int i = 0; i < _probes.Count; i++)
        {
            var p = _probes[i];
            // A controller that moved far since the last step sweeps its probes along the way, so that a fast
            // move cannot jump over a trigger; teleports (set positions) do not sweep.
            var path = _bodies[p.probeBody] is CharacterController cc ? cc.TakeTriggerPath() : Vector3.zero;
            float pathLen = path.magnitude;
            bool sweep = pathLen > 1e-3f && p.shape.kind != ShapeKind.Box;
            var query = p.shape.bounds;
            if (sweep) query.Encapsulate(new Bounds { center = query.center - path, extents = query.extents });
            _candidates.Clear();
            _broad.Query(query, _candidates);
            for (int j = 0; j < _candidates.Count; j++)
            {
                var c = _candidates[j];
                if (c == p) continue;
                bool otherIsProbe = c.probeStamp == _probeStamp;
                // Probe-probe pairs are found from both sides; keep one. Colliders of one body never pair.
                if (otherIsProbe && (c.probeBody == p.probeBody || c.id < p.id)) continue;
                if (Geometry.Overlap(p.shape, c.shape)
                    || (sweep && Geometry.Sweep(p.shape.p0 - path, p.shape.p1 - path, p.shape.radius, path / pathLen, pathLen, c.shape, 0f, out _, out _)))
                    _pairs.Add(new TriggerPair(p, c));
            }
        }
        _candidates.Clear();
        _pairs.Sort(TriggerPairComparer.Comparison);
        DiffAndDispatch();
    }

    private void CollectProbes()
    {
        _probes.Clear();
        for (int b = 0; b < _bodies.Count; b++)
            if (_bodies[b] is CharacterController cc) cc.EndTriggerPath();
        int stamp = ++_probeStamp;
        for (int b = 0; b < _bodies.Count; b++)
        {
            var body = _bodies[b];
            var go = body.owner;
            if (go == null || go.destroyed || !go.activeInHierarchyFlag) continue;
            _bodyColliders.Clear();
            go.GetComponentsInChildren(_bodyColliders);
            for (int i = 0; i < _bodyColliders.Count; i++)
            {
                var c = _bodyColliders[i];
                if (c.probeStamp == stamp || !c.inBroadPhase) continue;
                c.probeStamp = stamp;
                c.probeBody = b;
                _probes.Add(c);
            }
        }
        _bodyColliders.Clear();
    }

    private void DiffAndDispatch()
    {
        _events.Clear();
        int i = 0, j = 0;
        while (i < _previous.Count || j < _pairs.Count)
        {
            if (j >= _pairs.Count || (i < _previous.Count && _previous[i].key < _pairs[j].key)) _events.Add((_previous[i++], false));
            else if (i >= _previous.Count || _pairs[j].key < _previous[i].key) _events.Add((_pairs[j++], true));
            else { i++; j++; }
        }
        if (_events.Count == 0) return;
        // Exits first, then enters, each in pair order; the list is fixed before any callback runs, so changes
        // made by a callback show up in the next step.
        _dispatching = true;
        try
        {
            for (int pass = 0; pass < 2; pass++)
                for (int k = 0; k < _events.Count; k++)
                {
                    var (pair, enter) = _events[k];
                    if (enter != (pass == 1)) continue;
                    Deliver(pair.a, pair.b, enter);
                    Deliver(pair.b, pair.a, enter);
                }
        }
        finally
        {
            _dispatching = false;
            _events.Clear();
        }
    }

    private void Deliver(Collider self, Collider other, bool enter)
    {
        var go = self.owner;
        if (go == null || go.destroyed || !go.activeInHierarchyFlag) return;
        _receivers.Clear();
        foreach (var comp in go.components)
            if (comp is ITriggerReceiver r && !comp.destroyed) _receivers.Add(r);
        for (int i = 0; i < _receivers.Count; i++)
        {
            try
            {
                if (enter) _receivers[i].OnTriggerEnter(other);
                else _receivers[i].OnTriggerExit(other);
            }
            catch (Exception e)
            {
                Services.Log.Exception(e, $"[Physics] {(enter ? "OnTriggerEnter" : "OnTriggerExit")} on {go.name} failed");
            }
        }
        _receivers.Clear();
    }
}
