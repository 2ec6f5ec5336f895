using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Audio;

/// <summary>
/// The ears of the scene (usually on the main camera): positional sources fade and pan relative to the
/// first enabled listener. The master volume and the pause switch are global, as the game expects.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume 0..1 of the current world's audio.</summary>
    public static float volume
    {
        get => AudioSystem.Current?.MasterVolume ?? 1f;
        set
        {
            var sys = AudioSystem.Current;
            if (sys == null) { Log.Warning("[AudioListener] volume set before a world exists; ignored"); return; }
            if (!float.IsFinite(value)) { Log.Warning($"[AudioListener] volume {value} is not a number; ignored"); return; }
            if (value < -1e-3f || value > 1f + 1e-3f) Log.Warning($"[AudioListener] volume {value} is outside [0, 1]; clamped");
            sys.MasterVolume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Pauses every source except those that ignore the listener's pause.</summary>
    public static bool pause
    {
        get => AudioSystem.Current?.ListenerPaused ?? false;
        set
        {
            var sys = AudioSystem.Current;
            if (sys == null) { Log.Warning("[AudioListener] pause set before a world exists; ignored"); return; }
            sys.ListenerPaused = value;
        }
    }

    internal override void OnAttached() => AudioSystem.Require(owner!.world).Register(this);

    internal override void OnDetached() => AudioSystem.Current?.Unregister(this);
}
