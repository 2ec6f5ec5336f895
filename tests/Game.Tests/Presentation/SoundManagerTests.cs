/*
 * Drives a real SoundManager, with its loops as child objects, through a headless world whose
 * clock moves a fixed step per frame, so durations can be checked by counting frames. The
 * constructor builds the manager with synthetic clips and ticks once; the tests then call the
 * manager or a loop, run frames and read the audio sources. One-shots share a list of five sources
 * that are reused, while the loops share the in-game music channel, whose volume they dip and
 * restore. Preferences and settings are static, so they are reset around each test.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Presentation;

/// <summary>The sound manager, its one-shot sources and its loops on the headless back end at 60 frames a second.</summary>
public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// At this step 60 frames are one second and 6 frames a tenth; the frame counts in the tests
    /// below all rest on it.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    private readonly IDisposable _exceptions = ExceptionGuard.Watch();
    private readonly HeadlessBackend _backend = new(Frame);
    private readonly World _world;
    private readonly SoundManager _manager;
    private readonly AudioClip _track = Clip("track", 4f);
    private readonly AudioClip _other = Clip("other", 4f);

    public SoundManagerTests()
    {
        // The in-memory store goes in before the settings are reset and the manager is built, so
        // neither works from preferences saved on the machine.
        Prefs.Store = new MemoryPreferencesStore();
        Settings.ResetForTests();
        _world = new World(_backend);
        _world.Open("sound manager test", 540, 960);
        _manager = Build(_track, magnet: true);
        // One frame lets the new components start before a test touches them.
        _world.Tick();
    }

    public void Dispose()
    {
        // The world goes first and the exception watch last, so the watch is still on while the
        // world is torn down.
        _world.Dispose();
        Settings.ResetForTests();
        _exceptions.Dispose();
    }

    /// <summary>
    /// The in-game loop owns the music source, and the other loops change the volume through it.
    /// </summary>
    private IngameLoop Music => _manager.ingame!;

    // Plays before the pick are "name" (waited out until free) or "name!" (still playing); the pick's index in the list.
    [Theory]
    [InlineData("a", "a", 0)] // the idle source holding the clip, unchanged
    [InlineData("a", "b", 1)] // a new name: the first empty source
    [InlineData("a!", "a", 1)] // the holder is busy: the first empty source
    [InlineData("a,b,c,d,e", "f", 4)] // no empty source: the last free one
    [InlineData("a,b,c,d,e,x!", "f", 3)] // the last one busy: the last free one before it
    [InlineData("a!,b!,c!,d!", "e", 4)] // only the last free, and empty
    [InlineData("a!,b!,c!,d!,e!", "f", 0)] // none free: the first is taken over
    public void A_one_shot_takes_the_holder_then_the_first_empty_then_the_last_free_then_the_first(string before, string clip, int expected)
    {
        var clips = new Dictionary<string, AudioClip>();
        // Hands out one clip object per name, so playing "a" twice offers the manager the same
        // instance, which the first row needs to find the source already holding it.
        AudioClip Named(string n) => clips.TryGetValue(n, out var c) ? c : clips[n] = Clip(n, 0.3f);
        foreach (var play in before.Split(','))
        {
            var busy = play.EndsWith('!');
            Play(Named(play.TrimEnd('!')));
            if (!busy)
            {
                // Thirty frames are 0.5 s, longer than the 0.3 s clip and the tenth of a second
                // after it, so the source is free again but still holds its clip.
                _world.RunFrames(30);
            }
        }

        // Read before the pick, because the pick may replace the clip. Only the first row finds
        // the wanted clip already there.
        var heldBefore = _manager._soundList[expected].audioSource.clip;
        var info = Play(Named(clip))!;

        Assert.Same(_manager._soundList[expected], info);
        // The source's object is renamed along with its entry, so both names follow the clip now
        // playing.
        Assert.Equal((clip, clip), (info.name, info.gameObject.name));
        Assert.Same(Named(clip), info.audioSource.clip);
        if (heldBefore == Named(clip))
        {
            Assert.Same(heldBefore, info.audioSource.clip);
        }

        Assert.True(info.audioSource.isPlaying);
        // The list stays at five even when none is free: a source is taken over and no sixth is
        // added.
        Assert.Equal(5, _manager._soundList.Count);
    }

    [Fact]
    public void A_sixth_one_shot_takes_the_first_source_over_and_plays_its_full_length_the_earlier_wait_cut_off()
    {
        foreach (var n in new[] { "a", "b", "c", "d", "e" })
        {
            Play(Clip(n, 0.3f));
        }

        // Twelve frames are 0.2 s, so all five 0.3 s clips are still playing and the sixth has to
        // take one over.
        _world.RunFrames(12);
        var sixth = Play(Clip("f", 0.5f))!;
        Assert.Same(_manager._soundList[0], sixth);

        // The first play's wait ended 0.4 s after it began, 0.2 s into the sixth sound: it must not stop that.
        _world.RunFrames(27);
        // Now 27 frames, or 0.45 s, into the 0.5 s clip and 39 frames after the first play, whose
        // wait would have ended at frame 24.
        Assert.True(sixth.audioSource.isPlaying);
        Assert.False(sixth.available);
        _world.RunFrames(10);
        Assert.False(sixth.audioSource.isPlaying);
        // The clip is over by now, but the source is freed only a tenth of a second later, around
        // frame 36 of the sixth sound, so a few more frames may be needed.
        Assert.True(_world.RunUntil(() => sixth.available, 10));
        Assert.Equal(5, _manager._soundList.Count);
    }

    // The wait is the clip's length at its pitch: at 0.8 a one-second clip runs 1.25 s, past its length plus 0.1 s.
    [Theory]
    [InlineData(1f, 58, 70)]
    [InlineData(0.8f, 73, 82)]
    public void A_one_shot_is_busy_until_its_clip_has_run_at_its_pitch(float pitch, int stillPlayingAt, int freeBy)
    {
        // The same value is passed as lowest and highest pitch, which fixes the pitch. At 1 the
        // clip ends at frame 60 and the source is free near 66. At 0.8 these are 75 and 81, so
        // frame 73 would already be free if the wait ignored the pitch.
        var info = _manager.PlayAudioClip(Clip("long", 1f), AudioRolloffMode.Linear, 1f, 1f, pitch, pitch, Vector3.zero)!;

        _world.RunFrames(stillPlayingAt);
        Assert.True(info.audioSource.isPlaying);
        Assert.False(info.available);
        _world.RunFrames(freeBy - stillPlayingAt);
        Assert.True(info.available);
    }

    [Fact]
    public void A_one_shot_marked_to_destroy_after_play_leaves_the_list_and_its_object_after_its_clip_and_a_tenth()
    {
        var info = Play(Clip("once", 0.3f))!;
        // Set after the play has begun, so the flag has to be read when the wait ends and not when
        // the sound starts.
        info.destroyAfterPlay = true;

        // Frame 21 lies between the clip's end at 18 and the end of the wait at 24; six more
        // frames pass it.
        _world.RunFrames(21);
        Assert.Contains(info, _manager._soundList);
        _world.RunFrames(6);
        Assert.DoesNotContain(info, _manager._soundList);
        Assert.Equal(4, _manager._soundList.Count);
        // The entry leaves the list first; the object is checked one frame later, once its
        // destruction has been carried out.
        _world.Tick();
        Assert.False(info.gameObject.IsAlive);
    }

    [Fact]
    public void An_entry_without_a_clip_plays_nothing()
    {
        Assert.Null(_manager.PlayAudioClip(new AudioClipInfo()));
        Assert.All(_manager._soundList, s => Assert.Equal(SoundInfo.Empty, s.name));
    }

    [Fact]
    public void A_clip_change_during_a_dips_fade_down_waits_through_the_pause_and_comes_just_before_the_fade_up()
    {
        Music.Play();
        var jingle = _manager.start!;
        // The dip runs as a routine on another loop's component, as when a jingle lowers the
        // music, yet it is the music loop that carries the infading state.
        jingle.StartRoutine(Music.MusicFader(1f, 0.5f));
        _world.RunFrames(6);
        Assert.True(Music.infading);

        Music.ChangeAudioClip(_other);
        // The request is only held while the fade-down runs: the old track stays on the source
        // until the dip reaches its pause's end.
        Assert.Same(_track, Music.backgroundMusic!.clip);
        // The rest of the 0.5 s fade-down and the 0.5 s pause.
        var switchedAt = -1;
        var volumeAtSwitch = -1f;
        for (var f = 1; f <= 80 && switchedAt < 0; f++)
        {
            _world.Tick();
            if (Music.backgroundMusic.clip == _other)
            {
                switchedAt = f;
                volumeAtSwitch = Music.musicVolume;
            }
        }

        // Fade-down and pause are 30 frames each and 6 have passed, which leaves 54; the range
        // allows two frames either way.
        Assert.InRange(switchedAt, 52, 56);
        Assert.True(volumeAtSwitch < 0.01f, $"volume at the switch {volumeAtSwitch}");
        Assert.True(Music.backgroundMusic.isPlaying);
        Assert.Null(Music.nextClip);
        // Long enough for the fade-up to finish, after which the volume is exactly the in-game 0.3
        // again.
        _world.RunFrames(62);
        Assert.Equal(0.3f, Music.musicVolume);
    }

    [Fact]
    public void A_clip_change_with_no_dip_fading_down_switches_at_once()
    {
        Music.ChangeAudioClip(_other);

        Assert.Same(_other, Music.backgroundMusic!.clip);
        Assert.True(Music.backgroundMusic.isPlaying);
        Music.ResetAudioClip();
        Assert.Same(_track, Music.backgroundMusic.clip);
    }

    // The loop halves the music once and doubles it once, whatever the order of its calls.
    [Theory]
    [InlineData("Play,Stop")]
    [InlineData("Stop")]
    [InlineData("Play,Play,Stop,Stop")]
    [InlineData("Stop,Play,Stop")]
    public void The_jetpack_loop_leaves_the_in_game_music_volume_where_it_was(string calls)
    {
        var loop = _manager.flyback!;
        foreach (var call in calls.Split(','))
        {
            if (call == "Play")
            {
                loop.Play();
                // Half of 0.3. A second Play must still read 0.15 and not 0.075, and a Stop
                // without a Play must not double 0.3 to 0.6.
                Assert.Equal(0.15f, Music.ingameMusicVolume);
                Assert.True(loop.Source!.isPlaying);
            }
            else
            {
                loop.Stop();
                Assert.False(loop.Source!.isPlaying);
            }

            _world.RunFrames(10);
        }

        Assert.Equal(0.3f, Music.ingameMusicVolume);
        // Every dip and fade-up ends at that volume.
        _world.RunFrames(400);
        Assert.Equal(0.3f, Music.musicVolume);
        Assert.Equal(0.3f, Music.backgroundMusic!.volume);
    }

    [Fact]
    public void The_music_channel_plays_from_creation_unmuffled_and_a_stop_before_any_play_does_nothing()
    {
        Assert.True(Music.backgroundMusic!.isPlaying);
        Assert.False(Music.IsMuffled);

        Music.ingameMusicVolume = 0.5f;
        Music.musicVolume = 0.5f;
        // The two volume fields reach the audio source only through this call, so it has to follow
        // them before Stop is tested.
        Music.UpdateBackgroundMusic();
        Music.Stop();

        Assert.False(Music.IsMuffled);
        Assert.Equal(0.5f, Music.backgroundMusic.volume);
    }

    [Fact]
    public void A_stop_after_a_play_muffles_the_music_at_the_menu_volume_and_it_keeps_playing()
    {
        Music.ingameMusicVolume = 0.5f;
        Music.Play();
        Assert.Equal(0.5f, Music.backgroundMusic!.volume);

        Music.Stop();

        Assert.True(Music.IsMuffled);
        Assert.True(Music.Filter!.isActiveAndEnabled);
        // The menu volume of 0.3 replaces the in-game 0.5 while muffled; the next Play lifts the
        // filter and brings 0.5 back.
        Assert.Equal(0.3f, Music.backgroundMusic.volume);
        Assert.True(Music.backgroundMusic.isPlaying);
        Music.Play();
        Assert.False(Music.IsMuffled);
        Assert.Equal(0.5f, Music.backgroundMusic.volume);
    }

    [Fact]
    public void The_first_play_keeps_the_track_going_and_a_second_restarts_it_from_its_first_sample()
    {
        _world.RunFrames(30);
        Music.Play();
        // The music has been running since creation, so a position above zero shows that the first
        // Play did not rewind it.
        Assert.True(Music.backgroundMusic!.timeSamples > 0);

        _world.RunFrames(30);
        Music.Play();

        // Read with no frame in between, so the position is still exactly zero.
        Assert.Equal(0, Music.backgroundMusic.timeSamples);
        Assert.True(Music.backgroundMusic.isPlaying);
    }

    [Fact]
    public void Each_loop_type_selects_its_loop_none_keeps_the_selection_and_the_selection_plays_and_stops()
    {
        var expected = new Dictionary<LoopType, SoundLoop?>
        {
            [LoopType.flypack] = _manager.flyback,
            [LoopType.magnet] = _manager.magnet,
            [LoopType.revive] = _manager.revive,
            [LoopType.unlock] = _manager.unlock,
            [LoopType.start] = _manager.start,
            [LoopType.chestopen] = _manager.chestOpen,
            [LoopType.chestshow] = _manager.chestShow,
            [LoopType.ingame] = _manager.ingame,
            [LoopType.topmenu] = _manager.topmenu,
        };
        // Needed before the loop below: a missing child would leave null on both sides and
        // Assert.Same would pass.
        Assert.All(expected.Values, Assert.NotNull);
        Assert.Equal(9, expected.Values.Distinct().Count());
        foreach (var (type, loop) in expected)
        {
            _manager.SetLoopState(type);
            Assert.Same(loop, _manager.currentSound);
            _manager.SetLoopState(LoopType.none);
            Assert.Same(loop, _manager.currentSound);
        }

        _manager.SetLoopState(LoopType.revive);
        // The flag means stop: false starts the selected loop and true stops it.
        _manager.BackgroundSoundChange(false);
        Assert.True(_manager.revive!.Source!.isPlaying);
        _manager.BackgroundSoundChange(true);
        Assert.False(_manager.revive.Source.isPlaying);
    }

    [Fact]
    public void With_nothing_selected_a_background_change_does_nothing_and_a_missing_loop_selects_none()
    {
        _manager.BackgroundSoundChange(false);
        _manager.BackgroundSoundChange(true);
        Assert.Null(_manager.currentSound);
        // The music is left out because it plays from creation, whether or not a loop is selected.
        Assert.DoesNotContain(_manager.GetComponentsInChildren<AudioSource>(), s => s != Music.backgroundMusic && s.isPlaying);

        // The first manager has to be gone at once, or the bare one would find it in place and
        // remove itself.
        EngineObject.DestroyImmediate(_manager.gameObject);
        var bare = Build(_track, magnet: false);
        _world.Tick();
        Assert.Same(bare, SoundManager.Instance);
        bare.SetLoopState(LoopType.magnet);
        Assert.Null(bare.magnet);
        Assert.Null(bare.currentSound);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_leaves_its_object()
    {
        var second = new GameObject("second");
        second.AddComponent<SoundManager>();
        // Ticking lets the duplicate's removal take effect before its component is looked up.
        _world.Tick();

        Assert.Same(_manager, SoundManager.Instance);
        Assert.True(second.IsAlive);
        Assert.Null(second.GetComponent<SoundManager>());
        // No children means that the duplicate created no one-shot sources before it gave way.
        Assert.Equal(0, second.transform.childCount);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_pause_or_the_background_holds_the_jingles_and_one_shots_and_only_the_background_the_music(bool gamePause, bool background)
    {
        var jingle = _manager.revive!;
        jingle.Play();
        var shot = Play(Clip("shot", 2f))!;
        _world.RunFrames(6);
        var jingleAt = jingle.Source!.timeSamples;
        var musicAt = Music.backgroundMusic!.timeSamples;

        Pause(gamePause, background, true);
        _world.RunFrames(30);

        // The position is compared exactly: the pause must hold the jingle where it was, without
        // letting it run even one frame further.
        Assert.Equal(jingleAt, jingle.Source.timeSamples);
        Assert.False(jingle.Source.isPlaying);
        Assert.False(shot.audioSource.isPlaying);
        Assert.Equal(background, !Music.backgroundMusic.isPlaying);

        Pause(gamePause, background, false);
        _world.Tick();
        Assert.True(jingle.Source.isPlaying);
        Assert.True(shot.audioSource.isPlaying);
        Assert.True(Music.backgroundMusic.isPlaying);
        // Resuming takes at most two frames, one inside Pause and one here, so the sound may be at
        // most two frames' worth of samples further on. A restart from the beginning would fall
        // below the range.
        Assert.InRange(jingle.Source.timeSamples, jingleAt, jingleAt + (2 * AudioClip.DefaultFrequency / 60));
        // Under a game pause the music played on for the 30 frames, so its position is only
        // comparable after a background hold.
        if (background)
        {
            Assert.InRange(Music.backgroundMusic.timeSamples, musicAt, musicAt + (2 * AudioClip.DefaultFrequency / 60));
        }
    }

    /// <summary>
    /// A game pause acts at once through the manager, while a focus change is noticed only on the
    /// next frame and so needs a tick. Passing null lifts the focus override.
    /// </summary>
    private void Pause(bool gamePause, bool background, bool on)
    {
        if (gamePause)
        {
            _manager.HandleOnPauseChange(on);
        }

        if (background)
        {
            _world.OverrideFocus(on ? false : null);
            _world.Tick();
        }
    }

    private SoundInfo? Play(AudioClip clip) => _manager.PlayAudioClip(clip, AudioRolloffMode.Linear, 1f, 1f, 1f, 1f, Vector3.zero);

    private static SoundManager Build(AudioClip track, bool magnet)
    {
        var go = new GameObject("SoundManager");
        // Kept inactive while the children and clips are put in place, so that nothing starts
        // before its clip is set; activating the parent then starts them together.
        go.SetActive(false);
        var manager = go.AddComponent<SoundManager>();
        Child<StartSound>(go).startSound = Clip("start", 3f);
        Child<ReviveLoop>(go).reviveSound = Clip("revive", 3f);
        Child<UnlockSound>(go).unlockSound = Clip("unlock", 3f);
        Child<ChestOpenSound>(go).chestOpenSound = Clip("chest", 3f);
        Child<ChestShowSound>(go).chestRewardShowSound = Clip("show", 3f);
        Child<FlybackLoop>(go).flypackLoop = Clip("fly", 1f);
        // Without this child the manager has no magnet loop, which is the missing-loop case.
        if (magnet)
        {
            Child<MagnetLoop>(go).magnetLoop = Clip("hum", 1f);
        }

        Child<TopMenuLoop>(go).topmenuLoop = Clip("menu", 4f);
        Child<IngameLoop>(go).bgclip = track;
        go.SetActive(true);
        return manager;
    }

    private static T Child<T>(GameObject parent) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        // Parented before the component is added, so the component lands under the inactive
        // manager and stays dormant.
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<T>();
    }

    private static AudioClip Clip(string name, float seconds)
    {
        // The sample count follows from the length, so a 0.3 s clip really lasts 0.3 s at pitch 1,
        // which the frame counts depend on.
        var data = new float[(int)(seconds * AudioClip.DefaultFrequency)];
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = 0.5f * MathF.Sin(i * 0.05f);
        }

        return AudioClip.Create(name, data);
    }
}
