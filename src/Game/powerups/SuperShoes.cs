namespace Lanesprint.Game.Powerups;

/// <summary>Stand-in for the super shoes attachment until it is built: the single instance the pickups add.</summary>
public sealed class SuperShoes : StandInAttachment
{
    private static SuperShoes? _instance;

    /// <summary>The one super shoes of the process, made on first use.</summary>
    public static SuperShoes Instance => _instance ??= new SuperShoes();

    /// <summary>The shoes are running; never set until the shoes are built.</summary>
    public bool IsActive;

    public override bool ShouldPauseInFlypack => true;

    protected override string PowerupName => "super shoes";
}
