using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Physics;

namespace Lanesprint.Engine.Tests.Physics;

/// <summary>A fresh headless world per test with helpers to build colliders.</summary>
public abstract class PhysicsFixture : IDisposable
{
    // Judges the exceptions the engine logs while the rig lives, its building and clean-up included.
    private readonly IDisposable _exceptions = ExceptionGuard.Watch();

    protected readonly World World;

    protected PhysicsFixture()
    {
        World = new World(new HeadlessBackend());
        World.Open("physics", 540, 960);
    }

    public void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
        _exceptions.Dispose();
    }

    protected static BoxCollider Box(string name, Vector3 center, Vector3 size, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = center;
        var b = go.AddComponent<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
        return b;
    }

    /// <summary>A runner-sized controller (radius 2, height 8) standing with its feet at feet.</summary>
    protected static CharacterController Runner(Vector3 feet, string name = "runner")
    {
        var go = new GameObject(name);
        go.transform.position = feet;
        var c = go.AddComponent<CharacterController>();
        c.radius = 2f;
        c.height = 8f;
        c.center = new Vector3(0f, 4f + 0.05f, 0f);
        c.stepOffset = 1f;
        return c;
    }
}

/// <summary>Records trigger events as "self<-other:Enter".</summary>
public sealed class TriggerLog : Behaviour, ITriggerReceiver
{
    public List<string> Events = new();
    public Action<Collider>? OnEnter;
    public void OnTriggerEnter(Collider other) { Events.Add($"{name}<-{other.name}:Enter"); OnEnter?.Invoke(other); }
    public void OnTriggerExit(Collider other) => Events.Add($"{name}<-{other.name}:Exit");
}
