using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Backends.Headless;

namespace Lanesprint.Engine.Tests.Animation;

/// <summary>
/// A headless world stepping 0.05 s a frame and a small rig: fig (the animation) / hips / spine / chest, and
/// hips / leg. Clips made by <see cref="Turn"/> and <see cref="Slide"/> hold one pose over their length.
/// </summary>
public abstract class AnimationFixture : IDisposable
{
    // Judges the exceptions the engine logs while the rig lives, its building and clean-up included.
    private readonly IDisposable _exceptions = ExceptionGuard.Watch();

    protected const float Step = 0.05f;
    protected readonly World World;
    protected readonly GameObject Fig;
    protected readonly Lanesprint.Engine.Animation.Animation Anim;
    protected readonly Transform Hips, Spine, Chest, Leg;

    protected AnimationFixture()
    {
        World = new World(new HeadlessBackend(Step));
        World.Open("test", 540, 960);
        Fig = new GameObject("fig");
        Anim = Fig.AddComponent<Lanesprint.Engine.Animation.Animation>();
        Hips = Child(Fig.transform, "hips");
        Spine = Child(Hips, "spine");
        Chest = Child(Spine, "chest");
        Leg = Child(Hips, "leg");
    }

    public void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
        _exceptions.Dispose();
    }

    private static Transform Child(Transform parent, string name)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        return t;
    }

    protected static readonly string[] AllBones = { "hips", "hips/spine", "hips/spine/chest", "hips/leg" };

    /// <summary>A clip that turns every bone to yaw degrees about y for its whole length.</summary>
    protected static AnimationClip Turn(string name, float yaw, float length = 1f, WrapMode wrap = WrapMode.Once)
    {
        var c = new AnimationClip(name) { wrapMode = wrap, length = length };
        var q = Quaternion.Euler(0, yaw, 0);
        foreach (var b in AllBones) c.SetRotationKeys(b, (0f, q), (length, q));
        return c;
    }

    /// <summary>A clip that moves the hips along x from 0 to distance over its length, at constant speed.</summary>
    protected static AnimationClip Slide(string name, float distance, float length = 1f, WrapMode wrap = WrapMode.Once)
    {
        var c = new AnimationClip(name) { wrapMode = wrap };
        c.SetPositionKeys("hips", Interpolation.Linear, (0f, Vector3.zero), (length, new Vector3(distance, 0, 0)));
        return c;
    }

    /// <summary>The yaw of a bone's local rotation in (-180, 180].</summary>
    protected static float Yaw(Transform t)
    {
        float y = t.localRotation.eulerAngles.y;
        return y > 180f ? y - 360f : y;
    }

    protected void Frames(int n) => World.RunFrames(n);

    protected static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True((expected - actual).magnitude < tol, $"expected {expected}, got {actual}");
}
