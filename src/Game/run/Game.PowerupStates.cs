using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Run;

// The entries through which the rest of the game switches the runner into a power-up state.
public sealed partial class Game
{
    /// <summary>Switches to the speed-up state; the runner calls it when it enters a speed strip.</summary>
    public void StartSpeedUp() => ChangeState(speedup);

    /// <summary>The jetpack flight.</summary>
    public void StartFlypack()
    {
        if (flypack == null)
        {
            return;
        }

        flypack.headStart = false;
        flypack.powerType = PropType.flypack;
        ChangeState(flypack);
    }

    /// <summary>A jetpack pickup: the flight, counted.</summary>
    public void PickupFlypack()
    {
        StartFlypack();
        GameStats.Instance.flypackPickups += 1;
    }

    /// <summary>
    /// The headstart, unless one is already under way (a second press would fly it again with a second coin row);
    /// after death, nothing at all. Otherwise, also when one is under way, <see cref="OnTurboHeadstartInput"/>.
    /// </summary>
    public void Megaheadstart()
    {
        if (!HeadstartUnderway)
        {
            if (isDead || flypack == null)
            {
                return;
            }

            flypack.headStart = true;
            flypack.powerType = PropType.headstart;
            ChangeState(flypack);
        }

        _onTurboHeadstartInput?.Invoke();
    }

    // The turbo flag, or a headstart flight entered and not yet landed.
    private bool HeadstartUnderway =>
        flypack != null && (flypack.ActivateTurboHeadstart || (flypack.headStart && (flypack.isActive || IsCurrent(flypack))));

    /// <summary>The spring jump; <paramref name="willShowPickup"/> puts a power-up at its landing.</summary>
    public void StartSpringJump(bool willShowPickup)
    {
        if (springJump == null)
        {
            return;
        }

        springJump.powerType = PropType.springJump;
        springJump.WillShowPickup = willShowPickup;
        ChangeState(springJump);
    }

    /// <summary>A spring-jump pickup: the jump, counted.</summary>
    public void PickupPogostick(bool willShowPickup)
    {
        StartSpringJump(willShowPickup);
        GameStats.Instance.powerJumperPickups += 1;
    }

    /// <summary>The bound jump along its arc from <paramref name="position"/>.</summary>
    public void StartBoundJump(float jumpHeight, float jumpDistance, float totalDistance, Vector3 position)
    {
        if (boundJump == null)
        {
            return;
        }

        boundJump.SetBoundJumpData(jumpHeight, jumpDistance, totalDistance, position);
        ChangeState(boundJump);
    }

    /// <summary>A bound-jump pickup: the jump from the runner's lane and z at height <paramref name="startY"/>, counted.</summary>
    public void PickupBound(float jumpHeight, float jumpDistance, float totalDistance, float startY)
    {
        var at = character != null ? character.transform.position : Vector3.zero;
        StartBoundJump(jumpHeight, jumpDistance, totalDistance, new Vector3(at.x, startY, at.z));
        GameStats.Instance.powerJumperPickups += 1;
    }

    /// <summary>The city change: the transition pickup hands the run to <see cref="TraversingCity"/>.</summary>
    public void PickupTransition()
    {
        if (traversingCity != null)
        {
            ChangeState(traversingCity);
        }
    }
}
