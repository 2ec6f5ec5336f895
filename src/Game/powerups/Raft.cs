namespace Lanesprint.Game.Powerups;

/// <summary>Stand-in for the raft attachment until it lands: the single instance the run controller caches.</summary>
public sealed class Raft
{
    private static Raft? _instance;

    /// <summary>The one raft of the process, made on first use.</summary>
    public static Raft Instance => _instance ??= new Raft();
}
