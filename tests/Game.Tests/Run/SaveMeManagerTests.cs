/*
 * Checks the revive price and the two purchase flags that SaveMeManager holds for a run. That
 * state is static and outlives a test, so the constructor and Dispose both reset it, and each case
 * starts from a price of one. The tests write the fields directly, make one call and read the
 * result back.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Tests.Run;

public sealed class SaveMeManagerTests : IDisposable
{
    public SaveMeManagerTests() => SaveMeManager.ResetSaveMeForNewRun();

    public void Dispose() => SaveMeManager.ResetSaveMeForNewRun();

    /// <summary>
    /// 1 &lt;&lt; 30 is the largest power of two an int can hold. Doubling it would wrap to a
    /// negative number, so the price stays put. Zero and -4 come out as 1, not as 0 and -8.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(8, 16)]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(1 << 30, 1 << 30)]
    public void A_paid_revive_doubles_the_price_which_never_falls_below_one_or_wraps(int before, int after)
    {
        SaveMeManager._numberOfUsedKeysInCurrentRun = before;

        SaveMeManager.IncrementNumberOfUsedKeys();

        Assert.Equal(after, SaveMeManager.GetNumberOfKeysToSaveMe());
    }

    [Fact]
    public void A_new_run_sets_the_price_back_to_one_and_forgets_a_pending_top_up()
    {
        SaveMeManager._numberOfUsedKeysInCurrentRun = 8;
        SaveMeManager.IS_PURCHASE_MADE_FROM_INGAME = true;
        SaveMeManager.IS_PURCHASE_RUNNING_INGAME = true;

        SaveMeManager.ResetSaveMeForNewRun();

        Assert.Equal((1, false, false), (SaveMeManager.GetNumberOfKeysToSaveMe(), SaveMeManager.IS_PURCHASE_MADE_FROM_INGAME, SaveMeManager.IS_PURCHASE_RUNNING_INGAME));
    }

    [Fact]
    public void A_cancelled_top_up_without_a_screen_controller_is_logged_and_changes_nothing()
    {
        using var w = new World(new HeadlessBackend());
        w.Open("t", 540, 960);
        using var log = Log.CaptureAll();
        // Flag and time scale start away from their resting values, so a call that cleared the
        // flag or resumed time would fail the asserts below.
        SaveMeManager.IS_PURCHASE_MADE_FROM_INGAME = true;
        Time.timeScale = 0f;

        SaveMeManager.SkipReviveIfPurchaseFailed();

        Assert.True(log.Contains(LogLevel.Warning, "[SaveMeManager] UIScreenController instance null"));
        Assert.True(SaveMeManager.IS_PURCHASE_MADE_FROM_INGAME);
        Assert.Equal(0f, Time.timeScale);
    }
}
