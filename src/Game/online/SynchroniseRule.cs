using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Online;

/// <summary>
/// The throttle of one synchronised value: it is read until it has been received once, with at most one read
/// in flight, and a read left unanswered counts as lost after <see cref="interval"/> real seconds.
/// </summary>
public sealed class SynchroniseRule
{
    /// <summary>Real seconds after which an unanswered read counts as lost.</summary>
    public float interval;

    /// <summary>Real time (<see cref="RealTimeTracker.time"/>) after which the outstanding read counts as lost; -1 when none was made.</summary>
    public float time = -1f;

    /// <summary>A read is outstanding.</summary>
    public bool waitingForRespond;

    public SynchroniseRule(float interval)
    {
        this.interval = interval;
    }

    /// <summary>The value has been received or confirmed once.</summary>
    public bool hasGotInitValue { get; set; }

    /// <summary>Whether a read may go out now: never once received; otherwise unless one is outstanding and not yet lost.</summary>
    public bool Check()
    {
        if (hasGotInitValue)
        {
            return false;
        }

        return !waitingForRespond || RealTimeTracker.time > time;
    }

    /// <summary>Marks a read outstanding until <see cref="interval"/> seconds from now.</summary>
    public void Request()
    {
        waitingForRespond = true;
        time = RealTimeTracker.time + interval;
    }

    /// <summary>The outstanding read was answered.</summary>
    public void Respond() => waitingForRespond = false;

    /// <summary>Forgets both the received value and the outstanding read.</summary>
    public void Reset()
    {
        hasGotInitValue = false;
        waitingForRespond = false;
        time = -1f;
    }
}
