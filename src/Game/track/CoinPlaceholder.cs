namespace Lanesprint.Game.Track;

/// <summary>A single coin place, filled from the coin pool while its piece is laid.</summary>
public sealed class CoinPlaceholder : BaseO
{
}
