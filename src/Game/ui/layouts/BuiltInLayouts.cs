using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui.Layouts;

/// <summary>Registers the game's own screen, popup and part templates.</summary>
public static class BuiltInLayouts
{
    /// <summary>Template path of the shops' footer.</summary>
    public const string FooterPath = "Prefabs/DynamicLoad/Footer";

    public static void RegisterAll()
    {
        UITemplates.Register(UITemplates.ScreensFolder + UIScreenController.FrontUI, FrontUILayout.Build);
        UITemplates.Register(UITemplates.ScreensFolder + UIScreenController.IngameUI, IngameUILayout.Build);
        UITemplates.Register(UITemplates.ScreensFolder + UIScreenController.PauseUI, PauseUILayout.Build);
        UITemplates.Register(UITemplates.ScreensFolder + UIScreenController.GameoverUI, GameoverUILayout.Build);
        UITemplates.Register(UIScreenController.NotebookPanelPath, NotebookPanelLayout.Build);
        UITemplates.Register(UITemplates.PopupsFolder + UIScreenController.CelebrationPopup, CelebrationPopupLayout.Build);
        UITemplates.Register(UITemplates.PopupsFolder + RatingPopupLayout.Name, RatingPopupLayout.Build);
        UITemplates.Register(UITemplates.PopupsFolder + NoNetworkPopupLayout.Name, NoNetworkPopupLayout.Build);
        UITemplates.Register(UITemplates.PopupsFolder + NotEnoughCurencyPopup.PopupName, NotEnoughCurencyPopupLayout.Build);
        UITemplates.Register(UITemplates.PopupsFolder + GetFreeRewardPopup.PopupName, GetFreeRewardPopupLayout.Build);
        UITemplates.Register(UITemplates.PopupsFolder + Screens.GameOverNewUI.ConfirmPopupName, ConfirmPopupLayout.Build);
        UITemplates.Register(UIBaseScreen.CoinboxPath, CoinboxQuickLayout.Build);
        UITemplates.Register(FooterPath, FooterLayout.Build);
    }
}
