/*
 * Cross-fades to the clip mapped to a requested state. Start fills the map from the name fields,
 * so a request made before it plays nothing. The Play methods go through SetState, which drops a
 * request, without queueing it, while isInAnimation is set; Hold keeps that flag set for a
 * non-looping clip's length.
 */
using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Animation;

namespace Lanesprint.Game.Presentation;

/// <summary>Switches one animated object between its enter, idle, selected and quit clips; a non-looping clip plays out before the next is taken.</summary>
public sealed class AnimationCtrl : Behaviour
{
    public enum AniState
    {
        none = 0,
        enter = 1,
        idle = 2,
        selected = 3,
        quit = 4,
    }

    public Lanesprint.Engine.Animation.Animation? _animation;
    public string idleName = "";
    public string enterName = "";
    public string selectName = "";
    public string quitName = "";
    public bool isInAnimation;
    public readonly Dictionary<AniState, string> state2clip = new();

    public bool IsInAnimation => isInAnimation;

    protected override void Start()
    {
        _animation ??= GetComponent<Lanesprint.Engine.Animation.Animation>();
        // The names are copied once, so changing a name field later does not change what SetState
        // plays.
        state2clip[AniState.enter] = enterName;
        state2clip[AniState.quit] = quitName;
        state2clip[AniState.selected] = selectName;
        state2clip[AniState.idle] = idleName;
    }

    public void PlayEnterAni() => SetState(AniState.enter);

    public void PlayIdleAni() => SetState(AniState.idle);

    public void PlaySelectAni() => SetState(AniState.selected);

    public void PlayQuitAni() => SetState(AniState.quit);

    public void SetState(AniState state)
    {
        if (!gameObject.activeInHierarchy || !enabled || isInAnimation || _animation == null)
        {
            return;
        }

        if (!state2clip.TryGetValue(state, out var clip) || _animation[clip] is not { } animState)
        {
            return;
        }

        _animation.CrossFade(clip, 0.3f);
        // Loop on either the state or its clip is enough to skip the hold, so the next request can
        // replace the clip at once.
        if (animState.wrapMode != WrapMode.Loop && animState.clip.wrapMode != WrapMode.Loop)
        {
            // The hold overlaps the cross-fade: a 1-second clip blocks requests for about 1
            // second, not 1.3.
            StartRoutine(Hold(animState.length));
        }
    }

    private IEnumerator Hold(float seconds)
    {
        isInAnimation = true;
        yield return new WaitForSeconds(seconds);
        isInAnimation = false;
    }
}
