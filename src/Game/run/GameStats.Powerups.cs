using Lanesprint.Engine;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;

namespace Lanesprint.Game.Run;

public sealed partial class GameStats
{
    private readonly List<ActiveProp> _powerups = new();

    // Whether each of the four timed power-ups has counted for the one-of-each mission in this run; an entry
    // exists once the run's reset has armed it.
    private readonly Dictionary<PropType, bool> _taskEachPowerupPickupStatus = new();

    /// <summary>
    /// Starts the timer of a power-up, replacing a running one of the same type, and adds its pickup score.
    /// The caller keeps the timer and watches its <see cref="ActiveProp.timeLeft"/>.
    /// </summary>
    public ActiveProp RegisterPowerup(PropType type)
    {
        var prop = new ActiveProp
        {
            type = type,
            timeActivated = Time.time,
            timeLeft = IsHeadstart(type) ? 0f : PlayerInfo.Instance.GetPowerupDuration(type),
        };
        for (var i = _powerups.Count - 1; i >= 0; i--)
        {
            if (_powerups[i].type == type)
            {
                _powerups.RemoveAt(i);
            }
        }

        AddScoreForPickup(type);
        _powerups.Add(prop);
        ReportActivePowerups();
        return prop;
    }

    /// <summary>
    /// Counts every timer down by one frame; called each frame by the run controller. Flights hold the
    /// hoverboard and super shoes, the jetpack keeps its own timer below 0 until its flight ends, and the
    /// hoverboard stays listed through its cool-down.
    /// </summary>
    public void UpdatePowerupTimes(float deltaTime)
    {
        if (pausePowerups || _powerups.Count == 0)
        {
            return;
        }

        var game = World.Current != null ? Game.Instance : null;
        var inFlypack = game != null && game.IsInFlypackMode;
        var inFlight = inFlypack || (game != null && (game.IsInSpringJumpMode || game.IsInBoundJumpMode));
        for (var i = _powerups.Count - 1; i >= 0; i--)
        {
            if (i >= _powerups.Count)
            {
                // A handler below took timers away.
                continue;
            }

            var prop = _powerups[i];
            if (inFlight && (prop.type == PropType.helmet || prop.type == PropType.supershoes))
            {
                continue;
            }

            prop.timeLeft -= deltaTime;
            if (prop.timeLeft >= 0f || (inFlypack && prop.type == PropType.flypack))
            {
                continue;
            }

            if (prop.type == PropType.helmet)
            {
                var helmet = Helmet.Instance;
                var total = helmet.WaitForParticlesDelay + PlayerInfo.Instance.GetHelmCoolDown();
                if (prop.timeLeft > -total)
                {
                    OnHelmetInCooling?.Invoke((prop.timeLeft / total) + 1f);
                    continue;
                }

                helmet.HardReset();
            }

            if (!_powerups.Remove(prop))
            {
                continue;
            }

            ReportActivePowerups();
        }
    }

    /// <summary>Drops every timer; when the menu is staged.</summary>
    public void ClearPowerups()
    {
        _powerups.Clear();
        Clear(TaskTarget.ActivePowerups);
    }

    /// <summary>Ends every hoverboard timer now, so that its cool-down starts.</summary>
    public void RemoveHoverHelmPowerup()
    {
        foreach (var prop in _powerups)
        {
            if (prop.type == PropType.helmet)
            {
                prop.timeLeft = 0f;
            }
        }
    }

    /// <summary>The running timers in registration order; the list itself, read each frame by the power-up bar.</summary>
    public List<ActiveProp> GetActivePowerups() => _powerups;

    /// <summary>Counts a timed power-up for the one-of-each mission, once per kind and run, while such a mission is open.</summary>
    public void ReportOneOfEachPowerupIfApplicable(PropType type)
    {
        var tasks = TasksManager.Instance;
        if (!tasks.IsTaskTargetActive(TaskTarget.OneOfEachPowerup)
            || !_taskEachPowerupPickupStatus.TryGetValue(type, out var counted) || counted)
        {
            return;
        }

        _taskEachPowerupPickupStatus[type] = true;
        tasks.PlayerDidThis(TaskTarget.OneOfEachPowerup, 1, -1);
    }

    private void ReportActivePowerups()
    {
        Clear(TaskTarget.ActivePowerups);
        Report(TaskTarget.ActivePowerups, _powerups.Count);
    }

    private static bool IsHeadstart(PropType type) =>
        type is PropType.headstart500 or PropType.headstart2000 or PropType.headstartLong or PropType.headstart;
}
