/*
 * Drives single coins through NotifyPickup and checks what changes: the run's counters, the coin's
 * own visibility and volume, and the pitch and count kept by PickupParticles. The test runner
 * builds a new instance for each case, so each starts with a fresh rig, effects object and audio
 * player. Coins come from the rig's pool through LaidCoin, which places and activates them, and
 * the test then takes them by hand without any collision. Because stairway and sky counts live in
 * the shared effects object, the order of pickups inside a test decides the expected pitch.
 */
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
        // The rig has already ticked once for its own objects; this tick covers the effects and
        // audio objects added after it.
        _rig.W.World.Tick();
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
        // Lane 0, 1 or 2 decides which of the last three counters moves: left, center or right.
        _rig.Runner.trackIndex = lane;
        _rig.Runner.transform.position = new Vector3(0f, inAir ? 40f : 0f, 100f);
        CharacterState? state = mode switch
        {
            Mode.Flypack => Flypack.Instance,
            Mode.SpringJump => SpringJump.Instance,
            _ => null,
        };
        // A null state is plain running, so neither the flypack nor the spring jump counter may
        // move in those rows.
        _rig.Game.ChangeState(state);
        var coin = LaidCoin();

        coin.NotifyPickup(_effects);
        // The second call must change nothing, because the first one clears canPickup. Double
        // coins show only in the total: the fourth row expects coins 2, but helmet, air and right
        // lane 1 each.
        coin.NotifyPickup(_effects);

        var s = GameStats.Instance;
        Assert.Equal(expected, new[]
        {
            s.coins, s.coinsWithHelmet, s.coinsInAir, s.coinsWithFlypack, s.coinsWithSpringJump,
            s.coinsCollectedOnLeftTrack, s.coinsCollectedOnCenterTrack, s.coinsCollectedOnRightTrack,
        });
    }

    [Fact]
    public void A_taken_coin_hides_and_keeps_its_volume_until_its_holder_gives_it_back_and_is_shown_again_with_its_pivot_and_glow_in_place()
    {
        var line = _rig.Holder<CoinLine>(new Vector3(0f, 6f, 200f));
        line.length = 15f;
        CoinRig.Activate(line);
        var trackObject = line.activeCoins[0];
        var coin = CoinRig.CoinOf(trackObject);
        // The resting positions are read before the pickup, since the test moves both transforms
        // afterwards and compares against these values.
        var home = coin.PivotTransform!.localPosition;
        var glow = coin.glow!;
        var glowHome = glow.transform.localPosition;
        Assert.Same(coin.transform.GetChild(0), coin.PivotTransform);
        Assert.Same(coin.meshRenderer!.transform.parent, coin.PivotTransform);

        coin.NotifyPickup(_effects);
        // A magnet pulled the model and its glow away while it was taken.
        coin.PivotTransform.localPosition = new Vector3(3f, 4f, 5f);
        glow.transform.localPosition = new Vector3(-1f, 2f, 7f);

        Assert.False(coin.canPickup);
        Assert.False(coin.meshRenderer.enabled);
        Assert.False(glow.meshRenderer!.enabled);
        // Taking the coin hides its model and glow but leaves the collider on; it goes off only
        // when the holder is deactivated below.
        Assert.True(coin.pickupCollider!.enabled);

        CoinRig.Deactivate(line);
        Assert.False(coin.pickupCollider.enabled);
        CoinRig.Activate(line);

        // The same pooled object has to come back, otherwise the checks after this would pass on a
        // fresh coin that never needed restoring.
        Assert.Same(trackObject, line.activeCoins[0]);
        Assert.True(coin.canPickup);
        Assert.True(coin.meshRenderer.enabled);
        Assert.True(coin.pickupCollider.enabled);
        Assert.Equal(home, coin.PivotTransform.localPosition);
        Assert.True(glow.meshRenderer.enabled);
        Assert.Equal(glowHome, glow.transform.localPosition);
    }

    /// <summary>
    /// Pitch of a stairway step in equal temperament, with step 12 as pitch 1: step 14 gives 0.5 ×
    /// 2^(14/12), about 1.12, and step 24 gives 2.
    /// </summary>
    private static float Semitone(int step) => 0.5f * MathF.Pow(2f, step / 12f);

    /// <summary>
    /// Accepted heights are paired with near misses just above them: 0.05 with 0.1, 8.8 with 8.81,
    /// 10 with 10.06 and 29 with 29.06. Widening the tolerance around a resting height breaks one
    /// of these rows.
    /// </summary>
    [Theory]
    [InlineData(0.05f, true)]
    [InlineData(8.8f, true)]
    [InlineData(10f, true)]
    [InlineData(29f, true)]
    [InlineData(35f, true)]
    [InlineData(0.1f, false)]
    [InlineData(8.81f, false)]
    [InlineData(10.06f, false)]
    [InlineData(29.06f, false)]
    [InlineData(9f, false)]
    [InlineData(60f, false)]
    public void A_coin_at_a_resting_height_chimes_the_base_note_and_resets_the_stairway_and_any_other_climbs_it(float y, bool resting)
    {
        var pool = _audio.GetAudioSourceRecycle(PickupParticles.CoinSound)!;
        // Two climbing coins first bring the stairway to 2 and the pitch to step 14, so a reset to
        // 0 can be told from a stairway that never started.
        LaidCoin(9f).NotifyPickup(_effects);
        LaidCoin(12f).NotifyPickup(_effects);
        Assert.Equal((Semitone(14), 2), (_effects.CoinPitch, _effects.coinStairway));
        // These frames separate the third chime from the first two, as it is later picked out by
        // the latest releaseAt among the copies in use.
        _rig.W.World.RunFrames(6);

        var coin = LaidCoin(y);
        coin.NotifyPickup(_effects);

        Assert.Equal(resting ? (1f, 0) : (Semitone(15), 3), (_effects.CoinPitch, _effects.coinStairway));
        // The chime is a copy from the coin's pool, at the coin and at that pitch.
        var chime = pool.recycleItems.Where(item => item.isUsing).MaxBy(item => item.releaseAt)!.audio!;
        Assert.Equal((_effects.CoinPitch, coin.transform.position), (chime.pitch, chime.transform.position));
        Assert.Equal(3, _audio.PlayCount(PickupParticles.CoinSound));
    }

    [Fact]
    public void Arc_coins_climb_one_semitone_each_and_stay_on_the_top_step_from_the_seventeenth()
    {
        var pitches = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            // Heights 40 to 59 are neither resting heights nor in the sky, so no pickup here
            // resets the stairway.
            LaidCoin(40f + i).NotifyPickup(_effects);
            pitches.Add(_effects.CoinPitch);
        }

        // Range(13, 16) yields steps 13 to 28 for the first sixteen coins; the last four repeat
        // step 28, which is 0.5 × 2^(28/12), about 2.52.
        Assert.Equal(Enumerable.Range(13, 16).Select(Semitone).Concat(Enumerable.Repeat(Semitone(28), 4)), pitches);
        Assert.Equal(2.52f, pitches[^1], 2);
    }

    [Fact]
    public void Sky_coins_follow_the_curve_by_their_count_and_a_jetpack_end_starts_it_again()
    {
        var pitches = new List<float>();
        // This coin puts the stairway at 1, so the later check for 0 proves that sky coins clear
        // it.
        LaidCoin(12f).NotifyPickup(_effects);
        for (var i = 0; i < 49; i++)
        {
            LaidCoin(81f).NotifyPickup(_effects);
            pitches.Add(_effects.CoinPitch);
        }

        Assert.Equal(0, _effects.coinStairway);
        Assert.Equal((1f, 2f), (pitches[0], pitches[48]));
        // Over 49 coins the pitch rises one octave, from 1 at index 0 to 2 at index 48; halfway,
        // at index 24, it is the square root of 2, about 1.414.
        Assert.Equal(MathF.Pow(2f, 24f / 48f), pitches[24], 4);

        // The stop callback is invoked directly, so no flight has to be played; the next sky coin
        // is then number 1 again at pitch 1.
        Flypack.Instance!.OnStop!.Invoke();
        LaidCoin(81f).NotifyPickup(_effects);
        Assert.Equal((1f, 1), (_effects.CoinPitch, _effects.flyCount));

        // A coin below the sky also ends the count.
        LaidCoin(81f).NotifyPickup(_effects);
        LaidCoin(0f).NotifyPickup(_effects);
        Assert.Equal(0, _effects.flyCount);
    }

    [Fact]
    public void Without_stairway_steps_a_coin_chimes_at_pitch_1_and_says_so_once()
    {
        // The step list is emptied before the first pickup, so the coin at 12, a climbing height,
        // finds no step to take.
        _effects.slendro = [];

        LaidCoin(12f).NotifyPickup(_effects);
        LaidCoin(0f).NotifyPickup(_effects);

        Assert.Equal(1f, _effects.CoinPitch);
        Assert.Single(_rig.W.Logged.Lines, l => l.Text.Contains("[PickupParticles]") && l.Text.Contains("no stairway steps"));
    }

    [Fact]
    public void A_coin_without_volume_or_model_is_taken_all_the_same_and_without_effects_object_counts_silently()
    {
        var coin = LaidCoin();
        // The parts are removed after activation, so only the pickup itself has to cope with their
        // absence.
        coin.pickupCollider = null;
        coin.meshRenderer = null;

        coin.NotifyPickup(null);

        Assert.Equal(1, GameStats.Instance.coins);
        Assert.False(coin.canPickup);
        Assert.Equal(0, _audio.PlayCount(PickupParticles.CoinSound));
    }

    /// <summary>
    /// Gives a coin ready to be taken. The position is set before Activate, which makes it
    /// pickable. Taken coins are not put back here, so each call yields a different coin.
    /// </summary>
    private Coin LaidCoin(float y = 0f)
    {
        var o = _rig.Pool.GetCoin("test");
        o.transform.position = new Vector3(0f, y, 100f);
        o.Activate();
        return CoinRig.CoinOf(o);
    }
}
