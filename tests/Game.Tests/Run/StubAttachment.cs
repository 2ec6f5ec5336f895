using System.Collections;
using Lanesprint.Game.Powerups;

namespace Lanesprint.Game.Tests.Run;

/// <summary>An attachment that counts its steps and never ends by itself.</summary>
public sealed class StubAttachment : ICharacterAttachment
{
    public int stepsTaken;

    /// <summary>Whether the attachment is one of those a flight pauses.</summary>
    public bool pausesInFlight;

    public IEnumerator? Current { get; set; }
    public bool Paused { get; set; }
    public bool ShouldPauseInFlypack => pausesInFlight;
    public StopFlag Stop { get; set; }

    public IEnumerator Begain()
    {
        while (Stop == StopFlag.DONT_STOP)
        {
            stepsTaken++;
            yield return null;
        }
    }

    public void Pause() => Paused = true;

    public void Reset() => Paused = false;

    public void Resume() => Paused = false;
}
