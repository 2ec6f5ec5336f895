/*
 * Turns a button's trigger into one call on the screen controller. The inherited handlers decide
 * when Send runs; Send then checks that the button may act, finds the controller and picks the
 * call by screenChangeType.
 */
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Ui;

/// <summary>Opens, switches or closes a screen or popup by name when it sends.</summary>
public partial class UIButtonChangeScreen : UIBasicButton
{
    public ScreenChangeType screenChangeType = ScreenChangeType.PushScreen;
    public string ScreenNameToOpen = string.Empty;
    /// <summary>
    /// False mutes the button while its trigger stays as set.
    /// </summary>
    public bool useSend = true;

    public override void Send()
    {
        if (!useSend || !isActiveAndEnabled)
        {
            return;
        }

        // The three types form one pattern, so a filled name never logs. Logging does not end the
        // send: PushScreen and SwitchScreen ignore an empty name themselves.
        if (string.IsNullOrEmpty(ScreenNameToOpen) && screenChangeType is ScreenChangeType.PushScreen or ScreenChangeType.SwitchScreen or ScreenChangeType.QueuePopup)
        {
            Log.Error($"[UIButtonChangeScreen] {name} tried to send an empty Change Screen message");
        }

        var screens = UIScreenController.Instance;
        // Without a controller in the scene the button does nothing.
        if (screens == null)
        {
            return;
        }

        switch (screenChangeType)
        {
            case ScreenChangeType.PushScreen:
                screens.PushScreen(ScreenNameToOpen);
                break;
            case ScreenChangeType.SwitchScreen:
                screens.SwitchScreen(ScreenNameToOpen);
                break;
            case ScreenChangeType.QueuePopup:
                screens.QueuePopup(ScreenNameToOpen);
                break;
            case ScreenChangeType.PushPopup:
                screens.PushPopup(ScreenNameToOpen);
                break;
            case ScreenChangeType.ClosePopup:
                // A close button closes the popup it stands on, the head; its name field is not read.
                screens.ClosePopup(null);
                break;
        }
    }
}
