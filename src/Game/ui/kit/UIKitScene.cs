using Lanesprint.Engine;

namespace Lanesprint.Game.Ui.Kit;

/// <summary>The scene objects of the layout kit and the badges: the layout settings and the badge controller.</summary>
public static class UIKitScene
{
    public static void Build()
    {
        new GameObject(nameof(UIPosScalesAndAtlas)).AddComponent<UIPosScalesAndAtlas>();
        new GameObject(nameof(NotificationController)).AddComponent<NotificationController>();
    }
}
