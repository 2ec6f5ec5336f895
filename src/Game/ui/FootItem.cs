using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Ui;

/// <summary>One footer tab: its fill and icon sprites show while the tab is selected.</summary>
public sealed class FootItem
{
    [RequiredReference] public UISprite? fill;
    [RequiredReference] public UISprite? fillIcon;
    public bool isFilled = true;

    /// <summary>Switches both sprites on or off; nothing when the tab already is so.</summary>
    public void SetFill(bool isFill)
    {
        if (isFill == isFilled)
        {
            return;
        }

        isFilled = isFill;
        if (fill != null)
        {
            fill.enabled = isFill;
        }

        if (fillIcon != null)
        {
            fillIcon.enabled = isFill;
        }
    }
}
