namespace Lanesprint.Server.Store;

/// <summary>A user's best on a board and when it was reached (Unix milliseconds).</summary>
public readonly record struct ScoreEntry(long UserId, int Score, long AtMs);
