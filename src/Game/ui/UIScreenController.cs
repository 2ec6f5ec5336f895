using System.Collections;
using System.Globalization;
using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui;

/// <summary>
/// The screen stack, addressed by name, and the front of the popup queue; a scene singleton found on first
/// use. Screens and popups are made from their templates the first time they are needed and kept for the
/// process (<see cref="ScreenCache"/>). The last stack entry is the top screen; the head of the queue
/// (<see cref="PopupQueue"/>, element 0) is the popup on show. Besides the two it owns the shared background
/// panel and the menu's 3D models while a popup is up; a screen that needs more when the stack shows it (the
/// game-over screen's hand-off) registers a hook. Focus handling lives in UIScreenController.Focus.cs.
/// </summary>
public partial class UIScreenController : Behaviour
{
    // The names live in ScreenNames; these stay for the callers that address screens through the controller.
    public const string FrontUI = ScreenNames.FrontUI;
    public const string IngameUI = ScreenNames.IngameUI;
    public const string PauseUI = ScreenNames.PauseUI;
    public const string GameoverUI = ScreenNames.GameoverUI;
    public const string HelmScreen = ScreenNames.HelmScreen;
    public const string CelebrationPopup = ScreenNames.CelebrationPopup;
    public const string NotebookPanel = ScreenNames.NotebookPanel;

    /// <summary>Where the background panel's template lives (capital S; the registry ignores case).</summary>
    public const string NotebookPanelPath = "Prefabs/Screens/" + NotebookPanel;

    private static UIScreenController? _instance;

    /// <summary>Cleared by the run's intro when the runner starts running.</summary>
    public static bool isGetBtnPressed;

    public event Action? OnLastPopupClosed;
    public event Action<string>? OnPopupClosed;
    public event Action? OnPopupShown;
    public event Action<string>? OnChangedScreen;

    // ---- scene references (all optional) ----

    public Transform? backgroundAnchor;
    public Transform? screenAnchor;
    public Transform? popupAnchor;
    public Transform? superPopupAnchor;
    public UICamera? uiCamera;
    public UICamera? CameraOverlay2d;
    public UIRoot? root;
    public GameObject? MenuElements3D;
    public bool LoadMenuOnStart;
    public UIFont? FloatingTextFont;
    public UIFont? lilitaRegularFont;
    public UIFont? titanRegularFont;
    public string text = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
    public int size = 16;
    public UIMessageHelper? messageHelper;
    public Camera? mainCamera;
    public DeviceType curDeviceType = DeviceType.Android;

    /// <summary>When set at a popup close, the rest of the queue is set aside for <see cref="RequeueDelayedPopups"/>.</summary>
    public bool doSaveAndDelayRemainingPopups;

    /// <summary>When set, the next <see cref="OnLastPopupClosed"/> is swallowed once.</summary>
    public bool ignoreLastPopupClosed;

    /// <summary>How far the slide-in notices sit lower during a run; from the screen density at creation.</summary>
    public float bannerHeight;

    // ---- state ----

    protected readonly List<string> _popupQueue = new();
    protected readonly List<string> _screenStack = new();
    private readonly ScreenCache _cache;
    private readonly ScreenBackdrop _backdrop;
    private readonly ScreenStack _stack;
    private readonly PopupQueue _popups;

    public UIScreenController()
    {
        _cache = new ScreenCache(this);
        _backdrop = new ScreenBackdrop(this, _cache);
        _stack = new ScreenStack(this, _cache, _backdrop, _screenStack);
        _popups = new PopupQueue(this, _cache, _backdrop, _stack, _popupQueue);
    }

    /// <summary>The scene's screen controller, looked up again whenever the cached one is gone; null without one.</summary>
    public static UIScreenController? Instance => _instance != null ? _instance : _instance = FindObjectOfType<UIScreenController>();

    /// <summary>Whether the scene holds a screen controller.</summary>
    public static bool isInstanced => Instance != null;

    /// <summary>The screen stack, bottom first.</summary>
    public IReadOnlyList<string> screenStack => _screenStack;

