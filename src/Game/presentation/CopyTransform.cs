using Lanesprint.Engine;

namespace Lanesprint.Game.Presentation;

/// <summary>Copies another node's local position and rotation each frame, after the scene moved.</summary>
public sealed class CopyTransform : Behaviour
{
    public Transform? transformToCopy;

    protected override void LateUpdate()
    {
        if (transformToCopy != null)
        {
            transform.SetLocalPositionAndRotation(transformToCopy.localPosition, transformToCopy.localRotation);
        }
    }
}
