using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Run;

/// <summary>
/// The save-me popup ("SaveMePopup"): a 10-second clock and the revive buttons the run allows (free, video,
/// keys). It ends with a revive, a cancel or the clock running out; the clock counts only while the popup is
/// not covered, and a covered popup holds the run still.
/// </summary>
public sealed class SaveMePopup : UIBaseScreen
{

    /// <summary>Seconds on the clock when the popup is shown.</summary>
    public const float ANIMATION_DURATION = 10f;

    /// <summary>The clock ends the offer when it has run this far below zero.</summary>
    public const float ClockEnd = -0.2f;

    [RequiredReference]
    public SaveMeAnimateClock? saveMeAnimateClock;
    [RequiredReference]
    public UILabel? titleLabel;
    [RequiredReference]
    public GameObject? WatchVideoBtn;
    [RequiredReference]
    public GameObject? UseKeysBtn;
    [RequiredReference]
    public GameObject? FreeBtn;
    public float timeLeft;
    public Vector3 watchVideoOriginePos;
    public Vector3 useKeyOriginePos;

    private bool _focused;
    private bool _ended;

    public float getAnimationTimeLeft() => timeLeft;

    public float getAnimationDuration() => ANIMATION_DURATION;

    /// <summary>Once, after the template is built: the title and the laid-out places of the video and key buttons.</summary>
    public override void Init()
    {
        base.Init();
        if (titleLabel != null)
        {
            titleLabel.Text = Strings.Get(LanguageKey.SAVE_ME_POPUP_BUTTON_LABEL) ?? LanguageKey.SAVE_ME_POPUP_BUTTON_LABEL.ToString();
        }

        if (WatchVideoBtn != null)
        {
            watchVideoOriginePos = WatchVideoBtn.transform.localPosition;
        }

        if (UseKeysBtn != null)
        {
            useKeyOriginePos = UseKeysBtn.transform.localPosition;
        }
    }

    /// <summary>Each show: the clock starts, the pause button hides and the buttons are chosen.</summary>
    public override void Show()
    {
        base.Show();
        _focused = true;
        _ended = false;
        StopAllRoutines();
        timeLeft = ANIMATION_DURATION;
        StartRoutine(Clock());
        SetPauseButtonVisibility(false);
        ChooseButtons();
    }

    public override void GainFocus()
    {
        _focused = true;
        Time.timeScale = 1f;
    }

    public override void LooseFocus()
    {
        _focused = false;
        Time.timeScale = 0f;
    }

    /// <summary>A cancel or the clock: the popup closes, the run ends a moment later and the next run's price is 1 again.</summary>
    public void EndWithoutRevive()
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        var screens = UIScreenController.Instance;
        if (screens != null)
        {
            screens.ClosePopup(ScreenNames.SaveMePopup);
        }

        var revive = Revive.Instance;
        if (revive != null)
        {
            revive.SendSkipRevive();
        }
        else
        {
            Log.Error("[SaveMePopup] no Revive object; the run cannot end");
        }

        SaveMeManager.ResetSaveMeForNewRun();
    }

    /// <summary>The in-run screen's pause button, when the in-run screen is on top; logged otherwise.</summary>
    public static void SetPauseButtonVisibility(bool visible)
    {
        var screens = UIScreenController.Instance;
        if (screens != null && screens.GetTopScreenName() == ScreenNames.IngameUI
            && screens.GetScreen(ScreenNames.IngameUI) is IngameScreen ingame)
        {
            ingame.SetPauseButtonVisibility(visible);
            return;
        }

        Log.Info("[SaveMePopup] IngameScreen == NULL");
    }

    // Free revives first (one is used up by the showing itself), then the video when one can be shown,
    // alone while no revive has been paid yet; the keys otherwise.
    private void ChooseButtons()
    {
        var stats = GameStats.Instance;
        if (stats.reviveCount > 0)
        {
            stats.reviveCount -= 1;
            Place(FreeBtn, null);
            Place(WatchVideoBtn, null, false);
            Place(UseKeysBtn, null, false);
            return;
        }

        Place(FreeBtn, null, false);
        var screens = UIScreenController.Instance;
        var network = screens != null && screens.CheckNetwork();
        if (network && ZoltSdk.Instance.HasRewardAd())
        {
            if (SaveMeManager.GetNumberOfKeysToSaveMe() == 1)
            {
                Place(WatchVideoBtn, Centred(watchVideoOriginePos));
                Place(UseKeysBtn, null, false);
            }
            else
            {
                Place(WatchVideoBtn, watchVideoOriginePos);
                Place(UseKeysBtn, useKeyOriginePos);
            }

            return;
        }

        Place(WatchVideoBtn, null, false);
        Place(UseKeysBtn, Centred(useKeyOriginePos));
    }

    private static Vector3 Centred(Vector3 laidOut) => new(0f, laidOut.y, laidOut.z);

    private static void Place(GameObject? button, Vector3? at, bool shown = true)
    {
        if (button == null)
        {
            if (shown)
            {
                Log.Error("[SaveMePopup] a revive button is missing from the template");
            }

            return;
        }

        button.SetActive(shown);
        if (!shown)
        {
            return;
        }

        if (at is { } position)
        {
            button.transform.localPosition = position;
        }

        var behaviour = button.GetComponent<SaveMeButton>();
        if (behaviour != null)
        {
            behaviour.ShowLabels();
        }
    }

    private IEnumerator Clock()
    {
        while (timeLeft > ClockEnd)
        {
            if (saveMeAnimateClock != null)
            {
                saveMeAnimateClock.FillSpriteAmount(Mathf.Clamp01(timeLeft / ANIMATION_DURATION));
            }

            if (_focused)
            {
                timeLeft -= Time.deltaTime;
            }

            yield return null;
        }

        EndWithoutRevive();
    }
}
