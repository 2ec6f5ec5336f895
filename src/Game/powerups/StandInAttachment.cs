using System.Collections;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// An attachment whose power-up is not built yet: adding it logs once that nothing happens, and its routine
/// ends on its first step, so the collection drops it at once.
/// </summary>
public abstract class StandInAttachment : ICharacterAttachment
{
    private bool reported;

    public IEnumerator? Current { get; set; }

    public bool Paused { get; set; }

    public virtual bool ShouldPauseInFlypack => false;

    public StopFlag Stop { get; set; }

    /// <summary>The power-up's name in the log line.</summary>
    protected abstract string PowerupName { get; }

    public IEnumerator Begain()
    {
        if (!reported)
        {
            reported = true;
            Log.Warning($"[{GetType().Name}] the {PowerupName} is not built yet; its pickup grants nothing");
        }

        return Array.Empty<object>().GetEnumerator();
    }

    public void Pause() => Paused = true;

    public void Reset() => Paused = false;

    public void Resume() => Paused = false;
}
