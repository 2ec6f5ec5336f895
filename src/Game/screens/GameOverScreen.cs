using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Online;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Screens;

/// <summary>
/// The game-over screen ("GameoverUI"): turns the run's score and coins into the final score, keeps the best
/// score, counts score and coins up with their ticking, doubles the coins in a second count and then hands
/// the claim (and the doubling video, reward 4) to its panel. The screen stack calls <see cref="Show"/>; the
/// hand-off this screen registers with the stack then runs <see cref="SetupBeforeChest"/> and, after any
/// reward celebration, <see cref="SetupAfterChest"/>.
/// </summary>
public class GameOverScreen : UIBaseScreen
{
    /// <summary>Pause between the screen coming up and the count starting.</summary>
    public const float CountStartDelay = 1.2f;

    public const float ShortestCount = 0.3f;
    public const float LongestCount = 3f;

    /// <summary>Runs with this many coins or more count for <see cref="LongestCount"/>.</summary>
    public const int CoinsOfLongestCount = 200;

    public const float FootHiddenY = -220f;
    public const float FootSlideTime = 0.6f;
    public const float FootSettleTime = 0.3f;

    /// <summary>Runs longer than this (in seconds) may be offered a try.</summary>
    public const double TryAfterSeconds = 120.0;

    /// <summary>The run count at which the rating request comes up once.</summary>
    public const int RunsBeforeRating = 2;

    public static readonly Vector3 ScoreBackdropPosition = new(0f, 655f, 0f);

    /// <summary>The coin label's colour once the doubling video has paid.</summary>
    public static readonly Color yellow = new(1f, 223f / 255f, 12f / 255f, 1f);

    public UILabel? scoreTitleLabel;
    public UILabel? scoreLabel;
    public UILabel? collectedCoinLabel;

    /// <summary>The footer with play again and the way to the menu.</summary>
    public GameObject? foot;

    public GameObject? showScoreBg;
    public GameOverNewUI? newUI;
    public IGameOverUI? selectUI;

    /// <summary>While enabled, swallows the touches over the screen.</summary>
    public UITouchVolume? ClickCatcherBox;

    public int collectedCoinsFrom;
    public int collectedCoinsTo;
    public bool countingUpCoins;
    public bool hasBeenSetupAfterAGame;
    public ScoreCounterSoundPlayer? scoreCounterSoundPlayer;
    public int scoreFrom;
    public int scoreTo;

    /// <summary>The doubling badge, whose animation holds the clip "VIP_TIP".</summary>
    public GameObject? vipTipAni;

    /// <summary>The coin burst shown with the doubling; its animation plays "ui_jiesuan".</summary>
    public GameObject? coinEffectAnr;

    /// <summary>The new-best mark.</summary>
    public UIWidget? hightScoreTip;

    public bool showTryRole;

    private readonly Action<ZoltSdk.AdEventType, int, string, int> _adHandler;
    private readonly Action<UIScreenController> _handOff;
    private UIScreenController? _screens;

    // A doubling or try video is acted on only when this screen asked for it, and once.
    private bool _doubleVideoRequested;
    private bool _tryVideoRequested;

    // The run's coins as this game over counted them; the claim, the doubling and its label all pay from it.
    private int _countedCoins;
    private bool _counted;

    // The game over this screen played, by the controller's serial. Shown again for it (Back from a screen
    // opened over it, or a second push), the screen restores the finished state instead of playing it again:
    // another count would pay, count and offer a second time.
    private int _playedGameOver = -1;
    private bool _restoring;

    // The count ended and the panel had its one RefreshUI.
    private bool _refreshed;

    public GameOverScreen()
    {
        _adHandler = RewardAdSuc;
        _handOff = HandOff;
    }

    /// <summary>A doubling video asked for and not yet answered.</summary>
    public bool doubleVideoRequested => _doubleVideoRequested;

    /// <summary>A try video asked for and not yet answered.</summary>
    public bool tryVideoRequested => _tryVideoRequested;

    /// <summary>How long the doubling badge shows before the second count: the length of its clip "VIP_TIP".</summary>
    public float vipTipLength => GameOverClips.Length(vipTipAni, GameOverClips.VipTip, 1f);

    /// <summary>The run's coins this game over counts up, doubles and pays; the run's counter until the count starts.</summary>
    public int countedCoins => _counted ? _countedCoins : GameStats.Instance.coins;

