/*
 * Sits between the game-over screen and a real panel, so a test can check which refreshes and
 * restores the screen asked for while the wrapped panel still does its work.
 */
using Lanesprint.Game.Screens;

namespace Lanesprint.Game.Tests.Screens;

/// <summary>A game-over panel that records the refreshes and restores it is handed and passes everything on.</summary>
public sealed class RefreshSpy : IGameOverUI
{
    private readonly IGameOverUI _inner;

    public RefreshSpy(IGameOverUI inner) => _inner = inner;

    public List<(bool showTryRole, int coins)> Refreshes { get; } = new();

    public int Restores { get; private set; }

    public void Init(GameOverScreen screen) => _inner.Init(screen);

    public void Show() => _inner.Show();

    public void Hide() => _inner.Hide();

    public void RefreshUI(bool showTryRole, int coins)
    {
        // Recorded before the call is forwarded, so a refresh during which the inner panel throws
        // is still in the list, in call order.
        Refreshes.Add((showTryRole, coins));
        _inner.RefreshUI(showTryRole, coins);
    }

    public void AfterTryCharacter() => _inner.AfterTryCharacter();

    public void AfterDoubleCoins(int coins) => _inner.AfterDoubleCoins(coins);

    public void AfterLotteryClick() => _inner.AfterLotteryClick();

    public bool FootAutoShow() => _inner.FootAutoShow();

    public void Restore()
    {
        // Counted first for the same reason as a refresh.
        Restores++;
        _inner.Restore();
    }
}
