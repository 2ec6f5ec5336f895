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
/// The game-over screen's panel: after the count-up a middle panel slides in with two choices, claim the
/// collected coins or multiply them for a rewarded video (reward 4); either pays into the profile once and
/// saves it, and the panel then slides out and the footer (play again, menu, the shops' tabs) slides in.
/// After a claim the lower holder offers the lottery wheel, or a one-run try of a locked character or
/// hoverboard for a rewarded video (reward 10); after the doubling video it offers nothing.
/// </summary>
public sealed class GameOverNewUI : Behaviour, IGameOverUI
{
    public const string BadgeSpritePrefix = "icon_X";

    public static readonly Vector3 ClaimPosition = new(180f, 60f, 0f);
    public static readonly Vector3 DoublePosition = new(-180f, 60f, 0f);

    /// <summary>The tint of a button that cannot be pressed for want of a video.</summary>
    public static readonly Color Cyan = new(0f, 1f, 1f, 1f);

    public const float UnavailableAlpha = 0.5f;

    /// <summary>Seconds the lower holder takes to grow in and to shrink away.</summary>
    public const float HolderScaleTime = 0.5f;

    public UILabel? luckyWheelLbl;
    public UILabel? tryItWatchLbl;

    public UILabel? claimLbl;
    public GameObject? midGo;
    public float midSpringStrength = 12f;

    public GameObject? claimGo;
    public UILabel? label_claim;
    public UITouchVolume? collider_claim;

    /// <summary>The burst of the claim; the panel leaves 0.2 s after its sparkles' lifetime.</summary>
    public UISparkle? ps_claim;

    public GameObject? doubleViewGo;
    public UILabel? label_double;
    public UITouchVolume? collider_double;
    public UIWidget? doubleViewSpr;
    public TweenScale? ts_double;

    public UISprite? Sprite_doubleRate;
    public UILabel? doubleRateLbl;

    /// <summary>The lower holder, its sprites and its pulse; the pulse's start scale is the holder's grown size.</summary>
    public GameObject? upGo;
    public UISprite? upFillSpr;
    public UISprite? upIconSpr;
    public TweenScale? ts_up;

    public GameObject? lotteryGo;
    public UITouchVolume? collider_lottery;
    public UISprite? lotteryIconSpr;
    public UILabel? lotteryLbl;

    public GameObject? tryCharacterGo;
    public UITouchVolume? collider_try;
    public UISprite? tryIconSpr;
    public UILabel? tryLbl;

    /// <summary>Sparkles while the lower button is live.</summary>
    public UISparkle? ps_lotter_try;

    /// <summary>The try offer of the lower button, or null.</summary>
    public TrialInfo? trialInfo;

    public ScoreCounterSoundPlayer? scoreCounterSoundPlayer;

    /// <summary>When non-zero the double button does not pulse.</summary>
    public int remoteValue;

    public bool showTryRole;
    public bool showConfirmPopup;
    public bool isAfterDoubleClick;
    public int gameOverDoubleCoinViewRate = 2;
    public float width = 720f;
    public GameOverScreen? gameOverScreen;

    private int _claimAmount;
    private bool _paid;

    // The count ended and handed this panel its coins; a restore puts back what followed.
    private bool _refreshed;
    private int _refreshedCoins;

    // The lower holder was shown (live or greyed), and shrank away after the second spin.
    private bool _lowerShown;
    private bool _lowerLive;
    private bool _lowerGone;
    private int _holderScaling;

    private readonly Action _afterFoot;
    private readonly Action _onLotteryCount;
    private readonly Action _pulseHolder;
    private readonly Action _holderGone;

    public GameOverNewUI()
    {
        _afterFoot = AfterFoot;
        _onLotteryCount = OnLotteryCountIncreased;
        _pulseHolder = PulseHolder;
        _holderGone = HolderGone;
    }

    /// <summary>How long the multiplier badge's stamp lasts before the claim button shows: the length of "UI_chuo".</summary>
    public float badgeLength => GameOverClips.Length(Sprite_doubleRate != null ? Sprite_doubleRate.gameObject : null, GameOverClips.Stamp, 0.4f);

    /// <summary>How long the claim waits before the panel leaves: the burst's lifetime and 0.2 s.</summary>
    public float claimWait => (ps_claim != null ? ps_claim.startLifetimeMultiplier : 0.6f) + 0.2f;

    /// <summary>The try button is the lower button of this game over (else the lottery's).</summary>
    public bool offersTry => _lowerShown && tryCharacterGo != null && tryCharacterGo.activeSelf;

