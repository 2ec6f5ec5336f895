using System.Collections;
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
/// The screen stack and the popup queue, addressed by name; a scene singleton found on first use. Screens and
/// popups are made from their templates the first time they are needed and kept for the process. The last
/// stack entry is the top screen; the head of the queue (element 0) is the popup on show. Besides the two it
/// owns the shared background panel, the menu's 3D models while a popup is up, the hand-over from a finished
/// run to the game-over screen, the payout of celebrated rewards and the reaction to focus loss.
/// </summary>
public partial class UIScreenController : Behaviour
{
    public const string FrontUI = "FrontUI";
    public const string IngameUI = "IngameUI";
    public const string PauseUI = "PauseUI";
    public const string GameoverUI = "GameoverUI";
    public const string HelmScreen = "HelmScreen";
    public const string CelebrationPopup = "CelebrationPopup";
    public const string NotebookPanel = "NotebookPanel";

    /// <summary>Where the background panel's template lives (capital S; the registry ignores case).</summary>
    public const string NotebookPanelPath = "Prefabs/Screens/" + NotebookPanel;

    private static UIScreenController? _instance;

    /// <summary>Cleared by the run's intro when the runner starts running.</summary>
    public static bool isGetBtnPressed;

    /// <summary>Raised at the end of the first frame after a return from the background.</summary>
    public static event Action? OnApplicationResumed;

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

    private readonly Dictionary<string, UIBaseScreen> _cachedScreens = new(StringComparer.Ordinal);
    private readonly Dictionary<UIPanel, int> _templateDepths = new();
    private readonly List<string> _delayedPopups = new();
    protected readonly List<string> _popupQueue = new();
    protected readonly List<string> _screenStack = new();
    private readonly List<string> _screenNamesWithoutBackground = new() { FrontUI, IngameUI };
    private bool _gameIsFocused = true;
    private bool _isApplicationResuming;
    private bool _popupActive;
    private bool _suppressActivation;

    /// <summary>The scene's screen controller, looked up again whenever the cached one is gone; null without one.</summary>
    public static UIScreenController? Instance => _instance != null ? _instance : _instance = FindObjectOfType<UIScreenController>();

    /// <summary>Whether the scene holds a screen controller.</summary>
    public static bool isInstanced => Instance != null;

    /// <summary>The last focus state the system reported.</summary>
    public bool GameIsFocused => _gameIsFocused;

    /// <summary>The screen stack, bottom first.</summary>
    public IReadOnlyList<string> screenStack => _screenStack;

    /// <summary>The popup queue, head first.</summary>
    public IReadOnlyList<string> popupQueue => _popupQueue;

    /// <summary>Popups set aside by <see cref="doSaveAndDelayRemainingPopups"/>.</summary>
    public IReadOnlyList<string> delayedPopups => _delayedPopups;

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

