using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// The coin magnet: for its timer the runner holds up a magnet, and coins entering the runner's magnet volume in
/// the runner's height band fly into it and are collected. A magnet hoverboard uses the same volume, filter and
/// pull; while one rides, the board's handler stays in place and this magnet leaves the mesh and volume alone.
/// </summary>
public sealed class CoinMagnet : ICharacterAttachment
{
    public const string HoldMagnetClip = "hold_magnet";
    public const int HoldMagnetLayer = 3;
    public const float HoldMagnetWeight = 0.9f;

    /// <summary>The height bands split at these world heights: below 0, 0 up to 70, 70 and above.</summary>
    public const float LowBand = 0f;
    public const float HighBand = 70f;

    private static CoinMagnet? _instance;

    /// <summary>The magnet is running (from its start to its end).</summary>
    public bool IsActive;

    /// <summary>Its timer in the run's counters.</summary>
    public ActiveProp? Powerup;

    /// <summary>Pull speed in world units per second before the game speed scales it.</summary>
    public float pullSpeed = 200f;

    private readonly OnTriggerObject.OnEnterDelegate coinTriggerHit;
    private bool factoryRead;

    private CoinMagnet()
    {
        coinTriggerHit = CoinTriggerHit;
        ReadFactory();
    }

    /// <summary>The one coin magnet of the process, made on first use.</summary>
    public static CoinMagnet Instance => _instance ??= new CoinMagnet();

    public IEnumerator? Current { get; set; }

    public bool Paused { get; set; }

    public bool ShouldPauseInFlypack => false;

    public StopFlag Stop { get; set; }

    /// <summary>The enter handler this magnet puts on the runner's magnet volume.</summary>
    public OnTriggerObject.OnEnterDelegate Handler => coinTriggerHit;

    public IEnumerator Begain() => Run();

    public void Pause() => Paused = true;

    public void Reset() => Paused = false;

    public void Resume() => Paused = false;

    /// <summary>Whether a runner at <paramref name="runnerY"/> pulls a coin at <paramref name="coinY"/>: both in one height band.</summary>
    public static bool InSameBand(float runnerY, float coinY) => Band(runnerY) == Band(coinY);

    /// <summary>The enter handler of the magnet volume: a coin in the runner's height band is pulled into the magnet.</summary>
    public void CoinTriggerHit(Collider other) => PullIfInBand(other, pullSpeed);

    /// <summary>
    /// The filter the coin magnet and the magnet hoverboard share: a coin in the runner's band loses its own
    /// volume (so the runner's touch cannot take it on the way) and is pulled on the shared routine host, so the
    /// pull outlives the magnet. True when a pull began.
    /// </summary>
    public static bool PullIfInBand(Collider other, float speed)
    {
        var coin = other.GetComponent<Coin>();
        var runner = Character.Instance;
        if (coin == null || runner == null || !coin.canPickup)
        {
            return false;
        }

        if (!InSameBand(runner.transform.position.y, coin.transform.position.y))
        {
            return false;
        }

        if (coin.pickupCollider != null)
        {
            coin.pickupCollider.enabled = false;
        }

        RoutineHost.Instance.StartUnheldRoutine(Pull(coin, speed));
        return true;
    }

    /// <summary>The pull of one coin and its glow into the magnet mesh (the runner where there is none), counted as a magnet coin.</summary>
    public static IEnumerator Pull(Coin coin, float speed)
    {
        var model = RunnerModel();
        var target = model != null && model.meshCoinMagnet != null ? model.meshCoinMagnet.transform : null;
        return MagnetPull.Start(coin, movePivot: false, target, Vector3.zero, speed, countForCoinMagnet: true);
    }

    /// <summary>
    /// Switches the runner's magnet on for <paramref name="handler"/>: the start sound, the mesh, the raised arm and
    /// the volume with that handler.
    /// </summary>
    public static void SwitchMagnetOn(OnTriggerObject.OnEnterDelegate handler)
    {
        var model = RunnerModel();
        if (model != null && model.meshCoinMagnet != null)
        {
            model.meshCoinMagnet.enabled = true;
        }

        var hold = HoldMagnet(model);
        if (hold != null)
        {
            hold.enabled = true;
            hold.animation.Play(HoldMagnetClip);
            hold.weight = HoldMagnetWeight;
        }

        var volume = MagnetVolume();
        if (volume != null)
        {
            var relay = volume.GetComponent<SingleHandlerTriggerRelay>();
            if (relay != null)
            {
                relay.OnEnter = handler;
            }

            volume.enabled = true;
        }
    }

