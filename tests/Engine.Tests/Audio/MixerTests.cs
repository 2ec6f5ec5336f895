/*
 * Plays generated clips through the engine's mixer and measures the samples that come out. Helpers
 * inherited from AudioFixture make the clips and sources and run frames while recording; Channel
 * then picks one side of the interleaved stereo result, which is judged by RMS, peak, steepest
 * step or share of high-frequency energy. Where a settled level is wanted, measuring starts one
 * AudioMixer.ChunkFrames into the recording. RecordAt does a whole play, record and destroy cycle
 * for the distance test.
 */
using Lanesprint.Engine.Audio;

namespace Lanesprint.Engine.Tests.Audio;

public sealed class MixerTests : AudioFixture
{
    [Fact]
    public void A_looping_clip_wraps_without_a_jump()
    {
        // 0.1 s of a 100 Hz sine: ten whole cycles, so the clip's end meets its start.
        var s = Source(Sine(100, 0.1, 0.8f));
        s.loop = true;
        s.Play();
        var left = Channel(Record(30), 0);
        Assert.True(left.Length > 0.45 * Rate);
        // A sine changes fastest where it crosses zero, by 2 * pi * frequency * amplitude / Rate
        // per sample, so a jump at the seam shows as a larger step.
        double maxSlope = 2 * Math.PI * 100 * 0.8 / Rate;
        float worst = 0;
        for (int i = 1; i < left.Length; i++) worst = Math.Max(worst, Math.Abs(left[i] - left[i - 1]));
        Assert.True(worst < 1.5 * maxSlope, $"largest step {worst} against a sine slope of {maxSlope}");
        // A 0.8 sine has an RMS of about 0.57. Without this check a silent recording, which has no
        // steps at all, would pass.
        Assert.True(Rms(left) > 0.5);
    }

    [Fact]
    public void The_low_pass_filter_removes_most_of_the_high_frequencies_of_white_noise()
    {
        var plain = Source(WhiteNoise(1.0), "plain");
        plain.loop = true;
        plain.Play();
        double before = EnergyAbove(Channel(Record(30), 0, AudioMixer.ChunkFrames), 1000);

        var filter = plain.gameObject.AddComponent<AudioLowPassFilter>();
        filter.cutoffFrequency = 1000;
        double after = EnergyAbove(Channel(Record(30), 0, AudioMixer.ChunkFrames), 1000);

        Assert.True(before > 0.9, $"white noise should be mostly above 1 kHz, was {before}");
        Assert.True(after < before / 2, $"above 1 kHz: {after} with the filter, {before} without");

        // The filter stays attached, so the highs return only if the mixer skips it.
        plain.bypassEffects = true;
        double bypassed = EnergyAbove(Channel(Record(30), 0, AudioMixer.ChunkFrames), 1000);
        Assert.True(bypassed > 0.9);
    }

    [Fact]
    public void Master_volume_zero_gives_silence_and_one_gives_the_sound_back()
    {
        var s = Source(Sine(440, 2.0, 0.9f));
        s.Play();
        AudioListener.volume = 0f;
        var silent = Record(20);
        // A stereo chunk is ChunkFrames * 2 floats, so the first chunk is left out and exact zero
        // is demanded after it.
        Assert.Equal(0f, Peak(silent.AsSpan(AudioMixer.ChunkFrames * 2)));
        Assert.True(s.isPlaying); // positions go on, only the output is muted

        AudioListener.volume = 1f;
        Assert.True(Rms(Channel(Record(20), 0, AudioMixer.ChunkFrames)) > 0.5);
    }

