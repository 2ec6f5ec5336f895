using Lanesprint.Engine;
using Lanesprint.Game.Presentation;

namespace Lanesprint.Game.Ui;

/// <summary>
/// What lies behind the screen controller's screens: the shared notebook backdrop (with the main camera off
/// while it covers the world) and the menu's 3D models, which stand still while a popup covers them.
/// </summary>
internal sealed class ScreenBackdrop
{
    // The main menu and the in-run screen show the world itself.
    private static readonly string[] ScreensWithoutBackground = { ScreenNames.FrontUI, ScreenNames.IngameUI };

    private readonly UIScreenController _owner;
    private readonly ScreenCache _cache;

    public ScreenBackdrop(UIScreenController owner, ScreenCache cache)
    {
        _owner = owner;
        _cache = cache;
    }

    public void ShowFor(string screenName)
    {
        var covered = Array.IndexOf(ScreensWithoutBackground, screenName) < 0;
        var panel = _cache.Get(ScreenNames.NotebookPanel);
        if (covered)
        {
            panel ??= _cache.LoadPath(ScreenNames.NotebookPanel, UIScreenController.NotebookPanelPath, _owner.backgroundAnchor);
            panel?.Show();
        }
        else
        {
            panel?.Hide();
        }

        if (_owner.mainCamera != null)
        {
            _owner.mainCamera.enabled = !covered;
        }
    }

    // The models idle again when the last popup closes, except under the board shop, which keeps them still.
    public void SwitchModels(bool on)
    {
        var models = UIModelController.Instance;
        if (models != null)
        {
            SetActive(models.CharacterAnchor, on);
            SetActive(models.GameOverAnchor, on);
            SetActive(models.CelebrationPopupAnchor, on);
            SetActive(models.PauseScreenAnchor, on);
        }

        var stage = _owner.MenuElements3D;
        if (stage == null)
        {
            return;
        }

        var idle = on && _owner.GetTopScreenName() != ScreenNames.HelmScreen;
        foreach (var model in stage.GetComponentsInChildren<CharacterModel>(true))
        {
            if (!on)
            {
                model.StopIdleAnimations();
            }
            else if (idle)
            {
                model.StartIdleAnimations();
            }
        }
    }

    private static void SetActive(GameObject? node, bool on)
    {
        if (node != null)
        {
            node.SetActive(on);
        }
    }
}
