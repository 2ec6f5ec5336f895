using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The runner's pickup feedback. A coin chimes by its height: coins resting at a standard height ring the base
/// note, coins along a jump arc climb the <see cref="slendro"/> steps one per coin, coins in the sky follow
/// <see cref="compressCurve"/> by their count since the last jetpack end. Coins and power-ups flash a short
/// additive burst that grows by its scale curve and fades from white to black.
/// </summary>
public sealed partial class PickupParticles : Behaviour
{
    public const string CoinSound = "qarna_Hr_coin";
    public const string PowerUpSound = "qarna_Hr_powerUp";

    /// <summary>Coins above this height are sky coins, met with the jetpack.</summary>
    public const float SkyHeight = 80f;

    /// <summary>Sky coins over which <see cref="compressCurve"/> runs from 0 to 1.</summary>
    public const float SkyCoinSpan = 48f;

    /// <summary>Where the runner's pickup effects sit on the runner: its chest.</summary>
    public static readonly Vector3 LocalPosition = new(0f, 6f, 1.8f);

    /// <summary>The coin effect's normal local position; the magnets move it and put it back here.</summary>
    public static Vector3 coinEfxOffset = new(0f, 0f, 1.2f);

    public GameObject? CoinEFX;
    public GameObject? PowerUpEFX;

    /// <summary>Octaves above the base note over the sky count (0..1 of <see cref="SkyCoinSpan"/>).</summary>
    public AnimationCurve compressCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public EffectDetails coinEffect = new();
    public EffectDetails powerupEffect = new();
    public int coinStairway;
    public int flyCount;
    public Flypack? flypack;

    /// <summary>Semitone steps of the arc stairway; the pitch is half of 2^(step/12).</summary>
    public int[] slendro = [12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28];

    private readonly Action onFlypackStop;
    private bool loggedEmptySteps;

    public PickupParticles()
    {
        onFlypackStop = OnFlypackStop;
    }

    /// <summary>The pitch of the last coin sound.</summary>
    public float CoinPitch { get; private set; } = 1f;

    /// <summary>Whether a height is one of the standard resting heights of coins (ground, low roofs, train roofs).</summary>
    public static bool IsRestingHeight(float y) =>
        y < 0.1f || Inside(y, 8.8f, 0.005f) || Inside(y, 10f, 0.05f) || Inside(y, 29f, 0.05f) || Inside(y, 35f, 0.05f);

    private static bool Inside(float y, float centre, float half) => y > centre - half && y < centre + half;

    protected override void Start()
    {
        flypack = Flypack.Instance;
        if (flypack != null)
        {
            flypack.OnStop += onFlypackStop;
        }

        Hide(coinEffect);
        Hide(powerupEffect);
    }

    protected override void OnDestroy()
    {
        if (flypack != null)
        {
            flypack.OnStop -= onFlypackStop;
        }
    }

    /// <summary>A flight ended: the next sky coin starts the curve again.</summary>
    public void OnFlypackStop() => flyCount = 0;

    /// <summary>A coin was taken: its chime at the coin with the pitch its height gives, and the coin burst.</summary>
    public void PickedupCoin(IPickup? coin)
    {
        var at = coin != null ? coin.transform.position : transform.position;
        CoinPitch = PitchFor(at.y);
        AudioPlayer.Instance.PlaySound(CoinSound, CoinPitch, at);
        Burst(coinEffect);
    }

    /// <summary>A power-up was picked up: its sound from the start and the power-up burst.</summary>
    public void PickedupPowerUp()
    {
        AudioPlayer.Instance.PlaySound(PowerUpSound, true);
        Burst(powerupEffect);
    }

    /// <summary>The power-up burst without a sound.</summary>
    public void PickedupDefaultPowerUp() => Burst(powerupEffect);

    /// <summary>The chime's pitch for a coin at height <paramref name="y"/>, moving the stairway and the sky count.</summary>
    public float PitchFor(float y)
    {
        if (y > SkyHeight)
        {
            coinStairway = 0;
            var pitch = MathF.Pow(2f, compressCurve.Evaluate(flyCount / SkyCoinSpan));
            flyCount++;
            return pitch;
        }

        if (slendro.Length == 0)
        {
            if (!loggedEmptySteps)
            {
                loggedEmptySteps = true;
                Log.Warning($"[PickupParticles] {name} has no stairway steps; coins chime at pitch 1");
            }

            coinStairway = 0;
            flyCount = 0;
            return 1f;
        }

        flyCount = 0;
        if (IsRestingHeight(y))
        {
            coinStairway = 0;
            return Step(slendro[0]);
        }

        if (coinStairway < slendro.Length - 1)
        {
            coinStairway++;
        }

        return Step(slendro[coinStairway % slendro.Length]);
    }

    private static float Step(int semitones) => 0.5f * MathF.Pow(2f, semitones / 12f);

    protected override void Update()
    {
        var dt = Time.deltaTime;
        Advance(coinEffect, dt);
        Advance(powerupEffect, dt);
    }

    /// <summary>Starts a burst over any that still runs, turned by a random angle in its plane.</summary>
    public void Burst(EffectDetails effect)
    {
        if (effect.target == null)
        {
            return;
        }

        var e = effect.target.localEulerAngles;
        effect.target.localRotation = Quaternion.Euler(e.x, e.y, Rng.Range(0f, 360f));
        effect.elapsed = 0f;
        Apply(effect, 0f);
    }

    private static void Advance(EffectDetails effect, float dt)
    {
        if (!effect.IsPlaying)
        {
            return;
        }

        effect.elapsed += dt;
        if (effect.elapsed >= effect.duration)
        {
            Apply(effect, 1f);
            Hide(effect);
            return;
        }

        Apply(effect, effect.elapsed / effect.duration);
    }

    // One step of the burst's tween at t in 0..1.
    private static void Apply(EffectDetails effect, float t)
    {
        var target = effect.target!;
        if (target.GetComponent<Renderer>() is { } r)
        {
            r.enabled = true;
            r.sharedMaterial?.SetColor(Shaders.Instance.MainColor, Color.Lerp(Color.white, Color.black, t));
        }

        target.localScale = Vector3.one * effect.scaleCurve.Evaluate(t);
    }

    private static void Hide(EffectDetails effect)
    {
        effect.elapsed = -1f;
        if (effect.target != null && effect.target.GetComponent<Renderer>() is { } r)
        {
            r.enabled = false;
        }
    }
}
