/*
 * Puts the runner through its actions on a laid track and checks which sounds start, how often,
 * and how they come out in the mix. The constructor builds the audio player, runner, track, city
 * scene, camera and game, then starts a run and waits for the runner to settle. Act turns an
 * action's name into the calls and frames it needs, and most tests compare the player's play
 * counts from before and after it. Others read the recorded mix, the state of single sources or
 * the bytes allocated. Static game state is reset before and after each test.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Track;
using Lanesprint.Game.Ui;
using Xunit.Abstractions;

namespace Lanesprint.Game.Tests.Presentation;

/// <summary>The runner's sounds from its own events, on the shipped first city's laid track with the whole sound library.</summary>
public sealed class CharacterAudioTests : IDisposable
{
    private readonly RunWorld _run = new();
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// Taken before the constructor body puts in the seeded source, so that Dispose can give it
    /// back.
    /// </summary>
    private readonly IRandomSource _previousRandom = Rng.Source;
    private readonly AudioPlayer _player;
    private readonly Character _runner;
    private readonly Lanesprint.Game.Run.Game _game;
    private readonly TrackController _track;
    /// <summary>
    /// Grows with each landing event. Waits compare it with a value taken before the jump, since a
    /// check for standing on the ground could pass before the runner has left it.
    /// </summary>
    private int _landings;

    public CharacterAudioTests(ITestOutputHelper output)
    {
        _output = output;
        // These statics outlive a test, so they are cleared before anything is built on them;
        // shoes or a board left active would change which jump and landing sounds play.
        GameStats.ResetForTests();
        Helmet.ResetForTests();
        SuperShoes.Instance.IsActive = false;
        PlayerInfo.Instance.tutorialCompleted = true;
        Rng.Source = new SystemRandomSource(1);
        _player = AudioPlayerBuilder.Build();
        TrackLayers.Ensure();
        _runner = MergeRunBuilder.BuildCharacter(withBody: true);
        new GameObject("CharacterRendering").AddComponent<CharacterRendering>();
        _track = new GameObject("TrackController").AddComponent<TrackController>();
        CityScene.RegisterAll();
        // Registration comes first because the scene is loaded by name. Loading it additively
        // keeps the player, runner and track built above.
        Assert.True(SceneManager.LoadScene("Harbor", LoadSceneMode.Additive));
        MergeRunBuilder.BuildCamera();
        _game = MergeRunBuilder.BuildStatesAndController();
        _run.World.Tick();
        // Subscribed before the first run, so landings during the settling are counted too; this
        // does no harm, as tests use differences and not totals.
        _runner.OnLanding += _ => _landings++;
        StartRun();
    }

    /// <summary>
    /// Puts the statics back before the world goes, so that the next test class starts without this
    /// one's shoes, board or random source.
    /// </summary>
    public void Dispose()
    {
        SuperShoes.Instance.IsActive = false;
        Rng.Source = _previousRandom;
        GameStats.ResetForTests();
        Helmet.ResetForTests();
        _run.Dispose();
    }

    /// <summary>
    /// The sounds that Counts watches and MuteAllButTheRunner leaves audible. A runner sound
    /// missing from this list would go unnoticed by the check that no other sound plays, and would
    /// be muted in the mix.
    /// </summary>
    private static readonly string[] RunnerSounds =
    [
        GameSounds.LaneChange, GameSounds.Jump, GameSounds.SuperSneakersJump, GameSounds.Roll, GameSounds.Landing, GameSounds.BoardLanding,
        GameSounds.Stumble, GameSounds.StumbleBush, GameSounds.StumbleSide, GameSounds.TurboHeadstart, GameSounds.PowerUp, GameSounds.PowerDown,
        GameSounds.FlypackLoop,
    ];

    // Each action's sounds; every other runner sound stays silent meanwhile.
    [Theory]
    [InlineData("lane change", GameSounds.LaneChange)]
    [InlineData("jump", GameSounds.Jump, GameSounds.Landing)]
    [InlineData("jump with super shoes", GameSounds.SuperSneakersJump, GameSounds.Landing)]
    [InlineData("roll", GameSounds.Roll)]
    [InlineData("landing that ends a roll", GameSounds.Jump, GameSounds.Roll)]
    [InlineData("landing on a board on the ground", GameSounds.Jump, GameSounds.Landing)]
    [InlineData("landing on a board above the ground", GameSounds.Jump, GameSounds.BoardLanding)]
    [InlineData("stumble Normal", GameSounds.Stumble)]
    [InlineData("stumble Bush", GameSounds.StumbleBush)]
    [InlineData("stumble Side", GameSounds.StumbleSide)]
    [InlineData("turbo headstart input", GameSounds.TurboHeadstart)]
    [InlineData("score booster", GameSounds.PowerUp)]
    [InlineData("jetpack start", GameSounds.PowerUp, GameSounds.FlypackLoop)]
    [InlineData("headstart jetpack start", GameSounds.FlypackLoop)]
    [InlineData("jetpack stop", GameSounds.PowerDown)]
    public void Each_runner_action_plays_its_sounds_and_no_other(string action, params string[] sounds)
    {
        // Play counts keep growing through the set-up, so the sounds of this action are the
        // difference from here.
        var before = Counts();

        Act(action);

        var heard = Heard(before);
        // Both sides are sorted, so the order of the sounds does not matter but their number does:
        // a jump sound played twice gives two entries and fails.
        Assert.Equal(sounds.Order(), heard.Order());
        Assert.Equal(0, _run.Logged.Count(LogLevel.Error));
    }

    // The mix as the camera's listener hears it: quiet before each action, then its sound at a clear level.
    // LANESPRINT_KEEP_SOUNDS=dir keeps the whole recording as runner-actions.wav.
    [Fact]
    public void Each_action_is_heard_in_the_mix_after_silence()
    {
        var actions = new[]
        {
            "lane change", "jump", "roll", "landing on a board above the ground", "stumble Normal", "stumble Bush", "stumble Side",
            "turbo headstart input", "score booster",
        };
        var recorder = _run.Backend.Audio;
        var rate = recorder.SampleRate;
        // Faults are gathered and checked at the end, so one failing action does not keep the
        // others from being measured.
        var faults = new List<string>();
        // One recording throughout: the mixer only mixes while it records, so a pause in it would hold stale voices.
        recorder.StartRecording();
        foreach (var action in actions)
        {
            // A fresh start each time, far from any obstacle, with everything but the runner's sounds muted.
            _game.IsInGame.Value = false;
            StartRun();
            // Has to follow StartRun, because it stops what the start left sounding and mutes the
            // sources that exist at that moment.
            MuteAllButTheRunner();
            // Twenty frames let the stopped voices leave the mix before the quiet stretch is
            // marked; the next twelve, 0.2 s, are that stretch.
            _run.World.RunFrames(20);
            var from = recorder.FrameCount;
            _run.World.RunFrames(12);
            var at = recorder.FrameCount;
            Act(action);
            // One more second, so that the sound's tail is in the recording as well.
            _run.World.RunFrames(60);
            var all = recorder.Samples();
            // Positions are in audio frames while the samples are interleaved stereo, hence the
            // factor of two: frame 1000 starts at sample 2000.
            var quiet = all[(from * 2)..(at * 2)];
            var heard = all[(at * 2)..];
            var (peak, rms, length) = Measure(heard, rate);
            var before = Measure(quiet, rate).peak;
            _output.WriteLine($"{action,-36} before {before,6:0.0} dBFS, peak {peak,6:0.0} dBFS, rms {rms,6:0.0} dBFS, sounding {length:0.000} s");
            // The stretch before must stay at or below -60 dBFS, an amplitude of 0.001. The action
            // must reach -30 dBFS, about 0.032, and sound for at least 0.05 s.
            if (before > -60 || peak < -30 || length < 0.05)
            {
                faults.Add(action);
            }
        }

        recorder.StopRecording();
        // An unset or empty variable writes nothing. The file is written before the assertion, so
        // a failing mix can be listened to as well.
        if (Environment.GetEnvironmentVariable("LANESPRINT_KEEP_SOUNDS") is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
            WavWriter.WriteFile(Path.Combine(dir, "runner-actions.wav"), AudioClip.Create("runner-actions", recorder.Samples(), 2, rate));
        }

        Assert.Empty(faults);
    }

    // The music, the trains and the guard are muted, and whatever the last action left sounding is stopped.
    private static void MuteAllButTheRunner()
    {
        foreach (var source in EngineObject.FindObjectsOfType<AudioSource>())
        {
            // Sources are matched by the name of their clip; one without a clip is muted too.
            source.mute = source.clip == null || Array.IndexOf(RunnerSounds, source.clip.name) < 0;
            source.Stop();
        }
    }

    // Peak and RMS in dBFS, and the time from the first to the last sample above -60 dBFS.
    private static (double peak, double rms, double length) Measure(float[] stereo, int rate)
    {
        // Peak and energy are taken over both channels together, and silence counts towards the
        // RMS, so a short sound in a long stretch gives a low RMS beside a high peak.
        double peak = 0, energy = 0;
        int first = -1, last = -1;
        for (var i = 0; i < stereo.Length; i++)
        {
            var v = Math.Abs(stereo[i]);
            peak = Math.Max(peak, v);
            energy += v * (double)v;
            // 0.001 is -60 dBFS, as 20 * log10(0.001) = -60.
            if (v > 0.001f)
            {
                first = first < 0 ? i : first;
                last = i;
            }
        }

        // The floor of -180 stands in for silence, whose logarithm would be minus infinity.
        static double Db(double v) => v > 1e-9 ? 20 * Math.Log10(v) : -180;
        var rms = Math.Sqrt(energy / Math.Max(1, stereo.Length));
        // The indices run over two channels, so 48000 of them at a rate of 48000 make 0.5 s. With
        // nothing above the threshold the length is 0.
        return (Db(peak), Db(rms), first < 0 ? 0 : (last - first) / 2.0 / rate);
    }

    [Fact]
    public void A_lane_change_is_a_one_shot_from_its_pool_at_the_runners_position()
    {
        var pool = _player.GetAudioSourceRecycle(GameSounds.LaneChange)!;
        // Taken before the lane change, and no frame runs until the check, so the runner has not
        // moved from here.
        var at = _runner.transform.position;

        _runner.ChangeTrack(1, 0.2f);

        var copy = Assert.Single(pool.recycleItems, i => i.IsUsing());
        Assert.Equal(at, copy.audio!.transform.position);
        Assert.True(copy.audio.isPlaying);
        // The library's own source stays silent: the pooled copy does the playing.
        Assert.False(_player.GetAudioSource(GameSounds.LaneChange)!.isPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_jetpack_roars_under_a_dip_of_the_music_and_holds_still_while_the_game_is_paused(bool headstart)
    {
        _player.PlayMusic(GameMusic.All[0].Name, true);
        var music = _player.currentMusicAudioSource!;
        // The level before the dip, which the music must come back to at the end.
        var full = music.volume;
        var loop = _player.GetAudioSource(GameSounds.FlypackLoop)!;

        Flypack.Instance!.OnStart!(headstart);
        // 45 frames are 0.75 s, by which time the music has to be down.
        _run.World.RunFrames(45);

        Assert.True(loop.isPlaying);
        Assert.True(music.volume < 0.01f, $"music at {music.volume} in the dip's pause");
        _game.TriggerPause(true);
        // Read right after the pause begins; the loop must stand at this very sample 20 frames
        // later, not merely have gone quiet.
        var at = loop.timeSamples;
        _run.World.RunFrames(20);
        Assert.Equal(at, loop.timeSamples);
        _game.TriggerPause(false);
        // 80 frames, about 1.3 s, let the dip run out after the pause.
        _run.World.RunFrames(80);
        Assert.True(loop.isPlaying);
        Assert.Equal(full, music.volume, 3);

        Flypack.Instance.OnStop!();
        Assert.False(loop.isPlaying);
        Assert.True(_player.IsPlaying(GameSounds.PowerDown));
    }

    [Fact]
    public void The_jetpack_loop_holds_still_while_a_video_covers_the_game()
    {
        Flypack.Instance!.OnStart!(true);
        _run.World.RunFrames(10);
        var loop = _player.GetAudioSource(GameSounds.FlypackLoop)!;

        _run.World.OverrideFocus(false);
        // A tick lets the loss of focus take effect before the loop's position is read.
        _run.World.Tick();
        var at = loop.timeSamples;
        _run.World.RunFrames(30);
        Assert.Equal(at, loop.timeSamples);
        Assert.False(loop.isPlaying);

        _run.World.OverrideFocus(null);
        _run.World.RunFrames(2);
        Assert.True(loop.isPlaying);
        // The loop goes on from where it stood instead of starting over. Two frames have run
        // since, and the limit allows three frames' worth of samples.
        Assert.InRange(loop.timeSamples, at, at + (3 * AudioClip.DefaultFrequency / 60));
    }

    [Fact]
    public void A_second_run_plays_each_action_once()
    {
        foreach (var run in new[] { 1, 2 })
        {
            if (run == 2)
            {
                // Run 1 is the one the constructor started; the second begins on the same runner
                // and game. Handlers attached again without dropping the first ones would make the
                // counts below rise by 2.
                _game.IsInGame.Value = false;
                StartRun();
            }

            foreach (var (action, sound) in new[]
            {
                ("lane change", GameSounds.LaneChange), ("jump", GameSounds.Jump), ("roll", GameSounds.Roll), ("stumble Side", GameSounds.StumbleSide),
                ("turbo headstart input", GameSounds.TurboHeadstart), ("score booster", GameSounds.PowerUp), ("jetpack stop", GameSounds.PowerDown),
            })
            {
                var before = _player.PlayCount(sound);
                Act(action);
                Assert.True(_player.PlayCount(sound) == before + 1, $"run {run}, {action}: {_player.PlayCount(sound) - before} plays of {sound}");
            }
        }
    }

    [Fact]
    public void The_runners_sounds_allocate_nothing_after_their_first_play()
    {
        var audio = _runner.GetComponent<CharacterAudio>()!;
        // Calls the handlers directly, so the runner's movement and physics stay out of the
        // measurement.
        void All()
        {
            audio.HandleOnChangeTrack(Character.OnChangeTrackDirection.Left);
            audio.HandleOnJump();
            audio.HandleOnRoll();
            audio.HandleOnLanding(_runner.transform);
            audio.HandleOnStumble(Character.StumbleType.Bush, Character.StumbleHorizontalHit.Center, Character.StumbleVerticalHit.Middle, "x");
            audio.HandleOnTurboHeadstartInput();
            audio.HandleOnScoreBoostActivated();
        }

        // The first round and the 30 frames after it take the one-time costs before the meter
        // starts. No frame runs between the measured rounds.
        All();
        _run.World.RunFrames(30);
        var meter = AllocationMeter.Start();
        for (var i = 0; i < 20; i++)
        {
            All();
        }

        Assert.Equal(0, meter.Bytes);
    }

    [Fact]
    public void A_destroyed_runner_no_longer_answers_the_score_booster()
    {
        var before = _player.PlayCount(GameSounds.PowerUp);
        EngineObject.Destroy(_runner.gameObject);
        // The tick lets the destruction finish, so that the runner's clean-up has run before the
        // event is raised.
        _run.World.Tick();

        // Raised through a static helper that outlives the runner, so a handler still attached
        // would play the sound and raise the count.
        SlideinPowerupHelper.NotifyScoreBoostActivated();

        Assert.Equal(before, _player.PlayCount(GameSounds.PowerUp));
    }

    private void StartRun()
    {
        RunStart.OnLaidTrack(_run.World, _track, _runner, _game);
        Settle();
    }

    /// <summary>
    /// Waits up to 240 frames, 4 s, until the controller and the runner both report ground and no
    /// fall or roll is left, so that a late landing does not add its sound to the next action.
    /// </summary>
    private void Settle() =>
        Assert.True(_run.World.RunUntil(() => _runner.Controller!.isGrounded && _runner.IsGrounded.Value && !_runner.isFalling && !_runner.IsRolling, 240), "the runner did not settle");

    /// <summary>
    /// The names are shared with the test data and the action lists above; an unknown one throws,
    /// so a misspelt name cannot pass as a silent action.
    /// </summary>
    private void Act(string action)
    {
        switch (action)
        {
            case "lane change":
                // Goes back from lane 2 and up from any other, so repeated calls stay on the
                // track: 1 to 2, then 2 to 1. The 20 frames outlast the 0.2 s change.
                _runner.ChangeTrack(_runner.trackIndex == 2 ? -1 : 1, 0.2f);
                _run.World.RunFrames(20);
                break;
            case "jump":
                JumpAndLand();
                break;
            case "jump with super shoes":
                SuperShoes.Instance.IsActive = true;
                JumpAndLand();
                SuperShoes.Instance.IsActive = false;
                break;
            case "roll":
                _runner.Roll();
                Assert.True(_run.World.RunUntil(() => !_runner.IsRolling, 120));
                // The roll's end keeps the runner on the ground: no landing follows.
                _run.World.RunFrames(10);
                break;
            case "landing that ends a roll":
                var landings = _landings;
                _runner.Jump();
                // Five frames take the runner off the ground, so the roll begins in the air.
                _run.World.RunFrames(5);
                _runner.Roll();
                Assert.True(_run.World.RunUntil(() => _landings > landings, 120));
                // Still rolling at the moment of landing: this is the case in which the roll's
                // sound is expected and the landing's is not.
                Assert.True(_runner.IsRolling);
                Settle();
                _run.World.RunFrames(10);
                break;
            case "landing on a board on the ground":
                Helmet.Instance.IsActive = true;
                JumpAndLand();
                break;
            case "landing on a board above the ground":
                Helmet.Instance.IsActive = true;
                StandOnRoof();
                JumpAndLand();
                // Confirms that the runner came down on the roof and not on the track beneath it.
                Assert.True(_runner.IsAboveGround);
                break;
            case "stumble Normal":
            case "stumble Bush":
            case "stumble Side":
                // The part after the prefix is the enum member's name: "stumble Bush" gives Bush.
                var type = Enum.Parse<Character.StumbleType>(action["stumble ".Length..]);
                _runner.HandleStumble(type, Character.StumbleHorizontalHit.Center, Character.StumbleVerticalHit.Middle, "test");
                break;
            case "turbo headstart input":
                RaiseTurboHeadstartInput();
                break;
            case "score booster":
                SlideinPowerupHelper.NotifyScoreBoostActivated();
                break;
            case "jetpack start":
                // Raises the flypack's start callback without a flight, so the sounds of its
                // handlers are heard and nothing else of a jetpack run takes place.
                Flypack.Instance!.OnStart!(false);
                break;
            case "headstart jetpack start":
                Flypack.Instance!.OnStart!(true);
                break;
            case "jetpack stop":
                Flypack.Instance!.OnStop!();
                break;
            default:
                throw new ArgumentException(action);
        }
    }

    private void JumpAndLand()
    {
        // Taken before the jump, so the wait ends on this jump's own landing.
        var landings = _landings;
        _runner.Jump();
        Assert.True(_run.World.RunUntil(() => _landings > landings, 180), "no landing");
    }

    // A roof over the runner's lane, its top 30 up: above the ground's 20, as a train's.
    private void StandOnRoof()
    {
        var p = _runner.transform.position;
        var roof = new GameObject("roof");
        // The box is 1 high, so a centre at 29.5 puts its top at 30. It is 400 long and centred
        // 150 ahead, reaching from 50 behind the runner to 350 in front, which leaves room to jump
        // and land on it. The controller is set down from 31, just above.
        roof.transform.position = new Vector3(p.x, 29.5f, p.z + 150f);
        roof.AddComponent<BoxCollider>().size = new Vector3(10f, 1f, 400f);
        _runner.Controller!.transform.position = new Vector3(p.x, 31f, p.z);
        Settle();
    }

    // A headstart press while one is under way (here: its turbo already asked for) only raises the turbo input.
    private void RaiseTurboHeadstartInput()
    {
        var flypack = Flypack.Instance!;
        flypack.activateHeadstart = true;
        _game.Megaheadstart();
        // Clears the turbo request again, so that it does not carry over into the next action.
        flypack.ResetTurboHeadstart();
    }

    private Dictionary<string, int> Counts() => RunnerSounds.ToDictionary(n => n, _player.PlayCount);

    private List<string> Heard(Dictionary<string, int> before)
    {
        var heard = new List<string>();
        foreach (var (name, n) in before)
        {
            // Adds the name once for each new play: a count going from 3 to 5 lists it twice.
            for (var i = n; i < _player.PlayCount(name); i++)
            {
                heard.Add(name);
            }
        }

        return heard;
    }
}
