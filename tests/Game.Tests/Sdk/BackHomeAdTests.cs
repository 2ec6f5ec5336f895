/*
 * Checks the rule that shows a full-screen ad when the player returns after a long pause, unless
 * the pause came from the game itself sending the player away. Each test sets the bridge's state,
 * moves FakeClock by hand between OnPause and OnResume, and then reads the native calls and the
 * static fields. OnPause decides whether the pause qualifies, and OnResume checks its length and
 * spends the chance.
 */
using Lanesprint.Game.Sdk;

namespace Lanesprint.Game.Tests.Sdk;

public sealed class BackHomeAdTests : SdkTestBase
{
    private readonly RecordingSdkClass _native;
    private int _resumeAdEvents;

    public BackHomeAdTests()
    {
        _native = InitWith(new RecordingSdkClass());
        // Drops the calls made during initialisation, so the exact list of methods compared later
        // holds only what a test caused.
        _native.Calls.Clear();
        ZoltSdkListener.OnResumeAdEvent += () => _resumeAdEvents++;
    }

    private int FullAdsShown => _native.Calls.Count(c => c.Method == "showFullAd");

    // leftAgo: ms between the last call that left the game and the pause (null: none); away: ms paused.
    [Theory]
    [InlineData(1500, 25000, false)]
    [InlineData(2000, 25000, false)]
    [InlineData(2001, 25000, true)]
    [InlineData(null, 25000, true)]
    [InlineData(null, 20000, false)]
    [InlineData(null, 20001, true)]
    public void An_armed_bridge_shows_the_ad_only_after_a_long_pause_that_did_not_follow_leaving_the_game(int? leftAgo, int away, bool shown)
    {
        // The last argument is the pause that must be exceeded: 20000 ms shows nothing and 20001
        // ms shows the ad.
        Sdk.enableBackHomeAd(true, ZoltSdk.M_CUSTOM, 20000);
        double leftAt = 0;
        if (leftAgo is { } ago)
        {
            // Any ad shown through the bridge stamps the time of leaving, which is what the
            // following pause is measured against.
            Sdk.ShowAd(ZoltSdk.M_CUSTOM);
            leftAt = NowMillis;
            FakeClock.Advance(TimeSpan.FromMilliseconds(ago));
        }

        // Counted after the ShowAd above, which is itself a showFullAd call and must not be taken
        // for the back-home ad.
        var adsBefore = FullAdsShown;
        Sdk.OnPause();
        var pausedAt = NowMillis;

        // A gap of exactly 2000 ms still counts as leaving the game. From 2001 ms, or with no
        // stamp at all, the pause qualifies and the stamp is cleared to 0.
        var qualifies = leftAgo is null or > 2000;
        Assert.Equal(qualifies, Sdk.canShowBackHomeAd);
        Assert.Equal(qualifies ? 0 : leftAt, Sdk.BACK_HOME_AD_TIME);
        Assert.Equal(pausedAt, Sdk.pauseTime);

        FakeClock.Advance(TimeSpan.FromMilliseconds(away));
        Sdk.OnResume();

        Assert.Equal(shown ? 1 : 0, FullAdsShown - adsBefore);
        Assert.Equal(shown ? 1 : 0, _resumeAdEvents);
        Assert.False(Sdk.canShowBackHomeAd);
        if (shown)
        {
            Assert.Equal(new object?[] { ZoltSdk.M_CUSTOM }, _native.Calls.Last(c => c.Method == "showFullAd").Args);
            // Showing the back-home ad stamps the leaving time too, so the pause it causes does
            // not qualify for another one.
            Assert.Equal(NowMillis, Sdk.BACK_HOME_AD_TIME);
        }

        // The chance is used up: a second return shows nothing more.
        FakeClock.Advance(TimeSpan.FromSeconds(60));
        Sdk.OnResume();
        Assert.Equal(shown ? 1 : 0, FullAdsShown - adsBefore);
    }

    [Fact]
    public void Leaving_the_game_after_the_pause_cancels_the_ad()
    {
        Sdk.enableBackHomeAd(true, ZoltSdk.M_CUSTOM, 20000);
        Sdk.OnPause();
        FakeClock.Advance(TimeSpan.FromSeconds(30));
        // Rating leaves the game after the pause has already qualified. The 30 seconds are long
        // enough, so only this fresh stamp holds the ad back.
        Sdk.Rate();

        Sdk.OnResume();

        Assert.Equal(0, FullAdsShown);
        // The chance is left standing here, unlike after a pause that was merely too short, where
        // the resume clears it.
        Assert.True(Sdk.canShowBackHomeAd);
    }

    [Fact]
    public void A_disarmed_bridge_changes_nothing_but_still_tells_the_sdk()
    {
        // Values that neither call would produce by itself, so any write by a disarmed OnPause or
        // OnResume would show.
        Sdk.canShowBackHomeAd = true;
        Sdk.pauseTime = 123;

        Sdk.OnPause();
        FakeClock.Advance(TimeSpan.FromSeconds(60));
        Sdk.OnResume();

        Assert.True(Sdk.canShowBackHomeAd);
        Assert.Equal(123, Sdk.pauseTime);
        Assert.Equal(0, Sdk.BACK_HOME_AD_TIME);
        Assert.Equal(new[] { "onPause", "onResume" }, _native.Methods);
        Assert.Equal(0, _resumeAdEvents);
    }

    [Fact]
    public void Arming_only_stores_its_values()
    {
        // Preset so that arming can be seen to leave the running state alone; it stores only the
        // switch, the ad position and the minimum pause.
        Sdk.canShowBackHomeAd = true;
        Sdk.BACK_HOME_AD_TIME = 5;
        Sdk.pauseTime = 6;

        Sdk.enableBackHomeAd(false, "pause", 20000);

        Assert.Equal((false, "pause", 20000), (Sdk.BACK_HOME_AD_ENABLE, Sdk.BACK_HOME_ADPOS, Sdk.homeAdMinPauseMillisecond));
        Assert.Equal((true, 5.0, 6.0), (Sdk.canShowBackHomeAd, Sdk.BACK_HOME_AD_TIME, Sdk.pauseTime));
    }
}
