namespace Lanesprint.Game.Progression;

/// <summary>The kind of a trial offer.</summary>
public enum TrialType
{
    Character = 0,
    Helmet = 1,
}
