/*
 * Puts single movers into a built run scene, sets the runner's z by hand, ticks a frame and reads
 * where the moving part stands. That place follows from the runner's distance and not from elapsed
 * time, so one frame is enough for most checks. Runner reads the game's static capsule, so the
 * constructor has to add one before any test moves it. No controller lays the movers here: Train
 * and the tests activate them through their TrackObject.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Track;

/// <summary>Movers on the run's scene: where their moving part stands for a runner at a given distance, autopilot and the train's sound.</summary>
public sealed class MovingObstacleTests : IDisposable
{
    /// <summary>
    /// The place where most of the movers stand; the tests give the runner's position as a distance
    /// before it.
    /// </summary>
    private const float MoverZ = 2000f;

    private readonly RunWorld _w = new();

    public MovingObstacleTests()
    {
        _w.Build();
        // The bare run world has no capsule; the movers measure the runner by it.
        _w.Character.gameObject.AddComponent<CharacterController>();
    }

    public void Dispose() => _w.Dispose();

    private CharacterController Runner => Lanesprint.Game.Run.Game.Charactercontroller!;

    private void RunnerAt(float z) => Runner.transform.position = new Vector3(0f, 0f, z);

    /// <summary>A laid train: placed at <see cref="MoverZ"/> (plus <paramref name="x"/>), then switched on as its piece switches it.</summary>
    private MovingTrain Train(float speed, bool willStop = false, float distanceWhenStop = 0f, float z = MoverZ, float x = 0f)
    {
        var go = ObstacleTemplates.MovingTrain(1, speed, 0);
        var train = go.GetComponent<MovingTrain>()!;
        // The stop settings and the place are set before Activate, so the mover starts with them.
        train.willStop = willStop;
        train.distanceWhenStop = distanceWhenStop;
        go.transform.position = new Vector3(x, 0f, z);
        go.GetComponent<TrackObject>()!.Activate();
        return train;
    }

    private void Frame() => _w.World.Tick();

    [Theory]
    [InlineData(400f, 400f)]
    [InlineData(100f, 100f)]
    public void Train_part_stands_as_far_beyond_the_mover_as_the_runner_is_before_it(float ahead, float partZ)
    {
        // At speed 1 a runner at 1600 has the part at 2400 and a runner at 1900 has it at 2100, so
        // the two meet at the mover's own place, 2000.
        var train = Train(1f);
        RunnerAt(MoverZ - ahead);
        Frame();
        Assert.Equal(partZ, train.child!.localPosition.z, 3);
    }

    [Theory]
    [InlineData(600f, 1f, false)]
    [InlineData(350f, 0.5f, false)]
    [InlineData(100f, 0f, true)]
    public void Stopping_train_slows_over_its_last_500_and_halts(float ahead, float factor, bool stopped)
    {
        // The factor is the distance left to the stopping point over 500: (600 - 100) / 500 is 1,
        // (350 - 100) / 500 is 0.5, and at 100 nothing is left.
        var train = Train(1f, willStop: true, distanceWhenStop: 100f);
        RunnerAt(MoverZ - ahead);
        Frame();
        Assert.Equal(factor, train.curSpeed, 3);
        Assert.Equal(stopped, train.hasStopped);
        if (stopped)
        {
            // Stopped for good: the part stays where it halted while the runner comes on.
            var halted = train.child!.localPosition;
            RunnerAt(MoverZ - 50f);
            Frame();
            Assert.Equal(halted, train.child.localPosition);
        }
    }

    [Fact]
    public void Along_train_box_is_shortened_to_the_stretch_the_runner_meets_it_in()
    {
        // At speed 1 train and runner close at twice the runner's pace, so the runner passes a car
        // of 60 within 30 of track.
        var box = Train(1f).GetComponent<BoxCollider>()!;
        // One car of 60: length 60 / 2, centre (30 x 1 + 1) / 2.
        Assert.Equal(30f, box.size.z, 3);
        Assert.Equal(15.5f, box.center.z, 3);
        Assert.Equal(ObstacleTemplates.TrainHeight * 0.5f, box.center.y, 3);
    }

    [Theory]
    [InlineData(199f, true)]
    [InlineData(200f, false)]
    public void Death_autopilot_freezes_movers_whose_volume_begins_within_200(float volumeAhead, bool frozen)
    {
        RunnerAt(0f);
        var train = Train(1f);
        // How far the volume's front lies from the mover's own place. Taking it off below puts the
        // front at exactly 199 or 200, the two sides of the limit, with 200 itself outside.
        var volumeStart = train.volume!.bounds.min.z - MoverZ;
        train.transform.position = new Vector3(0f, 0f, volumeAhead - volumeStart);
        // Lets the part take its place for the runner at 0 before the autopilot is set.
        Frame();
        MovingO.ActivateAutoPilot();
        Assert.Equal(frozen, train.autoPilot);
        var before = train.child!.localPosition.z;
        // A part that still follows the runner has to shift after these 50; a frozen one keeps
        // exactly the same z.
        RunnerAt(50f);
        Frame();
        Assert.Equal(frozen, before == train.child.localPosition.z);

        // The next activation follows the runner again.
        var trackObject = train.GetComponent<TrackObject>()!;
        trackObject.Deactivate();
        trackObject.Activate();
        Assert.False(train.autoPilot);
    }

    [Fact]
    public void Deactivated_mover_leaves_the_list_and_parks_its_part_out_of_sight()
    {
        var train = Train(1f);
        Assert.Contains(train, MovingO.activeMovings);
        // Train has already activated it, so this second activation must not enter it in the list
        // twice.
        train.GetComponent<TrackObject>()!.Activate();
        Assert.Single(MovingO.activeMovings, m => m == train);
        train.GetComponent<TrackObject>()!.Deactivate();
        Assert.DoesNotContain(train, MovingO.activeMovings);
        Assert.Equal(MovingO.ParkedChild, train.child!.localPosition);
    }

    [Theory]
    [InlineData(60f, false)]
    [InlineData(50f, true)]
    public void Animal_waits_at_its_place_until_the_runner_is_as_near_as_its_origin(float ahead, bool running)
    {
        var go = new GameObject("goat");
        // Kept off until the components and the body are in place, so the animal wakes with its
        // child already at 50.
        go.SetActive(false);
        go.AddComponent<TrackObject>();
        var animal = go.AddComponent<MovingAnimal>();
        var body = new GameObject("body");
        body.transform.SetParent(go.transform, false);
        body.transform.localPosition = new Vector3(0f, 0f, 50f);
        go.SetActive(true);
        go.transform.position = new Vector3(0f, 0f, MoverZ);
        go.GetComponent<TrackObject>()!.Activate();
        RunnerAt(MoverZ - ahead);
        Frame();
        // The part is expected at 50 in both rows, since a runner 50 away also puts it there, so
        // this flag tells waiting from running.
        Assert.Equal(running, !animal.moveFirstUpdate);
        Assert.Equal(running ? ahead : 50f, animal.child!.localPosition.z, 3);
    }

    [Fact]
    public void Pass_sound_is_paused_and_resumed_with_the_run()
    {
        var train = Train(1f);
        var source = train.trainPassSource!;
        Assert.True(source.loop);
        Assert.Equal(AudioRolloffMode.Linear, source.rolloffMode);
        Assert.Equal(200f, source.maxDistance);
        source.clip = AudioClip.Create("pass", new float[48000]);
        RunnerAt(MoverZ - 300f);
        // The clip goes in after the train was activated, so the start is requested by hand before
        // the frame that must play it.
        train.startSound = true;
        Frame();
        Assert.True(source.isPlaying);
        Assert.InRange(source.pitch, 0.8f, 1.1f);

        var game = _w.Game;
        // Pausing goes through the game and not the train, so this also checks that the pause
        // reaches the mover.
        game.TriggerPause(true);
        Assert.False(source.isPlaying);
        Assert.True(train.isPaused);
        game.TriggerPause(false);
        Assert.True(source.isPlaying);
        Assert.False(train.isPaused);
    }

    [Fact]
    public void Pass_loop_plays_the_sound_library_clip_with_draws_of_its_own()
    {
        // Built before the train, which takes its clip from this library.
        var sounds = Lanesprint.Game.Presentation.AudioPlayerBuilder.Build();
        var previous = Rng.Source;
        // The last check compares the next draw with the first of a fresh source of seed 11. They
        // agree only if nothing has drawn from the shared source since this line.
        Rng.Source = new SystemRandomSource(11);
        try
        {
            RunnerAt(MoverZ - 300f);
            var train = Train(1f);
            Frame();

            var source = train.trainPassSource!;
            Assert.Same(sounds.GetAudioSource(MovingTrain.PassSound)!.clip, source.clip);
            Assert.True(source.isPlaying);
            Assert.InRange(source.volume, 0.1f, 0.6f);
            // The track is laid from the shared stream, so the sound must not draw from it.
            Assert.Equal(new SystemRandomSource(11).NextDouble(), Rng.Source.NextDouble());
        }
        finally
        {
            // The source is static, so it is put back even when an assertion fails.
            Rng.Source = previous;
        }
    }

    [Fact]
    public void Death_freezes_the_train_just_ahead_and_leaves_a_far_one_moving()
    {
        RunnerAt(MoverZ - 150f);
        var near = Train(1f);
        // Stands 550 from the runner, well outside the 200 within which movers freeze, while the
        // near one is 150 away.
        var far = Train(1f, z: MoverZ + 400f, x: 20f);
        Frame();
        // The test never calls ActivateAutoPilot itself, so the freeze has to come from the death.
        _w.Game.WillDie();
        Assert.True(_w.Game.isDead);
        Assert.True(near.autoPilot);
        Assert.False(far.autoPilot);
    }

    [Fact]
    public void Kicked_cone_flies_for_1_6_s_along_its_piece_and_is_put_back_on_the_next_laying()
    {
        var sounds = Lanesprint.Game.Presentation.AudioPlayerBuilder.Build();
        var piece = new GameObject("piece");
        // Away from the origin, so that a landing place in world space would differ from one local
        // to the piece.
        piece.transform.position = new Vector3(0f, 0f, 5000f);
        var cone = ObstacleTemplates.Cone(piece.transform, new Vector3(20f, 0f, 250f));
        var trackObject = cone.GetComponent<TrackObject>()!;
        trackObject.Activate();
        var kicked = cone.GetComponent<KickedInFly>()!;
        var col = cone.GetComponent<BoxCollider>()!;

        Assert.True(kicked.BeTouched());
        Assert.False(col.enabled);
        Assert.Equal(1, sounds.PlayCount(KickedInFly.KickSound));
        // At 60 frames a second 90 frames are 1.5 s and 100 are 1.67 s, so a flight of 1.6 s has
        // to end between the two checks.
        _w.World.RunFrames(90);
        Assert.True(kicked.IsFlying);
        _w.World.RunFrames(10);
        Assert.False(kicked.IsFlying);
        // Local to the piece: it lands 2000 down the piece, not at world z 2000 behind the camera.
        var landed = cone.transform.localPosition;
        Assert.Equal(KickedInFly.TargetZ, landed.z, 2);
        Assert.Equal(KickedInFly.XFactor * KickedInFly.TargetZ, landed.x, 2);
        Assert.Equal(KickedInFly.YFactor * KickedInFly.TargetZ, landed.y, 2);

        // Stands for the next laying, which must undo the whole kick: place, rotation, collider
        // and flying state.
        trackObject.Deactivate();
        trackObject.Activate();
        Assert.Equal(new Vector3(20f, 0f, 250f), cone.transform.localPosition);
        Assert.Equal(Quaternion.identity, cone.transform.localRotation);
        Assert.True(col.enabled);
        Assert.False(kicked.IsFlying);
    }
}
