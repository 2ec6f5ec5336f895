using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Screens;

/// <summary>
/// "ConfirmPopup": asks before the doubling video, with a toggle that stops the question. The first showing
/// starts with the toggle ticked. It stays open while the video runs; the panel closes it once the video paid.
/// </summary>
public sealed class GameOverDoubleConfirmPopup : UIBaseScreen
{
    public UILabel? titleLbl;
    public UILabel? descriptionLbl;
    public UILabel? watchLbl;
    public UILabel? reminderLbl;
    public GameObject? confirmGo;
    public UIToggle? toggle;

    public override void Init()
    {
        base.Init();
        if (confirmGo != null)
        {
            (confirmGo.GetComponent<UIButton>() ?? confirmGo.AddComponent<UIButton>()).onClick.Add(OnDoubleClick);
        }

        toggle?.onChange.Add(OnToggleChange);
    }

    public override void Show()
    {
        base.Show();
        var profile = PlayerInfo.Instance;
        if (profile.firstGameOverNoRemind)
        {
            profile.firstGameOverNoRemind = false;
            profile.gameOverDoubleConfirmNoRemind = true;
        }

        toggle?.Set(profile.gameOverDoubleConfirmNoRemind, notify: false);
        SetText(titleLbl, LanguageKey.UI_POPUP_CONFIRM_TITLE);
        SetText(descriptionLbl, LanguageKey.UI_POPUP_CONFIRM_CONTENT);
        SetText(watchLbl, LanguageKey.UI_POPUP_CONFIRM_BUTTON_WATCH);
        SetText(reminderLbl, LanguageKey.UI_POPUP_CONFIRM_NO_REMINDER);
    }

    /// <summary>Asks the game-over screen for the doubling video.</summary>
    public void OnDoubleClick()
    {
        var screen = UIScreenController.Instance?.GetScreen(ScreenNames.GameoverUI) as GameOverScreen;
        screen?.RequestDoubleVideo();
    }

    public void OnToggleChange()
    {
        if (toggle != null)
        {
            PlayerInfo.Instance.gameOverDoubleConfirmNoRemind = toggle.Value;
        }
    }

    private static void SetText(UILabel? label, LanguageKey key)
    {
        if (label != null)
        {
            label.Text = UIStyle.Text(key);
        }
    }
}
