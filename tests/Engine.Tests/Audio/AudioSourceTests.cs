/*
 * Checks the playback state of AudioSource: when it plays, where its position stands, and what
 * pauses, seeks, loops, one-shots, copies and bad values do to it. Tests build sources with the
 * fixture's Source and Sine, run world frames of 1/60 s, then read isPlaying and time; the pause
 * test also records the mix to measure loudness. Many frame counts are one higher than the time
 * they cover, because a source started between frames does not advance in its first frame.
 */
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Audio;

public sealed class AudioSourceTests : AudioFixture
{
    private const double Frame = 1.0 / 60.0;

    [Theory]
    [InlineData(2.0)]
    [InlineData(1.0)]
    [InlineData(0.5)]
    public void A_clip_stops_after_its_length_divided_by_the_pitch(double pitch)
    {
        var s = Source(Sine(440, 1.0));
        s.pitch = (float)pitch;
        s.Play();
        // A one-second clip takes 30 frames at pitch 2, 60 at pitch 1 and 120 at pitch 0.5. The
        // source must still play one frame before that count and have ended one frame after it.
        int expectedFrames = (int)Math.Round(1.0 / pitch / Frame);
        World.RunFrames(expectedFrames - 1);
        Assert.True(s.isPlaying);
        World.RunFrames(2);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Time_survives_a_pause_and_continues_after_it()
    {
        var s = Source(Sine(440, 3.0));
        s.Play();
        World.RunFrames(31); // a clip started between frames is heard from frame 1 and advances from frame 2
        s.Pause();
        // 31 frames advance the clip 30 times, which is 0.5 s.
        float atPause = s.time;
        Assert.InRange(atPause, 0.49f, 0.51f);

        // The recording is interleaved stereo, so an offset of four chunk lengths in floats passes
        // over two chunks of frames, one more than the fade takes.
        var paused = Record(30);
        Assert.False(s.isPlaying);
        Assert.Equal(atPause, s.time);
        // After the one-chunk fade the paused source is silent.
        Assert.Equal(0f, Peak(paused.AsSpan(AudioMixer.ChunkFrames * 4)));

        s.UnPause();
        // A resumed source advances from its first frame: 30 frames add 0.5 s, where 29 would add
        // 0.483 and miss the range. The loudness check skips the first chunk, and the sine's RMS
        // of about 0.354 then clears 0.3.
        var resumed = Record(30);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, atPause + 0.49f, atPause + 0.51f);
        Assert.True(Rms(Channel(resumed, 0, AudioMixer.ChunkFrames)) > 0.3);
    }

    [Fact]
    public void Play_position_follows_seeks_stops_and_restarts()
    {
        var s = Source(Sine(440, 2.0));

        s.time = 1.5f;           // set while stopped: the next Play starts there
        s.Play();
        Assert.Equal(1.5f, s.time, 3);
        // Seven frames advance six times, 0.1 s on from 1.5.
        World.RunFrames(7);
        Assert.Equal(1.6f, s.time, 2);

        // At 44100 Hz, sample 22050 lies at 0.5 s.
        s.timeSamples = 22050;   // set while playing: jumps
        Assert.Equal(0.5f, s.time, 3);

        s.Play();                // Play while playing restarts from the beginning
        Assert.Equal(0, s.timeSamples);

        World.RunFrames(6);
        s.Stop();                // Stop rewinds
        Assert.Equal(0, s.timeSamples);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_its_time_wraps()
    {
        var s = Source(Sine(441, 0.5));
        s.loop = true;
        s.Play();
        // 1.25 s in a clip of 0.5 s is two full passes and 0.25 s of the third.
        World.RunFrames(76); // 1.25 s after the first frame
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0.24f, 0.26f);
    }

    [Fact]
    public void Changing_the_clip_or_switching_the_source_off_stops_it()
    {
        var a = Source(Sine(440, 2.0));
        a.Play();
        // Assigning another clip stops the source without starting the new one, so the next step
        // has to call Play again.
        a.clip = Sine(220, 2.0);
        Assert.False(a.isPlaying);

        a.Play();
        a.enabled = false;
        Assert.False(a.isPlaying);

        a.enabled = true;
        a.Play();
        a.gameObject.SetActive(false);
        Assert.False(a.isPlaying);
    }

