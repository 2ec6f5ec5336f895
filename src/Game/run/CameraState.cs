using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Game.Run;

/// <summary>A camera pose: position, rotation and vertical field of view in degrees.</summary>
public struct CameraState
{
    /// <summary>Field of view of a pose read from a node or from nothing.</summary>
    public const float DefaultFieldOfView = 60f;

    public Vector3 Position;
    public Quaternion Rotation;
    public float FieldOfView;

    /// <summary>The camera's pose; without a camera, the origin with no rotation and a 60° view.</summary>
    public CameraState(Camera? camera)
    {
        if (camera != null)
        {
            Position = camera.transform.position;
            Rotation = camera.transform.rotation;
            FieldOfView = camera.fieldOfView;
        }
        else
        {
            Position = Vector3.zero;
            Rotation = Quaternion.identity;
            FieldOfView = DefaultFieldOfView;
        }
    }

    /// <summary>The node's position and rotation with a 60° view; without a node, the origin with no rotation.</summary>
    public CameraState(Transform? node)
    {
        Position = node != null ? node.position : Vector3.zero;
        Rotation = node != null ? node.rotation : Quaternion.identity;
        FieldOfView = DefaultFieldOfView;
    }

    public readonly void ApplyToCamera(Camera camera)
    {
        camera.transform.SetPositionAndRotation(Position, Rotation);
        camera.fieldOfView = FieldOfView;
    }

    public readonly void ApplyToObject(Transform node) => node.SetPositionAndRotation(Position, Rotation);
}