    /// <summary>Seconds each coin count takes: 0.3 s for no coins up to 3 s from 200 coins on.</summary>
    public static float CountTime(int coins) => Mathf.Lerp(ShortestCount, LongestCount, Mathf.Clamp01(coins / (float)CoinsOfLongestCount));

    /// <summary>a + (b − a)(3u² − 2u³), u = t clamped to 0..1.</summary>
    public static float SmoothStep(float a, float b, float t)
    {
        var u = Mathf.Clamp01(t);
        return a + (b - a) * (u * u * (3f - 2f * u));
    }

    public override void Init()
    {
        base.Init();
        scoreCounterSoundPlayer ??= GetComponent<ScoreCounterSoundPlayer>();
        SetActive(vipTipAni, false);
        if (newUI != null)
        {
            newUI.Init(this);
            selectUI = newUI;
        }

        _screens = UIScreenController.Instance;
        _screens?.RegisterShownHook(ScreenNames.GameoverUI, _handOff);
    }

    protected override void OnDestroy() => _screens?.UnregisterShownHook(ScreenNames.GameoverUI, _handOff);

    protected override void OnEnable()
    {
        SetActive(coinEffectAnr, false);
        ZoltSdkListener.OnAdEvent -= _adHandler;
        ZoltSdkListener.OnAdEvent += _adHandler;
        if (showScoreBg != null)
        {
            showScoreBg.transform.localPosition = ScoreBackdropPosition;
        }
    }

    protected override void OnDisable()
    {
        SetActive(vipTipAni, false);
        ZoltSdkListener.OnAdEvent -= _adHandler;
    }

    // The exit prompt answers the back key on every screen, so a player can quit before claiming: the run's
    // coins are then paid as they are, without the doubling, and the shutdown's save keeps them.
    protected override void OnApplicationQuit()
    {
        if (isActive && newUI != null)
        {
            newUI.PayUnclaimed(countedCoins);
        }
    }

    /// <summary>True while this showing restores a game over already played; nothing of it is counted or paid again.</summary>
    public bool isRestoring => _restoring;

    public override void Show()
    {
        base.Show();
        UISliderInController.Stop = true;
        var serial = UIScreenController.Instance?.gameOverSerial ?? 0;
        _restoring = serial == _playedGameOver;
        if (_restoring)
        {
            RestoreFinished();
            return;
        }

        _playedGameOver = serial;
        _refreshed = false;
        var profile = PlayerInfo.Instance;
        profile.gameOverFullAdCount += 1;
        selectUI?.Show();
        if (scoreTitleLabel != null)
        {
            scoreTitleLabel.Text = UIStyle.Text(LanguageKey.UI_SCREEN_GAME_OVER_TITLE);
        }

        if (hightScoreTip != null)
        {
            hightScoreTip.enabled = false;
        }

        SetFootY(FootHiddenY);
        _doubleVideoRequested = false;
        _tryVideoRequested = false;
        _counted = false;

        var stats = GameStats.Instance;
        var finalScore = stats.score + stats.CoinToScoreConversion(stats.coins);
        var previousBest = profile.highestScore;
        profile.highestScore = finalScore;
        if (finalScore > previousBest)
        {
            if (hightScoreTip != null)
            {
                hightScoreTip.enabled = true;
            }

            PushNewHighScoreCelebrationScreen(finalScore);
            TasksManager.Instance.PlayerDidThis(TaskTarget.BeatOwnHighscore, 1, -1);
        }

        var trials = TrialManager.Instance;
        var game = Run.Game.Instance;
        var runSeconds = game != null ? Time.timeAsDouble - game.startTime : 0.0;
        showTryRole = DecideTry(trials, game, runSeconds);
        FeedTrialProgress(trials, runSeconds);
        ZoltSdk.Instance.enableBackHomeAd(false, "custom", 20000);
    }

    // A try is offered after a long enough run that was no trial or try run, while the day has offers left;
    // offering one uses it.
    private static bool DecideTry(TrialManager? trials, Run.Game? game, double runSeconds)
    {
        var inTrial = trials != null && trials.IsInTest();
        var inTry = game != null && (game.IsTestChar || game.IsTestHelm);
        if (inTrial || inTry || runSeconds <= TryAfterSeconds)
        {
            return false;
        }

        var profile = PlayerInfo.Instance;
        if (!profile.CheckGameoverUITry())
        {
            return false;
        }

        profile.ShowGameoverUITry();
        return true;
    }

