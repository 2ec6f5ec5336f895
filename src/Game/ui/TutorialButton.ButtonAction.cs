/*
 * Tells OnClick whether a tap acts before closing the popup.
 */
namespace Lanesprint.Game.Ui;

public partial class TutorialButton
{
    public enum ButtonAction
    {
        Ok = 0,
        Cancel = 1,
    }
}
