namespace Lanesprint.Game.Powerups;

/// <summary>Stand-in for the coin magnet attachment until it is built: the single instance the pickups add.</summary>
public sealed class CoinMagnet : StandInAttachment
{
    private static CoinMagnet? _instance;

    /// <summary>The one coin magnet of the process, made on first use.</summary>
    public static CoinMagnet Instance => _instance ??= new CoinMagnet();

    public override bool ShouldPauseInFlypack => false;

    protected override string PowerupName => "coin magnet";
}
