using Lanesprint.Engine.Platform;

namespace Lanesprint.Engine.Backends.Headless;

/// <summary>
/// The headless sound output. It discards everything (and so costs no mixing) until a test starts a
/// recording; then it keeps the mixed stereo frames, fed on the main thread with each frame's share.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<float> _samples = new();
    private bool _recording;

    public string Name => "recorder";
    public bool IsOpen { get; private set; }
    public bool IsRealtime => false;
    public int SampleRate { get; private set; }
    public int Channels { get; private set; }
    public int FramesWanted => IsOpen && _recording ? int.MaxValue : 0;

    /// <summary>Frames recorded so far.</summary>
    public int FrameCount => Channels == 0 ? 0 : _samples.Count / Channels;

    public bool Open(int sampleRate, int channels)
    {
        SampleRate = sampleRate;
        Channels = channels;
        IsOpen = true;
        return true;
    }

    /// <summary>Starts keeping frames, after clearing what was kept before.</summary>
    public void StartRecording()
    {
        _samples.Clear();
        _recording = true;
    }

    public void StopRecording() => _recording = false;

    /// <summary>The recorded frames, interleaved.</summary>
    public float[] Samples() => _samples.ToArray();

    public void Write(ReadOnlySpan<float> interleaved, int frames)
    {
        if (!_recording) return;
        int n = Math.Min(interleaved.Length, frames * Channels);
        for (int i = 0; i < n; i++) _samples.Add(interleaved[i]);
    }

    public void Dispose()
    {
        IsOpen = false;
        _recording = false;
    }
}
