using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Online;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Track;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Run;

// The moves between the menu and a run: the first start's fly-over, the start swing and the run-start event.
public sealed partial class Game
{
    /// <summary>The camera pivot's clips: the first start's fly-over of the menu world and the swing behind the runner.</summary>
    public const string IntroPanClip = "introPan";

    public const string StartPanClip = "startPan";

    public const float StartPanSpeed = 0.6f;

    /// <summary>The last seconds of the start swing, over which the field of view blends to the run's.</summary>
    public const float IntroFovBlendTime = 0.6f;

    private Routine? _topMenuRoutine;

    // Seconds left of the first start's fly-over.
    private float _introPanLeft;

    private static readonly string[] RunCharEvents =
    [
        "roles_run_roles01", "roles_run_roles02", "roles_run_roles03", "roles_run_roles04", "roles_run_roles05",
        "roles_run_roles06", "roles_run_roles07", "roles_run_roles08", "roles_run_roles09", "roles_run_roles10",
        "roles_run_roles11",
    ];

    /// <summary>The main menu's start: a new run, the in-run screen pushed, the revive offer reset.</summary>
    public void StartGame()
    {
        StartNewRun(false);
        var screens = UIScreenController.Instance;
        if (screens != null)
        {
            screens.PushScreen(ScreenNames.IngameUI);
        }

        SaveMeManager.ResetSaveMeForNewRun();
    }

    /// <summary>Starts a run from the top menu through its intro; <paramref name="duel"/> has no effect.</summary>
    public void StartNewRun(bool duel)
    {
        SaveMeManager.IS_PURCHASE_RUNNING_INGAME = false;
        StartGuard();
        IsInTopMenu.Value = false;
        IsInGame.Value = true;
        ChangeState(null);
        // A run asked for during the first fly-over ends it; the main menu is not shown over the run.
        StopRoutine(_topMenuRoutine);
        _topMenuRoutine = null;
        _introPanLeft = 0f;
        StartRoutine(Intro());
        SendRunCharCount();
    }

    /// <summary>
    /// The camera's field of view during the start swing: the start value until the last <see cref="IntroFovBlendTime"/>
    /// seconds, then the linear blend to the end value, reached when no time is left.
    /// </summary>
    public static float IntroFieldOfView(float startFov, float endFov, double secondsLeft) =>
        Mathf.Lerp(endFov, startFov, Mathf.Clamp01((float)(secondsLeft / IntroFovBlendTime)));

    /// <summary>The first start's fly-over is cut short at once (the tests' and tools' start, which do not watch it).</summary>
    internal void FinishIntroPan() => _introPanLeft = 0f;

    // The intro: a fresh run laid from z 0 while the camera swings from the menu view behind the runner with
    // "startPan"; then the follow camera and the running state take over.
    private IEnumerator Intro()
    {
        IntroFirstStep();
        var anim = characterCamera != null ? characterCamera.Animation : null;
        var pan = anim != null ? anim[StartPanClip] : null;
        var length = 0.0;
        if (anim != null && pan != null)
        {
            anim.Play(StartPanClip);
            pan.speed = StartPanSpeed;
            length = pan.length / StartPanSpeed;
        }

        if (topMenu != null)
        {
            topMenu.OnNewGameStart();
        }

        var assets = InitAssets.Instance;
        if (assets != null)
        {
            assets.SetFogBrightness(1f);
        }

        _onIntroRun?.Invoke();
        var camera = characterCamera != null ? characterCamera.GetComponent<Camera>() : null;
        var startFov = camera != null ? camera.fieldOfView : 0f;
        var endFov = characterCamera != null && camera != null
            ? characterCamera.currentCameraFollowPlayerConfig.NormalConfig.cameraFOV / camera.aspect
            : 0f;
        var end = Time.timeAsDouble + length;
        while (Time.timeAsDouble < end)
        {
            if (camera != null)
            {
                camera.fieldOfView = IntroFieldOfView(startFov, endFov, end - Time.timeAsDouble);
            }

            yield return null;
        }

        if (camera != null)
        {
            camera.fieldOfView = endFov;
        }

        if (anim != null)
        {
            anim.Stop();
        }

        if (characterCamera != null && character != null)
        {
            characterCamera.StartRun(character.transform.position, Quaternion.identity);
        }

        var tutorial = trackController != null && trackController.IsRunningOnTutorialTrack;
        if (boss != null)
        {
            boss.enabled = true;
            if (tutorial)
            {
                boss.ResetCatchUp();
            }
        }

        if (followZ != null)
        {
            followZ.enabled = true;
        }

        if (topMenu != null)
        {
            topMenu.Continue();
        }

        isReadyForSlideinPowerups = !tutorial;
        ChangeState(running);
        UIScreenController.isGetBtnPressed = false;
        // The run counts from the next frame, once the screen that starts with it has been pushed; without the
        // menu's walker the running state's own intro ends there.
        yield return null;
        if (IsInGame.Value && !isDead && IsCurrent(running) && running!.intro)
        {
            running.IntroEnd();
        }
    }

    /// <summary>
    /// The run-start event by character, for players who own two characters or more: "roles_run_roles01" to "11"
    /// by the order position of the character the character screen shows.
    /// </summary>
    public void SendRunCharCount()
    {
        var profile = PlayerInfo.Instance;
        var owned = 0;
        foreach (var type in Characters.characterData.Keys)
        {
            if (profile.IsCollectionComplete(type))
            {
                owned++;
            }
        }

        if (owned < 2)
        {
            return;
        }

        var index = Characters.characterOrder.IndexOf(CharacterScreenManager.Instance.currenCharacterShown);
        if (index < 0 || index >= RunCharEvents.Length)
        {
            return;
        }

        OxaApp.Instance.Statistics("", "", RunCharEvents[index], 0, null);
    }

    // Every run begins at the start of a freshly laid track, with the counters and the speed clock reset.
    private void IntroFirstStep()
    {
        stats.Reset();

        // The last run's attachments end with their endings before this run's first frame.
        attachment.Stop();
        attachment.Update();
        isDead = false;
        LayTrackFromStart();
        currentLevelSpeed = speed.min;
        currentSpeed = speed.min;
        startTime = internalStartTime = Time.timeAsDouble;
        PutRunnerBack(Vector3.zero);
    }

    // The pieces of the last run go back and the track is laid again from z 0, with its spawn points.
    private void LayTrackFromStart()
    {
        if (trackController == null || !trackController.HasTracks)
        {
            return;
        }

        trackController.Restart();
        SpawnUpgradeManager.Instance.Restart();
        trackController.LayTrackPieces(0f);
    }

    // Put back, never moved: a move would sweep the runner back through everything it passed.
    private void PutRunnerBack(Vector3 offset)
    {
        if (character == null)
        {
            return;
        }

        character.transform.position = runnerStart;
        character.Restart();
        character.StopStumble();
        character.transform.position = runnerStart + offset;
    }

    // The intro's guard steps at once, before the run flag restarts the runner (whose restart the guard
    // follows): silent, shown and hooked to its walker's stop; the intro's end enables it and releases the
    // walkers (the guard's walker stop closes it in).
    private void StartGuard()
    {
        if (boss == null)
        {
            return;
        }

        boss.MuteProximityLoop();
        boss.ShowEnemies(true);
        boss.PlayIntro();
    }

    /// <summary>Back to the menu world behind the screens; the main menu itself is shown by the screen that leaves the run.</summary>
    public void StartTopMenu()
    {
        ChangeState(null);
        StartRoutine(TopMenu());
    }
}
