using Lanesprint.Engine.Animation;

namespace Lanesprint.Game.Run;

/// <summary>The camera's blends on the stairs into and out of the underground section.</summary>
public sealed class TubelineCameraSettings
{
    /// <summary>The configuration at the middle of a stair down.</summary>
    public CameraConfig TubelineDownCenterCameraConfig = new();

    /// <summary>The configuration at the middle of a stair up.</summary>
    public CameraConfig TubelineUpCenterCameraConfig = new();

    public AnimationCurve DescendLookAtYoffsetAC = new();
    public AnimationCurve DescendPositionYoffsetAC = new();
    public AnimationCurve AscendLookAtYoffsetAC = new();
    public AnimationCurve AscendPositionYoffsetAC = new();
}
