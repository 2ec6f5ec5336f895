using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Run;

/// <summary>
/// The dead runner: it falls to the ground, waits, offers the save-me popup and, once the offer is refused
/// (<see cref="skipRevive"/>), hands over to the game-over screen. A revive replaces this state before that.
/// </summary>
public sealed class Die : CharacterState
{
    /// <summary>Preference that asks the ad layer for an interstitial.</summary>
    public const string MenuPrefKey = "Menu";


    /// <summary>Longest fall of the dead runner, in seconds.</summary>
    public const float MaxFallTime = 1f;

    /// <summary>Seconds a runner that fell into water lies before the wait.</summary>
    public const float WaterTime = 0.5f;

    /// <summary>Seconds between the fall and the save-me offer.</summary>
    public const float WaitBeforeOffer = 0.5f;

    private static Die? _instance;

    /// <summary>Set when the run is to end; the state's routine then hands over to the game-over screen.</summary>
    public bool skipRevive;

    private Game? game;
    private Character? character;
    private CharacterCamera? characterCamera;

    /// <summary>The scene's Die state; the first lookup also requests an interstitial ("Menu" = 1).</summary>
    public static Die? Instance
    {
        get
        {
            if (_instance == null)
            {
                Prefs.SetInt(MenuPrefKey, 1);
                _instance = FindObjectOfType<Die>();
            }

            return _instance;
        }
    }

    public override bool PauseActiveModifiers => true;

    protected override void Start() => Bind();

    // Counted in game time from the frame time: the controller steps this routine, so it yields no timed waits.
    public override IEnumerator Begin()
    {
        Bind();
        var time = 0f;
        skipRevive = false;
        var intoWater = game != null && game.type == Character.CriticalHitType.FallIntoWater;
        if (!intoWater)
        {
            while (!Grounded() && time < MaxFallTime)
            {
                if (character != null)
                {
                    character.MoveWithGravity();
                }

                time += Time.deltaTime;
                FollowWithCamera();
                yield return null;
            }
        }
        else
        {
            while (time < WaterTime)
            {
                time += Time.deltaTime;
                FollowWithCamera();
                yield return null;
            }
        }

        time = 0f;
        while (time < WaitBeforeOffer)
        {
            time += Time.deltaTime;
            FollowWithCamera();
            yield return null;
        }

        var runSeconds = game != null ? (int)Math.Floor(Time.timeAsDouble - game.startTime) : 0;
        TasksManager.Instance.PlayerDidThis(TaskTarget.TimeDeath, runSeconds, -1);
        var screens = UIScreenController.Instance;
        if (screens != null)
        {
            SaveMePopupLayout.Register();
            screens.QueuePopup(ScreenNames.SaveMePopup);
        }

        // Without the popup nothing could ever end the offer: the run ends at once rather than hang.
        if (screens == null || !screens.IsPopupAlreadyQueued(ScreenNames.SaveMePopup))
        {
            Log.Error("[Die] the save-me popup could not be offered; the run ends");
            skipRevive = true;
        }

        while (!skipRevive)
        {
            yield return null;
        }

        StartRoutine(DelayGameOverScreen());
        if (game != null)
        {
            game.NormalPlayerRunDuration();
        }
    }

    /// <summary>The game-over screen one frame later, the menu world behind it one frame after that; the run's end asks for an interstitial.</summary>
    public IEnumerator DelayGameOverScreen()
    {
        Prefs.SetInt(MenuPrefKey, 1);
        yield return null;
        var screens = UIScreenController.Instance;
        if (screens != null)
        {
            screens.GameOverTriggered();
        }

        yield return null;
        var g = game ?? Game.Instance;
        if (g != null)
        {
            g.StartTopMenu();
        }
    }

    private void Bind()
    {
        game ??= Game.Instance;
        character ??= Character.Instance;
        characterCamera ??= CharacterCamera.Instance;
    }

    private static bool Grounded()
    {
        var controller = Game.Charactercontroller;
        return controller == null || controller.isGrounded;
    }

    private void FollowWithCamera()
    {
        if (characterCamera != null && character != null)
        {
            characterCamera.UpdatePosition(character.transform.position, Quaternion.identity, Time.deltaTime, true);
        }
    }
}
