/*
 * Plays two scripted scenes in a real window. Each builds a piece with a bed and obstacles,
 * activates its track objects by hand, then moves the runner's capsule a fixed step per frame
 * through a local Run function while the camera follows. Checks and pictures are taken between the
 * runs, so the frame counts and steps decide what each of them sees. The movers keep static state
 * in MovingO, which is reset before each scene and again in the finally block, even when an
 * assertion fails.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;
using Lanesprint.Tests.Support;

namespace Lanesprint.Game.Tests.Track;

/// <summary>Moving trains, a stopping train, a goat, cones, a signal and pickups on their glows in a real window, with a scripted runner capsule.</summary>
public sealed class MoverWindowTests
{
    [WindowFact]
    public void Trains_meet_the_runner_where_placed_a_stopping_train_halts_cones_fly_and_a_death_freezes_them()
    {
        using var session = new WindowSession("movers");
        MovingO.ResetForTests();
        try
        {
            var runner = BuildRunnerScene(out var eye);
            session.Frames(1);

            var piece = new GameObject("piece");
            TrackModels.Show(piece.transform, "bed", TrackModels.Bed(1400f), Vector3.zero);
            var fast = ObstacleTemplates.MovingTrain(2, 1f, 0);
            fast.transform.SetParent(piece.transform, false);
            fast.transform.localPosition = new Vector3(0f, 0f, 700f);
            var stopping = ObstacleTemplates.MovingTrain(1, 0.8f, 1);
            stopping.transform.SetParent(piece.transform, false);
            stopping.transform.localPosition = new Vector3(-20f, 0f, 500f);
            var stopper = stopping.GetComponent<MovingTrain>()!;
            // The train stands at 500 and stops with the runner 120 before it, at z 380. The halt
            // is checked after 160 steps of 2.5, at z 400, so it must have stopped by then.
            stopper.willStop = true;
            stopper.distanceWhenStop = 120f;
            var goat = ObstacleTemplates.Goat(1f, ObstacleTemplates.GoatOrigin);
            goat.transform.SetParent(piece.transform, false);
            goat.transform.localPosition = new Vector3(20f, 0f, 300f);
            var cones = new[] { ObstacleTemplates.Cone(piece.transform, new Vector3(20f, 0f, 120f)), ObstacleTemplates.Cone(piece.transform, new Vector3(20f, 0f, 132f)) };
            // The piece is never handed to the track controller, so nothing else activates its
            // objects. Passing true takes in inactive children as well.
            foreach (var t in piece.GetComponentsInChildren<TrackObject>(true))
            {
                t.Activate();
            }

            var z = 0f;
            var kicked = false;
            void Run(int frames, float step)
            {
                for (var i = 0; i < frames; i++)
                {
                    // The runner is moved before the frame is run, so the movers place themselves
                    // by the new distance in that same frame.
                    z += step;
                    runner.transform.position = new Vector3(20f, 0f, z);
                    // With steps of 2.5 the runner is at 117.5 after 47 of them and at 120 after
                    // 48, so the kick comes on the 48th. The flag keeps later frames from kicking
                    // the cones again.
                    if (!kicked && z >= 118f)
                    {
                        kicked = true;
                        foreach (var c in cones)
                        {
                            c.GetComponent<KickedInFly>()!.BeTouched();
                        }
                    }

                    eye.transform.position = new Vector3(0f, 40f, z - 70f);
                    eye.transform.LookAt(new Vector3(0f, 4f, z + 120f));
                    session.Frames(1);
                }
            }

            // One frame without a step, so the first picture shows the activated objects with the
            // runner still at z 0.
            Run(1, 0f);
            session.Shot("0-start");
            // Ends at z 130, four frames after the kick, while the cones are in the air.
            Run(52, 2.5f);
            session.Shot("1-cones-fly");
            // Ends at z 250, 50 short of the goat's place at 300. A goat still waiting would have
            // its body at GoatOrigin.
            Run(48, 2.5f);
            var goatBody = goat.transform.GetChild(0);
            Assert.True(goatBody.localPosition.z < ObstacleTemplates.GoatOrigin, "the goat did not charge");
            session.Shot("2-goat-charges");
            Run(60, 2.5f);
            session.Shot("3-stopping-train-halts");
            Assert.True(stopper.hasStopped);
            // Brings the runner to z 475 before the crash.
            Run(30, 2.5f);

            // The fast train 175 ahead: at the crash it freezes, so it stays put while the runner stands.
            MovingO.ActivateAutoPilot();
            // Taken relative to the mover, whose own place does not change, so it shows the
            // movement of the train part alone.
            var frozenAt = fast.transform.GetChild(0).localPosition;
            Run(30, 0f);
            Assert.Equal(frozenAt, fast.transform.GetChild(0).localPosition);
            session.Shot("4-frozen-after-crash");
        }
        finally
        {
            MovingO.ResetForTests();
        }
    }

    [WindowFact]
    public void A_signal_lowers_its_arm_as_the_runner_nears_and_pickups_stand_on_their_glows()
    {
        using var session = new WindowSession("signal");
        MovingO.ResetForTests();
        try
        {
            var runner = BuildRunnerScene(out var eye);
            // Trigger objects answer the runner's layer only.
            runner.gameObject.layer = Layers.Instance.Character;
            session.Frames(1);
            // Pickups are instantiated by name further down, so both sets of templates have to be
            // registered first.
            PickupTemplates.Register();
            Lanesprint.Game.Powerups.PowerupPickupTemplates.Register();

            var piece = new GameObject("piece");
            TrackModels.Show(piece.transform, "bed", TrackModels.Bed(800f), Vector3.zero);
            var signal = SignalTemplate.Build(false);
            signal.transform.SetParent(piece.transform, false);
            signal.transform.localPosition = new Vector3(-20f, 0f, 300f);
            foreach (var (name, at) in new[] { ("coin", new Vector3(0f, 6f, 90f)), ("coin", new Vector3(0f, 6f, 105f)), ("coin", new Vector3(20f, 6f, 100f)), ("gem", new Vector3(-20f, 8f, 110f)), ("magnetBooster", new Vector3(20f, 8f, 160f)) })
            {
                var pickup = Templates.Instantiate(name, piece.transform)!;
                pickup.transform.localPosition = at;
            }

            foreach (var t in piece.GetComponentsInChildren<TrackObject>(true))
            {
                t.Activate();
            }

            var z = 0f;
            void Run(int frames, float step)
            {
                for (var i = 0; i < frames; i++)
                {
                    z += step;
                    // The runner keeps to the middle at x 0 while the signal stands at x -20, so
                    // the trigger has to reach the runner from the side.
                    runner.transform.position = new Vector3(0f, 0f, z);
                    eye.transform.position = new Vector3(0f, 22f, z - 40f);
                    eye.transform.LookAt(new Vector3(0f, 6f, z + 90f));
                    session.Frames(1);
                }
            }

            // Ends at z 60, with the nearest coin still 30 ahead and the signal 240 ahead, so the
            // trigger must not have acted yet.
            Run(24, 2.5f);
            session.Shot("5-pickups-on-glows");
            var trigger = signal.GetComponent<TriggerOAnimation>()!;
            Assert.False(trigger.Acted);
            // The last check turns the arm's up axis by its local rotation and compares it with
            // the x axis: an upright arm gives 0, one lying across the lane gives 1.
            var arm = signal.transform.Find("arm")!;

            // The trigger lies 1.4 s of running at the minimum speed before the signal: the runner goes through it.
            Run(40, 2.5f);
            Assert.True(trigger.Acted, "the runner went through the trigger and the arm stayed up");
            // Ends at z 210, soon enough after the trigger to catch the arm on its way down.
            Run(20, 2.5f);
            session.Shot("6-arm-swinging");
            // Shorter steps give the arm 40 more frames while the runner advances only to z 250,
            // so the signal is still 50 ahead in the last picture.
            Run(40, 1f);
            // Down: the arm reaches from its post on the left across the lane.
            Assert.InRange(Vector3.Dot(arm.localRotation * Vector3.up, Vector3.right), 0.99f, 1.01f);
            session.Shot("7-arm-down");
        }
        finally
        {
            MovingO.ResetForTests();
        }
    }

    // What both checks stand in: a sun, a camera over the track, the runner's objects and states; returns the
    // runner's capsule, which the checks move by hand, and the camera, which follows it.
    private static CharacterController BuildRunnerScene(out GameObject eye)
    {
        new GameObject("Sun").AddComponent<Light>().intensity = 0.85f;
        eye = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = eye.AddComponent<Camera>();
        camera.farClipPlane = 900f;
        // Dividing by the aspect widens the angle as the window narrows: an aspect of 0.5 gives
        // 86, an aspect of 1 gives 43.
        camera.fieldOfView = 43f / camera.aspect;
        camera.backgroundColor = MergeRunBuilder.SkyColor;
        var character = new GameObject("Character").AddComponent<Character>();
        new GameObject("CharacterRendering").AddComponent<CharacterRendering>();
        new GameObject("Track").AddComponent<TrackController>();
        new GameObject("Camera").AddComponent<CharacterCamera>();
        MergeRunBuilder.BuildStatesAndController();
        // A capsule the game already knows is reused, so the checks move the one the movers
        // measure by. Only without one is a new capsule added to the character.
        return Lanesprint.Game.Run.Game.Charactercontroller ?? character.gameObject.AddComponent<CharacterController>();
    }
}
