using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// The hoverboard attachment. A ride spends one owned board and lasts the hoverboard's duration; the board kind may
/// add the coin magnet or the +10 score booster. A deadly hit crashes the board instead of ending the run: a
/// burst, a short wait, the track ahead cleared, a crash jump and a run-out, after which no board starts until
/// the cool-down in <see cref="GameStats"/> ends with <see cref="HardReset"/>. A board that simply runs out can be
/// ridden again at once.
/// </summary>
public sealed class Helmet : ICharacterAttachment
{
    /// <summary>Height of the jump that throws the runner up after a crash.</summary>
    public const float CrashJumpHeight = 10f;

    private static Helmet? _instance;

    /// <summary>A board is in use, from the start of its ride to its end (not during the crash sequence).</summary>
    public bool IsActive;

    /// <summary>Hoverboard use is permitted (the tutorial withdraws it for a while).</summary>
    public bool isAllowed = true;

    /// <summary>Set when a use ends; a new use is refused until <see cref="HardReset"/>.</summary>
    public bool isInCooldown;

    /// <summary>The board's timer in the run's counters.</summary>
    public ActiveProp? Powerup;

    /// <summary>The running board kind has the magnet ability.</summary>
    public bool useMagnet;

    /// <summary>The running board kind has the +10 score booster.</summary>
    public bool useMutiplier;

    /// <summary>Seconds between a crash and the clearing of the track; also the first part of the cool-down.</summary>
    public float WaitForParticlesDelay = 0.5f;

    /// <summary>Track cleared ahead of the runner after a crash, before the game speed scales it.</summary>
    public float RemoveObstaclesDistance = 250f;

    /// <summary>Distance, before scaling, the runner travels after the crash jump before the crash ends.</summary>
    public float slowMotionDistance = 90f;

    /// <summary>Coin pull speed of the board's magnet.</summary>
    public float pullSpeed = 200f;

    /// <summary>The board model of the current ride.</summary>
    public GameObject? helm;

    private readonly OnTriggerObject.OnEnterDelegate coinTriggerHit;
    private Action? _onSpeedStart;
    private Action? _onSpeedEnd;
    private bool factoryRead;

    private Helmet()
    {
        coinTriggerHit = CoinTriggerHit;
        ReadFactory();
    }

    /// <summary>The one hoverboard of the process, made on first use.</summary>
    public static Helmet Instance => _instance ??= new Helmet();

    /// <summary>Raised at the start of a ride with the board's model (null when there is no model).</summary>
    public event Action<GameObject?>? OnSwitchToHelmet;

    /// <summary>Raised at every end of a ride.</summary>
    public event Action? OnEndHelmet;

    /// <summary>The board ran out while the runner was on the ground.</summary>
    public event Action? OnRun;

    /// <summary>The board ran out in the air, or crashed (not into water).</summary>
    public event Action? OnJump;

    /// <summary>The board ran out in the air or crashed after the run's last deadly hit was water.</summary>
    public event Action? OnJumpFromWater;

    /// <summary>Declared for the speed stripes; nothing raises it.</summary>
    public event Action? OnSpeedStart
    {
        add => _onSpeedStart += value;
        remove => _onSpeedStart -= value;
    }

    /// <summary>Declared for the speed stripes; nothing raises it.</summary>
    public event Action? OnSpeedEnd
    {
        add => _onSpeedEnd += value;
        remove => _onSpeedEnd -= value;
    }

    public IEnumerator? Current { get; set; }

    public bool Paused { get; set; }

    public bool ShouldPauseInFlypack => true;

    public StopFlag Stop { get; set; }

    /// <summary>The running board kind pulls coins.</summary>
    public bool UseMagent => useMagnet;

    public IEnumerator Begain() => Ride();

    public void Pause()
    {
        Paused = true;
        SetBoardRoot(false);
    }

    public void Resume()
    {
        Paused = false;
        SetBoardRoot(true);
    }

