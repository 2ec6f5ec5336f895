using System.Runtime.CompilerServices;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Animation;

/// <summary>
/// Steps every active animation of a world once a frame, in creation order. It runs in the Physics phase after
/// the trigger events, so Update, routines and trigger handlers can start clips that pose this very frame, and
/// LateUpdate sees (and may adjust) the new pose.
/// </summary>
internal sealed class AnimationSystem
{
    /// <summary>Order inside the Physics phase: after the physics hooks.</summary>
    public const int PhaseOrder = 1000;

    private static readonly ConditionalWeakTable<World, AnimationSystem> Systems = new();
    private readonly List<Animation?> _animations = new(64);
    private bool _holes;

    private AnimationSystem(World world)
    {
        world.AddPhaseHook(FramePhase.Physics, Tick, PhaseOrder);
    }

    public static void Register(Animation a)
    {
        var world = a.gameObject.world;
        if (!Systems.TryGetValue(world, out var system))
        {
            system = new AnimationSystem(world);
            Systems.Add(world, system);
        }
        system._animations.Add(a);
    }

    public static void Unregister(Animation a)
    {
        if (!Systems.TryGetValue(a.gameObject.world, out var system)) return;
        int i = system._animations.IndexOf(a);
        if (i < 0) return;
        system._animations[i] = null;
        system._holes = true;
    }

    private void Tick()
    {
        float dt = Time.deltaTime;
        var list = _animations;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (a is null || !a.isActiveAndEnabled) continue;
            try { a.Step(dt); }
            catch (Exception e) { Log.Exception(e, $"[Animation] {a.name}: a step failed"); }
        }
        if (_holes)
        {
            _holes = false;
            list.RemoveAll(static a => a is null);
        }
    }
}
