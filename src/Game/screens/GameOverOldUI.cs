using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Screens;

/// <summary>
/// The simpler game-over panel, kept beside <see cref="GameOverNewUI"/> and not selected by the screen: one
/// button after the count, the doubling video or, when a try is offered, the try video; the screen slides the
/// footer in itself. It pays nothing: the free-reward popup it opens shows the doubled coins without paying
/// them, so a screen that selected it would have to pay them.
/// </summary>
public sealed class GameOverOldUI : Behaviour, IGameOverUI
{
    public GameObject? doubleViewGo;
    public GameObject? tryCharacterGo;
    public TweenScale? ts_double;
    public UITouchVolume? collider_double;
    public UIWidget? doubleViewSpr;

    private GameOverScreen? _screen;

    public void Init(GameOverScreen screen)
    {
        _screen = screen;
        Bind(doubleViewGo, OnDoubleClick);
        Bind(tryCharacterGo, OnTryClick);
    }

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);

    public void RefreshUI(bool showTryRole, int coins)
    {
        SetActive(doubleViewGo, !showTryRole);
        SetActive(tryCharacterGo, showTryRole);
        if (showTryRole)
        {
            return;
        }

        var live = ZoltSdk.Instance.HasRewardAd();
        if (collider_double != null)
        {
            collider_double.enabled = live;
        }

        if (doubleViewSpr != null)
        {
            doubleViewSpr.Color = live ? Color.white : GameOverNewUI.Cyan;
        }

        if (ts_double != null)
        {
            ts_double.enabled = live;
            if (live)
            {
                ts_double.PlayForward();
            }
        }
    }

    public void AfterTryCharacter() => SetActive(tryCharacterGo, false);

    /// <summary>The doubling video finished: the button goes and the free-reward popup shows the run's coins × 4.</summary>
    public void AfterDoubleCoins(int coins)
    {
        SetActive(doubleViewGo, false);
        if (coins >= 1)
        {
            var amount = (int)Math.Clamp(coins * 4L, 0L, int.MaxValue);
            FreeRewardManager.Instance.SetFreeRewardType(RewardType.doublecoins, null, amount);
        }
    }

    public void AfterLotteryClick()
    {
    }

    public bool FootAutoShow() => true;

    public void Restore() => gameObject.SetActive(true);

    public void OnDoubleClick() => _screen?.RequestDoubleVideo();

    public void OnTryClick() => _screen?.RequestTryVideo();

    private static void Bind(GameObject? node, Action click)
    {
        if (node != null)
        {
            (node.GetComponent<UIButton>() ?? node.AddComponent<UIButton>()).onClick.Add(click);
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
