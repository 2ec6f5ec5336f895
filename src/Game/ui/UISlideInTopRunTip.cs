/*
 * Puts the tip into its label and starts the inherited slide, which runs even without a label so
 * the queue moves on.
 */
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Ui;

/// <summary>The tip notice: one line of advice.</summary>
public sealed class UISlideInTopRunTip : UISlideIn
{
    [RequiredReference]
    public UILabel? _tipLabel;

    public void SetupSlideTopRunTip(string tip)
    {
        gameObject.SetActive(true);
        if (_tipLabel != null)
        {
            _tipLabel.Text = tip;
        }

        SlideIn(null);
    }
}
