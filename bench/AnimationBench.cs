/*
 * Run builds one headless world, gives each rig its own Animation and Switcher, and times one
 * unbroken block of frames. The printed figures are averages over whole world frames, Switcher
 * updates included, so a single slow frame does not show. Building and warm-up finish before the
 * first reading, which keeps their cost out.
 */
using System.Diagnostics;
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Figures;
using Anim = Lanesprint.Engine.Animation.Animation;

namespace Lanesprint.Bench;

/// <summary>
/// Headless animation load: 200 humanoid rigs (19 bones) running or walking on layer 0 with cross-fades
/// between the two every second, staggered, and an idle on layer 2 mixed from the spine at half weight.
/// Reports time and bytes per frame.
/// </summary>
public static class AnimationBench
{
    private sealed class Switcher : Behaviour
    {
        public Anim? anim;
        public int phase;
        private int _frame;

        protected override void Update()
        {
            // The count is 1 on the first update, so phase 7 switches on updates 7, 67, 127 and
            // phase 0 on 60, 120. A phase outside 0 to 59 would never match.
            if (++_frame % 60 != phase) return;
            // Walk follows only a run at full weight; a run still fading in is asked for again.
            anim!.CrossFade(anim.IsPlaying("run") && anim["run"]!.weight >= 1f ? "walk" : "run", 0.25f);
        }
    }

    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 3000;
        const int rigs = 200;
        using var world = new World(new HeadlessBackend());
        world.Open("bench", 540, 960);
        var run = HumanoidClips.Run();
        var walk = HumanoidClips.Walk();
        var idle = HumanoidClips.Idle();
        for (int i = 0; i < rigs; i++)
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
            // With 200 rigs, phases 0 to 19 get four rigs each and 20 to 59 get three, so no frame
            // carries all the cross-fades.
            s.phase = i % 60;
        }

        world.RunFrames(300); // warm up: JIT, bindings, list growth
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        world.RunFrames(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        double us = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
        Console.WriteLine($"animation: {frames} frames, {us:F1} us/frame ({us / rigs:F2} us per rig), {(double)bytes / frames:F1} bytes/frame ({rigs} rigs x {HumanoidRig.BoneCount} bones, 2 layers, a cross-fade per rig per second)");
    }
}
