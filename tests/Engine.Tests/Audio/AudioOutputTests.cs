/*
 * Checks how AudioSystem drives different outputs: a real-time device fed from a worker thread, a
 * device that fails to open, no device at all, and a recorder with more voices than the mixer
 * holds. The tests share one headless world, attach their own output to it, start looping sines
 * through PlayingSine and run frames. Dispose detaches whichever audio system is current before it
 * disposes of the world.
 */
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Audio;

public sealed class AudioOutputTests : IDisposable
{
    private readonly World _world;

    public AudioOutputTests()
    {
        _world = new World(new HeadlessBackend());
        _world.Open("audio output test", 540, 960);
    }

    public void Dispose()
    {
        AudioSystem.Current?.Detach();
        _world.Dispose();
    }

    /// <summary>A device that, once accepting, takes blocks of 512 frames until it holds a second of audio.</summary>
    private sealed class FakeDevice : IAudioOutput
    {
        /// <summary>
        /// Guards the sample list, which the worker thread fills while the test thread counts and
        /// copies it.
        /// </summary>
        private readonly object _gate = new();
        private readonly List<float> _got = new();
        public bool Opens = true;
        /// <summary>
        /// Set by the test thread and read by the worker, hence volatile.
        /// </summary>
        public volatile bool Accepting;
        public string Name => "fake";
        public bool IsOpen { get; private set; }
        public bool IsRealtime => true;
        public int OpenCalls;

        public int FramesWanted
        {
            // The list holds two floats per frame, so the limit is 44100 frames. In blocks of 512
            // the device stops asking after 87 blocks, at 44544 frames.
            get { lock (_gate) return IsOpen && Accepting && _got.Count < 2 * 44100 ? 512 : 0; }
        }

        public int Frames
        {
            get { lock (_gate) return _got.Count / 2; }
        }

        public float[] Samples()
        {
            lock (_gate) return _got.ToArray();
        }

        public bool Open(int sampleRate, int channels)
        {
            OpenCalls++;
            IsOpen = Opens;
            return Opens;
        }

        public void Write(ReadOnlySpan<float> interleaved, int frames)
        {
            lock (_gate)
                for (int i = 0; i < frames * 2; i++) _got.Add(interleaved[i]);
        }

        /// <summary>
        /// Closes the device but keeps its samples, so the frame count can still be read
        /// afterwards.
        /// </summary>
        public void Dispose() => IsOpen = false;
    }

    private static AudioSource PlayingSine()
    {
        // 440 Hz fits a whole number of cycles into the one-second clip, so the loop joins without
        // a jump.
        var d = new float[44100];
        for (int i = 0; i < d.Length; i++) d[i] = 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / 44100);
        var s = new GameObject("sine").AddComponent<AudioSource>();
        s.clip = AudioClip.Create("sine", d);
        s.loop = true;
        s.Play();
        return s;
    }

    [Fact]
    public void A_real_time_device_is_fed_from_the_worker_thread()
    {
        var device = new FakeDevice();
        var audio = AudioSystem.Attach(_world, device);
        Assert.False(audio.IsSilent);
        PlayingSine();
        _world.RunFrames(2);
        device.Accepting = true;

        // The worker fills the device by itself; the wait only guards against a hang.
        Assert.True(SpinWait.SpinUntil(() => device.Frames >= 44100, TimeSpan.FromSeconds(20)), "the worker did not feed the device");
        var got = device.Samples();
        double sum = 0;
        for (int i = 0; i < got.Length; i++) sum += got[i] * (double)got[i];
        // A sine of amplitude 0.5 has an RMS of about 0.354. The limit of 0.3 still passes if up
        // to about a quarter of the second is silent.
        Assert.True(Math.Sqrt(sum / got.Length) > 0.3);

        audio.Detach();
        // Taken once Detach has returned: a block written by the worker after this point could
        // make the two counts differ.
        int after = device.Frames;
        device.Dispose();
        Assert.Equal(after, device.Frames);
    }

    [Fact]
    public void Without_a_device_the_game_runs_silent_and_plays_the_same()
    {
        using var log = Log.Capture();
        var device = new FakeDevice { Opens = false };
        var audio = AudioSystem.Attach(_world, device);
        var s = PlayingSine();
        s.loop = false;
        _world.RunFrames(30);
        Assert.True(audio.IsSilent);
        Assert.True(s.isPlaying);
        // The first frame starts the clip without advancing it, so 30 frames give 29/60 = 0.483 s.
        Assert.InRange(s.time, 0.48f, 0.49f);
        // That makes 61 frames, of which 60 advance the clip: exactly its one second, so it ends
        // even though nothing is heard.
        _world.RunFrames(31);
        Assert.False(s.isPlaying);
        Assert.Equal(0, device.Frames);
        // A refused open is not tried again during the 61 frames.
        Assert.Equal(1, device.OpenCalls);
    }

    [Fact]
    public void A_back_end_without_an_output_logs_once_and_runs_silent()
    {
        using var log = Log.Capture();
        var audio = AudioSystem.Attach(_world, null);
        PlayingSine();
        _world.RunFrames(5);
        Assert.True(audio.IsSilent);
        // The message appears once, however many frames run without an output.
        Assert.Equal(1, log.Count(LogLevel.Info, "[AudioSystem] the headless back end has no audio output; running silent"));
    }

    [Fact]
    public void Voices_beyond_the_mixer_table_play_on_silently_with_one_warning()
    {
        using var log = Log.Capture();
        var audio = AudioSystem.Attach(_world, new RecordingAudioOutput());
        var sources = new List<AudioSource>();
        // Three voices more than the table holds; the warning text puts the limit at 128.
        for (int i = 0; i < AudioSystem.MaxVoices + 3; i++) sources.Add(PlayingSine());
        _world.RunFrames(3);
        Assert.Equal(AudioSystem.MaxVoices, audio.HeardVoices);
        Assert.All(sources, s => Assert.True(s.isPlaying));
        Assert.Equal(1, log.Count(LogLevel.Warning, "[AudioSystem] more than 128 voices"));

        sources[0].Stop();
        // The count drops as soon as Stop returns. No frame has run since, and none of the three
        // unheard voices has taken the free place yet.
        Assert.Equal(AudioSystem.MaxVoices - 1, audio.HeardVoices);
    }
}