    /// <summary>
    /// The gain is 1 - blend * (distance - 10) / 100, with the fraction held to 0..1. Blend 0.5 at
    /// distance 60 gives 1 - 0.5 * 0.5 = 0.75.
    /// </summary>
    public static TheoryData<float, float, double> Distances => new()
    {
        // spatial blend, distance ahead of the listener (roll-off from 10 to 110), expected gain
        { 0f, 60f, 1.0 },
        { 1f, 5f, 1.0 },
        { 1f, 60f, 0.5 },
        { 1f, 110f, 0.0 },
        { 0.5f, 60f, 0.75 },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void Spatial_blend_fades_linearly_between_the_distances(float blend, float distance, double expected)
    {
        new GameObject("ears").AddComponent<AudioListener>();
        // Dividing by a non-spatial recording of the same clip cancels the sine's own level and
        // leaves the gain.
        var reference = Rms(Channel(RecordAt(0f, 0f), 0, AudioMixer.ChunkFrames));
        var heard = Rms(Channel(RecordAt(blend, distance), 0, AudioMixer.ChunkFrames));
        Assert.Equal(expected, heard / reference, 2);
    }

    [Fact]
    public void A_positional_source_on_the_right_is_quieter_on_the_left()
    {
        new GameObject("ears").AddComponent<AudioListener>();
        var s = Source(Sine(440, 2.0));
        s.spatialBlend = 1f;
        s.transform.position = new Vector3(5, 0, 0);
        s.Play();
        var rec = Record(20);
        double left = Rms(Channel(rec, 0, AudioMixer.ChunkFrames)), right = Rms(Channel(rec, 1, AudioMixer.ChunkFrames));
        Assert.True(right > 0.3);
        Assert.True(left < 0.01, $"left {left}, right {right}");
    }

    [Fact]
    public void Many_loud_voices_bend_below_full_scale_instead_of_clipping()
    {
        for (int i = 0; i < 40; i++)
        {
            var s = Source(Sine(110 + i, 1.0, 1f), "loud" + i);
            s.Play();
        }
        var rec = Record(20);
        // Forty full-scale sines can add up to far more than 1. A hard clip would reach exactly 1
        // and fail here, while turning the whole mix well down would fail the next check.
        Assert.True(Peak(rec) < 1f);
        Assert.True(Peak(rec) > 0.9f);
        Assert.All(rec, v => Assert.True(float.IsFinite(v)));
    }

    [Fact]
    public void Pitch_two_plays_the_clip_an_octave_up_in_half_the_time()
    {
        var s = Source(Sine(440, 0.5));
        s.pitch = 2f;
        s.Play();
        var left = Channel(Record(30), 0);
        int sounding = 0, crossings = 0;
        for (int i = 1; i < left.Length; i++)
        {
            if (left[i] != 0f) sounding = i;
            if (left[i - 1] < 0 && left[i] >= 0 && i < Rate / 5) crossings++;
        }
        // At double speed the 0.5 s clip lasts 0.25 s, which is Rate / 4 samples. An octave above
        // 440 Hz is 880 Hz, so the first 0.2 s should hold about 176 rising crossings.
        Assert.InRange(sounding, Rate / 4 - 10, Rate / 4 + 10);
        Assert.InRange(crossings, 0.2 * 880 - 2, 0.2 * 880 + 2);
    }

    [Fact]
    public void Stopping_fades_out_within_a_chunk_instead_of_cutting()
    {
        var s = Source(Sine(1000, 2.0, 0.9f));
        Recorder.StartRecording();
        s.Play();
        World.RunFrames(5);
        int stoppedAt = Recorder.FrameCount;
        s.Stop();
        World.RunFrames(5);
        // Index 0 is the last sample before the stop, so the step across the stop is checked too.
        // The fade may fill indexes 1 to ChunkFrames, and silence is due after that.
        var left = Channel(Recorder.Samples(), 0, stoppedAt - 1);
        double maxSlope = 2 * Math.PI * 1000 * 0.9 / Rate;
        for (int i = 1; i < left.Length; i++) Assert.True(Math.Abs(left[i] - left[i - 1]) < 1.1 * maxSlope, $"jump at {i}");
        Assert.True(Peak(left.AsSpan(0, 64)) > 0.1f);
        Assert.Equal(0f, Peak(left.AsSpan(AudioMixer.ChunkFrames + 1)));
    }

    [Fact]
    public void Mixing_and_publishing_allocate_nothing_once_running()
    {
        for (int i = 0; i < 32; i++)
        {
            var s = Source(i % 2 == 0 ? Sine(200 + i, 1.0) : WhiteNoise(0.5, i), "s" + i);
            s.loop = true;
            s.spatialBlend = i % 3 == 0 ? 1f : 0f;
            if (i % 4 == 0) s.gameObject.AddComponent<AudioLowPassFilter>();
            s.Play();
        }
        Recorder.StopRecording();
        World.RunFrames(3);
        var buffer = new float[2048];
        // One render before the meter starts keeps first-call work out of the count.
        Audio.Mixer.Render(buffer);

        var meter = AllocationMeter.Start();
        for (int i = 0; i < 50; i++) Audio.Mixer.Render(buffer);
        World.RunFrames(10);
        Assert.Equal(0, meter.Bytes);
    }

    private float[] RecordAt(float blend, float distance)
    {
        var s = Source(Sine(440, 2.0), "probe");
        s.spatialBlend = blend;
        s.minDistance = 10;
        s.maxDistance = 110;
        s.transform.position = new Vector3(0, 0, distance);
        s.Play();
        var rec = Record(20);
        // Destroyed at once, so that the caller's next recording holds only its own probe.
        EngineObject.DestroyImmediate(s.gameObject);
        return rec;
    }
}
