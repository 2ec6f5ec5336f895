/*
 * Turns a tap into an optional action followed by a close request. With Ok, tutorialType picks a
 * popup to queue or a screen to push; Cancel goes straight to the close.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Ui;

/// <summary>The button of a tutorial popup: its Ok opens what the tutorial is about; every tap closes the popup.</summary>
public partial class TutorialButton : Behaviour, IUIEventHandler
{
    /// <summary>Hoverboards given with the hoverboard tutorial.</summary>
    public const int NUMBER_OF_FREE_HOVERBOARDS = 3;

    public ButtonAction buttonAction = ButtonAction.Ok;
    public TutorialPopupType tutorialType = TutorialPopupType._notSet;

    public void OnClick()
    {
        var screens = UIScreenController.Instance;
        if (buttonAction == ButtonAction.Ok)
        {
            switch (tutorialType)
            {
                case TutorialPopupType.Tasks1:
                case TutorialPopupType.Tasks2:
                case TutorialPopupType.ChangeLogEndGame:
                    screens?.QueuePopup(ScreenNames.TaskPopup);
                    break;
                case TutorialPopupType.Facebook:
                case TutorialPopupType.CollectFromFriends:
                    screens?.PushScreen(ScreenNames.FriendsUI);
                    break;
                case TutorialPopupType.Helmets:
                    screens?.QueuePopup(ScreenNames.HelmetPopup);
                    // Not tied to the null check above: the hoverboards are added even without a
                    // screen controller.
                    PlayerInfo.Instance.IncreaseUpgradeAmount(PropType.helmet, NUMBER_OF_FREE_HOVERBOARDS);
                    break;
                // Opens nothing, but needs its own case to stay out of the default's error.
                case TutorialPopupType.ChangeLog:
                    break;
                // _notSet, the field's initial value, lands here; the popup still closes.
                default:
                    Log.Error("[TutorialButton] tutorialType was not defined in " + name);
                    break;
            }
        }

        // Comes after the switch, so anything opened is requested before the close.
        screens?.ClosePopup(null);
    }
}
