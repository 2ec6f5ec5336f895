using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Game.Online;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Track;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Run;

// The moves between the menu and a run, in their least form: the flags, the clocks and the state change.
// The camera pans, music and track restarts come with the full run sequences.
public sealed partial class Game
{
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

    /// <summary>Starts a run at once from the top menu; <paramref name="duel"/> has no effect.</summary>
    public void StartNewRun(bool duel)
    {
        SaveMeManager.IS_PURCHASE_RUNNING_INGAME = false;
        StartGuard();
        IsInTopMenu.Value = false;
        IsInGame.Value = true;
        ChangeState(null);
        IntroFirstStep();
        isReadyForSlideinPowerups = true;
        if (characterCamera != null && character != null)
        {
            characterCamera.StartRun(character.transform.position, Quaternion.identity);
        }

        ChangeState(running);
        UIScreenController.isGetBtnPressed = false;
        StartRoutine(StartCountingNextFrame());
        SendRunCharCount();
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
    // follows): silent, shown, hooked to its walker's stop, enabled, and the walkers released (the guard's
    // walker stop closes it in).
    private void StartGuard()
    {
        if (boss == null)
        {
            return;
        }

        boss.MuteProximityLoop();
        boss.ShowEnemies(true);
        boss.PlayIntro();
        boss.enabled = true;
        if (topMenu != null)
        {
            topMenu.Continue();
        }
    }

    /// <summary>Back to the menu world behind the screens; the main menu itself is shown by the screen that leaves the run.</summary>
    public void StartTopMenu()
    {
        ChangeState(null);
        StartRoutine(TopMenu());
    }

    // Without an intro the run starts counting on its first frame, once the in-run screen that listens for the
    // start has been pushed.
    private IEnumerator StartCountingNextFrame()
    {
        yield return null;
        if (IsInGame.Value && !isDead && IsCurrent(running))
        {
            running!.IntroEnd();
        }
    }
}
