/*
 * Copies the source's x to the target in every late update, through transforms that Start looks up
 * once from the two objects.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Presentation;

/// <summary>Keeps one object's x on another's each frame, after the scene moved.</summary>
public sealed class SyncPositionHelper : Behaviour
{
    public GameObject? fromObject;
    public Transform? fromTransform;
    public GameObject? toObject;
    public Transform? toTransform;

    protected override void Start()
    {
        if (fromObject == null || toObject == null)
        {
            Log.Error("[SyncPositionHelper] SyncPositionHelper: Both from and to must be set. Disabling self");
            enabled = false;
            return;
        }

        fromTransform = fromObject.transform;
        toTransform = toObject.transform;
    }

    protected override void LateUpdate()
    {
        if (fromTransform != null && toTransform != null)
        {
            // Only x is replaced, so a source at (3, 1, 5) moves a target at (0, 2, 9) to (3, 2,
            // 9).
            toTransform.position = toTransform.position with { x = fromTransform.position.x };
        }
    }
}
