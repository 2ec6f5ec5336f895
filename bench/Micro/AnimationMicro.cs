using BenchmarkDotNet.Attributes;
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Figures;
using Anim = Lanesprint.Engine.Animation.Animation;

namespace Lanesprint.Bench.Micro;

/// <summary>
/// One headless frame of 200 humanoid rigs (19 bones) running or walking on layer 0, cross-fading between the two
/// every second, staggered, with an idle on layer 2 mixed from the spine at half weight, as in the animation bench.
/// </summary>
public class AnimationMicro
{
    private World? _world;

    private sealed class Switcher : Behaviour
    {
        public Anim? anim;
        public int phase;
        private int _frame;

        protected override void Update()
        {
            if (++_frame % 60 != phase) return;
            anim!.CrossFade(anim.IsPlaying("run") && anim["run"]!.weight >= 1f ? "walk" : "run", 0.25f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new HeadlessBackend());
        _world.Open("animation micro", 540, 960);
        var run = HumanoidClips.Run();
        var walk = HumanoidClips.Walk();
        var idle = HumanoidClips.Idle();
        for (int i = 0; i < 200; i++)
        {
            var root = new GameObject("rig" + i);
            var anim = root.AddComponent<Anim>();
            var rig = HumanoidRig.Build(root.transform, new FigureProportions());
            anim.AddClip(run, "run");
            anim.AddClip(walk, "walk");
            anim.AddClip(idle, "idle");
            var over = anim["idle"]!;
            over.layer = 2;
            over.AddMixingTransform(rig[HumanoidBone.Spine]);
            anim.Play("run");
            anim.Play("idle");
            over.weight = 0.5f;
            var s = root.AddComponent<Switcher>();
            s.anim = anim;
            s.phase = i % 60;
        }

        _world.RunFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();

    [Benchmark]
    public void Frame() => _world!.Tick();
}
