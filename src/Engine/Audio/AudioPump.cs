using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Audio;

/// <summary>
/// The mixer's worker thread for a real-time output: whenever the device has room, it renders that many
/// frames from the newest snapshot and hands them over. No game code runs here.
/// </summary>
internal sealed class AudioPump : IDisposable
{
    private const int MaxBlockFrames = 4096;

    private readonly AudioMixer _mixer;
    private readonly IAudioOutput _output;
    private readonly float[] _buffer = new float[MaxBlockFrames * AudioMixer.Channels];
    private readonly Thread _thread;
    private volatile bool _stop;

    public AudioPump(AudioMixer mixer, IAudioOutput output)
    {
        _mixer = mixer;
        _output = output;
        _thread = new Thread(Run) { IsBackground = true, Name = "Lanesprint audio mixer", Priority = ThreadPriority.AboveNormal };
        _thread.Start();
    }

    /// <summary>Frames handed to the output so far.</summary>
    public long FramesWritten { get; private set; }

    private void Run()
    {
        try
        {
            while (!_stop)
            {
                if (!_output.IsOpen) break;
                int want = Math.Min(_output.FramesWanted, MaxBlockFrames);
                if (want <= 0)
                {
                    Thread.Sleep(1);
                    continue;
                }
                var span = _buffer.AsSpan(0, want * AudioMixer.Channels);
                _mixer.Render(span);
                _output.Write(span, want);
                FramesWritten += want;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"[AudioPump] mixing for {_output.Name} failed; the sound stops");
        }
    }

    public void Dispose()
    {
        _stop = true;
        if (Thread.CurrentThread != _thread) _thread.Join(1000);
    }
}
