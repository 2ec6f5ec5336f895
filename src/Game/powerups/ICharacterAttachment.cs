using System.Collections;

namespace Lanesprint.Game.Powerups;

/// <summary>A power-up that rides along with whatever state the runner is in; its effect lives in a routine.</summary>
public interface ICharacterAttachment
{
    /// <summary>The routine in progress.</summary>
    IEnumerator? Current { get; set; }

    /// <summary>True while paused: the routine is not stepped.</summary>
    bool Paused { get; set; }

    /// <summary>Whether the attachment pauses while the runner flies or jumps.</summary>
    bool ShouldPauseInFlypack { get; }

    /// <summary>The stop request; the routine reads it once per step.</summary>
    StopFlag Stop { get; set; }

    /// <summary>A new routine: its first step starts the effect, it ends in the step in which the attachment ends.</summary>
    IEnumerator Begain();

    void Pause();

    /// <summary>Back to a state from which <see cref="Begain"/> can start again.</summary>
    void Reset();

    void Resume();
}