    /// <summary>Switches the runner's magnet off: volume, mesh, the coin effect back in place and the arm down.</summary>
    public static void SwitchMagnetOff()
    {
        var volume = MagnetVolume();
        if (volume != null)
        {
            volume.enabled = false;
        }

        var model = RunnerModel();
        if (model != null && model.meshCoinMagnet != null)
        {
            model.meshCoinMagnet.enabled = false;
        }

        var efx = CoinEfx();
        if (efx != null)
        {
            efx.transform.localPosition = PickupParticles.coinEfxOffset;
        }

        var hold = HoldMagnet(model);
        if (hold != null)
        {
            hold.enabled = false;
        }
    }

    /// <summary>Keeps the coin effect on the magnet mesh, so the pulled coins flash where they arrive.</summary>
    public static void FollowMagnetWithCoinEffect()
    {
        var model = RunnerModel();
        var efx = CoinEfx();
        if (efx != null && model != null && model.meshCoinMagnet != null)
        {
            efx.transform.position = model.meshCoinMagnet.transform.position;
        }
    }

    /// <summary>Forgets the instance, so the next <see cref="Instance"/> starts from its defaults.</summary>
    internal static void ResetForTests() => _instance = null;

    private IEnumerator Run()
    {
        ReadFactory();
        var stats = GameStats.Instance;
        stats.pickedUpPowerups += 1;
        Powerup = stats.RegisterPowerup(PropType.coinmagnet);
        Paused = false;
        var runner = Character.Instance;
        if (runner != null && runner.IsStumbling)
        {
            runner.StopStumble();
        }

        AudioPlayer.Instance.PlaySound(GameSounds.MagnetOn, true);
        if (!BoardMagnetRides)
        {
            SwitchMagnetOn(coinTriggerHit);
        }

        Stop = StopFlag.DONT_STOP;
        IsActive = true;
        while (Powerup.timeLeft > 0f && Stop == StopFlag.DONT_STOP)
        {
            FollowMagnetWithCoinEffect();
            yield return null;
        }

        if (!BoardMagnetRides)
        {
            SwitchMagnetOff();
            if (Powerup.timeLeft <= 0f)
            {
                AudioPlayer.Instance.PlaySound(GameSounds.MagnetOff, true);
            }
        }

        IsActive = false;
    }

    // A magnet hoverboard keeps the volume with its own handler while it rides.
    private static bool BoardMagnetRides => Helmet.Instance.IsActive && Helmet.Instance.UseMagent;

    private void ReadFactory()
    {
        // Made before any scene (a bare collection), it keeps its defaults until the factory can be read.
        if (factoryRead || World.Current == null)
        {
            return;
        }

        var factory = HelmetModelPreviewFactory.Instance;
        if (factory != null)
        {
            pullSpeed = factory.pullSpeed;
            factoryRead = true;
        }
    }

    private static int Band(float y) => y >= HighBand ? 2 : y >= LowBand ? 1 : 0;

    // The runner's model and coin effect, looked up again only when the runner changes (a new scene).
    private static Character? boundRunner;
    private static CharacterModel? boundModel;
    private static GameObject? boundEfx;

    private static void BindRunner()
    {
        var runner = Character.Instance;
        if (ReferenceEquals(runner, boundRunner) && (runner == null || boundModel != null))
        {
            return;
        }

        boundRunner = runner;
        boundModel = runner != null && runner.characterModel != null ? runner.characterModel.GetComponent<CharacterModel>() : null;
        var particles = runner != null ? runner.GetComponentInChildren<PickupParticles>() : null;
        boundEfx = particles != null ? particles.CoinEFX : null;
    }

    private static CharacterModel? RunnerModel()
    {
        BindRunner();
        return boundModel;
    }

    private static Collider? MagnetVolume()
    {
        var runner = Character.Instance;
        return runner != null ? runner.coinMagnetCollider : null;
    }

    private static GameObject? CoinEfx()
    {
        BindRunner();
        return boundEfx;
    }

    // The state is prepared once per animation: mixed from the shoulder down, on its layer and weight, off.
    private static Lanesprint.Engine.Animation.AnimationState? HoldMagnet(CharacterModel? model)
    {
        var anim = model != null ? model.characterAnimation : null;
        var state = anim != null ? anim[HoldMagnetClip] : null;
        if (state == null || state.layer == HoldMagnetLayer)
        {
            return state;
        }

        if (model!.shoulderTransform != null)
        {
            state.AddMixingTransform(model.shoulderTransform);
        }

        state.layer = HoldMagnetLayer;
        state.weight = HoldMagnetWeight;
        state.enabled = false;
        return state;
    }
}