    /// <summary>The popup queue, head first.</summary>
    public IReadOnlyList<string> popupQueue => _popupQueue;

    /// <summary>Popups set aside by <see cref="doSaveAndDelayRemainingPopups"/>.</summary>
    public IReadOnlyList<string> delayedPopups => _popups.Delayed;

    /// <summary>A popup is queued.</summary>
    public bool isShowingPopup => _popupQueue.Count > 0;

    // ---- lifecycle ----

    protected override void Awake()
    {
        _instance = this;
        UITemplates.EnsureBuiltIns();
        if (mainCamera == null)
        {
            mainCamera = Camera.main;
        }

        lilitaRegularFont?.Prewarm(text, size);
        titanRegularFont?.Prewarm(text, size);
        bannerHeight = BannerHeight(Device.Dpi, curDeviceType);
        // Later readers (footer, coin box, notices) always see the phone kind the offsets were made for.
        curDeviceType = DeviceType.Android;
        DebugShow.SetWillShowDebugInfoByGUI(false);
    }

    protected override void Start()
    {
        // The mission tables are loaded by now: a set whose missions were all complete is left here.
        TasksManager.Instance.MoveOnFromCompletedSet();
        if (LoadMenuOnStart)
        {
            ShowMainMenu();
        }

        UpdateTouchThresholds();
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    /// <summary>The slide-in offset for a screen density: dpi / 160 × 50, or × 110 on an iPad; 0 without a density.</summary>
    public static float BannerHeight(float dpi, DeviceType device)
    {
        if (!(dpi > 0f))
        {
            return 0f;
        }

        return dpi / 160f * (device == DeviceType.iPad ? 110f : 50f);
    }

    /// <summary>A touch threshold for a screen density: a tenth of it, or 30 pixels without one.</summary>
    public static float TouchThreshold(float dpi) => dpi > 0f && float.IsFinite(dpi) ? dpi * 0.1f : 30f;

    /// <summary>Sets the UI's drag and click thresholds from the screen's density.</summary>
    public static void UpdateTouchThresholds()
    {
        var threshold = TouchThreshold(Device.Dpi);
        UIEventSystem.DragThreshold = threshold;
        UIEventSystem.ClickThreshold = threshold;
    }

    // ---- screens ----

    /// <summary>Shows a screen through the stack. Refused: "PauseUI" without a live run, "IngameUI" over "PauseUI".</summary>
    public virtual void PushScreen(string screenName)
    {
        if (string.IsNullOrEmpty(screenName))
        {
            return;
        }

        if (screenName == PauseUI)
        {
            var game = Run.Game.Instance;
            if (game == null || game.isDead)
            {
                Log.Info("[UIScreenController] the pause screen needs a live run");
                return;
            }
        }

        if (screenName == IngameUI && GetTopScreenName() == PauseUI)
        {
            Log.Info("[UIScreenController] the in-run screen is not pushed over the pause screen; switch to it");
            return;
        }

        _stack.Activate(screenName);
    }

    /// <summary>Pops and hides the top screen, then shows <paramref name="screenName"/> as a push does, without its refusals.</summary>
    public virtual void SwitchScreen(string screenName)
    {
        if (!string.IsNullOrEmpty(screenName) && _cache.CanLoad(screenName, false))
        {
            _stack.SwitchTo(screenName);
        }
    }

    /// <summary>Pops the top screen and shows the one under it; refused with only one screen.</summary>
    public virtual void BackToPrevious() => _stack.Back();

    /// <summary>The top screen's name, or null with an empty stack.</summary>
    public virtual string? GetTopScreenName() => _stack.TopName;

    /// <summary>The loaded screen or popup of that name, or null when it was never loaded; never loads.</summary>
    public virtual GameObject? GetScreenFromCache(string name) => _cache.Get(name)?.gameObject;

    /// <summary>The loaded screen component of that name, or null.</summary>
    public UIBaseScreen? GetScreen(string name) => _cache.Get(name);

    /// <summary>
    /// Registers what runs each time the stack shows <paramref name="screenName"/>, right after its Show; one
    /// hook per name, a later one replacing it. The game-over screen registers its hand-off here.
    /// </summary>
    public void RegisterShownHook(string screenName, Action<UIScreenController> hook) => _stack.RegisterHook(screenName, hook);

    /// <summary>Removes the hook of <paramref name="screenName"/> if it is still <paramref name="hook"/>.</summary>
    public void UnregisterShownHook(string screenName, Action<UIScreenController> hook) => _stack.UnregisterHook(screenName, hook);

    /// <summary>
    /// Raised by each game over this process triggered: the game-over screen plays a serial once, and restores
    /// it when it is shown again for the same run.
    /// </summary>
    public int gameOverSerial { get; private set; }

    /// <summary>The end of a run: counts it, leaves the run's mission window and shows "GameoverUI"; nothing when it is on top.</summary>
    public virtual void GameOverTriggered()
    {
        if (GetTopScreenName() == GameoverUI)
        {
            return;
        }

        PlayerInfo.Instance.RunCompleted();
        TasksManager.Instance.inRun = false;
        gameOverSerial++;
        _stack.Activate(GameoverUI);
    }

    /// <summary>Leaves a run for the main menu: the world goes back to the menu, then "FrontUI" two frames later.</summary>
    public void GoToMainMenuFromGame(object? sender) => StartRoutine(GoToMainMenuRoutine());

    private IEnumerator GoToMainMenuRoutine()
    {
        var game = Run.Game.Instance;
        if (game != null)
        {
            var trials = TrialManager.Instance;
            if (trials != null)
            {
                trials.End();
            }

            game.ResetTest(false);
            TasksManager.Instance.inRun = false;
            game.StartTopMenu();
            game.TriggerPause(false);
        }

        yield return null;
        yield return null;
        _stack.Activate(FrontUI);
    }

    /// <summary>Shows "FrontUI" in the first frame in which the start-up scenes have loaded.</summary>
    public virtual void ShowMainMenu() => StartRoutine(ShowMainMenuRoutine());

    private IEnumerator ShowMainMenuRoutine()
    {
        while (!LoadScene.finished)
        {
            yield return null;
        }

        _stack.Activate(FrontUI);
        // The start-up goal is counted from the process's start: the runtime's and the window's start-up are part of it.
        var sinceProcessStart = ProcessClock.SecondsSinceStart is { } seconds
            ? string.Create(CultureInfo.InvariantCulture, $", {seconds:0.000} s after the process started")
            : string.Empty;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"[UIScreenController] main menu shown, {Time.realtimeSinceStartupAsDouble:0.000} s after the window opened{sinceProcessStart}"));
    }

    // ---- popups (the queue itself is PopupQueue's) ----

    /// <summary>Appends a popup to the queue and shows it when none is active; a name already queued is not added again.</summary>
    public virtual void QueuePopup(string popupName) => _popups.Queue(popupName);

    /// <summary>Shows a popup at once over the one showing, drawn above it. A popup already showing stays as it is.</summary>
    public virtual void PushPopup(string name) => _popups.Push(name);

    /// <summary>
    /// Closes the head popup (empty or null name), or the named popup if it is open or queued and nothing
    /// else; closing the head shows the next queued popup or gives focus back to the top screen.
    /// </summary>
    public virtual void ClosePopup(string? screenName = null) => _popups.Close(screenName);

    /// <summary>Closes every queued popup; those waiting are not shown on the way.</summary>
    public void CloseAllPopups() => _popups.CloseAll();

    /// <summary>Closes the showing popups from the head up to and including <paramref name="popupToStopAt"/>.</summary>
    public void CloseActivePopups(string popupToStopAt) => _popups.CloseShowingUpTo(popupToStopAt);

    /// <summary>Makes sure the celebration comes next: queued, or pushed over the popup showing.</summary>
    public virtual void QueueChest()
    {
        if (_popups.Head == CelebrationPopup)
        {
            return;
        }

        if (_popups.Count == 0)
        {
            QueuePopup(CelebrationPopup);
        }
        else
        {
            PushPopup(CelebrationPopup);
        }
    }

    /// <summary>Queues a popup right behind the head without activating anything.</summary>
    public void QueuePopupRightAfterCurrentActivePopup(string name) => _popups.QueueRightAfterHead(name);

    public bool IsPopupAlreadyQueued(string name) => _popups.Contains(name);

    public bool IsPopupQueueEmpty() => _popups.Count < 1;

    /// <summary>The head popup's name, or empty.</summary>
    public string GetCurrentPopupName() => _popups.Head;

    /// <summary>Queues the popups set aside earlier, in their order.</summary>
    public void RequeueDelayedPopups() => _popups.RequeueDelayed();

    // ---- rewards and unlocks (paid and queued by RewardManager) ----

    /// <summary>Pays one celebrated reward into the profile, removes it from the pending rewards and saves.</summary>
    public void PayoutCelebrationReward(CelebrationReward reward) => RewardManager.PayOut(reward);

    public void ShowUnlockAnimationForCharacter(Characters.CharacterType characterType, int themeIndex)
    {
        RewardManager.AddCharacterUnlock(characterType, themeIndex);
        QueueChest();
    }

    public void ShowUnlockAnimationForHelmet(Helmets.HelmType helmType)
    {
        RewardManager.AddHelmetUnlock(helmType);
        QueueChest();
    }

    public void AddUnlockForCharacterToReward(Characters.CharacterType characterType, int themeIndex) => RewardManager.AddCharacterUnlock(characterType, themeIndex);

    public void AddUnlockForHelmetToReward(Helmets.HelmType helmType) => RewardManager.AddHelmetUnlock(helmType);

    /// <summary>True when the device reports any internet reachability.</summary>
    public bool CheckNetwork() => Device.InternetReachable;

    /// <summary>The popup that tells the player a video needs the network.</summary>
    public const string NoNetworkPopup = ScreenNames.NoNetworkPopup;

    /// <summary>
    /// Whether a rewarded video may be asked for now. Without network the no-network popup shows, without a
    /// ready video the network notice slides in; either way the caller asks for nothing.
    /// </summary>
    public static bool CanAskForRewardVideo()
    {
        var screens = Instance;
        if (screens == null || !screens.CheckNetwork())
        {
            if (screens != null)
            {
                screens.PushPopup(NoNetworkPopup);
            }

            return false;
        }

        if (!Sdk.ZoltSdk.Instance.HasRewardAd())
        {
            var notices = UISliderInController.Instance;
            if (notices != null)
            {
                notices.OnNetErrorPickedUp();
            }

            return false;
        }

        return true;
    }

    // ---- floating collect texts ----

    public const int FloatingTextSize = CollectText.Size;
    public const int FloatingTextDepth = CollectText.Depth;
    public static readonly Color FloatingTextColor = CollectText.Colour;

    /// <summary>A text above the popups at a world position: fades in, rises 50 units, fades out and is removed.</summary>
    public UILabel? SpawnCollectText(Vector3 startPosition, string text)
    {
        if (superPopupAnchor == null)
        {
            Log.Warning("[UIScreenController] no anchor above the popups for a collect text");
            return null;
        }

        return CollectText.Spawn(superPopupAnchor, FloatingTextFont, startPosition, text);
    }

    // ---- what the parts report back ----

    internal void RaisePopupShown() => OnPopupShown?.Invoke();

    internal void RaisePopupClosed(string name) => OnPopupClosed?.Invoke(name);

    internal void RaiseChangedScreen(string name) => OnChangedScreen?.Invoke(name);

    internal void RaiseLastPopupClosed()
    {
        if (OnLastPopupClosed == null)
        {
            return;
        }

        if (ignoreLastPopupClosed)
        {
            ignoreLastPopupClosed = false;
        }
        else
        {
            OnLastPopupClosed();
        }
    }

    // ---- helpers ----

    internal void HideMessageLabel()
    {
        if (messageHelper != null)
        {
            messageHelper.DisableShowLabel();
        }
    }

    internal void NoteHeadShown(string head) => CountDebugSequence(head);

    // Counts the hidden developer sequence; exists only in development builds.
    partial void CountDebugSequence(string head);
}
