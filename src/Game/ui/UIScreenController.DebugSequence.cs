#if DEBUG
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Ui;

// Development builds only: seven popups opened in this order switch the on-screen log on. Release builds
// have no such switch, so nothing a player opens can show the log.
public partial class UIScreenController
{
    private static readonly string[] _screenNamesWithCycleDebug =
    {
        ScreenNames.SettingsPopup, ScreenNames.TaskPopup, ScreenNames.SettingsPopup, ScreenNames.HelmetPopup,
        ScreenNames.SettingsPopup, ScreenNames.TaskPopup, ScreenNames.RatingPopup,
    };

    private int lastPopupNameIndex = -1;

    /// <summary>The names of the developer sequence, in order.</summary>
    public static IReadOnlyList<string> screenNamesWithCycleDebug => _screenNamesWithCycleDebug;

    // Any listed name advances the count, whatever its position; after seven the count stays put.
    partial void CountDebugSequence(string head)
    {
        if (lastPopupNameIndex >= 6 || Array.IndexOf(_screenNamesWithCycleDebug, head) < 0)
        {
            return;
        }

        lastPopupNameIndex++;
        if (lastPopupNameIndex == 6 && head == _screenNamesWithCycleDebug[6])
        {
            DebugShow.SetWillShowDebugInfoByGUI(true);
        }
    }
}
#endif