    /// <summary>The coins of this game over went into the profile (by claim or by the video).</summary>
    public bool paid => _paid;

    /// <summary>What the claim button pays: the collected coins.</summary>
    public int claimAmount => _claimAmount;

    public void Init(GameOverScreen screen)
    {
        gameOverScreen = screen;
        Bind(claimGo, OnClaimClick);
        Bind(tryCharacterGo, OnTryClick);
        Bind(doubleViewGo, OnDoubleClick);
        Bind(lotteryGo, OnLotteryClick);
        var root = UIRoot.Of(transform);
        width = UIRoot.ScreenWidth * (root != null ? root.PixelSizeAdjustment : UIRoot.DefaultManualHeight / (float)UIRoot.ScreenHeight);
        showTryRole = false;
    }

    protected override void OnEnable()
    {
        var stats = GameStats.Instance;
        stats.OnGameOverPlayLotteryCountIncreased -= _onLotteryCount;
        stats.OnGameOverPlayLotteryCountIncreased += _onLotteryCount;
    }

    protected override void OnDisable() => GameStats.Instance.OnGameOverPlayLotteryCountIncreased -= _onLotteryCount;

    public void Show()
    {
        gameObject.SetActive(true);
        SetLocal(midGo, new Vector3(width, 0f, 0f));
        SetActive(upGo, false);
        SetCaption(luckyWheelLbl, LanguageKey.UI_SCREEN_GAME_OVER_BUTTON_LOTTERY);
        SetCaption(tryItWatchLbl, LanguageKey.UI_SCREEN_GAME_OVER_BUTTON_TRY);
        SetCaption(claimLbl, LanguageKey.UI_SCREEN_GAME_OVER_BUTTON_CLAIM);
        _lowerShown = _lowerLive = _lowerGone = false;
        trialInfo = null;

        isAfterDoubleClick = false;
        showConfirmPopup = false;
        GameStats.Instance.gameOverPlayLotteryCount = 0;
        SetLocal(claimGo, ClaimPosition);
        SetLocal(doubleViewGo, DoublePosition);
        _paid = false;
        _refreshed = false;
        _refreshedCoins = 0;
        _claimAmount = 0;
        SetTouch(collider_claim, false);
        SetTouch(collider_double, false);
    }

    public void Hide() => gameObject.SetActive(false);

    public void RefreshUI(bool showTryRole, int coins)
    {
        this.showTryRole = showTryRole;
        _refreshed = true;
        _refreshedCoins = coins;
        if (coins == 0)
        {
            // Nothing to claim: the footer comes at once.
            StartFoot();
            return;
        }

        SetActive(claimGo, false);
        var spring = SpringPosition.Begin(midGo, Vector3.zero, midSpringStrength);
        spring?.onFinished.Add(() => StartRoutine(BadgeRoutine()));
        SetTouch(collider_claim, true);
        gameOverDoubleCoinViewRate = PlayerInfo.Instance.CheckGameOverDoubleCoinViewRate(coins);
        _claimAmount = coins;
        SetText(label_claim, coins);
        SetText(label_double, coins * gameOverDoubleCoinViewRate);
        if (Sprite_doubleRate != null)
        {
            Sprite_doubleRate.enabled = false;
            Sprite_doubleRate.SpriteName = BadgeSpritePrefix + Number(gameOverDoubleCoinViewRate);
        }

        if (doubleRateLbl != null)
        {
            doubleRateLbl.Text = "x" + Number(gameOverDoubleCoinViewRate);
            doubleRateLbl.enabled = false;
        }

        if (ZoltSdk.Instance.HasRewardAd())
        {
            SetTouch(collider_double, true);
            SetColor(doubleViewSpr, Color.white);
            if (ts_double != null)
            {
                ts_double.enabled = remoteValue == 0;
                if (remoteValue == 0)
                {
                    ts_double.PlayForward();
                }
            }
        }
        else
        {
            if (ts_double != null)
            {
                ts_double.enabled = false;
            }

            SetTouch(collider_double, false);
            if (doubleViewGo != null)
            {
                doubleViewGo.transform.localScale = Vector3.one;
            }

            // Half clear as well: cyan alone on the yellow button reads as a green, pressable one.
            SetColor(doubleViewSpr, new Color(Cyan.r, Cyan.g, Cyan.b, UnavailableAlpha));
        }
    }

