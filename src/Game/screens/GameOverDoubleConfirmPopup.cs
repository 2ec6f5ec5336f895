using System.Globalization;
using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Screens;

/// <summary>
/// "ConfirmPopup": asks before the doubling video, with a toggle that stops the question. The first showing
/// starts with the toggle ticked. Its title and text name the multiplier the game-over panel offers. It stays
/// open while the video runs; the panel closes it once the video paid.
/// </summary>
public sealed class GameOverDoubleConfirmPopup : UIBaseScreen
{
    public UILabel? titleLbl;
    public UILabel? descriptionLbl;
    public UILabel? watchLbl;
    public UILabel? reminderLbl;
    public GameObject? confirmGo;
    public UIToggle? toggle;

    /// <summary>The multiplier named by the title and the text, read from the game-over panel at each show.</summary>
    public int Multiplier { get; private set; } = 2;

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
        Multiplier = OfferedMultiplier();
        var times = Multiplier.ToString(CultureInfo.InvariantCulture);
        SetText(titleLbl, LanguageKey.UI_POPUP_CONFIRM_TITLE, times);
        SetText(descriptionLbl, LanguageKey.UI_POPUP_CONFIRM_CONTENT, times);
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

    // The panel's offer (x2, x3, x5, x10); without a game-over panel the plain doubling.
    private static int OfferedMultiplier()
    {
        var screen = UIScreenController.Instance?.GetScreen(UIScreenController.GameoverUI) as GameOverScreen;
        var rate = screen?.newUI?.gameOverDoubleCoinViewRate ?? 2;
        return rate >= 1 ? rate : 2;
    }

    private static void SetText(UILabel? label, LanguageKey key, string? times = null)
    {
        if (label != null)
        {
            var text = UIStyle.Text(key);
            label.Text = times == null ? text : text.Replace("{0}", times, StringComparison.Ordinal);
        }
    }
}
