using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Track;

/// <summary>A pooled coin taken by the runner: its counters, its feedback and its next use.</summary>
public sealed class CoinPickupTests : IDisposable
{
    private readonly CoinRig _rig = new();
    private readonly PickupParticles _effects;
    private readonly AudioPlayer _audio;

    public CoinPickupTests()
    {
        _effects = MergeRunBuilder.BuildPickupEffects(_rig.Runner.transform);
        _audio = AudioPlayerBuilder.Build();
    }

    public void Dispose() => _rig.Dispose();

    public enum Mode
    {
        Running,
        Flypack,
        SpringJump,
    }

    // coins, coinsWithHelmet, coinsInAir, coinsWithFlypack, coinsWithSpringJump, left, center, right.
    [Theory]
    [InlineData(false, false, false, Mode.Running, 1, new[] { 1, 0, 0, 0, 0, 0, 1, 0 })]
    [InlineData(true, false, false, Mode.Running, 0, new[] { 2, 0, 0, 0, 0, 1, 0, 0 })]
    [InlineData(false, true, true, Mode.Running, 1, new[] { 1, 1, 1, 0, 0, 0, 1, 0 })]
    [InlineData(true, true, true, Mode.Running, 2, new[] { 2, 1, 1, 0, 0, 0, 0, 1 })]
    [InlineData(false, false, true, Mode.Flypack, 2, new[] { 1, 0, 1, 1, 0, 0, 0, 1 })]
    [InlineData(false, false, true, Mode.SpringJump, 0, new[] { 1, 0, 1, 0, 1, 1, 0, 0 })]
    public void A_taken_coin_counts_by_the_runners_situation(bool doubleCoins, bool hoverboard, bool inAir, Mode mode, int lane, int[] expected)
    {
        PlayerInfo.Instance._hasDoubleCoins = doubleCoins;
        Helmet.Instance.IsActive = hoverboard;
        _rig.Runner.trackIndex = lane;
        _rig.Runner.transform.position = new Vector3(0f, inAir ? 40f : 0f, 100f);
        CharacterState? state = mode switch
        {
            Mode.Flypack => Flypack.Instance,
            Mode.SpringJump => SpringJump.Instance,
            _ => null,
        };
        _rig.Game.ChangeState(state);
        var coin = LaidCoin();

        coin.NotifyPickup(_effects);
        coin.NotifyPickup(_effects);

        var s = GameStats.Instance;
        Assert.Equal(expected, new[]
        {
            s.coins, s.coinsWithHelmet, s.coinsInAir, s.coinsWithFlypack, s.coinsWithSpringJump,
            s.coinsCollectedOnLeftTrack, s.coinsCollectedOnCenterTrack, s.coinsCollectedOnRightTrack,
        });
    }

    [Fact]
    public void A_taken_coin_hides_and_keeps_its_volume_until_its_holder_gives_it_back_and_is_shown_again_with_its_pivot_in_place()
    {
        var line = _rig.Holder<CoinLine>(new Vector3(0f, 6f, 200f));
        line.length = 15f;
        CoinRig.Activate(line);
        var trackObject = line.activeCoins[0];
        var coin = CoinRig.CoinOf(trackObject);
        var home = coin.PivotTransform!.localPosition;
        Assert.Same(coin.transform.GetChild(0), coin.PivotTransform);
        Assert.Same(coin.meshRenderer!.transform.parent, coin.PivotTransform);

        coin.NotifyPickup(_effects);
        // A magnet pulled the model away while it was taken.
        coin.PivotTransform.localPosition = new Vector3(3f, 4f, 5f);

        Assert.False(coin.canPickup);
        Assert.False(coin.meshRenderer.enabled);
        Assert.True(coin.pickupCollider!.enabled);

        CoinRig.Deactivate(line);
        Assert.False(coin.pickupCollider.enabled);
        CoinRig.Activate(line);

        Assert.Same(trackObject, line.activeCoins[0]);
        Assert.True(coin.canPickup);
        Assert.True(coin.meshRenderer.enabled);
        Assert.True(coin.pickupCollider.enabled);
        Assert.Equal(home, coin.PivotTransform.localPosition);
    }

    [Fact]
    public void Coins_in_quick_succession_sound_ever_higher_up_to_a_limit_and_a_pause_starts_again_low()
    {
        var pitches = new List<float>();
        var pool = _audio.GetAudioSourceRecycle(PickupParticles.CoinSound)!;
        for (var i = 0; i < 15; i++)
        {
            var coin = LaidCoin();
            coin.NotifyPickup(_effects);
            pitches.Add(_effects.CoinPitch);
            // The chime is a copy from the coin's pool, at the coin and at the streak's pitch.
            var chime = pool.recycleItems.Where(item => item.isUsing).MaxBy(item => item.releaseAt)!.audio!;
            Assert.Equal((_effects.CoinPitch, coin.transform.position), (chime.pitch, chime.transform.position));
            _rig.W.World.RunFrames(6);
        }

        Assert.Equal(1f, pitches[0]);
        for (var i = 1; i < pitches.Count; i++)
        {
            Assert.True(pitches[i] >= pitches[i - 1]);
        }

        Assert.True(pitches[1] > pitches[0]);
        Assert.Equal(PickupParticles.MaxCoinPitch, pitches[^1]);
        Assert.Equal(15, _audio.PlayCount(PickupParticles.CoinSound));
        Assert.Equal(20, pool.recycleItems.Count);
        Assert.True(_effects.CoinEFX!.GetComponent<ParticleSystem>()!.particleCount > 0);

        _rig.W.World.RunFrames(60);
        LaidCoin().NotifyPickup(_effects);
        Assert.Equal(1f, _effects.CoinPitch);
    }

    [Fact]
    public void A_coin_without_volume_or_model_is_taken_all_the_same_and_without_effects_object_counts_silently()
    {
        var coin = LaidCoin();
        coin.pickupCollider = null;
        coin.meshRenderer = null;

        coin.NotifyPickup(null);

        Assert.Equal(1, GameStats.Instance.coins);
        Assert.False(coin.canPickup);
        Assert.Equal(0, _audio.PlayCount(PickupParticles.CoinSound));
    }

    private Coin LaidCoin()
    {
        var o = _rig.Pool.GetCoin("test");
        o.transform.position = new Vector3(0f, 6f, 100f);
        o.Activate();
        return CoinRig.CoinOf(o);
    }
}
