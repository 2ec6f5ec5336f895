/*
 * Lists the values UIButtonSender's handlers compare with the event they receive; that class
 * starts out with OnClick.
 */
namespace Lanesprint.Game.Ui;

public partial class UIButtonSender
{
    /// <summary>Which notification sends.</summary>
    public enum Trigger
    {
        OnClick = 0,
        OnMouseOver = 1,
        OnMouseOut = 2,
        OnPress = 3,
        OnRelease = 4,
    }
}
