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
/// saves it, and the panel then slides out and the footer (play again, menu) slides in.
/// </summary>
public sealed class GameOverNewUI : Behaviour, IGameOverUI
{
    public const string BadgeSpritePrefix = "icon_X";

    public static readonly Vector3 ClaimPosition = new(180f, 60f, 0f);
    public static readonly Vector3 DoublePosition = new(-180f, 60f, 0f);

    /// <summary>The tint of a button that cannot be pressed for want of a video.</summary>
    public static readonly Color Cyan = new(0f, 1f, 1f, 1f);

    public const float UnavailableAlpha = 0.5f;

    public UILabel? claimLbl;
    public GameObject? midGo;
    public float midSpringStrength = 12f;

    public GameObject? claimGo;
    public UILabel? label_claim;
    public UITouchVolume? collider_claim;

    /// <summary>How long the claim burst plays before the panel leaves.</summary>
    public float claimBurstTime = 0.3f;

    public GameObject? doubleViewGo;
    public UILabel? label_double;
    public UITouchVolume? collider_double;
    public UIWidget? doubleViewSpr;
    public TweenScale? ts_double;

    public UISprite? Sprite_doubleRate;
    public UILabel? doubleRateLbl;

    /// <summary>How long the badge's stamp lasts before the claim button shows.</summary>
    public float badgeLength = 0.5f;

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

    /// <summary>The coins of this game over went into the profile (by claim or by the video).</summary>
    public bool paid => _paid;

    /// <summary>What the claim button pays: the collected coins.</summary>
    public int claimAmount => _claimAmount;

    public void Init(GameOverScreen screen)
    {
        gameOverScreen = screen;
        Bind(claimGo, OnClaimClick);
        Bind(doubleViewGo, OnDoubleClick);
        var root = UIRoot.Of(transform);
        width = UIRoot.ScreenWidth * (root != null ? root.PixelSizeAdjustment : UIRoot.DefaultManualHeight / (float)UIRoot.ScreenHeight);
        showTryRole = false;
    }

    public void Show()
    {
        gameObject.SetActive(true);
        SetLocal(midGo, new Vector3(width, 0f, 0f));
        if (claimLbl != null)
        {
            claimLbl.Text = UIStyle.Text(LanguageKey.UI_SCREEN_GAME_OVER_BUTTON_CLAIM);
        }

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

    public void AfterTryCharacter()
    {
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
            gameOverScreen.StartRoutine(gameOverScreen.AnimateFoot_C(null));
        }
    }

    private IEnumerator BadgeRoutine()
    {
        if (Sprite_doubleRate != null)
        {
            Sprite_doubleRate.enabled = true;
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
        yield return new WaitForSeconds(claimBurstTime + 0.2f);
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
