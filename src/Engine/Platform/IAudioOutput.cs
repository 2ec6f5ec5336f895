namespace Lanesprint.Engine.Platform;

/// <summary>
/// Where the mixed sound goes: interleaved float frames at the rate given to Open. A real-time output (a sound
/// device) is fed from the mixer's worker thread and says how many frames it takes now; an offline output
/// (a recorder) is fed on the main thread with each frame's share. Write and FramesWanted may be called from
/// the worker while the main thread disposes the output, so implementations guard them.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Short name for logs.</summary>
    string Name { get; }

    /// <summary>Opens the device; false when none can be opened (logged once; the game then runs silent).</summary>
    bool Open(int sampleRate, int channels);

    bool IsOpen { get; }

    /// <summary>True for a device that consumes samples in real time.</summary>
    bool IsRealtime { get; }

    /// <summary>Frames the output takes now; 0 when it is full (real time) or discards (offline).</summary>
    int FramesWanted { get; }

    /// <summary>Hands over frames (interleaved, channels per frame as opened).</summary>
    void Write(ReadOnlySpan<float> interleaved, int frames);
}
