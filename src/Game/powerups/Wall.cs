using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Powerups;

/// <summary>Stand-in for a walkable side wall until wall walking lands: its side, height, volume and bounds.</summary>
public sealed class Wall : Behaviour
{
    /// <summary>The lane beside the wall.</summary>
    public int trackIndex;

    /// <summary>The wall's side: the swipe that climbs it.</summary>
    public SwipeDir swipeDir = SwipeDir.Left;

    /// <summary>Height of the walking surface above the take-off height.</summary>
    public float height;

    /// <summary>The wall's box volume.</summary>
    public BoxCollider? bCollider;

    public Collider? Collider => bCollider;

    public float Height => height;

    /// <summary>The volume's bounds, taken when the wall is activated.</summary>
    public Bounds Bounds { get; set; }

    /// <summary>The runner entered the volume: it is switched off until the runner's walls are reset. The hint comes with wall walking.</summary>
    public void OnTrigger()
    {
        if (bCollider != null)
        {
            bCollider.enabled = false;
        }
    }
}
