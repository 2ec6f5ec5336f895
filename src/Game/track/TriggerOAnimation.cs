using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Presentation;

namespace Lanesprint.Game.Track;

/// <summary>A trigger object that plays a clip and a sound when the runner nears it (a level-crossing signal swinging its arm).</summary>
public sealed class TriggerOAnimation : TriggerO
{
    public const float TriggerFade = 0.2f;

    public string triggerClip = "";

    /// <summary>The sound's name; empty for none.</summary>
    public string triggerAudio = "";

    public override void TriggerOnEnter(Collider other)
    {
        if (!FirstRunnerEntry(other))
        {
            return;
        }

        if (string.IsNullOrEmpty(triggerClip) || anim == null || anim[triggerClip] == null)
        {
            Log.Warning($"[TriggerOAnimation] triggerClip is null Or {name}'s animation has not triggerClip.");
        }
        else
        {
            anim.CrossFade(triggerClip, TriggerFade);
        }

        if (!string.IsNullOrEmpty(triggerAudio))
        {
            AudioPlayer.Instance.PlaySound(triggerAudio, true);
        }
    }
}
