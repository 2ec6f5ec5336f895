using Lanesprint.Engine.Audio;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// A configured sound clip with the ranges its source's pitch and volume are drawn from once, and its distance
/// roll-off; the clip's name is the key it is played by.
/// </summary>
[Serializable]
public sealed class AudioClipInfo
{
    public AudioClip? Clip;
    public float minPitch = 0.8f;
    public float maxPitch = 1.1f;
    public float minVolume = 0.5f;
    public float maxVolume = 0.7f;
    public AudioRolloffMode Rollof = AudioRolloffMode.Linear;
}
