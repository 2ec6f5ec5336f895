using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Ui.Kit;

/// <summary>
/// Narrows a camera that draws 3D models on screens to the width of a screen or a popup, so the models are cut
/// where the screen's frame is. The rectangle may reach past the picture's sides; the camera keeps it whole.
/// </summary>
public sealed class UICameraScreenClipping : Behaviour
{
    public const int POPUP_WIDTH = 265;
    public const int SCREEN_WIDTH = 300;

    public Camera? _cam;

    protected override void Start()
    {
        _cam = GetComponent<Camera>();
        if (_cam == null)
        {
            Log.Error("[UICameraScreenClipping] The UICameraScreenClipping script is not attached to a Camera");
            return;
        }

        CalculateClipping(false);
    }

    /// <summary>Sets the camera's x and width for a popup-sized or screen-sized clip; y and height stay.</summary>
    public void CalculateClipping(bool popupSizedClip)
    {
        var screens = UIScreenController.Instance;
        if (screens == null || screens.root == null)
        {
            Log.Error("[UICameraScreenClipping] UIRoot not set in UIScreenController");
        }

        if (_cam == null)
        {
            return;
        }

        var r = _cam.rect;
        var (x, w) = Clip(Device.ScreenWidth, Device.ScreenHeight, popupSizedClip);
        _cam.rect = new Rect(x, r.y, w, r.height);
    }

    /// <summary>The clip's x and width as fractions of a picture of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static (float X, float Width) Clip(int width, int height, bool popupSizedClip)
    {
        if (UIBaseScreen.IsOutOfProportion(width, height))
        {
            return popupSizedClip ? (0.085f, 0.83f) : (0.05f, 0.9f);
        }

        // Up to 16:9 the basis is at least 270 for any picture that is not degenerate.
        var basis = Math.Max(1, Math.Max(1, width) * 480 / Math.Max(1, height));
        var w = (popupSizedClip ? POPUP_WIDTH : SCREEN_WIDTH) / (float)basis;
        return (0.5f - (w / 2f), w);
    }
}