        ActivateScreen(screenName);
    }

    /// <summary>Pops and hides the top screen, then shows <paramref name="screenName"/> as a push does, without its refusals.</summary>
    public virtual void SwitchScreen(string screenName)
    {
        if (string.IsNullOrEmpty(screenName) || !CanLoad(screenName, false))
        {
            return;
        }

        if (_screenStack.Count > 0)
        {
            var top = _screenStack[^1];
            _screenStack.RemoveAt(_screenStack.Count - 1);
            HideScreen(top);
        }

        ActivateScreen(screenName);
    }

    /// <summary>Pops the top screen and shows the one under it; refused with only one screen.</summary>
    public virtual void BackToPrevious()
    {
        if (_screenStack.Count < 2)
        {
            Log.Error("[UIScreenController] Tried to remove the only screen in the stack. You dun goofed.");
            return;
        }

        var top = _screenStack[^1];
        _screenStack.RemoveAt(_screenStack.Count - 1);
        HideScreen(top);
        var below = _screenStack[^1];
        if (_cachedScreens.TryGetValue(below, out var screen))
        {
            screen.Show();
        }

        ShowOrHideBackground(below);
        if (below != IngameUI)
        {
            HideMessageLabel();
        }
    }

    /// <summary>The top screen's name, or null with an empty stack.</summary>
    public virtual string? GetTopScreenName() => _screenStack.Count > 0 ? _screenStack[^1] : null;

    /// <summary>The loaded screen or popup of that name, or null when it was never loaded; never loads.</summary>
    public virtual GameObject? GetScreenFromCache(string name) =>
        name != null && _cachedScreens.TryGetValue(name, out var screen) && screen != null ? screen.gameObject : null;

    /// <summary>The loaded screen component of that name, or null.</summary>
    public UIBaseScreen? GetScreen(string name) => name != null && _cachedScreens.TryGetValue(name, out var s) && s != null ? s : null;

    /// <summary>The end of a run: counts it, leaves the run's mission window and shows "GameoverUI"; nothing when it is on top.</summary>
    public virtual void GameOverTriggered()
    {
        if (GetTopScreenName() == GameoverUI)
        {
            return;
        }

        PlayerInfo.Instance.RunCompleted();
        TasksManager.Instance.inRun = false;
        ActivateScreen(GameoverUI);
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
        ActivateScreen(FrontUI);
    }

    /// <summary>Shows "FrontUI" in the first frame in which the start-up scenes have loaded.</summary>
    public virtual void ShowMainMenu() => StartRoutine(ShowMainMenuRoutine());

    private IEnumerator ShowMainMenuRoutine()
    {
        while (!LoadScene.finished)
        {
            yield return null;
        }

        ActivateScreen(FrontUI);
    }

    // ---- popups ----

    /// <summary>Appends a popup to the queue and shows it when none is active; a name already queued is not added again.</summary>
    public virtual void QueuePopup(string popupName)
    {
        if (string.IsNullOrEmpty(popupName) || !CanLoad(popupName, true))
        {
            return;
        }

        HideMessageLabel();
        if (_popupQueue.Contains(popupName))
        {
            Log.Info($"[UIScreenController] {popupName} is already queued");
            return;
        }

        _popupQueue.Add(popupName);
        if (!_popupActive)
        {
            ActivateHead(string.Empty);
        }
    }

    /// <summary>Shows a popup at once over the one showing, drawn above it. A popup already showing stays as it is.</summary>
    public virtual void PushPopup(string name)
    {
        if (string.IsNullOrEmpty(name) || !CanLoad(name, true))
        {
            return;
        }

        var at = _popupQueue.IndexOf(name);
        if (at >= 0)
        {
            if (IsShowing(name))
            {
                Log.Info($"[UIScreenController] {name} is already showing");
                return;
            }

            // Waiting behind the head: it moves to the front rather than being queued twice.
            _popupQueue.RemoveAt(at);
        }

        var oldPopupName = _popupQueue.Count > 0 ? _popupQueue[0] : string.Empty;
        var highest = -1;
        var covered = GetScreen(oldPopupName);
        if (covered != null)
        {
            foreach (var panel in covered.GetComponentsInChildren<UIPanel>(true))
            {
                highest = Math.Max(highest, panel.Depth);
            }
        }

        _popupQueue.Insert(0, name);
        ActivateHead(oldPopupName);
        var pushed = GetScreen(name);
        if (pushed == null)
        {
            return;
        }

        var panels = pushed.GetComponentsInChildren<UIPanel>(true);
        if (panels.Length == 0)
        {
            return;
        }

        // Depths start from the template's every time, so repeated pushes do not climb without end.
        var lowest = int.MaxValue;
        foreach (var panel in panels)
        {
            panel.Depth = TemplateDepth(panel);
            lowest = Math.Min(lowest, panel.Depth);
        }

        var shift = highest + 1 - lowest;
        if (highest >= 0 && shift >= 0)
        {
            foreach (var panel in panels)
            {
                panel.Depth += shift;
            }
        }
    }

    /// <summary>
    /// Closes the head popup (empty or null name), or the named popup if it is open or queued and nothing
    /// else; closing the head shows the next queued popup or gives focus back to the top screen.
    /// </summary>
    public virtual void ClosePopup(string? screenName = null)
    {
        if (_popupQueue.Count == 0)
        {
            return;
        }

        if (!string.IsNullOrEmpty(screenName) && !_popupQueue.Contains(screenName))
        {
            Log.Info($"[UIScreenController] {screenName} is not open; nothing closed");
            return;
        }

        RemovePopup(screenName ?? string.Empty);
    }

    /// <summary>Closes every queued popup; those waiting are not shown on the way.</summary>
    public void CloseAllPopups()
    {
        var names = _popupQueue.ToArray();
        _suppressActivation = true;
        try
        {
            foreach (var popup in names)
            {
                if (_popupQueue.Contains(popup))
                {
                    RemovePopup(popup);
                }
            }
        }
        finally
        {
            _suppressActivation = false;
        }

        // One activation for the whole close: the 3D menu comes back, or what a close handler queued shows.
        if (!_popupActive)
        {
            ActivateHead(string.Empty);
        }
    }

    /// <summary>Closes the showing popups from the head up to and including <paramref name="popupToStopAt"/>.</summary>
    public void CloseActivePopups(string popupToStopAt)
    {
        if (!_popupQueue.Contains(popupToStopAt))
        {
            return;
        }

        var toClose = new List<string>();
        foreach (var popup in _popupQueue)
        {
            if (!IsShowing(popup))
            {
                continue;
            }

            toClose.Add(popup);
            if (popup == popupToStopAt)
            {
                break;
            }
        }

        foreach (var popup in toClose)
        {
            RemovePopup(popup);
        }
    }

    /// <summary>Makes sure the celebration comes next: queued, or pushed over the popup showing.</summary>
    public virtual void QueueChest()
    {
        if (_popupQueue.Count > 0 && _popupQueue[0] == CelebrationPopup)
        {
            return;
        }

        if (_popupQueue.Count == 0)
        {
            QueuePopup(CelebrationPopup);
        }
        else
        {
            PushPopup(CelebrationPopup);
        }
    }

    /// <summary>Queues a popup right behind the head without activating anything.</summary>
    public void QueuePopupRightAfterCurrentActivePopup(string name)
    {
        if (_popupQueue.Count == 0)
        {
            QueuePopup(name);
        }
        else if (!_popupQueue.Contains(name) && CanLoad(name, true))
        {
            _popupQueue.Insert(1, name);
        }
    }

    public bool IsPopupAlreadyQueued(string name) => _popupQueue.Contains(name);

    public bool IsPopupQueueEmpty() => _popupQueue.Count < 1;

    /// <summary>The head popup's name, or empty.</summary>
    public string GetCurrentPopupName() => _popupQueue.Count > 0 ? _popupQueue[0] : string.Empty;

    /// <summary>Queues the popups set aside earlier, in their order.</summary>
    public void RequeueDelayedPopups()
    {
        var delayed = _delayedPopups.ToArray();
        _delayedPopups.Clear();
        foreach (var popup in delayed)
        {
            QueuePopup(popup);
        }
    }

    // ---- rewards and unlocks ----

    /// <summary>Pays one celebrated reward into the profile, removes it from the pending rewards and saves.</summary>
    public void PayoutCelebrationReward(CelebrationReward reward)
    {
        var profile = PlayerInfo.Instance;
        switch (reward.rewardType)
        {
            case CelebrationRewardType.coins:
                profile.amountOfCoins += reward.amount;
                break;
            case CelebrationRewardType.keys:
                profile.amountOfKeys += reward.amount;
                break;
            case CelebrationRewardType.powerup:
                profile.IncreaseUpgradeAmount(reward.powerupType, reward.amount);
                break;
        }

        RewardManager.RewardPayedOut(reward);
        profile.SaveIfDirty();
    }

    public void ShowUnlockAnimationForCharacter(Characters.CharacterType characterType, int themeIndex)
    {
        AddUnlockForCharacterToReward(characterType, themeIndex);
        QueueChest();
    }

    public void ShowUnlockAnimationForHelmet(Helmets.HelmType helmType)
    {
        AddUnlockForHelmetToReward(helmType);
        QueueChest();
    }

    public void AddUnlockForCharacterToReward(Characters.CharacterType characterType, int themeIndex)
    {
        var reward = new CelebrationReward
        {
            CelebrationRewardOrigin = CelebrationRewardOrigin.CharacterUnlock,
            rewardType = CelebrationRewardType.character,
            characterType = characterType,
            characterThemeIndex = themeIndex,
        };
        RewardManager.AddRewardToUnlock(reward, true);
    }

    public void AddUnlockForHelmetToReward(Helmets.HelmType helmType)
    {
        var reward = new CelebrationReward
        {
            CelebrationRewardOrigin = CelebrationRewardOrigin.HelmetUnlock,
            rewardType = CelebrationRewardType.specialHelm,
            helmType = helmType,
        };
        RewardManager.AddRewardToUnlock(reward, true);
    }

    /// <summary>True when the device reports any internet reachability.</summary>
    public bool CheckNetwork() => Device.InternetReachable;

    /// <summary>The popup that tells the player a video needs the network.</summary>
    public const string NoNetworkPopup = "NoNetworkPopup";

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

    public const int FloatingTextSize = 20;
    public const int FloatingTextDepth = 11;
    public static readonly Color FloatingTextColor = Color.FromBytes(250, 198, 60, 0);

    /// <summary>A text above the popups at a world position: fades in, rises 50 units, fades out and is removed.</summary>
    public UILabel? SpawnCollectText(Vector3 startPosition, string text)
    {
        if (superPopupAnchor == null)
        {
            Log.Warning("[UIScreenController] no anchor above the popups for a collect text");
            return null;
        }

        var node = new GameObject("Collect Text");
        node.transform.SetParent(superPopupAnchor, false);
        node.SetLayerRecursively(superPopupAnchor.gameObject.layer);
        node.transform.position = new Vector3(startPosition.x, startPosition.y, 0f);
        node.AddComponent<UIPanel>().Depth = FloatingTextDepth;
        var label = node.AddComponent<UILabel>();
        label.Font = FloatingTextFont;
        label.FontSize = FloatingTextSize;
        label.SupportEncoding = false;
        label.MultiLine = false;
        label.KeepCrispWhenShrunk = true;
        label.Overflow = UILabelOverflow.ResizeFreely;
        label.Text = text;
        label.MakePixelPerfect();
        label.Color = FloatingTextColor;
        StartRoutine(FloatCollectText(label));
        return label;
    }

    private IEnumerator FloatCollectText(UILabel label)
    {
        yield return StartRoutine(FadeTo(label, 1f, 0.1f));
        var start = label.transform.localPosition;
        StartRoutine(MoveTo(label.transform, new Vector3(start.x, start.y + 50f, 0f), 1f));
        yield return new WaitForSeconds(0.8f);
        StartRoutine(FadeTo(label, 0f, 0.2f));
        yield return new WaitForSeconds(0.25f);
        Destroy(label.gameObject);
    }

    private static IEnumerator FadeTo(UILabel label, float to, float duration)
    {
        var from = label.Alpha;
        var factor = 0f;
        while (factor < 1f && label != null)
        {
            factor = Mathf.Clamp01(factor + Time.deltaTime / duration);
            label.Alpha = Mathf.Lerp(from, to, factor);
            if (factor < 1f)
            {
                yield return null;
            }
        }
    }

    private static IEnumerator MoveTo(Transform node, Vector3 to, float duration)
    {
        var from = node.localPosition;
        var factor = 0f;
        while (factor < 1f && node != null)
        {
            factor = Mathf.Clamp01(factor + Time.deltaTime / duration);
            node.localPosition = Vector3.Lerp(from, to, factor);
            if (factor < 1f)
            {
                yield return null;
            }
        }
    }

    // ---- application focus and pause ----

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            PlayerInfo.SaveIfLoaded();
        }
        else
        {
            BeginResume();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        _gameIsFocused = focused;
        if (focused)
        {
            BeginResume();
            return;
        }

        PlayerInfo.SaveIfLoaded();
        if (GetTopScreenName() == IngameUI && IsRunLive())
        {
            Time.timeScale = 0f;
        }
    }

    private void BeginResume()
    {
        _isApplicationResuming = true;
        StartRoutine(ResumeAtEndOfFrame());
    }

    private IEnumerator ResumeAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        if (!_isApplicationResuming)
        {
            yield break;
        }

        _isApplicationResuming = false;
        var game = Run.Game.Instance;
        if (GetTopScreenName() == IngameUI && (game == null || !game.isDead))
        {
            PushScreen(PauseUI);
        }

        OnApplicationResumed?.Invoke();
    }

    private static bool IsRunLive()
    {
        var game = Run.Game.Instance;
        return game != null && !game.isDead;
    }

    // ---- activation ----

    // Push steps 1 to 7: load or truncate, show with or without the background, game-over hand-off.
    private void ActivateScreen(string screenName)
    {
        if (!_cachedScreens.ContainsKey(screenName))
        {
            if (!CanLoad(screenName, false) || Load(screenName, false) == null)
            {
                return;
            }

            HideTop();
            _screenStack.Add(screenName);
        }
        else
        {
            var at = _screenStack.LastIndexOf(screenName);
            if (at >= 0)
            {
                for (var i = at + 1; i < _screenStack.Count; i++)
                {
                    HideScreen(_screenStack[i]);
                }

                _screenStack.RemoveRange(at + 1, _screenStack.Count - at - 1);
            }
            else
            {
                HideTop();
                _screenStack.Add(screenName);
            }
        }

        ShowOrHideBackground(screenName);
        var screen = _cachedScreens[screenName];
        screen.Show();
        if (screenName == GameoverUI)
        {
            if (screen is GameOverScreen gameOver)
            {
                gameOver.SetupBeforeChest();
                if (RewardManager.rewardsToUnlockCount >= 1)
                {
                    QueuePopup(CelebrationPopup);
                }
                else
                {
                    gameOver.SetupAfterChest();
                }
            }
            else
            {
                Log.Error("[UIScreenController] the GameoverUI template carries no GameOverScreen");
            }
        }

        OnChangedScreen?.Invoke(screenName);
        if (screenName != IngameUI)
        {
            HideMessageLabel();
        }
    }

    // Activation of the head popup; oldPopupName is the covered head of a push, empty otherwise.
    private void ActivateHead(string oldPopupName)
    {
        if (_suppressActivation)
        {
            return;
        }

        OnPopupShown?.Invoke();
        if (_popupQueue.Count == 0)
        {
            SwitchAnchors3D(true);
            return;
        }

        var count = _popupQueue.Count;
        for (var i = 0; i < count && i < _popupQueue.Count; i++)
        {
            var queued = GetScreen(_popupQueue[i]);
            if (queued != null && queued.isActive)
            {
                if (i == 0)
                {
                    queued.GainFocus();
                }
                else
                {
                    queued.LooseFocus();
                }
            }
        }

        SwitchAnchors3D(false);
        var head = _popupQueue[0];
        if (!_cachedScreens.ContainsKey(head) && Load(head, true) == null)
        {
            // A template that cannot be built must not hold the queue up.
            _popupQueue.RemoveAt(0);
            ActivateHead(string.Empty);
            return;
        }

        if (head == CelebrationPopup && _screenStack.Count > 0)
        {
            if (GetTopScreenName() == GameoverUI)
            {
                RewardManager.canShowMultipleQueuedCelebrations = true;
            }
            else
            {
                HideScreen(_screenStack[^1]);
            }
        }

        if (_popupQueue.Count == 1 && _screenStack.Count > 0 && _cachedScreens.TryGetValue(_screenStack[^1], out var top))
        {
            top.LooseFocus();
        }

        CountDebugSequence(head);
        var popup = _cachedScreens[head];
        if (!popup.isActive)
        {
            if (!string.IsNullOrEmpty(oldPopupName))
            {
                popup.parentScreen = oldPopupName;
            }

            popup.Show();
        }

        _popupActive = true;
        OnChangedScreen?.Invoke(head);
    }

    // Close steps 1 to 10; an empty name closes the head.
    private void RemovePopup(string name)
    {
        if (_popupQueue.Count == 0)
        {
            return;
        }

        string closed;
        if (string.IsNullOrEmpty(name))
        {
            closed = _popupQueue[0];
            _popupQueue.RemoveAt(0);
        }
        else
        {
            if (!_popupQueue.Remove(name))
            {
                return;
            }

            closed = name;
        }

        var popup = GetScreen(closed);
        if (popup != null)
        {
            popup.Hide();
            popup.parentScreen = string.Empty;
        }

        if (_popupQueue.Count == 0 && GetTopScreen() is { } topScreen)
        {
            topScreen.GainFocus();
        }

        OnPopupClosed?.Invoke(closed);
        _popupActive = false;
        if (_popupQueue.Count == 0)
        {
            OnChangedScreen?.Invoke(GetTopScreenName() ?? string.Empty);
        }

        if (doSaveAndDelayRemainingPopups)
        {
            doSaveAndDelayRemainingPopups = false;
            _delayedPopups.AddRange(_popupQueue);
            _popupQueue.Clear();
        }

        ActivateHead(string.Empty);
        if (closed == CelebrationPopup && _screenStack.Count > 0)
        {
            if (GetTopScreenName() != GameoverUI)
            {
                GetTopScreen()?.Show();
            }
            else if (GetTopScreen() is GameOverScreen gameOver)
            {
                gameOver.SetupAfterChest();
            }
        }

        if (_popupQueue.Count == 0 && OnLastPopupClosed != null)
        {
            if (ignoreLastPopupClosed)
            {
                ignoreLastPopupClosed = false;
            }
            else
            {
                OnLastPopupClosed();
            }
        }
    }

    // ---- loading ----

    // A name must have a template before it enters the stack or the queue; otherwise nothing changes.
    private bool CanLoad(string name, bool popup)
    {
        if (_cachedScreens.ContainsKey(name))
        {
            return true;
        }

        var path = popup ? UITemplates.PopupPath(name) : UITemplates.ScreenPath(name);
        if (path != null && UITemplates.Has(path))
        {
            return true;
        }

        Log.Error($"[UIScreenController] no template for the {(popup ? "popup" : "screen")} \"{name}\"; nothing shown");
        return false;
    }

    private UIBaseScreen? Load(string name, bool popup)
    {
        var path = popup ? UITemplates.PopupPath(name) : UITemplates.ScreenPath(name);
        return LoadPath(name, path, popup ? popupAnchor : screenAnchor);
    }

    private UIBaseScreen? LoadPath(string name, string? path, Transform? parent)
    {
        if (path == null)
        {
            Log.Error($"[UIScreenController] \"{name}\" is not a usable screen name");
            return null;
        }

        var instance = UITemplates.Instantiate(path, parent != null ? parent : transform);
        if (instance == null)
        {
            return null;
        }

        var screen = instance.GetComponent<UIBaseScreen>() ?? instance.GetComponentInChildren<UIBaseScreen>(true);
        if (screen == null)
        {
            Log.Error($"[UIScreenController] the template {path} carries no screen component");
            Destroy(instance);
            return null;
        }

        _cachedScreens[name] = screen;
        foreach (var panel in instance.GetComponentsInChildren<UIPanel>(true))
        {
            _templateDepths[panel] = panel.Depth;
        }

        screen.Init();
        if (!screen.isActive)
        {
            screen.gameObject.SetActive(false);
        }

        return screen;
    }

    private int TemplateDepth(UIPanel panel) => _templateDepths.TryGetValue(panel, out var depth) ? depth : panel.Depth;

    // ---- helpers ----

    private UIBaseScreen? GetTopScreen() => _screenStack.Count > 0 ? GetScreen(_screenStack[^1]) : null;

    private bool IsShowing(string name) => GetScreen(name) is { isActive: true };

    private void HideTop()
    {
        if (_screenStack.Count > 0)
        {
            HideScreen(_screenStack[^1]);
        }
    }

    private void HideScreen(string name) => GetScreen(name)?.Hide();

    private void ShowOrHideBackground(string screenName)
    {
        if (_screenNamesWithoutBackground.Contains(screenName))
        {
            HideBackground();
        }
        else
        {
            ShowBackground();
        }
    }

    private void ShowBackground()
    {
        var panel = GetScreen(NotebookPanel) ?? LoadPath(NotebookPanel, NotebookPanelPath, backgroundAnchor);
        panel?.Show();
        SetMainCamera(false);
    }

    private void HideBackground()
    {
        GetScreen(NotebookPanel)?.Hide();
        SetMainCamera(true);
    }

    private void SetMainCamera(bool on)
    {
        if (mainCamera != null)
        {
            mainCamera.enabled = on;
        }
    }

    private void HideMessageLabel()
    {
        if (messageHelper != null)
        {
            messageHelper.DisableShowLabel();
        }
    }

    // Menu models stand still while a popup covers them; they idle again when the last one closes.
    private void SwitchAnchors3D(bool on)
    {
        var models = UIModelController.Instance;
        if (models != null)
        {
            SetActive(models.CharacterAnchor, on);
            SetActive(models.GameOverAnchor, on);
            SetActive(models.CelebrationPopupAnchor, on);
            SetActive(models.PauseScreenAnchor, on);
        }

        if (MenuElements3D == null)
        {
            return;
        }

        var idle = on && GetTopScreenName() != HelmScreen;
        foreach (var model in MenuElements3D.GetComponentsInChildren<CharacterModel>(true))
        {
            if (!on)
            {
                model.StopIdleAnimations();
            }
            else if (idle)
            {
                model.StartIdleAnimations();
            }
        }
    }

    // Counts the hidden developer sequence; exists only in development builds.
    partial void CountDebugSequence(string head);

    private static void SetActive(GameObject? node, bool on)
    {
        if (node != null)
        {
            node.SetActive(on);
        }
    }
}
