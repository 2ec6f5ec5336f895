namespace Lanesprint.Game.Powerups;

/// <summary>Stand-in for the raft attachment until it is built: the single instance the run controller caches and its pickup adds.</summary>
public sealed class Raft : StandInAttachment
{
    private static Raft? _instance;

    /// <summary>The one raft of the process, made on first use.</summary>
    public static Raft Instance => _instance ??= new Raft();

    public override bool ShouldPauseInFlypack => true;

    protected override string PowerupName => "raft";
}
