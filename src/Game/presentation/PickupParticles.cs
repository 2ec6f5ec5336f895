using Lanesprint.Engine;

namespace Lanesprint.Game.Presentation;

/// <summary>The runner's pickup effects; for now the coin effect object and the power-up sound.</summary>
public sealed class PickupParticles : Behaviour
{
    /// <summary>The coin effect's normal local position on the runner.</summary>
    public static Vector3 coinEfxOffset;

    /// <summary>The coin effect object; the magnets move it while they run.</summary>
    public GameObject? CoinEFX;

    /// <summary>A power-up was picked up.</summary>
    public void PickedupPowerUp() => AudioPlayer.Instance.PlaySound("qarna_Hr_powerUp", false);
}
