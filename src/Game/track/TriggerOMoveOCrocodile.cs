/*
 * Scales the child's local z by the runner's remaining distance, so the child goes from its
 * starting offset to the object's origin as the runner draws level. Creation stores that offset,
 * activation puts the child back on it, and the runner's entry into the trigger starts the clips
 * and enables Update. Update waits out the transition clip, fixes the rate once, then moves the
 * child each frame until deactivation.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Track;

/// <summary>
/// A crocodile that lies in wait and, once the runner enters its trigger, closes in at the runner's pace so
/// that it reaches its authored place when the runner reaches the object.
/// </summary>
public sealed class TriggerOMoveOCrocodile : TriggerO
{
    public const float Fade = 0.1f;

    public string transitionClip = "";
    public string triggerClip = "";
    public Transform? child;
    public float delayTime;
    public float time;
    public float originLPosZForChild;
    public float rate;
    public Character? character;
    public bool moveFirstUpdate;

    public override void OnCreated()
    {
        base.OnCreated();
        enabled = false;
        child = transform.childCount > 0 ? transform.GetChild(0) : null;
        // Must be read before any movement: Update overwrites the child's position, while
        // reactivation and the rate both need the starting offset.
        originLPosZForChild = child != null ? child.localPosition.z : 0f;
        character = Character.Instance;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        if (child != null)
        {
            child.localPosition = new Vector3(0f, 0f, originLPosZForChild);
        }
    }

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        enabled = false;
    }

    public override void TriggerOnEnter(Collider other)
    {
        if (!FirstRunnerEntry(other))
        {
            return;
        }

        if (anim != null && !string.IsNullOrEmpty(transitionClip) && anim[transitionClip] != null)
        {
            anim.CrossFade(transitionClip, Fade);
            if (anim[triggerClip] != null)
            {
                anim.CrossFadeQueued(triggerClip, Fade);
            }

            // Update holds the child still for this long, so the transition clip plays out before
            // the approach.
            delayTime = anim[transitionClip]!.length;
        }
        else
        {
            if (anim != null && anim[triggerClip] != null)
            {
                anim.CrossFade(triggerClip, Fade);
            }

            delayTime = 0f;
        }

        moveFirstUpdate = true;
        time = 0f;
        enabled = true;
    }

    protected override void Update()
    {
        if (time < delayTime)
        {
            time += Time.deltaTime;
            return;
        }

        character ??= Character.Instance;
        var runnerZ = character != null ? character.transform.position.z : 0f;
        var ownZ = transform.position.z;
        if (moveFirstUpdate)
        {
            moveFirstUpdate = false;
            // Past this check the gap is above zero, which keeps the division below valid.
            if (runnerZ >= ownZ)
            {
                Log.Error("[TriggerOMoveOCrocodile] Character has already exceeded this Object.");
                enabled = false;
                return;
            }

            // Taken after the wait, so the child starts without a jump: offset 60 and gap 120 give
            // 0.5, putting it at 60 now, 20 when 40 remain and 0 when level.
            rate = originLPosZForChild / (ownZ - runnerZ);
        }

        if (child != null)
        {
            child.localPosition = new Vector3(0f, 0f, (ownZ - runnerZ) * rate);
        }
    }
}
