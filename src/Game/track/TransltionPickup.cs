namespace Lanesprint.Game.Track;

/// <summary>The pickup of a city-transition piece that starts the city change; its trigger spans every lane from the ground to jump height.</summary>
public sealed class TransltionPickup : BaseO
{
}
