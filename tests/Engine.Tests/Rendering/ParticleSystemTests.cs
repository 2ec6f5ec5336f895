/*
 * Checks particle emission, motion, lifetime, playback control and drawing by running the world in
 * fixed headless steps of a sixtieth of a second. Make supplies a system that emits nothing by
 * itself, and each test then sets the bursts, rate or Emit call it needs. Positions, colours and
 * sizes are read back through BuildQuads, which writes four corners per particle.
 */
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Rendering;

public class ParticleSystemTests : RenderFixture
{
    /// <summary>
    /// The fixed seed makes runs repeatable. With rate 0 and no loop, particles come only from what
    /// a test adds, and the two-second duration outlasts the one-second lifetime.
    /// </summary>
    private static ParticleSystem Make(string name = "fx", Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.random = new SystemRandomSource(7);
        ps.rateOverTime = 0f;
        ps.startLifetime = 1f;
        ps.loop = false;
        ps.duration = 2f;
        return ps;
    }

    [Fact]
    public void Bursts_live_their_lifetime_and_the_system_then_stops()
    {
        var ps = Make();
        ps.bursts = new[] { new ParticleBurst(0f, 30) };
        // A new system is already playing, so it is stopped and cleared to let Play start again
        // from time 0.
        ps.Stop(clear: true);
        ps.Play();
        // The burst at time 0 is emitted by Play itself, before any frame has run.
        Assert.Equal(30, ps.particleCount);

        World.RunFrames(30); // half a second at the headless step
        Assert.Equal(30, ps.particleCount);
        // This makes 150 frames, or 2.5 seconds, past both the lifetime of 1 and the duration of
        // 2.
        World.RunFrames(120);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Rate_emission_is_steady_and_stop_lets_live_particles_finish()
    {
        var ps = Make();
        ps.rateOverTime = 60f;
        ps.loop = true;
        World.RunFrames(30);
        // 60 per second for half a second is 30. The range leaves room for a particle falling on
        // either side of a step.
        Assert.InRange(ps.particleCount, 28, 31);

        ps.Stop();
        Assert.False(ps.isEmitting);
        int before = ps.particleCount;
        World.RunFrames(1);
        Assert.True(ps.particleCount <= before && ps.particleCount > 0);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Gravity_speed_and_space_move_particles()
    {
        var parent = new GameObject("carrier");
        var local = Make("local", parent.transform);
        var world = Make("world", parent.transform);
        world.simulationSpace = ParticleSimulationSpace.World;
        foreach (var ps in new[] { local, world })
        {
            // Without speed or radius the particle starts exactly at the emitter, so any offset
            // seen later comes from the space or from gravity.
            ps.startSpeed = 0f;
            ps.shapeRadius = 0f;
            ps.Emit(1);
        }
        // The carrier moves after the emission: the local particle goes along to x 100 and the
        // world one stays at 0.
        parent.transform.position = new Vector3(100f, 0f, 0f);
        World.Tick();

        var quads = new QuadVertex[4];
        local.BuildQuads(quads, Vector3.right, Vector3.up);
        // Corners 0 and 1 lie on opposite sides along the right axis, so their mean cancels the
        // particle's size.
        Assert.Equal(100f, (quads[0].position.x + quads[1].position.x) / 2f, 3);
        world.BuildQuads(quads, Vector3.right, Vector3.up);
        Assert.Equal(0f, (quads[0].position.x + quads[1].position.x) / 2f, 3);

        var falling = Make("falling");
        falling.startSpeed = 0f;
        falling.shapeRadius = 0f;
        falling.gravity = new Vector3(0f, -10f, 0f);
        falling.startLifetime = 5f;
        falling.Emit(1);
        World.RunFrames(60);
        falling.BuildQuads(quads, Vector3.right, Vector3.up);
        // After one second the fall is 10 * 1 * 1 / 2 = 5. The margin allows for the error of
        // stepping, and the lifetime of 5 keeps the particle alive.
        Assert.InRange((quads[0].position.y + quads[3].position.y) / 2f, -5.3f, -4.7f);
    }

    [Fact]
    public void Colour_and_size_follow_their_lifetime_keys()
    {
        var ps = Make();
        ps.startSpeed = 0f;
        ps.shapeRadius = 0f;
        ps.startSize = 2f;
        ps.startLifetime = 2f;
        ps.colorOverLifetime = new[] { Color.white, Color.black };
        ps.sizeOverLifetime = new[] { 1f, 0f };
        ps.Emit(1);
        World.RunFrames(60); // half of its life

        var quads = new QuadVertex[4];
        ps.BuildQuads(quads, Vector3.right, Vector3.up);
        Assert.Equal(0.5f, quads[0].color.r, 1);
        // Halfway from 1 to 0 the factor is 0.5, so the start size of 2 gives an edge of 1.
        Assert.Equal(1f, (quads[1].position - quads[0].position).magnitude, 1);
    }

    [Fact]
    public void Children_play_with_the_parent_and_simulate_fast_forwards_then_pauses()
    {
        var root = Make("root");
        var child = Make("child", root.transform);
        // The child is inactive, yet Play and Simulate on the root must still reach it.
        child.gameObject.SetActive(false);
        foreach (var ps in new[] { root, child }) { ps.rateOverTime = 10f; ps.loop = true; ps.startLifetime = 10f; ps.Stop(clear: true); }

        root.Play();
        Assert.True(child.isPlaying);

        root.Simulate(3f);
        Assert.True(root.isPaused && child.isPaused);
        // 3 seconds at 10 per second is 30, and with a lifetime of 10 none has expired.
        Assert.InRange(root.particleCount, 29, 31);
        int n = root.particleCount;
        World.RunFrames(10);
        Assert.Equal(n, root.particleCount);
        // Play after a pause carries on with the particles already there; half a second more adds
        // about 5.
        root.Play();
        World.RunFrames(30);
        Assert.True(root.particleCount > n);
    }

    [Fact]
    public void Particles_are_drawn_as_one_batch_of_quads_in_the_transparent_pass()
    {
        MakeCamera(new Vector3(0f, 0f, -20f), Quaternion.identity);
        var ps = Make();
        ps.Emit(12);
        World.Tick();
        // The recorder divides vertices by four, so x12 means 12 particles in a single call.
        Assert.Equal(new[] { "quads/Default-Particle x12" }, Device.Draws);
        Assert.Equal(12, Pipeline.Stats.Particles);
    }
}
