using Lanesprint.Engine;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Screens;

/// <summary>A section title row of a list: a big title over a smaller description.</summary>
public sealed class ListTitleComponentHelper : Behaviour
{
    public UILabel? bigLabel;
    public UILabel? smallLabel;

    public void Setup(string title, string description)
    {
        if (bigLabel != null)
        {
            bigLabel.Text = title ?? string.Empty;
        }

        if (smallLabel != null)
        {
            smallLabel.Text = description ?? string.Empty;
        }
    }
}
