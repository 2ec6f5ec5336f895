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

    /// <summary>
    /// Called by <see cref="Game.ChangeState"/> on the state it replaces, before the new state's entry (also when
    /// the state is entered again, or none follows). A power-up state still under way ends here quietly: its
    /// flag cleared, its stop event raised, the runner's collisions and the attachments back as running has them.
    /// A state's own end clears its flag before it calls <see cref="Game.ChangeState"/>, so nothing runs twice.
    /// </summary>
    public virtual void LeaveEarly()
    {
    }

    /// <summary>Controller collisions and the runner's collision volume on, and the paused attachments resumed.</summary>
    protected static void RestoreRunner()
    {
        var controller = Game.Charactercontroller;
        if (controller != null)
        {
            controller.detectCollisions = true;
        }

        var character = Character.Instance;
        if (character != null && character.characterCollider != null)
        {
            character.characterCollider.enabled = true;
        }

        var game = Game.Instance;
        if (game != null)
        {
            game.Attachment.Resume();
        }
    }
}
