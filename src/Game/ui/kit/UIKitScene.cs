using Lanesprint.Engine;

namespace Lanesprint.Game.Ui.Kit;

/// <summary>The scene objects of the layout kit and the badges: the root's scaler, the layout settings and the badge controller.</summary>
public static class UIKitScene
{
    public static void Build()
    {
        // The root's reference height first: the screens and backgrounds made later read it.
        var screens = UIScreenController.Instance;
        if (screens != null && screens.root != null && screens.root.GetComponent<UIRootScaler>() == null)
        {
            screens.root.gameObject.AddComponent<UIRootScaler>();
        }

        new GameObject(nameof(UIPosScalesAndAtlas)).AddComponent<UIPosScalesAndAtlas>();
        new GameObject(nameof(NotificationController)).AddComponent<NotificationController>();
    }
}
