using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Ui.Kit;

/// <summary>
/// Fits the root's reference height to the picture when the root is made: 1280 up to 16:9; taller pictures of
/// more than 1280 pixels keep the 720-unit width and grow in height; smaller tall ones keep the scene's value.
/// </summary>
public sealed class UIRootScaler : Behaviour
{
    public const int ReferenceWidth = 720;

    protected override void Awake()
    {
        var root = GetComponent<UIRoot>();
        if (root == null)
        {
            Log.Error($"[UIRootScaler] {name} has no UIRoot; its height stays as it is");
            return;
        }

        root.ManualHeight = ManualHeightFor(Device.ScreenWidth, Device.ScreenHeight, root.ManualHeight);
    }

    /// <summary>The manual height for a picture of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static int ManualHeightFor(int width, int height, int sceneValue)
    {
        if (width <= 0 || height <= 0 || !UIBaseScreen.IsOutOfProportion(width, height))
        {
            return UIRoot.DefaultManualHeight;
        }

        if (height <= UIRoot.DefaultManualHeight)
        {
            return sceneValue;
        }

        return (int)(height / (width / (double)ReferenceWidth));
    }
}
