using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Run;

/// <summary>The timer of one running power-up; the power-up watches <see cref="timeLeft"/> instead of counting itself.</summary>
public sealed class ActiveProp
{
    public PropType type;

    /// <summary>Seconds left; the hoverboard's goes on below 0 through its cool-down.</summary>
    public float timeLeft;

    /// <summary>Game time at registration.</summary>
    public float timeActivated;
}
