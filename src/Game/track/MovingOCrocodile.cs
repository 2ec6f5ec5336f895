using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Game.Presentation;

namespace Lanesprint.Game.Track;

/// <summary>A crocodile that swims at the runner and snaps once, on its neck only, when the runner comes within <see cref="trigger"/>.</summary>
public sealed class MovingOCrocodile : MovingO
{
    /// <summary>The attack plays on this animation layer, above the swim.</summary>
    public const int AttackLayer = 2;

    /// <summary>Distance to the runner below which the crocodile attacks.</summary>
    public float trigger;
    public Animation? anim;
    public string runClip = "";
    public string attackClip = "";

    /// <summary>The bone that carries the attack; the clip moves it and what lies below only.</summary>
    public Transform? neck;

    /// <summary>The snap sound's name; empty for none.</summary>
    public string audioClip = "";

    /// <summary>True from the activation until the attack of this activation.</summary>
    public bool firstPlayAttackClip;

    public override float Distance => OwnZ - RunnerZ;

    public override float Speed => speed;

    public override void OnCreated()
    {
        base.OnCreated();
        var attack = AttackState;
        if (attack != null)
        {
            attack.layer = AttackLayer;
            if (neck != null)
            {
                attack.AddMixingTransform(neck, true);
            }
        }

        firstPlayAttackClip = false;
    }

    private AnimationState? AttackState => anim != null && !string.IsNullOrEmpty(attackClip) ? anim[attackClip] : null;

    public override void OnActivate()
    {
        base.OnActivate();
        if (anim != null && anim[runClip] != null)
        {
            anim.Play(runClip);
        }

        var attack = AttackState;
        if (attack != null)
        {
            attack.enabled = false;
        }

        firstPlayAttackClip = true;
    }

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        if (anim != null)
        {
            anim.Stop();
        }
    }

    protected override void Update()
    {
        Move();
        if (!firstPlayAttackClip || Distance >= trigger)
        {
            return;
        }

        firstPlayAttackClip = false;
        var attack = AttackState;
        if (attack != null)
        {
            attack.enabled = true;
            anim!.Play(attackClip);
        }

        if (!string.IsNullOrEmpty(audioClip))
        {
            AudioPlayer.Instance.PlaySound(audioClip, true);
        }
    }
}
