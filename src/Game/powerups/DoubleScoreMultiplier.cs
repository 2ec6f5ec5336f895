namespace Lanesprint.Game.Powerups;

/// <summary>Stand-in for the double score attachment until it is built: the single instance the pickups add.</summary>
public sealed class DoubleScoreMultiplier : StandInAttachment
{
    private static DoubleScoreMultiplier? _instance;

    /// <summary>The one double score of the process, made on first use.</summary>
    public static DoubleScoreMultiplier Instance => _instance ??= new DoubleScoreMultiplier();

    public override bool ShouldPauseInFlypack => false;

    protected override string PowerupName => "double score";
}
