namespace Lanesprint.Game.Track;

/// <summary>
/// The ranges every number of the scene, city and piece files must lie in. The loaders replace a value outside
/// its range by a safe one (logged) and the content validator reports it, so no edit can make laying hang, stall
/// on coins or leave the runner without ground.
/// </summary>
public static class TrackLimits
{
    /// <summary>Ahead distance: far enough that pieces are laid before they are seen, near enough to lay in a frame.</summary>
    public const float MinAhead = 100f;
    public const float MaxAhead = 5000f;

    /// <summary>Clean-up distance: laid pieces stay until the runner and the camera behind it have passed them.</summary>
    public const float MinCleanUp = 100f;
    public const float MaxCleanUp = 10000f;

    /// <summary>A piece's length; an out-of-range length becomes the usual piece length.</summary>
    public const float MinPieceLength = 10f;
    public const float MaxPieceLength = 10000f;
    public const float FallbackPieceLength = 400f;

    /// <summary>Tickets of one piece in a draw.</summary>
    public const int MaxProbability = 1000;

    /// <summary>Distances along a city or a sub-scene (windows, lengths, intervals): about 125 km.</summary>
    public const int MaxDistance = 1_000_000;

    /// <summary>Sub-scene and city orders.</summary>
    public const int MaxOrder = 99;

    /// <summary>Length of one item (coin line, water, volumes, tunnel).</summary>
    public const float MaxItemLength = 4000f;

    /// <summary>Height of a coin above the piece; roof coins sit at 36.</summary>
    public const float MaxCoinHeight = 200f;

    /// <summary>Cars of one train.</summary>
    public const int MaxCars = 10;

    /// <summary>A moving train's speed as a share of the runner's.</summary>
    public const float MaxTrainSpeed = 4f;

    /// <summary>How far a coin arc may be shifted along its jump, in jump lengths.</summary>
    public const float MaxCurveOffset = 4f;

    /// <summary>A checkpoint's height over the piece.</summary>
    public const float MaxCheckpointHeight = 500f;

    /// <summary>The horizon bend of a city: a shipped bend is a few ten-thousandths.</summary>
    public const float MaxDistort = 0.01f;

    /// <summary>Coins placed by one piece's lines.</summary>
    public const int MaxCoinsPerPiece = 1000;
}
