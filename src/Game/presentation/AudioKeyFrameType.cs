namespace Lanesprint.Game.Presentation;

/// <summary>How a key-frame sound record plays its clip.</summary>
public enum AudioKeyFrameType
{
    oneShot = 0,
    Recycles = 1,
    loopStop = 2,
}
