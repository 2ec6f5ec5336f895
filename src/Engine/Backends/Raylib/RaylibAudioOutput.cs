using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Services;
using Raylib_cs;

namespace Lanesprint.Engine.Backends.Raylib;

/// <summary>
/// The sound device through one Raylib audio stream of 32-bit float stereo. Raylib's own sounds have no play
/// position or filter, so the engine mixes and only pushes finished blocks here. Without a device (CI, a
/// machine without sound) it logs once and stays closed; the engine then runs silent.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Frames per stream half-buffer: about 23 ms at 44.1 kHz, so about 46 ms of buffering.</summary>
    public const int BlockFrames = 1024;

    private readonly object _gate = new();
    private AudioStream _stream;
    private bool _open, _ownsDevice, _failed;
    private int _channels;

    public string Name => "raylib";
    public bool IsRealtime => true;

    public bool IsOpen
    {
        get { lock (_gate) return _open; }
    }

    public int FramesWanted
    {
        get
        {
            lock (_gate)
            {
                if (!_open) return 0;
                return Raylib_cs.Raylib.IsAudioStreamProcessed(_stream) ? BlockFrames : 0;
            }
        }
    }

    public bool Open(int sampleRate, int channels)
    {
        lock (_gate)
        {
            if (_open) return true;
            if (_failed) return false;
            try
            {
                if (!Raylib_cs.Raylib.IsAudioDeviceReady())
                {
                    Raylib_cs.Raylib.InitAudioDevice();
                    _ownsDevice = true;
                }
                if (!Raylib_cs.Raylib.IsAudioDeviceReady())
                {
                    Log.Warning("[RaylibAudioOutput] no audio device could be opened; the game runs silent");
                    return Fail();
                }
                // The stream's half-buffer must match the blocks we write, or Raylib pads them with silence.
                Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
                _stream = Raylib_cs.Raylib.LoadAudioStream((uint)sampleRate, 32, (uint)channels);
                if (!Raylib_cs.Raylib.IsAudioStreamValid(_stream))
                {
                    Log.Warning("[RaylibAudioOutput] the audio stream could not be created; the game runs silent");
                    return Fail();
                }
                Raylib_cs.Raylib.PlayAudioStream(_stream);
                _channels = channels;
                _open = true;
                Log.Info($"[RaylibAudioOutput] streaming {sampleRate} Hz, {channels} channels, {BlockFrames}-frame blocks");
                return true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                Log.Warning($"[RaylibAudioOutput] Raylib's audio is unavailable ({e.GetType().Name}); the game runs silent");
                return Fail();
            }
        }
    }

    public unsafe void Write(ReadOnlySpan<float> interleaved, int frames)
    {
        lock (_gate)
        {
            if (!_open) return;
            frames = Math.Min(frames, Math.Min(BlockFrames, interleaved.Length / _channels));
            if (frames <= 0) return;
            fixed (float* p = interleaved) Raylib_cs.Raylib.UpdateAudioStream(_stream, p, frames);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_open)
            {
                Raylib_cs.Raylib.StopAudioStream(_stream);
                Raylib_cs.Raylib.UnloadAudioStream(_stream);
                _open = false;
            }
            if (_ownsDevice && Raylib_cs.Raylib.IsAudioDeviceReady()) Raylib_cs.Raylib.CloseAudioDevice();
            _ownsDevice = false;
        }
    }

    private bool Fail()
    {
        _failed = true;
        if (_ownsDevice && Raylib_cs.Raylib.IsAudioDeviceReady()) Raylib_cs.Raylib.CloseAudioDevice();
        _ownsDevice = false;
        return false;
    }
}
