namespace Lanesprint.Game.Powerups;

/// <summary>A track object that reacts when the runner touches it (a kicked prop, a water board).</summary>
public interface ITouchByCharacter
{
    /// <summary>The runner touched it; whether it reacted.</summary>
    bool BeTouched();
}