    /// <summary>The try video has finished: the offered character or hoverboard becomes the next run's try substitution.</summary>
    public void AfterTryCharacter()
    {
        var offer = trialInfo;
        var game = Run.Game.Instance;
        if (offer != null && game != null)
        {
            if (offer.type == TrialType.Character)
            {
                game.TestCharacter(offer.characterType, offer.characterThemeId);
            }
            else
            {
                game.TestHelmet(offer.helmetType);
            }
        }

        if (showConfirmPopup)
        {
            UIScreenController.Instance?.ClosePopup();
            showConfirmPopup = false;
        }

        SetActive(upGo, false);
    }

    public void Restore()
    {
        gameObject.SetActive(true);
        if (!_refreshed)
        {
            return;
        }

        // Leaving stopped the routines and springs half way; what they were heading for is set at once.
        StopSpring(midGo);
        if (_paid || _refreshedCoins == 0)
        {
            if (_refreshedCoins != 0)
            {
                SetLocal(midGo, new Vector3(-width, 0f, 0f));
            }

            gameOverScreen?.ShowFootNow();
            RestoreLower();
            return;
        }

        SetLocal(midGo, Vector3.zero);
        if (Sprite_doubleRate != null)
        {
            Sprite_doubleRate.enabled = true;
        }

        if (doubleRateLbl != null)
        {
            doubleRateLbl.enabled = true;
        }

        SetActive(claimGo, true);
    }

    /// <summary>The doubling video has paid: the run's coins times the offered multiplier times 2 go into the profile.</summary>
    public void AfterDoubleCoins(int coins)
    {
        SetTouch(collider_claim, false);
        SetTouch(collider_double, false);
        isAfterDoubleClick = true;
        if (_paid)
        {
            Log.Warning("[GameOverNewUI] the coins of this game over were paid already; the video pays nothing more");
            return;
        }

        _paid = true;
        // Saturated like the balance: a wrapped product would pay a negative amount, taking coins away.
        var amount = (int)Math.Clamp((long)coins * gameOverDoubleCoinViewRate * 2, 0, int.MaxValue);
        var profile = PlayerInfo.Instance;
        profile.AddCoins(amount);
        profile.ResetGameOverDoubleCoinViewRate();
        profile.SaveIfDirty();
        if (coins >= 1)
        {
            FreeRewardManager.Instance.SetFreeRewardType(RewardType.doublecoins, HideMid, amount);
        }

        // Without the free-reward popup nothing would ever run its callback.
        if (coins < 1 || !UITemplates.Has(UITemplates.PopupsFolder + ScreenNames.GetFreeRewardPopup))
        {
            HideMid();
        }
    }

    public void AfterLotteryClick()
    {
    }

    public bool FootAutoShow() => false;

    /// <summary>Pays the collected coins into the profile, once, and saves it; then the panel leaves.</summary>
    public void OnClaimClick()
    {
        if (_paid)
        {
            return;
        }

        SetTouch(collider_claim, false);
        SetTouch(collider_double, false);
        isAfterDoubleClick = false;
        _paid = true;
        var profile = PlayerInfo.Instance;
        profile.AddCoins(_claimAmount);
        profile.DonotClickDoubleCoinView();
        profile.SaveIfDirty();
        StartRoutine(ClaimRoutine());
    }

    /// <summary>Pays the run's coins, undoubled, when nothing of this game over was paid yet; the game is quitting.</summary>
    public void PayUnclaimed(int runCoins)
    {
        if (_paid || runCoins <= 0)
        {
            return;
        }

        _paid = true;
        SetTouch(collider_claim, false);
        SetTouch(collider_double, false);
        var profile = PlayerInfo.Instance;
        profile.AddCoins(runCoins);
        profile.SaveIfDirty();
        Log.Info($"[GameOverNewUI] quitting before the claim: the run's {runCoins} coins are paid undoubled");
    }

    public void OnDoubleClick()
    {
        if (_paid)
        {
            return;
        }

        OxaApp.Instance.Statistics("", "", "click_video_all_success", 0, null);
        var sdk = ZoltSdk.Instance;
        sdk.TrackEvent("click_video_all_success", "default,default");
        sdk.TrackEvent("click_video_double", "default,default");
        OxaApp.Instance.Statistics("", "", "click_video_double", 0, null);
        if (!PlayerInfo.Instance.gameOverDoubleConfirmNoRemind)
        {
            showConfirmPopup = true;
            UIScreenController.Instance?.PushPopup(ScreenNames.ConfirmPopup);
            return;
        }

        gameOverScreen?.RequestDoubleVideo();
        showConfirmPopup = false;
    }

