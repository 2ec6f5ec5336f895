/*
 * Checks how the coin multiplier offered after a run grows with declined offers and falls back
 * after watched videos or a change of day. The tests drive the shared PlayerInfo.Instance through
 * its own methods and read the rate and counts back. The rig supplies the clock they move and is
 * disposed after each case.
 */
using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Tests.Profile;

[Collection(ProfileGlobalState.Name)]
public sealed class GameOverDoubleRateTests : IDisposable
{
    private readonly ProfileRig _rig = new(useDisk: false);
    private readonly PlayerInfo _p = PlayerInfo.Instance;

    public void Dispose() => _rig.Dispose();

    // Declined offers since the last watched video raise the multiplier; big runs get the smaller steps.
    [Theory]
    [InlineData(0, 0, 10, 2)]
    [InlineData(1, 0, 10, 3)]
    [InlineData(2, 0, 499, 5)]
    [InlineData(2, 0, 500, 3)]
    [InlineData(3, 0, 500, 10)]
    [InlineData(3, 1, 501, 5)]
    [InlineData(7, 0, 1500, 5)]
    [InlineData(3, 0, 1501, 3)]
    [InlineData(3, 2, 10, 2)]
    public void The_multiplier_follows_declined_offers_watched_videos_and_coins(int declined, int watched, int coins, int rate)
    {
        // Videos come first, since each one sets the declines back to 0.
        for (var i = 0; i < watched; i++)
        {
            _p.ResetGameOverDoubleCoinViewRate();
        }

        for (var i = 0; i < declined; i++)
        {
            _p.DonotClickDoubleCoinView();
        }

        Assert.Equal(rate, _p.CheckGameOverDoubleCoinViewRate(coins));
        // Asked twice to show that reading the rate does not change it.
        Assert.Equal(rate, _p.CheckGameOverDoubleCoinViewRate(coins));
    }

    [Fact]
    public void A_new_day_starts_over_at_2_and_a_watched_video_clears_the_declines()
    {
        _p.DonotClickDoubleCoinView();
        _p.DonotClickDoubleCoinView();
        _p.DonotClickDoubleCoinView();
        Assert.Equal(10, _p.CheckGameOverDoubleCoinViewRate(10));

        _p.ResetGameOverDoubleCoinViewRate();
        Assert.Equal((0, 1), (_p.donotClickGameOverDoubleCoinViewCount, _p.gameOverDoubleCoinViewCycleCount));

        _p.DonotClickDoubleCoinView();
        _rig.Clock.UtcNow = _rig.Clock.UtcNow.AddDays(1);
        // The check itself notices the new day, zeroes both counts and stamps the current time.
        Assert.Equal(2, _p.CheckGameOverDoubleCoinViewRate(10));
        Assert.Equal((0, 0), (_p.donotClickGameOverDoubleCoinViewCount, _p.gameOverDoubleCoinViewCycleCount));
        Assert.Equal(_rig.Clock.UtcNow, _p.lastGameOverDoubleCoinViewDate);
    }
}