    // A trial run feeds its trial: a board's by the coins taken on it, a character's by the run's milliseconds.
    private static void FeedTrialProgress(TrialManager? trials, double runSeconds)
    {
        if (trials == null)
        {
            return;
        }

        if (trials.IsTestHelm)
        {
            PlayerInfo.Instance.IncreaseTrialProgress(GameStats.Instance.coinsWithHelmet);
        }
        else if (trials.IsTestChar)
        {
            PlayerInfo.Instance.IncreaseTrialProgress((int)Math.Clamp(runSeconds * 1000.0, 0.0, int.MaxValue));
        }
    }

    public override void Hide()
    {
        base.Hide();
        UISliderInController.Stop = false;
        selectUI?.Hide();
    }

    public override void GainFocus()
    {
    }

    public override void LooseFocus()
    {
    }

    // Each showing through the stack: the celebration of pending rewards comes between the two set-ups.
    private void HandOff(UIScreenController screens)
    {
        if (_restoring)
        {
            return;
        }

        SetupBeforeChest();
        if (RewardManager.rewardsToUnlockCount >= 1)
        {
            screens.QueuePopup(ScreenNames.CelebrationPopup);
        }
        else
        {
            SetupAfterChest();
        }
    }

    /// <summary>Runs before the celebration of pending rewards, or at once without any.</summary>
    public virtual void SetupBeforeChest()
    {
        hasBeenSetupAfterAGame = true;
        var score = GameStats.Instance.score;
        SetText(scoreLabel, score);
        scoreFrom = score;
    }

    /// <summary>Runs when the celebration closed over this screen, or at once without pending rewards; once a game over.</summary>
    public virtual void SetupAfterChest()
    {
        if (!hasBeenSetupAfterAGame)
        {
            return;
        }

        TrialManager.Instance?.End();
        Run.Game.Instance?.ResetTest(false);
        var stats = GameStats.Instance;
        var coins = stats.coins;
        _countedCoins = coins;
        _counted = true;
        collectedCoinsFrom = 0;
        collectedCoinsTo = coins;
        scoreTo = scoreFrom + stats.CoinToScoreConversion(coins);
        TasksManager.Instance.PlayerDidThis(TaskTarget.GetExactlyAmountOfCoins, coins, -1);
        StartRoutine(nameof(CountUpCoins));
        hasBeenSetupAfterAGame = false;
    }

    /// <summary>
    /// Skips the rest of a running count and ends it as its last step would: the final labels, the panel's one
    /// refresh and the click catcher released. Left with the catcher on and no refresh, the screen would stay
    /// locked with the coins unpaid.
    /// </summary>
    public void StopCoinsCountUp()
    {
        if (!countingUpCoins)
        {
            return;
        }

        FinishCount();
    }

    /// <summary>Puts the footer in at once and lets touches through; for a panel restoring a finished game over.</summary>
    public void ShowFootNow()
    {
        SetFootY(0f);
        SetCatcher(false);
    }

    private void FinishCount()
    {
        StopRoutine(nameof(CountUpCoins));
        scoreCounterSoundPlayer?.StopScoreSound();
        scoreCounterSoundPlayer?.StopVipSound();
        collectedCoinsFrom = _countedCoins;
        collectedCoinsTo = _countedCoins * 2;
        SetText(scoreLabel, scoreTo);
        SetText(collectedCoinLabel, collectedCoinsTo);
        countingUpCoins = false;
        RefreshPanel();
        SetCatcher(false);
    }

    private void RefreshPanel()
    {
        _refreshed = true;
        selectUI?.RefreshUI(showTryRole, collectedCoinsTo);
    }

    // A showing of the game over already played: the panel puts itself back as the player left it, and a count
    // cut short by leaving ends at once.
    private void RestoreFinished()
    {
        selectUI?.Restore();
        if (_counted && !_refreshed)
        {
            FinishCount();
        }

        // Without a count yet the celebration still holds it back; its close starts it as before.
    }

    public bool IsCountingUpCoins() => countingUpCoins;

    /// <summary>Slides the footer in, then runs <paramref name="finished"/> and lets touches through again.</summary>
    public void AnimateFoot(Action? finished) => StartRoutine(AnimateFoot_C(finished));

