/*
 * Names the actions UIButtonChangeScreen.Send switches on; None matches no case there, so nothing
 * opens or closes.
 */
namespace Lanesprint.Game.Ui;

public partial class UIButtonChangeScreen
{
    public enum ScreenChangeType
    {
        PushScreen = 0,
        SwitchScreen = 1,
        None = 2,
        QueuePopup = 3,
        ClosePopup = 4,
        PushPopup = 5,
    }
}
