namespace Lanesprint.Game.Track;

/// <summary>A straight line of coins along the object's forward axis, borrowed from the coin pool while its piece is laid.</summary>
public sealed class CoinLine : BaseO
{
    public float length = 100f;
    public float coinSpacing = 15f;

    /// <summary>A line above this height lies on the roofs of trains.</summary>
    public float topLevelHight = 70f;

    /// <summary>The coin places along the line: 0, spacing, … while below the length.</summary>
    public int CoinCount => coinSpacing > 0f && length > 0f ? (int)MathF.Ceiling(length / coinSpacing) : 0;
}