    public IEnumerator AnimateFoot_C(Action? finished)
    {
        var factor = 0f;
        while (factor < 1f)
        {
            factor += Time.deltaTime / FootSlideTime;
            SetFootY(SmoothStep(FootHiddenY, 0f, factor));
            yield return null;
        }

        yield return new WaitForSeconds(FootSettleTime);
        finished?.Invoke();
        SetCatcher(false);
    }

    public void GoToMainMenu() => UIScreenController.Instance?.PushScreen(ScreenNames.FrontUI);

    /// <summary>Queues the new-best celebration for the current character; the score itself is not part of it.</summary>
    public void PushNewHighScoreCelebrationScreen(int newHighSchore)
    {
        var profile = PlayerInfo.Instance;
        var reward = new CelebrationReward
        {
            CelebrationRewardOrigin = CelebrationRewardOrigin.NewHighScore,
            rewardType = CelebrationRewardType.highscore,
            characterType = (Characters.CharacterType)profile.currentCharacter,
            characterThemeIndex = profile.currentThemeIndex,
        };
        RewardManager.AddRewardToUnlock(reward, true);
    }

    public void ShowPassLevelAD()
    {
        if (PlayerInfo.Instance.numberOfRuns == RunsBeforeRating)
        {
            UIScreenController.Instance?.PushPopup(ScreenNames.RatingPopup);
        }
    }

    /// <summary>
    /// Asks for the doubling video: without network the no-network popup, without a ready video the network
    /// notice; otherwise the video through the run controller.
    /// </summary>
    public void RequestDoubleVideo()
    {
        if (!UIScreenController.CanAskForRewardVideo())
        {
            return;
        }

        _doubleVideoRequested = true;
        var game = Run.Game.Instance;
        if (game != null)
        {
            game.ShowRewarAd(RewardVideoIds.DoubleCoins, null);
        }
        else
        {
            ZoltSdk.Instance.ShowRewardAd(RewardVideoIds.DoubleCoins);
        }
    }

    /// <summary>Asks for the try video, as <see cref="RequestDoubleVideo"/> asks for the doubling one.</summary>
    public void RequestTryVideo()
    {
        if (!UIScreenController.CanAskForRewardVideo())
        {
            return;
        }

        _tryVideoRequested = true;
        var game = Run.Game.Instance;
        if (game != null)
        {
            game.ShowRewarAd(RewardVideoIds.TryRun, null);
        }
        else
        {
            ZoltSdk.Instance.ShowRewardAd(RewardVideoIds.TryRun);
        }
    }

    /// <summary>
    /// The rewarded-video handler: a finished doubling video that this screen asked for pays through the panel;
    /// a finished try video it asked for starts one try run.
    /// </summary>
    public void RewardAdSuc(ZoltSdk.AdEventType type, int id, string tag, int eventType)
    {
        if (id == RewardVideoIds.TryRun)
        {
            TryVideoEnded(type);
            return;
        }

        if (id != RewardVideoIds.DoubleCoins)
        {
            return;
        }

        if (type == ZoltSdk.AdEventType.RewardAdShowFailed)
        {
            _doubleVideoRequested = false;
            return;
        }

        if (type != ZoltSdk.AdEventType.RewardAdShowFinished)
        {
            return;
        }

        if (!_doubleVideoRequested)
        {
            Log.Warning("[GameOverScreen] a doubling video finished that this game over did not ask for; nothing paid");
            return;
        }

        _doubleVideoRequested = false;
        OxaApp.Instance.Statistics("", "", "video_double", 0, null);
        DoubleCoinsSet();
        selectUI?.AfterDoubleCoins(countedCoins);
        PlayerInfo.Instance.gameOverDoubleCoinsShowCountLastDay += 1;
    }

    private void TryVideoEnded(ZoltSdk.AdEventType type)
    {
        if (type == ZoltSdk.AdEventType.RewardAdShowFailed)
        {
            _tryVideoRequested = false;
            return;
        }

        if (type != ZoltSdk.AdEventType.RewardAdShowFinished)
        {
            return;
        }

        if (!_tryVideoRequested)
        {
            Log.Warning("[GameOverScreen] a try video finished that this game over did not ask for; no try run");
            return;
        }

        _tryVideoRequested = false;
        OxaApp.Instance.Statistics("", "", "video_try_endless", 0, null);
        selectUI?.AfterTryCharacter();
        SaveMeManager.ResetSaveMeForNewRun();
        var game = Run.Game.Instance;
        if (game != null)
        {
            game.StartNewRun(false);
        }

        UIScreenController.Instance?.PushScreen(ScreenNames.IngameUI);
    }

