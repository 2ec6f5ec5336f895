using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui;

/// <summary>
/// The notices that slide down from the top one at a time (a mission, a mission set with its new multiplier or
/// the super chest, an achievement, an unlock, a tip, an error or confirmation) and the in-run message label
/// below them. Notices wait in a queue and run on real time, so they go on while the game is paused; messages
/// wait in a queue of their own and run on game time. The controller listens to the mission engine and to the
/// profile's symbols by itself; other parts call its error and success operations.
/// </summary>
public sealed partial class UISliderInController : Behaviour
{
    private static UISliderInController? _instance;

    // Stop as set while no controller exists (the game-over screen may come first); the next controller takes it.
    private static bool _stopWithoutController;

    public UIMessageHelper? messageHelper;
    public UISlideInTaskHelper? taskHelperSlide;
    public UISlideInTaskSetHelper? taskSetHelperSlide;
    public UISlideInUnlock? unlockSlide;
    public UISlideInErrorMessage? errorMessageSlide;
    public UISlideInTopRunTip? topRunTipSlide;

    /// <summary>The notices' screen anchor; sits a banner lower while the run's screen is on top.</summary>
    public UIAnchor? noticeAnchor;

    /// <summary>A notice is on screen.</summary>
    public bool slideInActive;

    /// <summary>A message is on screen.</summary>
    public bool messageIsShowing;

    private bool stopping;
    private bool hasPreloadAllSlide;
    private readonly List<SlideIn> numOfTaskSetSlide = new();
    private readonly List<SlideIn> queueSliderIn = new();
    private readonly Queue<string> queueMessage = new();

    // The symbols of each character as last seen: a character counts as owned once, when its count crosses its price.
    private readonly Dictionary<Characters.CharacterType, int> _symbolsSeen = new();
    private UISlideIn? _showing;
    private UIScreenController? _screens;
    private TasksManager? _tasks;
    private PlayerInfo? _profile;

    /// <summary>The first controller made; later ones do not replace it.</summary>
    public static UISliderInController? Instance
    {
        get
        {
            if (_instance == null && World.Current != null)
            {
                _instance = FindObjectOfType<UISliderInController>();
            }

            return _instance;
        }
    }

    /// <summary>
    /// Holds notices back while true (the one on screen finishes); the game-over screen sets it while it shows.
    /// Set false, the next waiting notice shows unless one is still on screen.
    /// </summary>
    public static bool Stop
    {
        get
        {
            var controller = Instance;
            return controller != null ? controller.stopping : _stopWithoutController;
        }
        set
        {
            var controller = Instance;
            if (controller == null)
            {
                _stopWithoutController = value;
                return;
            }

            controller.stopping = value;
            if (!value && !controller.slideInActive)
            {
                controller.ShowNextSlideIn();
            }
        }
    }

    /// <summary>The notices waiting, oldest first (the one on screen is not among them).</summary>
    public IReadOnlyList<SlideIn> waitingSlideIns => queueSliderIn;

    /// <summary>The messages waiting, oldest first.</summary>
    public int waitingMessages => queueMessage.Count;

    /// <summary>The notice widget on screen, or null.</summary>
    public UISlideIn? showing => slideInActive ? _showing : null;

    protected override void Awake()
    {
        if (_instance == null)
        {
            _instance = this;
            stopping = _stopWithoutController;
        }
    }

    protected override void Start()
    {
        // Made now, so that the first notice's first frame already has a real frame time to count.
        _ = RealTimeTracker.time;
        _screens = UIScreenController.Instance;
        if (_screens != null)
        {
            _screens.OnChangedScreen += OnChangedScreen;
        }

        _tasks = TasksManager.Instance;
        _tasks.onTaskComplete += OnTaskComplete;
        _tasks.onTaskSetComplete += OnTaskSetComplete;
        _tasks.onAchievementComplete += OnAchievementComplete;
        _profile = PlayerInfo.Instance;
        _profile.OnSymbolCollected += OnSymbolCollected;
        foreach (var type in Characters.characterData.Keys)
        {
            _symbolsSeen[type] = _profile.GetCollectedSymbols(type);
        }

        if (!hasPreloadAllSlide)
        {
            hasPreloadAllSlide = true;
            WarmUp(taskHelperSlide);
            WarmUp(taskSetHelperSlide);
            WarmUp(unlockSlide);
            WarmUp(errorMessageSlide);
            WarmUp(topRunTipSlide);
        }
    }

