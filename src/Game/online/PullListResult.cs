namespace Lanesprint.Game.Online;

/// <summary>The state of a board list's fetch; only NetError, NoData, Success and None are ever set.</summary>
public enum PullListResult
{
    NetError = 0,
    NoData = 1,
    DataError = 2,
    ServerError = 3,
    Success = 4,
    None = 5,
}
