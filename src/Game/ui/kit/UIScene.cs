using Lanesprint.Engine;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Ui.Kit;

/// <summary>
/// The UI part of a scene: a root with its camera, the four anchors (background, screens, popups, above the
/// popups) in that draw order, the screen controller bound to them, and the slide-in notices above the popups
/// with the message label the controller hides. Make the main scene camera first, so that the controller finds it.
/// </summary>
public static class UIScene
{
    public static UIScreenController Build(bool loadMenuOnStart = false)
    {
        var root = UIRoot.Create("UI Root");
        root.gameObject.layer = UIStyle.UILayer;
        var camera = root.GetComponentInChildren<UICamera>(true);
        var controller = root.gameObject.AddComponent<UIScreenController>();
        controller.root = root;
        controller.uiCamera = camera;
        controller.backgroundAnchor = UIStyle.Node(root.transform, "Background Anchor").transform;
        controller.screenAnchor = UIStyle.Node(root.transform, "Screen Anchor").transform;
        controller.popupAnchor = UIStyle.Node(root.transform, "Popup Anchor").transform;
        controller.superPopupAnchor = UIStyle.Node(root.transform, "Super Popup Anchor").transform;
        controller.FloatingTextFont = UIStyle.Font;
        controller.LoadMenuOnStart = loadMenuOnStart;
        root.gameObject.AddComponent<UICelebrateController>();
        // Built here rather than looked up, so that a scene whose registry holds only its own templates has notices too.
        var notices = Layouts.SlideInLayout.Build();
        notices.transform.SetParent(controller.superPopupAnchor, false);
        notices.SetActive(true);
        controller.messageHelper = notices.GetComponent<UISliderInController>()!.messageHelper;
        return controller;
    }
}
