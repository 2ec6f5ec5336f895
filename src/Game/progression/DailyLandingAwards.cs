namespace Lanesprint.Game.Progression;

/// <summary>
/// Stand-in until the daily rewards are built: the table of daily-login rewards, one per day of the streak, day 1
/// first. It loads nothing yet, so the list stays empty and a daily payout pays nothing.
/// </summary>
public static class DailyLandingAwards
{
    public const string ResourcePath = "Text/dailyLanding";

    /// <summary>The rewards, day 1 first.</summary>
    public static List<DailyLandingAward> awards = new();

    /// <summary>Loads the table at start-up; nothing to load yet.</summary>
    public static bool LoadFile() => true;
}