    /// <summary>Ready to ride again: the runner's hit record set, its collisions on, the board shown, time at 1, no crash burst.</summary>
    public void Reset()
    {
        var runner = Character.Instance;
        if (runner != null)
        {
            runner.immuneToCriticalHit = true;
            if (runner.characterCollider != null)
            {
                runner.characterCollider.enabled = true;
            }
        }

        var controller = Run.Game.Charactercontroller;
        if (controller != null)
        {
            controller.enabled = true;
        }

        SetBoardRoot(true);
        Time.timeScale = 1f;
        ShowCrash(false);
    }

    /// <summary>Ends the board's abilities and lifts every block on a new use; the cool-down's end and the menu call it.</summary>
    public void HardReset()
    {
        if (useMagnet)
        {
            useMagnet = false;
            CoinMagnet.SwitchMagnetOff();
        }

        if (useMutiplier)
        {
            useMutiplier = false;
            GameStats.Instance.scoreBooster10Activated = false;
        }

        isAllowed = true;
        Paused = false;
        IsActive = false;
        isInCooldown = false;
    }

    /// <summary>The board's magnet: the same filter and pull as the coin magnet, at the board's pull speed.</summary>
    public void CoinTriggerHit(Collider other) => CoinMagnet.PullIfInBand(other, pullSpeed);

    /// <summary>The pull of one coin into the magnet mesh.</summary>
    public IEnumerator Pull(Coin coin) => CoinMagnet.Pull(coin, pullSpeed);

    /// <summary>Raises <see cref="OnEndHelmet"/>.</summary>
    public void _OnEndHelmet() => OnEndHelmet?.Invoke();

    /// <summary>The abilities of the current board kind: its magnet and its score booster.</summary>
    public void SetupAbility()
    {
        if (!Helmets.helmData.TryGetValue(PlayerInfo.Instance.currentHelmet, out var kind))
        {
            return;
        }

        if (kind.useMagent)
        {
            useMagnet = true;
            // A running coin magnet keeps its own handler, which pulls for the board as well.
            if (!CoinMagnet.Instance.IsActive)
            {
                AudioPlayer.Instance.PlaySound(GameSounds.MagnetOn, true);
                CoinMagnet.SwitchMagnetOn(coinTriggerHit);
            }
        }

        if (kind.useMutiplier)
        {
            useMutiplier = true;
            GameStats.Instance.scoreBooster10Activated = true;
        }
    }

    /// <summary>The end of a ride, whatever ends it: the flags, the abilities and <see cref="OnEndHelmet"/>.</summary>
    public void End()
    {
        IsActive = false;
        var runner = Character.Instance;
        if (runner != null)
        {
            runner.immuneToCriticalHit = false;
        }

        isInCooldown = true;
        if (useMagnet)
        {
            useMagnet = false;
            if (!CoinMagnet.Instance.IsActive)
            {
                CoinMagnet.SwitchMagnetOff();
            }
        }

        if (useMutiplier)
        {
            useMutiplier = false;
            GameStats.Instance.scoreBooster10Activated = false;
        }

        OnEndHelmet?.Invoke();
    }

    /// <summary>Forgets the instance, so the next <see cref="Instance"/> starts from its defaults.</summary>
    internal static void ResetForTests() => _instance = null;

