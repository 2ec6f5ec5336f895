using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Ui;

/// <summary>The error and confirmation notice: one line of text.</summary>
public sealed class UISlideInErrorMessage : UISlideIn
{
    [RequiredReference]
    public UILabel? messageLabel;

    public void SetupErrorMessage(string text)
    {
        gameObject.SetActive(true);
        if (messageLabel != null)
        {
            messageLabel.Text = text;
        }

        SlideIn(null);
    }
}
