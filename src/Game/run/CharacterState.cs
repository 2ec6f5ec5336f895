using System.Collections;
using Lanesprint.Engine;

namespace Lanesprint.Game.Run;

/// <summary>
/// A mode in which the runner moves. The run controller steps the routine of <see cref="Begin"/> itself,
/// one MoveNext per frame, and ignores what it yields: a state routine must never yield a timed wait.
/// </summary>
public abstract class CharacterState : Behaviour
{
    /// <summary>The state's per-frame routine; by default one step, then it ends.</summary>
    public virtual IEnumerator Begin()
    {
        yield return null;
    }

    public virtual void HandleCriticalHit(bool isShake)
    {
    }

    public virtual void HandleDoubleTap()
    {
    }

    public virtual void HandleSwipe(SwipeDir swipeDir)
    {
    }

    /// <summary>A statement of the state; nothing reads it.</summary>
    public virtual bool PauseActiveModifiers => false;
}
