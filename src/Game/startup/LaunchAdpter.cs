using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Startup;

/// <summary>
/// Fits the launch picture to the screen with its aspect kept: by height on a screen taller than 16:9, else by
/// width, so the picture always covers the screen's width.
/// </summary>
public sealed class LaunchAdpter : Behaviour
{
    public UIWidget? texture;
    public UIRoot? root;

    protected override void Start()
    {
        if (texture == null || root == null)
        {
            return;
        }

        var (width, height) = Fit(texture.Width, texture.Height, root.ActiveHeight, Device.ScreenWidth, Device.ScreenHeight);
        texture.Width = width;
        texture.Height = height;
    }

    /// <summary>The picture's size on a screen, from its authored size and the root's active height (whole units, cut).</summary>
    public static (int width, int height) Fit(int pictureWidth, int pictureHeight, int activeHeight, int screenWidth, int screenHeight)
    {
        if (pictureWidth <= 0 || screenWidth <= 0 || screenHeight <= 0)
        {
            return (pictureWidth, pictureHeight);
        }

        var aspect = pictureHeight / (float)pictureWidth;
        if (UIBaseScreen.IsOutOfProportion(screenWidth, screenHeight))
        {
            return ((int)(activeHeight / aspect), activeHeight);
        }

        var width = (int)(activeHeight / (float)screenHeight * screenWidth);
        return (width, (int)(aspect * width));
    }
}