    protected override void OnDestroy()
    {
        if (_screens != null)
        {
            _screens.OnChangedScreen -= OnChangedScreen;
        }

        if (_tasks != null)
        {
            _tasks.onTaskComplete -= OnTaskComplete;
            _tasks.onTaskSetComplete -= OnTaskSetComplete;
            _tasks.onAchievementComplete -= OnAchievementComplete;
        }

        if (_profile != null)
        {
            _profile.OnSymbolCollected -= OnSymbolCollected;
        }

        if (_instance == this)
        {
            _instance = null;
            _stopWithoutController = false;
        }
    }

    /// <summary>Queues a notice; one equal to the last waiting one (same kind, text and number) is dropped.</summary>
    public void QueueSlideIn(SlideIn slideIn)
    {
        if (slideIn == null)
        {
            return;
        }

        if (queueSliderIn.Count > 0)
        {
            var last = queueSliderIn[^1];
            if (last.type == slideIn.type && last.payloadInt == slideIn.payloadInt && string.Equals(last.payload, slideIn.payload, StringComparison.Ordinal))
            {
                return;
            }
        }

        Log.Info($"[UISliderInController] notice {slideIn.type} \"{slideIn.payload}\"");
        queueSliderIn.Add(slideIn);
        if (!stopping && !slideInActive)
        {
            ShowNextSlideIn();
        }
    }

    /// <summary>
    /// Queues a one-line message for the label below the notices; messages show one after the other. Also starts
    /// the oldest waiting notice when none is on screen, held back or not.
    /// </summary>
    public void QueueMessage(string message)
    {
        queueMessage.Enqueue(message ?? string.Empty);
        if (!messageIsShowing)
        {
            ShowNextMessage();
        }

        if (!slideInActive)
        {
            ShowNextSlideIn();
        }
    }

    /// <summary>The no-network notice: asked for by a video offer without a video, or a failed list; not over the game over.</summary>
    public void OnNetErrorPickedUp() => QueueUnlessGameOver(LanguageKey.UI_TOP_TIP_NET_ERROR);

    /// <summary>The same notice for a reply that could not be read.</summary>
    public void OnDataErrorPickedUp() => QueueUnlessGameOver(LanguageKey.UI_TOP_TIP_NET_ERROR);

    /// <summary>The reward-received notice; not over the game over.</summary>
    public void OnGetSuccessPickedUp() => QueueUnlessGameOver(LanguageKey.UI_TOP_TIP_GOT_SUCCESSFULLY);

    /// <summary>The notice of a trial's progress filled; not over the game over.</summary>
    public void OnTrialFinished() => QueueUnlessGameOver(LanguageKey.UI_TOP_TIP_FILL_COMPLETED);

    /// <summary>The redeem outcome's notice: success or the code error; shown over the game over too.</summary>
    public void OnRecodeStatusPickedUp(bool success) =>
        QueueSlideIn(new SlideIn(SlideInType.ErrorMessage, UIStyle.Text(success ? LanguageKey.UI_TOP_TIP_REDEEM_SUCCESS : LanguageKey.UI_TOP_TIP_REDEEM_CODE_ERROR)));

    /// <summary>How many mission-set notices wait.</summary>
    public int NumberOfTaskSetSlideIns()
    {
        numOfTaskSetSlide.Clear();
        for (var i = 0; i < queueSliderIn.Count; i++)
        {
            if (queueSliderIn[i].type == SlideInType.TaskSet)
            {
                numOfTaskSetSlide.Add(queueSliderIn[i]);
            }
        }

        return numOfTaskSetSlide.Count;
    }

    /// <summary>The notice on screen is done: the next one shows unless notices are held back.</summary>
    public void ReadyForNextSlide()
    {
        slideInActive = false;
        _showing = null;
        if (!stopping)
        {
            ShowNextSlideIn();
        }
    }

    /// <summary>The message on screen is done: the next one shows.</summary>
    public void ReadyForNextMessage()
    {
        messageIsShowing = false;
        ShowNextMessage();
    }

