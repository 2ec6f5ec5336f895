using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Ui;

/// <summary>A shop screen with a background picture that draws only while the screen shows.</summary>
public class ShopBackgroundScreen : UIBaseScreen
{
    [RequiredReference] public UITexture? background;

    public override void Show()
    {
        base.Show();
        if (background != null)
        {
            background.enabled = true;
        }
    }

    public override void Hide()
    {
        base.Hide();
        if (background != null)
        {
            background.enabled = false;
        }
    }
}
