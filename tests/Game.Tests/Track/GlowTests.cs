/*
 * Tests the coin-glow strip twice: the rule alone, asked of a bare hierarchy of names, and its
 * effect on a glow that wakes in a ticking headless world. The processor count and the device info
 * are static, so they are reset before each test's world is built and again once it is disposed.
 * The exception watch starts as a field initialiser and ends last, so it covers the building and
 * clean-up of the world too.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Track;

/// <summary>The halo under a pickup, and its strip from coins on a low-performance device.</summary>
public sealed class GlowTests : IDisposable
{
    private readonly IDisposable _exceptions = ExceptionGuard.Watch();
    private readonly World _world;

    public GlowTests()
    {
        Device.ResetOverrides();
        DeviceInfo.ResetForTests();
        _world = new World(new HeadlessBackend());
        _world.Open("glow", 540, 960);
    }

    public void Dispose()
    {
        _world.Dispose();
        Device.ResetOverrides();
        DeviceInfo.ResetForTests();
        _exceptions.Dispose();
    }

    // The glow's parent and grandparent; only a coin's glow is stripped, and only on a slow device.
    [Theory]
    [InlineData(DeviceInfo.PerformanceLevel.Low, "pivot", "coin12", true)]
    [InlineData(DeviceInfo.PerformanceLevel.Low, "coin", "coin_line", true)]
    [InlineData(DeviceInfo.PerformanceLevel.Low, "gem", "spawnUpgrade", false)]
    [InlineData(DeviceInfo.PerformanceLevel.Medium, "pivot", "coin12", false)]
    [InlineData(DeviceInfo.PerformanceLevel.High, "pivot", "coin12", false)]
    public void Only_a_coin_glow_on_a_low_performance_device_is_stripped(DeviceInfo.PerformanceLevel level, string parent, string grandparent, bool strips)
    {
        // Only the names tell the three low-level rows apart, so the answer has to come from them.
        // In the first row the coin is the grandparent, with a pivot between.
        var top = new GameObject(grandparent);
        var below = new GameObject(parent);
        below.transform.SetParent(top.transform, false);
        var glow = new GameObject("glow");
        glow.transform.SetParent(below.transform, false);

        Assert.Equal(strips, Glow.Strips(level, glow.transform));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(8, false)]
    public void A_coin_made_on_a_slow_device_loses_its_glow_and_is_shown_and_hidden_all_the_same(int cores, bool stripped)
    {
        // One core is the low-performance device; eight are not.
        Device.ProcessorCount = cores;
        var coinObject = new GameObject("coin12");
        // The coin stays off while the glow is hung under it, so it wakes only once the hierarchy
        // is whole.
        coinObject.SetActive(false);
        var pivot = new GameObject("pivot");
        pivot.transform.SetParent(coinObject.transform, false);
        var glow = Glow.Create(pivot.transform, new Vector3(0f, -3f, 0f), Glow.CoinSize, coin: true);
        new GameObject("sparkle").transform.SetParent(glow.transform, false);
        // Fetched before the coin wakes, so the later null check can tell whether the component is
        // gone.
        var renderer = glow.GetComponent<MeshRenderer>()!;

        coinObject.SetActive(true);
        _world.Tick();

        Assert.Equal(stripped ? 0 : 1, glow.transform.childCount);
        Assert.Equal(stripped, renderer == null);
        Assert.Equal(!stripped, glow.enabled);
        // Hiding and showing must not bring a stripped renderer back, and must leave a kept one
        // enabled.
        glow.SetVisible(false);
        glow.SetVisible(true);
        Assert.Equal(stripped ? null : renderer, glow.meshRenderer);
        Assert.True(stripped || renderer!.enabled);
    }
}