    private void QueueUnlessGameOver(LanguageKey key)
    {
        var screens = UIScreenController.Instance;
        if (screens != null && screens.GetTopScreenName() == UIScreenController.GameoverUI)
        {
            return;
        }

        QueueSlideIn(new SlideIn(SlideInType.ErrorMessage, UIStyle.Text(key)));
    }

    private void ShowNextSlideIn()
    {
        while (queueSliderIn.Count > 0)
        {
            var next = queueSliderIn[0];
            queueSliderIn.RemoveAt(0);
            var widget = SetUp(next);
            if (widget != null)
            {
                _showing = widget;
                slideInActive = true;
                return;
            }

            Log.Warning($"[UISliderInController] no widget for a {next.type} notice; \"{next.payload}\" is not shown");
        }
    }

    private UISlideIn? SetUp(SlideIn slideIn)
    {
        switch (slideIn.type)
        {
            case SlideInType.TopRunTip when topRunTipSlide != null:
                topRunTipSlide.SetupSlideTopRunTip(slideIn.payload);
                return topRunTipSlide;
            case SlideInType.Task when taskHelperSlide != null:
                taskHelperSlide.SetupSlideInTask(slideIn.payload);
                return taskHelperSlide;
            case SlideInType.TaskSet when taskSetHelperSlide != null:
                taskSetHelperSlide.SetupSlideInTaskSet(PlayerInfo.Instance.rawMultiplier);
                return taskSetHelperSlide;
            case SlideInType.Achievement when taskHelperSlide != null:
                taskHelperSlide.SetupSlideInAchievement(slideIn.payload);
                return taskHelperSlide;
            case SlideInType.Unlock when unlockSlide != null:
                unlockSlide.SetupSlideInUnlock(slideIn.payload);
                return unlockSlide;
            case SlideInType.ErrorMessage when errorMessageSlide != null:
                errorMessageSlide.SetupErrorMessage(slideIn.payload);
                return errorMessageSlide;
            default:
                return null;
        }
    }

    private void ShowNextMessage()
    {
        if (queueMessage.Count == 0)
        {
            return;
        }

        if (messageHelper == null)
        {
            while (queueMessage.Count > 0)
            {
                Log.Warning($"[UISliderInController] no message label; \"{queueMessage.Dequeue()}\" is not shown");
            }

            return;
        }

        messageIsShowing = true;
        messageHelper.ShowMessage(queueMessage.Dequeue(), false);
    }

    private void WarmUp(UISlideIn? slide)
    {
        if (slide != null)
        {
            StartRoutine(WarmUpRoutine(slide));
        }
    }

    // Shown once for two frames off screen, so that the first real notice does not build its text in its frame.
    private IEnumerator WarmUpRoutine(UISlideIn slide)
    {
        if (slide == _showing && slideInActive)
        {
            yield break;
        }

        slide.gameObject.SetActive(true);
        yield return null;
        yield return null;
        if (slide != _showing || !slideInActive)
        {
            slide.gameObject.SetActive(false);
        }
    }

    private void OnChangedScreen(string name)
    {
        if (noticeAnchor == null)
        {
            return;
        }

        var screens = UIScreenController.Instance;
        var inRun = screens != null && screens.GetTopScreenName() == UIScreenController.IngameUI;
        noticeAnchor.PixelOffset = inRun ? new Vector2(0f, -screens!.bannerHeight) : Vector2.zero;
    }

    private void OnTaskComplete(string message) => QueueSlideIn(new SlideIn(SlideInType.Task, message));

    private void OnAchievementComplete(string message) => QueueSlideIn(new SlideIn(SlideInType.Achievement, message));

    // The engine reports the set reached itself; a second report here would count every set twice. The set's
    // number tells the notices of sets completed together apart, which would otherwise be dropped as repeats.
    private void OnTaskSetComplete() => QueueSlideIn(new SlideIn(SlideInType.TaskSet, PlayerInfo.Instance.taskCompletedSum));

    private void OnSymbolCollected(Characters.CharacterType type)
    {
        var profile = PlayerInfo.Instance;
        var now = profile.GetCollectedSymbols(type);
        var known = _symbolsSeen.TryGetValue(type, out var before);
        _symbolsSeen[type] = now;
        if (!known || !Characters.characterData.TryGetValue(type, out var model))
        {
            return;
        }

        if (before < model.Price && now >= model.Price)
        {
            profile.stats[Stat.OwnCharacters] += 1;
        }
    }
}