    private IEnumerator Ride()
    {
        ReadFactory();
        if (!isAllowed || isInCooldown)
        {
            // Refused: nothing spent, nothing shown, and the collection drops the routine this frame.
            yield break;
        }

        var profile = PlayerInfo.Instance;
        profile.UseUpgrade(PropType.helmet);
        TasksManager.Instance.PlayerDidThis(TaskTarget.Helmet, 1, -1);
        Powerup = GameStats.Instance.RegisterPowerup(PropType.helmet);
        useMutiplier = useMagnet = false;
        Paused = false;
        var runner = Character.Instance;
        if (runner != null && runner.IsStumbling)
        {
            runner.StopStumble();
        }

        IsActive = true;
        SetBoardRoot(true);
        var model = RunnerModel();
        helm = model != null ? model.AddHelmetModel() : null;
        OnSwitchToHelmet?.Invoke(helm);
        var particles = runner != null ? runner.GetComponentInChildren<PickupParticles>() : null;
        if (particles != null)
        {
            particles.PickedupPowerUp();
        }

        if (runner != null)
        {
            runner.immuneToCriticalHit = true;
        }

        SetupAbility();
        Stop = StopFlag.DONT_STOP;
        while (Powerup.timeLeft > 0f && Stop == StopFlag.DONT_STOP)
        {
            if (useMagnet)
            {
                CoinMagnet.FollowMagnetWithCoinEffect();
            }

            yield return null;
        }

        End();
        var water = Run.Game.Instance is { } g && g.HitType == Character.CriticalHitType.FallIntoWater;
        if (Stop == StopFlag.DONT_STOP)
        {
            TasksManager.Instance.PlayerDidThis(TaskTarget.HelmetExpire, 1, -1);
            AudioPlayer.Instance.PlaySound(GameSounds.PowerDown, true);
            if (runner != null && !runner.IsFalling && !runner.IsJumping)
            {
                OnRun?.Invoke();
            }
            else if (water)
            {
                OnJumpFromWater?.Invoke();
            }
            else
            {
                OnJump?.Invoke();
            }

            DestroyBoard();
        }

        if (Stop != StopFlag.STOP)
        {
            HardReset();
            yield break;
        }

        // The crash: the burst, the wait for it, the track ahead cleared, the crash jump and the run-out. A quiet
        // stop asked for on the way (the menu staging) ends it at once, so a stale crash never reaches the next run.
        ShowCrash(true);
        AudioPlayer.Instance.PlaySound(GameSounds.BoardCrash, true);
        if (water)
        {
            OnJumpFromWater?.Invoke();
        }
        else
        {
            OnJump?.Invoke();
        }

        DestroyBoard();
        var delay = WaitForParticlesDelay;
        while (delay > 0f)
        {
            if (Stop == StopFlag.STOP_NO_ENDING)
            {
                ShowCrash(false);
                yield break;
            }

            delay -= Time.deltaTime;
            yield return null;
        }

        if (Stop == StopFlag.STOP_NO_ENDING)
        {
            ShowCrash(false);
            yield break;
        }

        var game = Run.Game.Instance;
        var speedScale = game != null ? game.NormalizedGameSpeed : 1f;
        var track = TrackController.Instance;
        if (track != null && runner != null)
        {
            track.LayEmptyPieces(runner.z, RemoveObstaclesDistance * speedScale);
        }

        if (runner != null)
        {
            runner.IsJumping = true;
            runner.IsFalling = false;
            runner.verticalSpeed = runner.CalculateJumpVerticalSpeed(CrashJumpHeight);
        }

        var left = slowMotionDistance * speedScale;
        while (left > 0f)
        {
            if (Stop == StopFlag.STOP_NO_ENDING)
            {
                break;
            }

            left -= (game != null ? game.currentLevelSpeed : 0f) * Time.deltaTime;
            if (left > 0f)
            {
                yield return null;
            }
        }

        ShowCrash(false);
    }

    private void DestroyBoard()
    {
        if (helm != null)
        {
            EngineObject.Destroy(helm);
        }

        helm = null;
        var model = RunnerModel();
        if (model != null)
        {
            model.currentHelmet = null;
        }
    }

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
            WaitForParticlesDelay = factory.WaitForParticlesDelay;
            RemoveObstaclesDistance = factory.RemoveObstaclesDistance;
            slowMotionDistance = factory.slowMotionDistance;
            factoryRead = true;
        }
    }

    private static CharacterModel? RunnerModel()
    {
        var runner = Character.Instance;
        return runner != null && runner.characterModel != null ? runner.characterModel.GetComponent<CharacterModel>() : null;
    }

    private static void SetBoardRoot(bool shown)
    {
        var model = RunnerModel();
        var root = model != null ? model.helmetRoot : null;
        if (root != null)
        {
            root.gameObject.SetActive(shown);
        }
    }

    private static void ShowCrash(bool shown)
    {
        var runner = Character.Instance;
        var crash = runner != null ? runner.helmetCrashParticleSystem : null;
        if (crash == null)
        {
            return;
        }

        if (shown)
        {
            crash.gameObject.SetActive(true);
            crash.Stop(true, true);
            crash.Play();
        }
        else
        {
            crash.Stop();
            crash.gameObject.SetActive(false);
        }
    }
}
