using Lanesprint.Engine.Audio;

namespace Lanesprint.Game.Presentation;

/// <summary>A sound clip with its pitch and volume ranges; callers pass the clip's name to <see cref="AudioPlayer.PlaySound(string, bool)"/>.</summary>
[Serializable]
public sealed class AudioClipInfo
{
    public AudioClip? Clip;
    public float minPitch = 1f;
    public float maxPitch = 1f;
    public float minVolume = 1f;
    public float maxVolume = 1f;
    public AudioRolloffMode Rollof = AudioRolloffMode.Linear;
}
