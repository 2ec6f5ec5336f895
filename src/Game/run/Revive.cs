using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Track;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Run;

/// <summary>
/// The revive sequence: particles and sound, the track ahead cleared, the run controller back to running, a
/// jump, and the in-run countdown before the run goes on. Also the host of the refusal's short delay.
/// </summary>
public sealed class Revive : Behaviour
{
    public delegate void OnReviveDelegate();

    public delegate void OnSwitchToRunningDelegate();

    public const string ReviveSound = "qarna_deat combo";

    /// <summary>Height of the jump the revived runner makes.</summary>
    public const float ReviveJumpHeight = 15f;

    private static Revive? _instance;

    /// <summary>Seconds of game time between the particles and the clearing of the track.</summary>
    public float WaitForParticlesDelay = 0.144f;

    /// <summary>Track cleared ahead of the runner, before scaling by the normalized game speed.</summary>
    public float RemoveObstaclesDistance = 250f;

    /// <summary>How much the runner's volume grows (half of it on each side) to find a kept structure obstacle it is against.</summary>
    public const float StructureReach = 2f;

    public ParticleSystem? reviveParticle;

    private Character? character;
    private Game? game;
    private TrackController? trackController;

    /// <summary>Raised once the track ahead is cleared, before the runner runs again.</summary>
    public event OnReviveDelegate? OnRevive;

    /// <summary>Raised when the runner is back in the running state.</summary>
    public event OnSwitchToRunningDelegate? OnSwitchToRunning;

    /// <summary>
    /// The scene's revive object, looked up on first use. A scene without one gets one on the run
    /// controller's object, so that a paid revive is never lost.
    /// </summary>
    public static Revive? Instance
    {
        get
        {
            if (_instance != null)
            {
                return _instance;
            }

            _instance = FindObjectOfType<Revive>();
            if (_instance == null && Game.Instance is { } game)
            {
                Log.Warning("[Revive] no Revive in the scene; one is added to the run controller");
                _instance = game.gameObject.AddComponent<Revive>();
            }

            return _instance;
        }
    }

    protected override void Awake() => Bind();

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    /// <summary>The revive sequence; started on this object.</summary>
    public IEnumerator ReviveNow()
    {
        Bind();
        SetParticles(true);
        AudioPlayer.Instance.PlaySound(ReviveSound, 0.5f, 0.5f, 1.5f);
        yield return new WaitForSeconds(WaitForParticlesDelay);

        if (trackController != null && character != null && game != null)
        {
            trackController.LayEmptyPieces(character.z, RemoveObstaclesDistance * game.NormalizedGameSpeed);

            // The clearing keeps trains that carry a ramp or roof coins; one the runner died against would hold
            // it still for good, touching it without a new contact to end the run.
            if (character.characterCollider != null)
            {
                var reach = character.characterCollider.bounds;
                reach.Expand(StructureReach);
                trackController.RemoveStructureObstacles(reach);
            }
        }

        OnRevive?.Invoke();
        if (game != null)
        {
            game.Revive();
        }

        OnSwitchToRunning?.Invoke();
        yield return null;

        if (character != null)
        {
            character.IsJumping = true;
            character.IsFalling = false;
            var intoWater = game != null && game.type == Character.CriticalHitType.FallIntoWater;
            character.verticalSpeed = intoWater ? 0f : character.CalculateJumpVerticalSpeed(ReviveJumpHeight);
        }

        var screens = UIScreenController.Instance;
        if (screens != null && screens.GetTopScreenName() == ScreenNames.IngameUI
            && screens.GetScreen(ScreenNames.IngameUI) is IngameScreen ingame)
        {
            ingame.CountDown();
        }

        SetParticles(false);
    }

    /// <summary>The refusal of the offer: <see cref="Game.SkipRevive"/> runs here, where stopping the controller's routines cannot stop it.</summary>
    public void SendSkipRevive()
    {
        Bind();
        if (game == null)
        {
            Log.Warning("[Revive] no run controller; nothing to end");
            return;
        }

        StartRoutine(game.SkipRevive());
    }

    private void Bind()
    {
        character ??= Character.Instance;
        game ??= Game.Instance;
        trackController ??= TrackController.Instance;
    }

    private void SetParticles(bool on)
    {
        if (reviveParticle == null)
        {
            return;
        }

        reviveParticle.gameObject.SetActive(on);
        if (on)
        {
            reviveParticle.Play();
        }
    }
}
