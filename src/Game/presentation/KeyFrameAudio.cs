using Lanesprint.Engine;

namespace Lanesprint.Game.Presentation;

/// <summary>A sound on a frame of an animation clip; scene data only, nothing reads it.</summary>
[Serializable]
public class KeyFrameAudio : KeyFrameBase
{
    public AudioKeyFrameType audioKeyFrameType;

    /// <summary>The sound's clip name.</summary>
    public string audio = "";

    /// <summary>Where the sound is played.</summary>
    public GameObject? point;

    /// <summary>Told with the record when its frame is reached.</summary>
    public Action<KeyFrameAudio>? Callback;
}
