namespace Lanesprint.Game.Run;

/// <summary>The follow camera's scene configurations, one per situation of the run.</summary>
public sealed class CameraFollowPlayerConfig
{
    public CameraConfig BoundConfig = new();
    public CameraConfig FlyingConfig = new();
    public CameraConfig NormalConfig = new();
    public CameraConfig OverdriveConfig = new();
    public CameraConfig SpringConfig = new();
    public CameraConfig TunnelCenterConfig = new();
    public CameraConfig WallConfig = new();

    public static CameraFollowPlayerConfig GetNewCameraFollowPlayerConfig() => new();

    /// <summary>Copies the normal, flying, spring, tunnel and overdrive configurations of <paramref name="other"/>.</summary>
    public void ApplyNewConfig(CameraFollowPlayerConfig other)
    {
        NormalConfig.ApplyNewConfig(other.NormalConfig);
        FlyingConfig.ApplyNewConfig(other.FlyingConfig);
        SpringConfig.ApplyNewConfig(other.SpringConfig);
        TunnelCenterConfig.ApplyNewConfig(other.TunnelCenterConfig);
        OverdriveConfig.ApplyNewConfig(other.OverdriveConfig);
    }
}