    /// <summary>Slides the middle panel out to the left, then the footer in.</summary>
    public void HideMid()
    {
        if (showConfirmPopup)
        {
            UIScreenController.Instance?.ClosePopup(ScreenNames.ConfirmPopup);
            showConfirmPopup = false;
        }

        var spring = SpringPosition.Begin(midGo, new Vector3(-width, 0f, 0f), midSpringStrength);
        if (spring == null)
        {
            StartFoot();
            return;
        }

        spring.onFinished.Add(StartFoot);
    }

    private void StartFoot()
    {
        if (gameOverScreen != null && gameOverScreen.isActiveAndEnabled)
        {
            gameOverScreen.StartRoutine(gameOverScreen.AnimateFoot_C(_afterFoot));
        }
    }

    // The footer is in: the lower button follows, except after the doubling video.
    private void AfterFoot()
    {
        if (!isAfterDoubleClick)
        {
            ShowLotteryBtn(showTryRole);
        }
    }

    /// <summary>
    /// The lower holder: the try button when <paramref name="showTryRole"/> and a try is on offer, else the
    /// lottery button; live (grown in, pulsing, sparkling) with a ready video, greyed and inert without one.
    /// </summary>
    public void ShowLotteryBtn(bool showTryRole)
    {
        trialInfo = showTryRole ? OfferedTrial() : null;
        var offerTry = trialInfo != null;
        if (offerTry && tryIconSpr != null && !string.IsNullOrEmpty(trialInfo!.icon))
        {
            tryIconSpr.SpriteName = trialInfo.icon;
        }

        SetActive(upGo, true);
        SetActive(tryCharacterGo, offerTry);
        SetActive(lotteryGo, !offerTry);
        _lowerShown = true;
        _lowerLive = ZoltSdk.Instance.HasRewardAd();
        _holderScaling++;
        SetTouch(offerTry ? collider_lottery : collider_try, false);
        LightLower(offerTry, _lowerLive);
        if (_lowerLive && upGo != null)
        {
            StartRoutine(ScaleTo(upGo, Vector3.zero, HolderStartScale(), HolderScaleTime, _pulseHolder));
        }
    }

    /// <summary>Opens the lottery wheel on its game-over prize table.</summary>
    public void OnLotteryClick()
    {
        LotteryWheelPopup.screenUI = ScreenUI.GameOverUI;
        UIScreenController.Instance?.PushPopup(ScreenNames.LotteryPopup);
    }

    /// <summary>Asks for the try video of the offered character or hoverboard.</summary>
    public void OnTryClick()
    {
        OxaApp.Instance.Statistics("", "", "click_video_all_success", 0, null);
        var sdk = ZoltSdk.Instance;
        sdk.TrackEvent("click_video_all_success", "default,default");
        sdk.TrackEvent("click_video_try_endless", "default,default");
        OxaApp.Instance.Statistics("", "", "click_video_try_endless", 0, null);
        gameOverScreen?.RequestTryVideo();
    }

    // The try offer of the trial schedule, when there is one.
    private static TrialInfo? OfferedTrial()
    {
        var trials = TrialManager.Instance;
        return trials != null ? trials.SelectValidlyTrialInfo() : null;
    }

    private void LightLower(bool offerTry, bool live)
    {
        var tint = live ? Color.white : Cyan;
        // The holder's own alpha stays: it is a soft panel behind the button.
        Tint(upFillSpr, tint);
        Tint(upIconSpr, tint);
        SetTouch(offerTry ? collider_try : collider_lottery, live);
        SetColor(offerTry ? tryIconSpr : lotteryIconSpr, tint);
        if (live)
        {
            ps_lotter_try?.Play();
        }
        else
        {
            ps_lotter_try?.Stop();
            if (ts_up != null)
            {
                ts_up.enabled = false;
            }
        }
    }

    private Vector3 HolderStartScale() => ts_up != null ? ts_up.From : Vector3.one;

    private void PulseHolder() => ts_up?.PlayForward();

    // The second spin of this game over: the holder shrinks away.
    private void OnLotteryCountIncreased()
    {
        if (upGo == null || !upGo.activeInHierarchy || _lowerGone)
        {
            return;
        }

        _lowerGone = true;
        if (ts_up != null)
        {
            ts_up.enabled = false;
        }

        ps_lotter_try?.Stop();
        SetTouch(collider_lottery, false);
        SetTouch(collider_try, false);
        StartRoutine(ScaleTo(upGo, upGo.transform.localScale, Vector3.zero, HolderScaleTime, _holderGone));
    }

    private void HolderGone() => SetActive(upGo, false);