    [Fact]
    public void One_shots_play_over_the_clip_and_end_on_their_own()
    {
        var s = Source(Sine(440, 2.0));
        s.PlayOneShot(Sine(880, 0.25));
        Assert.True(s.isPlaying);
        Assert.Equal(0, s.timeSamples); // the source's own clip did not start
        // The one-shot lasts 15 frames, and one more is needed for the frame in which it starts.
        World.RunFrames(16);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void The_listener_pause_holds_every_source_but_those_that_ignore_it()
    {
        var held = Source(Sine(440, 2.0), "held");
        var free = Source(Sine(440, 2.0), "free");
        free.ignoreListenerPause = true;
        held.Play();
        free.Play();
        // Set after Play but before any frame has run, so the held source must stay at exactly 0.
        AudioListener.pause = true;
        World.RunFrames(31);
        Assert.Equal(0f, held.time);
        Assert.InRange(free.time, 0.49f, 0.51f);
        AudioListener.pause = false;
        // Here 30 frames are enough for 0.5 s: the held source advances from the first frame after
        // the pause.
        World.RunFrames(30);
        Assert.InRange(held.time, 0.49f, 0.51f);
    }

    [Fact]
    public void A_copied_source_has_its_own_playback()
    {
        var s = Source(Sine(440, 2.0));
        s.Play();
        World.RunFrames(10);
        // The copy is taken while the original plays, yet it starts out stopped.
        var copy = EngineObject.Instantiate(s.gameObject).GetComponent<AudioSource>()!;
        Assert.False(copy.isPlaying);
        copy.Play();
        // Stopping the original must leave the copy playing, which would fail if both shared one
        // voice.
        s.Stop();
        Assert.True(copy.isPlaying);
        Assert.Equal(0, copy.timeSamples);
    }

    [Fact]
    public void Play_on_awake_starts_the_source_whenever_its_object_becomes_active()
    {
        var go = new GameObject("auto");
        // Switched off before the component is added, so that the clip and playOnAwake are in
        // place when the object becomes active.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = Sine(440, 1.0);
        s.playOnAwake = true;
        Assert.False(s.isPlaying);
        go.SetActive(true);
        Assert.True(s.isPlaying);

        // Without playOnAwake, the same off-and-on switch starts nothing.
        var manual = Source(Sine(440, 1.0), "manual");
        manual.gameObject.SetActive(false);
        manual.gameObject.SetActive(true);
        Assert.False(manual.isPlaying);
    }

    [Fact]
    public void Bad_input_is_logged_and_leaves_the_source_usable()
    {
        using var log = Log.Capture();
        var s = Source(Sine(440, 1.0));
        // Three kinds of repair: a NaN pitch leaves the value at 1, a volume of 7 is clamped to 1,
        // and a position past the end goes to the last of the 44100 samples, 44099.
        s.pitch = float.NaN;
        s.volume = 7f;
        s.timeSamples = 1_000_000;
        var empty = new GameObject("empty").AddComponent<AudioSource>();
        // With no clip, both calls log a warning and change nothing that can be heard.
        empty.Play();
        empty.time = 3f;

        Assert.Equal(1f, s.pitch);
        Assert.Equal(1f, s.volume);
        Assert.Equal(44099, s.timeSamples);
        Assert.False(empty.isPlaying);
        Assert.True(log.Contains(LogLevel.Warning, "[AudioSource] source: pitch NaN"));
        Assert.True(log.Contains(LogLevel.Warning, "[AudioSource] source: volume 7 is outside"));
        Assert.True(log.Contains(LogLevel.Warning, "[AudioSource] source: timeSamples outside"));
        Assert.True(log.Contains(LogLevel.Warning, "[AudioSource] empty: Play without a clip"));
        Assert.True(log.Contains(LogLevel.Warning, "[AudioSource] empty: time set without a clip"));
    }
}
