using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Powerups;

namespace Lanesprint.Game.Presentation;

/// <summary>The runner's pickup feedback: the coin sound, whose pitch climbs over a run of coins, its sparkle, and the power-up sound.</summary>
public sealed class PickupParticles : Behaviour
{
    public const string CoinSound = "qarna_Hr_coin";
    public const string PowerUpSound = "qarna_Hr_powerUp";

    /// <summary>Coins closer together than this in seconds count as one run of coins.</summary>
    public const float CoinStreakSeconds = 0.5f;

    /// <summary>Pitch added per coin of a run, up to <see cref="MaxCoinPitch"/>.</summary>
    public const float CoinPitchStep = 0.05f;

    public const float MaxCoinPitch = 1.5f;

    /// <summary>Sparks of one coin.</summary>
    public const int CoinSparks = 6;

    /// <summary>The coin effect's normal local position on the runner.</summary>
    public static Vector3 coinEfxOffset = new(0f, 6f, 3f);

    /// <summary>The coin effect object; the magnets move it while they run.</summary>
    public GameObject? CoinEFX;

    private float lastCoinTime = float.NegativeInfinity;
    private int coinStreak;

    /// <summary>The pitch of the last coin sound.</summary>
    public float CoinPitch { get; private set; } = 1f;

    /// <summary>A coin was taken: its sound at the coin, a little higher than the last one's if that was a moment ago, and its sparkle.</summary>
    public void PickedupCoin(IPickup? coin)
    {
        var now = Time.time;
        coinStreak = now - lastCoinTime <= CoinStreakSeconds ? coinStreak + 1 : 0;
        lastCoinTime = now;
        CoinPitch = MathF.Min(MaxCoinPitch, 1f + (coinStreak * CoinPitchStep));
        AudioPlayer.Instance.PlaySound(CoinSound, CoinPitch, coin != null ? coin.transform.position : transform.position);
        if (CoinEFX != null && CoinEFX.GetComponent<ParticleSystem>() is { } sparks)
        {
            sparks.Emit(CoinSparks);
        }
    }

    /// <summary>A power-up was picked up.</summary>
    public void PickedupPowerUp() => AudioPlayer.Instance.PlaySound(PowerUpSound, false);
}
