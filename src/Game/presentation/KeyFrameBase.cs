namespace Lanesprint.Game.Presentation;

/// <summary>A marker on a frame of an animation clip; scene data only, nothing reads it.</summary>
[Serializable]
public class KeyFrameBase
{
    /// <summary>The animation clip's name.</summary>
    public string clip = "";

    /// <summary>The frame number within the clip.</summary>
    public int KeyFrame;

    public bool state;
}
