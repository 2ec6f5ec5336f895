namespace Lanesprint.Game.Screens;

/// <summary>The buy button of a pack of single-use hoverboards; its success adds <see cref="number"/> boards to the profile.</summary>
public interface IHelmetPackButton : IPurchaseButton
{
    /// <summary>How many boards the pack holds.</summary>
    int number { get; }
}
