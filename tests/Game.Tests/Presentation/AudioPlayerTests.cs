/*
 * Drives the audio player with a fixed frame step, so that every duration becomes a whole or
 * nearly whole number of ticks, and reads volumes, sample positions and pool counts between ticks.
 * Build fills the player's lists with generated clips while its object is inactive; activating it
 * creates the sources and pools that the tests then look up by name. Sound tests cover plain plays
 * and pooled copies. Music tests cover immediate switches, fades, dips and pauses, with frame
 * counts worked out from the requested seconds at 60 frames a second.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Game.Presentation;

namespace Lanesprint.Game.Tests.Presentation;

/// <summary>The audio player on the headless back end at 60 frames a second, over small clips of known lengths.</summary>
public sealed class AudioPlayerTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    /// <summary>
    /// The volume each entry gets unless it asks for another. Being below 1, it shows that fades
    /// end at the track's own volume and not at the loudest possible.
    /// </summary>
    private const float Full = 0.6f;
    private const string Short = "short";

    private readonly HeadlessBackend _backend = new(Frame);
    private readonly World _world;
    private readonly AudioPlayer _player;

    public AudioPlayerTests()
    {
        // The world has to be open before Build makes any objects, and the tick afterwards lets
        // the new player start.
        _world = new World(_backend);
        _world.Open("audio player test", 540, 960);
        _player = Build();
        _world.Tick();
    }

    public void Dispose() => _world.Dispose();

    private AudioSource A => _player.GetAudioSource("a", _player.musicSrcs)!;

    private AudioSource B => _player.GetAudioSource("b", _player.musicSrcs)!;

    private AudioSource Sound => _player.GetAudioSource(Short)!;

    [Fact]
    public void Creation_builds_the_three_roots_a_source_per_clip_and_the_two_warmed_pools_of_twenty()
    {
        var names = new List<string>();
        // The order of the children matters, as the pools are reached through child 2 further
        // down.
        for (var i = 0; i < _player.transform.childCount; i++)
        {
            names.Add(_player.transform.GetChild(i).gameObject.name);
        }

        Assert.Equal(new[] { "Sound", "Music", "Recycle" }, names);
        Assert.Same(_player, AudioPlayer.Instance);
        // The entry without a clip has no source.
        Assert.Equal(_player.sounds.Count - 1, _player.soundSrcs.Count);
        Assert.All(_player.soundSrcs, s => Assert.Equal(s.clip!.name, s.gameObject.name));
        var recycle = _player.transform.GetChild(2);
        Assert.Equal(new[] { "qarna_Hr_coin_recycle", "qarna_Hr_run_dodge_recycle" }, new[] { recycle.GetChild(0).gameObject.name, recycle.GetChild(1).gameObject.name });
        foreach (var name in AudioPlayer.WarmedPools)
        {
            var pool = _player.GetAudioSourceRecycle(name)!;
            Assert.Equal(20, pool.recycleItems.Count);
            Assert.Equal(20, pool.transform.childCount);
            // Warming up makes the copies without sounding them.
            Assert.All(pool.recycleItems, item => Assert.False(item.audio!.isPlaying));
        }
    }

    [Fact]
    public void A_plain_play_with_restart_false_leaves_a_playing_source_alone()
    {
        _player.PlaySound(Short, true);
        // Six frames are 0.1 s of a 0.3 s clip, so the source is still playing at the second
        // request.
        _world.RunFrames(6);
        var at = Sound.timeSamples;

        _player.PlaySound(Short, false);

        // No tick passes between the two readings, so only a restart could change the position.
        // The count of 1 shows that the ignored request isn't counted as a play.
        Assert.Equal(at, Sound.timeSamples);
        Assert.Equal(1, _player.PlayCount(Short));
    }

    // The first play's stop no longer cuts the second play; the stop waits the clip's length at the source's pitch.
    [Theory]
    [InlineData(1f, 9, 18 + 3, true)]
    [InlineData(1f, 9, 18 + 9 + 3, false)]
    [InlineData(0.8f, 0, 18 + 3, true)]
    [InlineData(0.8f, 0, 23 + 2, false)]
    public void A_plain_play_is_stopped_by_its_own_stop_after_the_clip_length_over_the_pitch(float pitch, int secondPlayAt, int lookAt, bool playing)
    {
        // The clip lasts 18 frames at pitch 1. Played again at frame 9 it runs to 27, so it sounds
        // at 21 and is silent at 30. At pitch 0.8 it lasts 0.3 / 0.8 = 0.375 s, or 22.5 frames, so
        // it sounds at 21 and is silent at 25.
        Sound.pitch = pitch;
        _player.PlaySound(Short, true);
        for (var f = 1; f <= lookAt; f++)
        {
            _world.Tick();
            // A secondPlayAt of 0 means no second play, since f starts at 1.
            if (f == secondPlayAt)
            {
                _player.PlaySound(Short, true);
            }
        }

        Assert.Equal(playing, Sound.isPlaying);
    }

    [Fact]
    public void Twenty_one_coins_within_one_clip_length_sound_twenty_times_and_the_pool_never_grows()
    {
        var pool = _player.GetAudioSourceRecycle("qarna_Hr_coin")!;
        // All the requests come in the same frame, so no copy can be given back between them.
        for (var i = 0; i < 21; i++)
        {
            _player.PlaySound("qarna_Hr_coin", 1f + (i * 0.05f), new Vector3(i, 0f, 100f));
        }

        Assert.Equal(20, pool.InUse);
        Assert.Equal(20, pool.recycleItems.Count);
        Assert.Equal(20, _player.PlayCount("qarna_Hr_coin"));
        var last = pool.recycleItems[19].audio!;
        // The last copy still has the twentieth request's values, 1 + 19 * 0.05 = 1.95 and x 19,
        // so request 21 was dropped and took no copy from another.
        Assert.Equal((1.95f, new Vector3(19f, 0f, 100f)), (last.pitch, last.transform.position));

        // Each copy is given back when its clip has run at its pitch: the lowest, at pitch 1, after 0.2 s.
        _world.RunFrames(14);
        // Fourteen frames are 0.23 s, enough for the longest copy's 0.2 s; higher pitches finish
        // sooner.
        Assert.Equal(0, pool.InUse);
        _player.PlaySound("qarna_Hr_coin", 1f, Vector3.zero);
        Assert.Equal((1, 20), (pool.InUse, pool.recycleItems.Count));
    }

    [Fact]
    public void A_coin_one_shot_after_warm_up_allocates_nothing()
    {
        // One play before measuring keeps any first-use cost out of the count, and 20 frames are
        // enough for its copy to be given back.
        _player.PlaySound("qarna_Hr_coin", 1.2f, Vector3.one);
        _world.RunFrames(20);
        var meter = AllocationMeter.Start();
        // With no tick in between, the first 20 requests take copies and the other 80 meet a full
        // pool, so both paths are measured.
        for (var i = 0; i < 100; i++)
        {
            _player.PlaySound("qarna_Hr_coin", 1f + (i * 0.01f), new Vector3(i, 0f, 0f));
        }

        Assert.Equal(0, meter.Bytes);
    }

    [Fact]
    public void A_cross_fade_goes_down_is_silent_plays_the_new_track_silently_and_comes_up_to_its_full_volume()
    {
        _player.PlayMusic("a", true);
        _world.RunFrames(10);
        _player.PlayMusic("b", 0.5f, 0.5f, 0.5f);
        // Entry 0 is the state before the first tick, which makes a list index equal to the frame
        // number.
        var a = new List<float> { A.volume };
        var b = new List<float> { B.volume };
        var bCurrent = new List<bool> { _player.currentMusicAudioSource == B };
        // The three half seconds give four stretches of 30 frames: a falls, silence, b plays at 0,
        // b rises. That is 120 frames, with 10 to spare.
        for (var f = 1; f <= 130; f++)
        {
            _world.Tick();
            a.Add(A.volume);
            b.Add(B.volume);
            bCurrent.Add(_player.currentMusicAudioSource == B);
        }

        // Frame f is f/60 s after the request; the fade-up adds its step before it sets the volume.
        Assert.Equal(AudioPlayer.SmoothStep(Full, 0f, 15f / 30f), a[15], 3);
        for (var f = 1; f < 30; f++)
        {
            Assert.True(a[f] < a[f - 1], $"fade-down frame {f}");
        }

        Assert.All(a.GetRange(30, 30), v => Assert.Equal(0f, v));
        Assert.All(bCurrent.GetRange(0, 60), Assert.False);
        Assert.True(bCurrent[60] && B.isPlaying && !A.isPlaying);
        // The old track gets its full volume back once it has stopped, so a later plain play of it
        // isn't silent.
        Assert.Equal(Full, A.volume);
        Assert.All(b.GetRange(60, 30), v => Assert.Equal(0f, v));
        for (var f = 91; f < 120; f++)
        {
            Assert.True(b[f] > b[f - 1], $"fade-up frame {f}");
        }

        // The rise takes its first step in frame 90, so frame 105 is step 16 of 30.
        Assert.Equal(AudioPlayer.SmoothStep(0f, Full, 16f / 30f), b[105], 3);
        Assert.Equal(Full, b[125]);
        Assert.False(_player.isFading);
    }

    [Fact]
    public void A_fade_in_naming_the_current_track_restarts_it_from_its_beginning()
    {
        _player.PlayMusic("a", true);
        _world.RunFrames(60);
        Assert.InRange(A.time, 0.95f, 1.05f);

        _player.PlayMusic("a", 1f);
        _world.Tick();

        // One tick after the request the track is at most a frame in, although it had reached
        // about 1 s before.
        Assert.InRange(A.time, 0f, 0.02f);
        Assert.InRange(A.volume, 0f, 0.05f);
        _world.RunFrames(62);
        Assert.Equal(Full, A.volume);
        Assert.False(_player.isFading);
    }

    [Fact]
    public void A_fade_asked_while_fading_switches_at_once_with_the_old_tracks_fraction_and_the_fade_carries_on()
    {
        _player.PlayMusic("a", 1f);
        _world.RunFrames(29);
        var fraction = A.volume / Full;
        Assert.InRange(fraction, 0.45f, 0.55f);

        // A fade is already running, so the request doesn't start the usual fade-down and silence:
        // b takes over within this call.
        _player.PlayMusic("b", 0.5f, 0.5f, 0.5f);

        Assert.Same(B, _player.currentMusicAudioSource);
        Assert.Equal(fraction * Full, B.volume, 4);
        Assert.False(A.isPlaying);
        Assert.Equal(Full, A.volume);
        // The first fade has about 31 of its 60 frames left, so 40 are enough only if that fade
        // carries on; a complete cross fade would need 120.
        _world.RunFrames(40);
        Assert.Equal(Full, B.volume);
        Assert.False(_player.isFading);
    }

    [Fact]
    public void An_immediate_switch_from_a_track_whose_full_volume_is_0_plays_the_new_one_at_its_own_volume()
    {
        // The old track's fraction of its full volume would be 0 / 0 here, so the switch can't
        // rely on that division.
        _player.PlayMusic("mute", true);
        Assert.Equal(0f, _player.currentMusicMaxVolume);
        using var log = Lanesprint.Engine.Services.Log.Capture();

        _player.PlayMusic("b", true);

        Assert.Equal(Full, B.volume);
        Assert.True(B.isPlaying);
        // Not a NaN that the source refused.
        Assert.False(log.Contains("[AudioSource]"));
    }

    [Fact]
    public void A_dip_brings_the_music_back_after_its_three_times_whatever_the_sound_and_a_dip_while_fading_only_plays_the_sound()
    {
        _player.PlayMusic("a", true);
        _world.Tick();
        _player.PlaySound(Short, 0.5f, 0.5f, 1f);

        Assert.True(_player.isFading && Sound.isPlaying);
        // The dip takes 30 frames down, 30 silent and 60 up. Frame 45 is in the silence, 90 is
        // halfway up, and 122 is past the end. The sound itself lasts only 18 frames.
        _world.RunFrames(45);
        Assert.Equal(0f, A.volume);
        Assert.False(Sound.isPlaying);
        _world.RunFrames(45);
        Assert.InRange(A.volume, 0.05f, 0.55f);
        _world.RunFrames(32);
        Assert.Equal(Full, A.volume);
        Assert.False(_player.isFading);

        _player.PlayMusic("b", 0.5f, 0.5f, 0.5f);
        _world.RunFrames(5);
        var volume = A.volume;
        // The cross fade is five frames into its fall; the dip must play its sound without
        // touching that fade, so a's volume is the same straight after the call.
        _player.PlaySound(Short, 0.5f, 0.5f, 1f);

        Assert.True(Sound.isPlaying);
        Assert.Equal(2, _player.PlayCount(Short));
        Assert.Equal(volume, A.volume);
        _world.RunFrames(130);
        Assert.Equal((Full, false), (B.volume, _player.isFading));
    }

    [Fact]
    public void After_an_application_pause_the_music_goes_on_from_the_same_sample()
    {
        _player.PlayMusic("a", true);
        _world.RunFrames(47);
        var at = A.timeSamples;

        _backend.SetMinimized(true);
        // The player learns of the minimised window in a tick, not when the back end is set.
        _world.Tick();
        Assert.False(A.isPlaying);
        Assert.True(_player.audioPlayPaused);
        _world.RunFrames(30);
        _backend.SetMinimized(false);
        _world.Tick();

        Assert.True(A.isPlaying);
        // Neither the pausing tick nor the resuming one may move the position, so the sample is
        // compared exactly.
        Assert.Equal(at, A.timeSamples);
        Assert.False(_player.audioPlayPaused);
    }

    [Fact]
    public void An_unknown_name_makes_no_source_no_pool_and_no_routine()
    {
        // Routines, pools and objects are counted before any request, so a leftover from any of
        // the nine calls below shows up in the single comparison at the end.
        var routines = _world.RoutineCount;
        var pools = _player.audioSoundRecycles.Count;
        var objects = _world.ObjectCount;

        _player.PlaySound("nothing", true);
        _player.PlaySound("nothing", 0.5f, true);
        _player.PlaySound("nothing", Vector3.zero);
        _player.PlaySound("nothing", 1.5f, Vector3.zero);
        _player.PlaySound("nothing", 0.5f, 0.5f, 1f);
        _player.PlayMusic("nothing", 0.5f, 0.5f, 0.5f);
        _player.PlayMusic("nothing", 1f);
        _player.PlayMusic("nothing", true);
        _player.WarmUp("nothing");

        Assert.Equal((routines, pools, objects), (_world.RoutineCount, _player.audioSoundRecycles.Count, _world.ObjectCount));
        Assert.False(_player.isFading);
        Assert.Null(_player.currentMusicAudioSource);
        Assert.Null(_player.GetAudioSource("unset"));
    }

    [Fact]
    public void A_fade_holds_while_the_time_scale_is_0_and_completes_at_1()
    {
        _player.PlayMusic("a", 1f);
        _world.RunFrames(30);
        var volume = A.volume;

        Time.timeScale = 0f;
        // Twice the length of the whole fade, so a fade running on unscaled time would have
        // finished.
        _world.RunFrames(120);
        Assert.Equal(volume, A.volume);
        Assert.True(_player.isFading);

        Time.timeScale = 1f;
        // Half of the 60-frame fade is left, so 32 frames finish it.
        _world.RunFrames(32);
        Assert.Equal(Full, A.volume);
        Assert.False(_player.isFading);
    }

    [Fact]
    public void Without_a_player_every_request_is_silent()
    {
        // Takes the constructor's player away with its world. Dispose runs on the same world again
        // when the test ends.
        _world.Dispose();
        using var world = new World(new HeadlessBackend(Frame));
        world.Open("no player", 540, 960);
        // Instance gives an object that can be called even when the world has no player;
        // HasInstance is what tells the difference.
        var silent = AudioPlayer.Instance;

        silent.PlaySound("qarna_Hr_coin", 1.2f, Vector3.zero);
        silent.PlaySound(Short, 0.5f, 0.5f, 1f);
        silent.PlayMusic("a", 0.5f, 0.5f, 0.5f);
        silent.PlayMusic("a", 1f);
        silent.StopFading();
        world.RunFrames(3);

        Assert.False(AudioPlayer.HasInstance);
        Assert.Null(silent.currentMusicAudioSource);
        Assert.Empty(silent.audioSoundRecycles);
    }

    private static AudioPlayer Build()
    {
        var go = new GameObject("AudioPlayer");
        // The sources and warmed pools are built from the lists on activation, so the lists must
        // be filled while the object is inactive.
        go.SetActive(false);
        var player = go.AddComponent<AudioPlayer>();
        player.sounds.Add(Entry(Clip(Short, 0.3f)));
        player.sounds.Add(Entry(Clip("qarna_Hr_coin", 0.2f)));
        player.sounds.Add(Entry(Clip("qarna_Hr_run_dodge", 0.15f)));
        // An entry without a clip must be skipped, which is why the creation test expects one
        // source fewer than there are sounds.
        player.sounds.Add(Entry(null));
        player.musics.Add(Entry(Clip("a", 4f), loop: true));
        player.musics.Add(Entry(Clip("b", 4f), loop: true));
        player.musics.Add(Entry(Clip("mute", 4f), loop: true, volume: 0f));
        go.SetActive(true);
        return player;
    }

    /// <summary>
    /// Equal minimum and maximum leave no range to choose from, so pitch and volume are the same on
    /// each play and can be compared exactly.
    /// </summary>
    private static AudioPlayer.AudioClipInfo Entry(AudioClip? clip, bool loop = false, float volume = Full) => new()
    {
        Clip = clip,
        minPitch = 1f,
        maxPitch = 1f,
        minVolume = volume,
        maxVolume = volume,
        loop = loop,
    };

    private static AudioClip Clip(string name, float seconds)
    {
        // The cast drops any fraction of a sample, so a clip may be a sample shorter than asked,
        // far less than a frame.
        var data = new float[(int)(seconds * AudioClip.DefaultFrequency)];
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = 0.5f * MathF.Sin(i * 0.05f);
        }

        return AudioClip.Create(name, data);
    }
}
