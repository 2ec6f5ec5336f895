using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Ui;

/// <summary>
/// The screen stack and the popup queue, addressed by name; a scene singleton. For now it keeps the names
/// only (no templates are loaded or shown).
/// </summary>
public class UIScreenController : Behaviour
{
    public const string FrontUI = "FrontUI";
    public const string GameoverUI = "GameoverUI";
    public const string CelebrationPopup = "CelebrationPopup";

    private static UIScreenController? _instance;

    /// <summary>Cleared by the run's intro when the runner starts running.</summary>
    public static bool isGetBtnPressed;

    protected readonly List<string> screenStack = new();
    protected readonly List<string> popupQueue = new();

    /// <summary>The scene's screen controller, looked up on first use and cached; null when the scene has none.</summary>
    public static UIScreenController? Instance => _instance != null ? _instance : _instance = FindObjectOfType<UIScreenController>();

    /// <summary>Whether a screen controller exists in the scene.</summary>
    public static bool isInstanced => Instance != null;

    /// <summary>Shows the named screen on top of the stack.</summary>
    public virtual void PushScreen(string screenName) => screenStack.Add(screenName);

    /// <summary>Puts the named popup at the head of the queue and shows it at once.</summary>
    public virtual void PushPopup(string name) => popupQueue.Insert(0, name);

    /// <summary>Appends the named popup to the queue; it shows when no popup is active.</summary>
    public virtual void QueuePopup(string popupName) => popupQueue.Add(popupName);

    /// <summary>Closes the head of the queue (empty or null name) or the named popup; nothing when no popup is queued.</summary>
    public virtual void ClosePopup(string? screenName)
    {
        if (popupQueue.Count == 0)
        {
            return;
        }

        if (string.IsNullOrEmpty(screenName))
        {
            popupQueue.RemoveAt(0);
        }
        else if (!popupQueue.Remove(screenName))
        {
            Log.Warning($"[UIScreenController] no popup {screenName} to close");
        }
    }

    /// <summary>Makes sure the celebration popup will be shown: at the head of the queue.</summary>
    public virtual void QueueChest()
    {
        if (popupQueue.Count > 0 && popupQueue[0] == CelebrationPopup)
        {
            return;
        }

        popupQueue.Insert(0, CelebrationPopup);
    }

    /// <summary>The name on top of the screen stack, null when the stack is empty.</summary>
    public virtual string? GetTopScreenName() => screenStack.Count > 0 ? screenStack[^1] : null;

    /// <summary>The loaded screen or popup of that name; null while none is loaded.</summary>
    public virtual GameObject? GetScreenFromCache(string name) => null;

    /// <summary>Shows the main menu.</summary>
    public virtual void ShowMainMenu() => PushScreen(FrontUI);

    /// <summary>Shows the game-over screen unless it is already on top.</summary>
    public virtual void GameOverTriggered()
    {
        if (GetTopScreenName() != GameoverUI)
        {
            PushScreen(GameoverUI);
        }
    }

    /// <summary>True when the device reports any internet reachability.</summary>
    public bool CheckNetwork() => Device.InternetReachable;
}
