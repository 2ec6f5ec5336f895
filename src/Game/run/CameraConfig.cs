using Lanesprint.Engine;

namespace Lanesprint.Game.Run;

/// <summary>
/// Where the follow camera sits and looks relative to its target, its field of view (before division by the
/// screen aspect) and the range of x it follows. Blends write into an owned record, never into the scene's.
/// </summary>
public sealed class CameraConfig
{
    /// <summary>Camera position relative to the target, turned by the target's rotation.</summary>
    public Vector3 PositionOffset;

    /// <summary>The point looked at, relative to the target.</summary>
    public Vector3 LookAtOffset;

    public float cameraFOV;

    /// <summary>The lowest and highest x the followed point may take.</summary>
    public Vector2 CameraClamp;

    public CameraConfig()
    {
    }

    public CameraConfig(Vector3 positionOffset, Vector3 lookAtOffset, float cameraFOV, Vector2 cameraClamp)
    {
        PositionOffset = positionOffset;
        LookAtOffset = lookAtOffset;
        this.cameraFOV = cameraFOV;
        CameraClamp = cameraClamp;
    }

    /// <summary>Copies every value of <paramref name="other"/> into this record.</summary>
    public void ApplyNewConfig(CameraConfig other)
    {
        PositionOffset = other.PositionOffset;
        LookAtOffset = other.LookAtOffset;
        cameraFOV = other.cameraFOV;
        CameraClamp = other.CameraClamp;
    }

    /// <summary>Sets this record to the unclamped blend of <paramref name="a"/> and <paramref name="b"/>.</summary>
    public void Lerp(CameraConfig a, CameraConfig b, float t)
    {
        PositionOffset = Vector3.LerpUnclamped(a.PositionOffset, b.PositionOffset, t);
        LookAtOffset = Vector3.LerpUnclamped(a.LookAtOffset, b.LookAtOffset, t);
        cameraFOV = Mathf.LerpUnclamped(a.cameraFOV, b.cameraFOV, t);
        CameraClamp = new Vector2(Mathf.LerpUnclamped(a.CameraClamp.x, b.CameraClamp.x, t), Mathf.LerpUnclamped(a.CameraClamp.y, b.CameraClamp.y, t));
    }
}
