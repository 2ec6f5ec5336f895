/*
 * Fills the UITemplates registry with the builders of the game's own screens, popups and shared
 * parts. UITemplates.EnsureBuiltIns calls RegisterAll on the first lookup, so Has, Paths and
 * Instantiate find these entries without a separate start-up call. Only the Build methods are
 * handed over, so no GameObject is made until UITemplates.Instantiate runs the builder of a path.
 */
using Lanesprint.Game.Screens;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui.Layouts;

/// <summary>Registers the game's own screen, popup and part templates; a screen's layout lives beside the screen.</summary>
public static class BuiltInLayouts
{
    /// <summary>Template path of the shops' footer.</summary>
    public const string FooterPath = "Prefabs/DynamicLoad/Footer";

    /// <summary>
    /// Register replaces an entry whose path matches in any case, so a builder meant to override
    /// one of these has to be registered after this has run.
    /// </summary>
    public static void RegisterAll()
    {
        UITemplates.Register(UITemplates.ScreensFolder + ScreenNames.FrontUI, FrontUILayout.Build);
        UITemplates.Register(UITemplates.ScreensFolder + ScreenNames.IngameUI, IngameUILayout.Build);
        UITemplates.Register(UITemplates.ScreensFolder + ScreenNames.PauseUI, PauseUILayout.Build);
        UITemplates.Register(UITemplates.ScreensFolder + ScreenNames.GameoverUI, GameoverUILayout.Build);
        // The path comes from UIScreenController rather than from ScreensFolder and a name; a
        // difference in case does not matter to the registry.
        UITemplates.Register(UIScreenController.NotebookPanelPath, NotebookPanelLayout.Build);
        UITemplates.Register(UITemplates.PopupsFolder + ScreenNames.CelebrationPopup, CelebrationPopupLayout.Build);
        UITemplates.Register(UITemplates.PopupsFolder + ScreenNames.RatingPopup, RatingPopupLayout.Build);
        UITemplates.Register(UITemplates.PopupsFolder + ScreenNames.NoNetworkPopup, NoNetworkPopupLayout.Build);
        UITemplates.Register(UITemplates.PopupsFolder + ScreenNames.TryCharacterPopup, TryCharacterPopupLayout.Build);
        UITemplates.Register(UITemplates.PopupsFolder + ScreenNames.PreBragPopup, PreBragPopupLayout.Build);
        UITemplates.Register(UITemplates.PopupsFolder + ScreenNames.BragPopup, BragPopupLayout.Build);
        UITemplates.Register(UITemplates.PopupsFolder + ScreenNames.NotEnoughCurencyPopup, NotEnoughCurencyPopupLayout.Build);
        UITemplates.Register(UITemplates.PopupsFolder + ScreenNames.GetFreeRewardPopup, GetFreeRewardPopupLayout.Build);
        UITemplates.Register(UITemplates.PopupsFolder + ScreenNames.ConfirmPopup, ConfirmPopupLayout.Build);
        UITemplates.Register(UITemplates.PopupsFolder + ScreenNames.RedeemPopup, RedeemPopupLayout.Build);
        UITemplates.Register(UITemplates.PopupsFolder + ScreenNames.TaskPopup, TaskPopupLayout.Build);
        UITemplates.Register(UITemplates.PopupsFolder + ScreenNames.WatchVideoPopup, WatchVideoPopupLayout.Build);
        // Parts are registered under complete paths, such as FooterPath, instead of a folder
        // prefix joined to a screen name.
        UITemplates.Register(UIBaseScreen.CoinboxPath, CoinboxQuickLayout.Build);
        UITemplates.Register(FooterPath, FooterLayout.Build);
        UITemplates.Register(SlideInLayout.Path, SlideInLayout.Build);
    }
}
