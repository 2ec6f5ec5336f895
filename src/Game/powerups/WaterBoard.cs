using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// A floating board on a water stretch: when the runner first touches its volume, the board (<see cref="target"/>)
/// travels along with the runner, at its own x and height, until <see cref="end"/> (or <see cref="MoveZ"/> past its
/// start); the two static events tell the runner's rendering when the runner gets on and off. The lane under the
/// board has ground and no water, so the runner is carried across on the ground.
/// </summary>
public sealed class WaterBoard : BaseO, ITouchByCharacter
{
    /// <summary>World x below which the board is in the left lane, and at or below which in the middle one.</summary>
    public const float LeftLaneBelow = -10f;

    public const float MiddleLaneUpTo = 10f;

    /// <summary>The board's own volume is shortened by this at its start; negative counts as 0.</summary>
    public float distance;

    /// <summary>The floating board that travels with the runner.</summary>
    public GameObject? target;

    /// <summary>How far the board travels when no end marker is set.</summary>
    public float MoveZ = 60f;

    /// <summary>Optional end marker: its world z ends the ride.</summary>
    public GameObject? end;

    public BoxCollider? BCollider;
    public Vector3 originLPos;
    public Transform? curTrans;
    public Character? character;
    public float endZ;
    public float offset;
    public bool beTouchedFirstUpdate;

    /// <summary>The board's lane: 0 left, 1 middle, 2 right.</summary>
    public int x;

    /// <summary>Raised with the board's lane when the runner gets on, and when the ride ends.</summary>
    public static event Action<int>? GetOnWaterBoard;

    public static event Action<int>? GetOffWaterBoard;

    /// <summary>The board is following the runner.</summary>
    public bool IsFollowing => enabled;

    public override void OnCreated()
    {
        curTrans = transform;
        originLPos = target != null ? target.transform.localPosition : Vector3.zero;
        character = Character.Instance;
        BCollider ??= GetComponent<BoxCollider>();
        if (distance < 0f)
        {
            distance = 0f;
        }

        if (BCollider != null)
        {
            var s = BCollider.size;
            var c = BCollider.center;
            curTrans.localPosition = new Vector3(0f, 0f, distance - (s.z / 2f));
            BCollider.size = new Vector3(s.x, s.y, s.z - distance);
            BCollider.center = new Vector3(c.x, c.y, (s.z - distance) / 2f);
        }

        base.OnCreated();
        OnDeactivate();
    }

    public override void OnActivate()
    {
        beTouchedFirstUpdate = true;
        enabled = false;
        if (target != null)
        {
            target.transform.localPosition = originLPos;
            endZ = end != null ? end.transform.position.z : target.transform.position.z + MoveZ;
        }
    }

    public override void OnDeactivate() => enabled = false;

    /// <summary>The runner touched the board: the first touch gets it on and starts the follow; later touches say whether it still follows.</summary>
    public bool BeTouched()
    {
        if (!beTouchedFirstUpdate)
        {
            return enabled;
        }

        beTouchedFirstUpdate = false;
        character ??= Character.Instance;
        if (target == null || character == null)
        {
            return false;
        }

        var board = target.transform.position;
        offset = board.z - character.z;
        x = board.x < LeftLaneBelow ? 0 : board.x <= MiddleLaneUpTo ? 1 : 2;
        GetOnWaterBoard?.Invoke(x);
        enabled = true;
        return true;
    }

    // The follow, after every per-frame step, so the board is where the runner ended up this frame.
    protected override void LateUpdate()
    {
        if (target == null || character == null)
        {
            enabled = false;
            return;
        }

        var t = target.transform;
        var p = t.position;
        t.position = new Vector3(p.x, p.y, character.z + offset);
        if (t.position.z >= endZ)
        {
            enabled = false;
            GetOffWaterBoard?.Invoke(x);
        }
    }

    /// <summary>Drops every listener of the static events (a test's world goes away, its listeners with it).</summary>
    internal static void ResetForTests()
    {
        GetOnWaterBoard = null;
        GetOffWaterBoard = null;
    }
}