    /// <summary>Shows the doubled coins in yellow: what the doubling pays, at the rate its button offered.</summary>
    public void DoubleCoinsSet()
    {
        var coins = countedCoins;
        // The rate the panel took once at its refresh: asking again could answer another rate (and move the
        // day's counters on a new day), so the label would not show what was paid.
        var rate = newUI != null ? newUI.gameOverDoubleCoinViewRate : 2;
        if (collectedCoinLabel != null)
        {
            collectedCoinLabel.Color = yellow;
            collectedCoinLabel.Text = Number(coins * rate * 2);
        }
    }

    // Resumed once per frame: the delay, the score and coin count, the doubling badge, the doubling count, the
    // panel. The click catcher holds the touches from the start; the panel's footer slide releases it.
    private IEnumerator CountUpCoins()
    {
        SetCatcher(true);
        var countTime = CountTime(collectedCoinsTo);
        countingUpCoins = true;
        if (collectedCoinLabel != null)
        {
            collectedCoinLabel.Color = Color.white;
        }

        SetText(collectedCoinLabel, collectedCoinsFrom);
        yield return new WaitForSeconds(CountStartDelay);

        var countFactor = 0f;
        scoreCounterSoundPlayer?.PlayCoinSound(0f);
        while (countFactor < 1f)
        {
            countFactor += Time.deltaTime / countTime;
            SetText(scoreLabel, Rounded(SmoothStep(scoreFrom, scoreTo, countFactor)));
            SetText(collectedCoinLabel, Rounded(SmoothStep(collectedCoinsFrom, collectedCoinsTo, countFactor)));
            yield return null;
        }

        scoreCounterSoundPlayer?.StopScoreSound();
        SetActive(vipTipAni, true);
        scoreCounterSoundPlayer?.PlayVipSound();
        SetActive(coinEffectAnr, true);
        GameOverClips.Play(coinEffectAnr, GameOverClips.CoinsFly);
        var length = vipTipLength;
        GameOverClips.Play(vipTipAni, GameOverClips.VipTip);
        var shown = 0f;
        while (shown < length)
        {
            yield return null;
            shown += Time.deltaTime;
        }

        scoreCounterSoundPlayer?.StopVipSound();

        collectedCoinsFrom = collectedCoinsTo;
        collectedCoinsTo = collectedCoinsFrom * 2;
        countFactor = 0f;
        while (countFactor < 1f)
        {
            scoreCounterSoundPlayer?.PlayCoinSound(countFactor);
            countFactor += Time.deltaTime / countTime;
            SetText(collectedCoinLabel, Rounded(SmoothStep(collectedCoinsFrom, collectedCoinsTo, countFactor)));
            yield return null;
        }

        scoreCounterSoundPlayer?.StopScoreSound();
        var footAuto = selectUI == null || selectUI.FootAutoShow();
        if (footAuto)
        {
            countFactor = 0f;
            while (countFactor < 1f)
            {
                countFactor += Time.deltaTime / FootSlideTime;
                SetFootY(SmoothStep(FootHiddenY, 0f, countFactor));
                yield return null;
            }
        }

        SetText(scoreLabel, scoreTo);
        SetText(collectedCoinLabel, collectedCoinsTo);
        countingUpCoins = false;
        RefreshPanel();
        yield return new WaitForSeconds(0.1f);
        ShowPassLevelAD();
        if (footAuto)
        {
            yield return new WaitForSeconds(0.5f);
            SetCatcher(false);
        }
    }

    private void SetFootY(float y)
    {
        if (foot != null)
        {
            foot.transform.localPosition = new Vector3(0f, y, 0f);
        }
    }

    private void SetCatcher(bool on)
    {
        if (ClickCatcherBox != null)
        {
            ClickCatcherBox.enabled = on;
        }
    }

    private static int Rounded(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    private static string Number(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void SetText(UILabel? label, int value)
    {
        if (label != null)
        {
            label.Text = Number(value);
        }
    }

    private static void SetActive(GameObject? node, bool on)
    {
        if (node != null)
        {
            node.SetActive(on);
        }
    }
}
