/*
 * Checks how AudioClip.Create derives frames and length from a sample buffer, how it repairs bad
 * arguments, and what bytes WavWriter produces. The repair test takes its cases from BadInput and
 * reads the clip back through GetData; the writer test parses the output field by field.
 */
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void A_clip_reports_its_frames_and_length()
    {
        // A frame is one sample per channel: 22050 mono samples at the default rate last 0.5 s, so
        // that rate is 44100.
        var mono = AudioClip.Create("mono", new float[22050]);
        var stereo = AudioClip.Create("stereo", new float[44100 * 2], 2, 22050);
        Assert.Equal((22050, 0.5f, 1), (mono.samples, mono.length, mono.channels));
        Assert.Equal((44100, 2f, 2), (stereo.samples, stereo.length, stereo.channels));
    }

    /// <summary>
    /// The frame counts show the repair: three channels are read as mono, so six samples stay six
    /// frames, and an odd stereo buffer of 5 loses its last sample and keeps 2.
    /// </summary>
    public static TheoryData<float[]?, int, int, int, string> BadInput => new()
    {
        // samples, channels, rate, expected frames, log text
        { null, 1, 44100, 0, "no sample buffer" },
        { new float[6], 3, 44100, 6, "3 channels are not supported" },
        { new float[4], 1, 0, 4, "sample rate 0 is unusable" },
        { new float[5], 2, 44100, 2, "stereo buffer of odd length 5" },
        { new[] { float.NaN, 2f, -3f, 0.5f }, 1, 44100, 4, "3 samples were not finite or outside [-1, 1]" },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_is_logged_and_repaired(float[]? samples, int channels, int rate, int frames, string message)
    {
        using var log = Log.Capture();
        var clip = AudioClip.Create("bad", samples, channels, rate);
        Assert.Equal(frames, clip.samples);
        Assert.True(log.Contains(LogLevel.Warning, "[AudioClip] bad: " + message));
        var data = new float[clip.samples * clip.channels];
        clip.GetData(data, 0);
        Assert.All(data, v => Assert.InRange(v, -1f, 1f));
    }

    [Fact]
    public void The_wav_writer_writes_a_16_bit_pcm_file()
    {
        var clip = AudioClip.Create("w", new[] { 0f, 1f, -1f, 0.5f }, 2, 22050);
        using var ms = new MemoryStream();
        WavWriter.Write(ms, clip);
        var b = ms.ToArray();
        using var r = new BinaryReader(new MemoryStream(b));
        Assert.Equal("RIFF", new string(r.ReadChars(4)));
        // The RIFF size leaves out the 8 bytes of the tag and the size field itself.
        Assert.Equal(b.Length - 8, r.ReadInt32());
        Assert.Equal("WAVEfmt ", new string(r.ReadChars(8)));
        Assert.Equal(16, r.ReadInt32());
        // Tuple elements are evaluated left to right, so these reads follow the header's order:
        // PCM format, channels, rate, bytes per second, bytes per frame, bits per sample.
        Assert.Equal((1, 2, 22050, 22050 * 4, 4, 16), (r.ReadInt16(), r.ReadInt16(), r.ReadInt32(), r.ReadInt32(), r.ReadInt16(), r.ReadInt16()));
        Assert.Equal("data", new string(r.ReadChars(4)));
        Assert.Equal(8, r.ReadInt32());
        // Samples scale by 32767 and round, so -1 becomes -32767 and 0.5 (16383.5) becomes 16384.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384 }, new[] { r.ReadInt16(), r.ReadInt16(), r.ReadInt16(), r.ReadInt16() });
    }
}
