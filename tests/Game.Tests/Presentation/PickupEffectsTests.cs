/*
 * Steps a run world by 0.01 s a frame and compares pickup visuals with the formulas they should
 * follow. Bursts are read frame by frame from the quad's renderer, material and scale, the spin
 * from the pivot's rotation, and the chest's glow from its tint colour. A tick after building lets
 * the components start up and reach their hidden state before an effect is triggered.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Run;

namespace Lanesprint.Game.Tests.Presentation;

/// <summary>The pickup bursts, the phased spin of pickups and the super chest's pulsing glow.</summary>
public sealed class PickupEffectsTests : IDisposable
{
    private readonly RunWorld _w = new(1.0 / 100.0);

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_burst_shows_its_quad_for_the_tween_fading_white_to_black_and_growing_by_its_curve_then_hides_it()
    {
        var runner = new GameObject("runner");
        var effects = MergeRunBuilder.BuildPickupEffects(runner.transform);
        _w.World.Tick();
        var target = effects.coinEffect.target!;
        var r = target.GetComponent<MeshRenderer>()!;
        Assert.False(r.enabled);
        Assert.Equal(new Vector3(0f, 6f, 3f), effects.CoinEFX!.transform.position);
        Assert.Same(effects.CoinEFX.transform, target.parent);

        effects.PickedupCoin(null);
        var seen = new List<(bool on, float grey, float scale)>();
        // Reads before it ticks, so entry 0 is the state right after the pickup and entry i is i
        // frames later.
        for (var i = 0; i < 7; i++)
        {
            seen.Add((r.enabled, r.sharedMaterial!.GetColor("_MainColor").r, target.localScale.x));
            _w.World.Tick();
        }

        // 0.01 s frames over the 0.05 s burst.
        Assert.All(seen.Take(5), s => Assert.True(s.on));
        // The burst sets its first values at once, white and scale 0, without waiting for a frame.
        Assert.Equal((1f, 0f), (seen[0].grey, seen[0].scale));
        for (var i = 1; i < 5; i++)
        {
            // Entry 2, for example, is 0.02 s into 0.05 s: t is 0.4 and the grey is 0.6.
            var t = i / 5f;
            Assert.Equal(1f - t, seen[i].grey, 3);
            Assert.Equal(effects.coinEffect.scaleCurve.Evaluate(t), seen[i].scale, 3);
        }

        // Entry 5 lies exactly on the end of the burst, where rounding could go either way, so it
        // is left unchecked.
        Assert.False(seen[6].on);
        Assert.False(r.enabled);
        Assert.Equal(1.6f, effects.coinEffect.scaleCurve.Evaluate(0.5f), 3);
        Assert.Equal(1f, effects.coinEffect.scaleCurve.Evaluate(1f), 3);
        // The fade writes to the material, so a shared one would make the coin burst darken the
        // power-up ring too.
        Assert.NotSame(r.sharedMaterial, effects.powerupEffect.target!.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void A_power_up_plays_its_sound_and_its_ring_burst()
    {
        var audio = AudioPlayerBuilder.Build();
        var effects = MergeRunBuilder.BuildPickupEffects(new GameObject("runner").transform);
        _w.World.Tick();

        effects.PickedupPowerUp();
        effects.PickedupDefaultPowerUp();

        // The two calls together leave a count of one, so the sound is not doubled.
        Assert.Equal(1, audio.PlayCount(PickupParticles.PowerUpSound));
        Assert.True(effects.powerupEffect.target!.GetComponent<MeshRenderer>()!.enabled);
        Assert.False(effects.coinEffect.target!.GetComponent<MeshRenderer>()!.enabled);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 0f, 90f)]
    [InlineData(0.5f, 100f, 180f)]
    [InlineData(1f, 200f, 360f)]
    public void Pickups_spin_in_phase_along_the_track(float time, float z, float degrees)
    {
        var go = new GameObject("pickup");
        var pivot = new GameObject("pivot");
        pivot.transform.SetParent(go.transform, false);
        var rotate = go.AddComponent<PickupRotate>();
        rotate.target = pivot.transform;
        rotate.z = z;
        _w.World.RunFrames((int)MathF.Round(time * 100f));
        // 180 degrees a second plus 0.9 degrees for each unit along the track: after 0.5 s at z =
        // 100 that is 90 + 90 = 180. Pickups further on are thus turned ahead by a fixed amount.
        var expected = (Time.time * 180f) + (z * 0.9f);
        Assert.Equal(degrees, expected, 0);

        rotate.PhasedRotate();

        // Comparing rotations by the angle between them makes 360 degrees equal to 0, as the last
        // row needs.
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, expected, 0f), pivot.transform.localRotation) < 0.1f);
    }

    [Fact]
    public void The_super_chest_glow_eases_in_by_the_cosine_at_half_a_unit_a_second_and_out_again()
    {
        var effect = SuperChestEffect.Build(null);
        _w.World.Tick();
        var glow = effect.glowRenderers[1].sharedMaterial!;
        var full = new Color(1f, 0.9f, 0.55f, 1f);
        Assert.Equal(Color.clear, glow.GetColor("_TintColor"));
        Assert.False(effect.particleSystems[0].isPlaying);

        effect.StartEffect();
        var ks = new List<(float f, float k)>();
        // 250 frames are 2.5 s: the factor reaches 1 after 2 s and the rest shows that it stays
        // there.
        for (var i = 0; i < 250; i++)
        {
            _w.World.Tick();
            // Dividing the tint's green by the full colour's green, 0.9, gives back the eased
            // share k.
            ks.Add((effect.GlowFactor, glow.GetColor("_TintColor").g / full.g));
        }

        Assert.True(effect.isRendering && effect.particleSystems[0].isPlaying);
        Assert.Equal(0.5f, ks[99].f, 2);
        // The cosine turns the even rise into a soft one: a factor of 0.25 gives about 0.146, 0.5
        // gives 0.5 and 1 gives 1.
        Assert.All(ks, s => Assert.Equal((0.5f * MathF.Cos((MathF.PI * s.f) + MathF.PI)) + 0.5f, s.k, 3));
        Assert.Equal((1f, 1f), (ks[^1].f, ks[^1].k));
        Assert.Equal(0.5f, SuperChestEffect.GlowK(0.5f), 4);

        effect.StopEffect();
        _w.World.RunFrames(100);
        // One second takes the factor from 1 back to 0.5, so the glow is still fading although
        // emission has already stopped.
        Assert.Equal(0.5f, effect.GlowFactor, 2);
        Assert.False(effect.isRendering || effect.particleSystems[0].isEmitting);
        effect.FastForwardEffect(3);
        effect.SetVisible(false);
        Assert.False(effect.gameObject.activeSelf);
    }
}
