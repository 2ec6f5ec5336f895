namespace Lanesprint.Engine;

/// <summary>Position, rotation and scale of an object, relative to its parent, with the hierarchy.</summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.identity;
    private Vector3 _localScale = Vector3.one;
    private Transform? _parent;
    internal readonly List<Transform> children = new();
    private Matrix4x4 _localToWorld = Matrix4x4.identity;
    private Quaternion _worldRotation = Quaternion.identity;
    private bool _dirty = true;

    /// <summary>
    /// Engine systems caching world poses (colliders, renderers) listen here. It fires when the cached world
    /// matrix goes from fresh to stale; a listener re-reads the matrix, which makes it fresh again.
    /// </summary>
    internal Action? worldPoseStale;

    /// <summary>Set whenever the transform changes; the game may clear it.</summary>
    public bool hasChanged { get; set; } = true;

    public Transform? parent { get => _parent; set => SetParent(value, true); }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Makes room for this many children, so that parenting up to them later allocates nothing.</summary>
    public void EnsureChildCapacity(int count)
    {
        if (count > children.Capacity) children.Capacity = count;
    }
    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = value.normalized; MarkDirty(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; MarkDirty(); } }
    /// <summary>Local Euler angles in degrees, each read back in [0, 360).</summary>
    public Vector3 localEulerAngles { get => _localRotation.eulerAngles; set => localRotation = Quaternion.Euler(value); }

    public Vector3 position
    {
        get { if (_parent == null) return _localPosition; Refresh(); return new Vector3(_localToWorld.m03, _localToWorld.m13, _localToWorld.m23); }
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }
    public Quaternion rotation
    {
        get { if (_parent == null) return _localRotation; Refresh(); return _worldRotation; }
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }
    public Vector3 eulerAngles { get => rotation.eulerAngles; set => rotation = Quaternion.Euler(value); }
    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 lossyScale => _parent == null ? _localScale : Vector3.Scale(_parent.lossyScale, _localScale);

    public Vector3 forward { get => rotation * Vector3.forward; set => rotation = Quaternion.LookRotation(value); }
    public Vector3 up { get => rotation * Vector3.up; set => rotation = Quaternion.FromToRotation(Vector3.up, value); }
    public Vector3 right { get => rotation * Vector3.right; set => rotation = Quaternion.FromToRotation(Vector3.right, value); }

    public Matrix4x4 localToWorldMatrix { get { Refresh(); return _localToWorld; } }
    public Matrix4x4 worldToLocalMatrix => localToWorldMatrix.inverseAffine;

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot) { position = pos; rotation = rot; }
    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot) { _localPosition = pos; _localRotation = rot.normalized; MarkDirty(); }

    public Vector3 TransformPoint(Vector3 p) => localToWorldMatrix.MultiplyPoint3x4(p);
    public Vector3 InverseTransformPoint(Vector3 p) => worldToLocalMatrix.MultiplyPoint3x4(p);
    /// <summary>Rotates a direction from local to world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;
    /// <summary>Transforms a vector from local to world space including scale.</summary>
    public Vector3 TransformVector(Vector3 v) => localToWorldMatrix.MultiplyVector(v);
    public Vector3 InverseTransformVector(Vector3 v) => worldToLocalMatrix.MultiplyVector(v);

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
        => position += relativeTo == Space.World ? delta : TransformDirection(delta);
    public void Rotate(Vector3 euler, Space relativeTo = Space.Self)
    {
        var q = Quaternion.Euler(euler);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }
    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = _localRotation * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var d = target - position;
        if (d.sqrMagnitude > 1e-12f) rotation = Quaternion.LookRotation(d, worldUp);
    }
    public void LookAt(Vector3 target) => LookAt(target, Vector3.up);
    public void LookAt(Transform target) => LookAt(target.position, Vector3.up);

    /// <summary>Re-parents; with worldPositionStays the world position, rotation and scale are kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"[Transform] cannot parent {name} under its own child");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        var go = gameObject;
        bool wasActive = go.activeInHierarchy;
        _parent?.children.Remove(this);
        bool wasRoot = _parent == null;
        _parent = newParent;
        newParent?.children.Add(this);
        go.world.OnReparented(go, wasRoot);
        if (worldPositionStays)
        {
            _localPosition = _parent == null ? wp : _parent.InverseTransformPoint(wp);
            _localRotation = _parent == null ? wr : (Quaternion.Inverse(_parent.rotation) * wr).normalized;
            var ps = _parent?.lossyScale ?? Vector3.one;
            _localScale = new Vector3(Div(ws.x, ps.x), Div(ws.y, ps.y), Div(ws.z, ps.z));
        }
        MarkDirty();
        go.world.Activation.ApplyHierarchyChange(go, wasActive);
    }

    /// <summary>Parents without keeping world values or running activation; for building copies.</summary>
    internal void SetParentRaw(Transform newParent)
    {
        var go = gameObject;
        bool wasRoot = _parent == null;
        _parent?.children.Remove(this);
        _parent = newParent;
        newParent.children.Add(this);
        go.world.OnReparented(go, wasRoot);
        MarkDirty();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public int GetSiblingIndex() => _parent == null ? gameObject.world.RootIndexOf(gameObject) : _parent.children.IndexOf(this);
    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { gameObject.world.SetRootIndex(gameObject, index); return; }
        _parent.children.Remove(this);
        _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
    }
    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by a relative path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? cur = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in cur!.children) if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>Depth-first search of the subtree (this first) for an object with the given name.</summary>
    public Transform? FindDeep(string childName)
    {
        if (gameObject.name == childName) return this;
        foreach (var c in children) { var f = c.FindDeep(childName); if (f != null) return f; }
        return null;
    }

    public void DetachChildren()
    {
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    // A dirty transform always has dirty descendants (refreshing a child refreshes its ancestors first),
    // so marking can stop at the first node that is already dirty.
    private void MarkDirty()
    {
        hasChanged = true;
        if (_dirty) return;
        _dirty = true;
        worldPoseStale?.Invoke();
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            c.hasChanged = true;
            if (c._dirty) continue;
            c._dirty = true;
            c.worldPoseStale?.Invoke();
            c.MarkChildrenDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.TRS(_localPosition, _localRotation, _localScale);
        if (_parent == null) { _localToWorld = local; _worldRotation = _localRotation; }
        else
        {
            _localToWorld = _parent.localToWorldMatrix * local;
            _worldRotation = (_parent.rotation * _localRotation).normalized;
        }
        _dirty = false;
    }
}
