namespace Lanesprint.Game.Track;

/// <summary>A coin arc over a jump, shaped by the runner's jump at the current speed while its piece is laid.</summary>
public sealed class CoinJumpCurve : BaseO
{
    public float speed = 100f;
    public float curveOffset;
    public float coinSpacing = 15f;
    public float beginRatio;
    public float endRatio = 1f;

    /// <summary>Use the runner's super-shoes jump height.</summary>
    public bool superSneakers;
}