    // A restore after the footer: the lower button as the player left it (shown, greyed or gone), or, when the
    // footer's routine was cut short before it, shown now.
    private void RestoreLower()
    {
        if (isAfterDoubleClick || _lowerGone || GameStats.Instance.gameOverPlayLotteryCount >= 2)
        {
            _lowerGone = _lowerShown;
            SetActive(upGo, false);
            return;
        }

        if (!_lowerShown)
        {
            ShowLotteryBtn(showTryRole);
            return;
        }

        SetActive(upGo, true);
        _holderScaling++;
        var offerTry = trialInfo != null;
        LightLower(offerTry, _lowerLive);
        if (_lowerLive && upGo != null)
        {
            upGo.transform.localScale = HolderStartScale();
            PulseHolder();
        }
    }

    // The scale goes from start to end along the spherical interpolation of the two, then one frame later
    // the callback runs. A later scaling of the holder replaces this one.
    private IEnumerator ScaleTo(GameObject node, Vector3 from, Vector3 to, float duration, Action? finished)
    {
        var mine = ++_holderScaling;
        var factor = 0f;
        node.transform.localScale = from;
        while (factor < 1f)
        {
            yield return null;
            if (mine != _holderScaling)
            {
                yield break;
            }

            factor += Time.deltaTime / duration;
            node.transform.localScale = SlerpScale(from, to, Mathf.Clamp01(factor));
        }

        node.transform.localScale = to;
        yield return null;
        if (mine == _holderScaling)
        {
            finished?.Invoke();
        }
    }

    /// <summary>Vector slerp: the direction turns along the arc while the length goes linearly; from or to zero, a straight line.</summary>
    public static Vector3 SlerpScale(Vector3 a, Vector3 b, float t)
    {
        var la = a.magnitude;
        var lb = b.magnitude;
        if (la < 1e-6f || lb < 1e-6f)
        {
            return Vector3.Lerp(a, b, t);
        }

        var ua = a / la;
        var ub = b / lb;
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(ua, ub), -1f, 1f));
        var length = la + ((lb - la) * t);
        if (angle < 1e-4f)
        {
            return Vector3.Lerp(ua, ub, t) * length;
        }

        var sin = MathF.Sin(angle);
        var dir = (ua * (MathF.Sin((1f - t) * angle) / sin)) + (ub * (MathF.Sin(t * angle) / sin));
        return dir * length;
    }

    private IEnumerator BadgeRoutine()
    {
        if (Sprite_doubleRate != null)
        {
            Sprite_doubleRate.enabled = true;
            GameOverClips.Play(Sprite_doubleRate.gameObject, GameOverClips.Stamp);
        }

        if (doubleRateLbl != null)
        {
            doubleRateLbl.enabled = true;
        }

        scoreCounterSoundPlayer?.PlayVipSound();
        var shown = 0f;
        while (shown < badgeLength)
        {
            yield return null;
            shown += Time.deltaTime;
        }

        scoreCounterSoundPlayer?.StopVipSound();
        SetActive(claimGo, true);
    }

    private IEnumerator ClaimRoutine()
    {
        ps_claim?.Play();
        yield return new WaitForSeconds(claimWait);
        HideMid();
    }

    private static void StopSpring(GameObject? node)
    {
        var spring = node != null ? node.GetComponent<SpringPosition>() : null;
        if (spring != null)
        {
            spring.enabled = false;
        }
    }

    private static void Bind(GameObject? node, Action click)
    {
        if (node == null)
        {
            return;
        }

        var button = node.GetComponent<UIButton>() ?? node.AddComponent<UIButton>();
        button.onClick.Add(click);
    }

    private static void Tint(UIWidget? widget, Color tint)
    {
        if (widget != null)
        {
            widget.Color = new Color(tint.r, tint.g, tint.b, widget.Color.a);
        }
    }

    private static void SetCaption(UILabel? label, LanguageKey key)
    {
        if (label != null)
        {
            label.Text = UIStyle.Text(key);
        }
    }

    private static void SetTouch(UITouchVolume? volume, bool on)
    {
        if (volume != null)
        {
            volume.enabled = on;
        }
    }

    private static void SetColor(UIWidget? widget, Color color)
    {
        if (widget != null)
        {
            widget.Color = color;
        }
    }

    private static void SetLocal(GameObject? node, Vector3 position)
    {
        if (node != null)
        {
            node.transform.localPosition = position;
        }
    }

    private static void SetActive(GameObject? node, bool on)
    {
        if (node != null)
        {
            node.SetActive(on);
        }
    }

    private static string Number(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void SetText(UILabel? label, int value)
    {
        if (label != null)
        {
            label.Text = Number(value);
        }
    }
}
