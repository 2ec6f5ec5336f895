using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Ui.Kit;

/// <summary>Gives a full-screen background the root's height less a margin each time it is enabled; its width stays.</summary>
public sealed class UIWidgetResizer : Behaviour
{
    public const int PixelsOutsideTheBackground = 84;

    public UIWidget? _anchorBackground;
    public int _pixelsOutsideTheBackground = PixelsOutsideTheBackground;

    protected override void OnEnable()
    {
        var screens = UIScreenController.Instance;
        var root = screens != null ? screens.root : UIRoot.Of(transform);
        if (_anchorBackground == null || root == null)
        {
            Log.Warning($"[UIWidgetResizer] {name} has no background or no UI root; its size stays");
            return;
        }

        _anchorBackground.Height = (int)MathF.Round(root.ManualHeight - _pixelsOutsideTheBackground);
    }
}
