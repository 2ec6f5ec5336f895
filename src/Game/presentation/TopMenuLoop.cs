using Lanesprint.Engine;
using Lanesprint.Engine.Audio;

namespace Lanesprint.Game.Presentation;

/// <summary>The menu's track on the second music channel: its play switches the channel to it, its stop back.</summary>
public sealed class TopMenuLoop : Behaviour, SoundLoop
{
    public AudioClip? topmenuLoop;

    public void Play() => SoundManager.Instance?.ingame?.ChangeAudioClip(topmenuLoop);

    public void Stop() => SoundManager.Instance?.ingame?.ResetAudioClip();
}
