/*
 * Builds a scene in which each stage of a frame leaves a line in the journal, then compares one
 * whole frame with the expected order. A first tick gets the runner, its routines and the doomed
 * object past their start-up. The second tick is the measured one: during its Update the runner
 * moves into a trigger and destroys an object, so later stages have something to report. The
 * private behaviours and hooks write through the static Note to the same journal as Probe.
 */
using System.Collections;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Physics;
using Clips = Lanesprint.Engine.Animation.Animation;

namespace Lanesprint.Engine.Tests.Core;

/// <summary>One whole frame, journaled: each kind of callback comes where <see cref="World"/> documents it.</summary>
public class FrameOrderTests : EngineFixture
{
    [Fact]
    public void A_frame_runs_hooks_behaviours_routines_triggers_poses_drawing_and_destruction_in_the_documented_order()
    {
        World.AddPhaseHook(FramePhase.EarlyUpdate, () => Note("EarlyUpdate hook"));
        World.AddPhaseHook(FramePhase.PreRender, () => Note("PreRender hook"));
        World.AddPhaseHook(FramePhase.FrameEnd, () => Note("FrameEnd hook"));
        World.AddRenderHook(0, _ => Note("render hook"));

        var coin = new GameObject("coin");
        // The box is 2 deep, so it spans z 29 to 31, out of reach of the runner until its Update
        // moves it to z 29 in the measured frame.
        coin.transform.position = new Vector3(0f, 0f, 30f);
        var box = coin.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 2f, 2f);
        box.isTrigger = true;
        var runner = new GameObject("runner");
        runner.AddComponent<Rigidbody>();
        var probe = runner.AddComponent<CapsuleCollider>();
        probe.isTrigger = true;
        probe.radius = 2f;
        probe.height = 8f;
        var recorder = runner.AddComponent<Recorder>();
        var clip = new AnimationClip("pose") { wrapMode = WrapMode.Loop, length = 1f };
        // The curve targets the pose property of Recorder, so applying the clip calls its setter,
        // and that call is what gets journaled.
        clip.SetCurve("", typeof(Recorder), nameof(Recorder.pose), AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var clips = runner.AddComponent<Clips>();
        clips.AddClip(clip, "pose");
        clips.Play("pose");
        recorder.StartRoutine(EveryFrame());
        // Starting a routine runs its first step at once. This one stops at its wait without a
        // note, while EveryFrame has already written one, which the later Clear removes.
        recorder.StartRoutine(AtEndOfFrame());
        var doomed = new GameObject("doomed").AddComponent<Doomed>();
        World.Tick();

        // Created between frames: its Start comes in the next one.
        new GameObject("newcomer").AddComponent<Newcomer>();
        // Set after the first tick, so the move and the destruction happen only in the measured
        // frame.
        recorder.OnUpdate = () =>
        {
            probe.transform.position = new Vector3(0f, 0f, 29f);
            // Destruction is deferred: doomed reports OnDestroy after the end-of-frame routine,
            // not here in the middle of Update.
            EngineObject.Destroy(doomed.gameObject);
        };
        Journal.Clear();

        World.Tick();

        // The newcomer's Start comes before the runner's Update, although the runner is older:
        // pending starts run before the updates. The full list is compared, so an extra callback
        // such as OnTriggerExit would fail it too.
        Assert.Equal(
            new[]
            {
                "EarlyUpdate hook",
                "newcomer:Start",
                "runner:Update",
                "newcomer:Update",
                "runner:routine",
                "runner:OnTriggerEnter coin",
                "runner:pose",
                "runner:LateUpdate",
                "PreRender hook",
                "render hook",
                "runner:end-of-frame routine",
                "doomed:OnDestroy",
                "FrameEnd hook",
            },
            Journal);
    }

    /// <summary>
    /// Probe.Journal is null outside a fixture's lifetime, and the note is then dropped.
    /// </summary>
    private static void Note(string what) => Probe.Journal?.Add(what);

    private static IEnumerator EveryFrame()
    {
        while (true)
        {
            Note("runner:routine");
            yield return null;
        }
    }

    private static IEnumerator AtEndOfFrame()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            Note("runner:end-of-frame routine");
        }
    }

    private sealed class Recorder : Behaviour, ITriggerReceiver
    {
        public Action? OnUpdate;

        // Driven by the clip: each write is the animation posing this object.
        public float pose
        {
            // Nothing is stored; the property exists for the journal line its setter writes.
            get => 0f;
            set => Note($"{name}:pose");
        }

        public void OnTriggerEnter(Collider other) => Note($"{name}:OnTriggerEnter {other.name}");

        public void OnTriggerExit(Collider other) => Note($"{name}:OnTriggerExit {other.name}");

        protected internal override void Update()
        {
            Note($"{name}:Update");
            OnUpdate?.Invoke();
        }

        protected internal override void LateUpdate() => Note($"{name}:LateUpdate");
    }

    private sealed class Newcomer : Behaviour
    {
        protected internal override void Start() => Note($"{name}:Start");

        protected internal override void Update() => Note($"{name}:Update");
    }

    private sealed class Doomed : Behaviour
    {
        protected internal override void OnDestroy() => Note($"{name}:OnDestroy");
    }
}
