using Lanesprint.Engine;
using Lanesprint.Engine.Animation;

namespace Lanesprint.Game.Track;

/// <summary>An animal that waits at its authored place until the runner is near enough, then runs at it.</summary>
public sealed class MovingAnimal : MovingO
{
    public Animation? anim;
    public string runClip = "";

    /// <summary>The moving part's authored local z: where it waits.</summary>
    public float originLPosZForChild;

    /// <summary>Set on activation; cleared on the frame the animal starts running.</summary>
    public bool moveFirstUpdate;

    public override float Distance => OwnZ - RunnerZ;

    public override float Speed => speed;

    public override void OnCreated()
    {
        base.OnCreated();
        child ??= transform.childCount > 0 ? transform.GetChild(0) : null;
        if (child != null)
        {
            originLPosZForChild = child.localPosition.z;
            anim ??= child.gameObject.GetComponentInChildren<Animation>(true);
        }
    }

    public override void OnActivate()
    {
        base.OnActivate();
        SetChild(new Vector3(0f, 0f, originLPosZForChild));
        moveFirstUpdate = true;
    }

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        if (anim != null)
        {
            anim.Stop();
        }

        SetChild(new Vector3(0f, 0f, originLPosZForChild));
    }

    protected override void Update()
    {
        if (moveFirstUpdate)
        {
            if (originLPosZForChild < Distance * Speed)
            {
                return;
            }

            moveFirstUpdate = false;
            if (anim != null && anim[runClip] != null)
            {
                anim.Play(runClip);
            }
        }

        Move();
    }
}
