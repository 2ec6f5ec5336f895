/*
 * Checks how a CharacterController sweeps through boxes and ramps: where it stops, slides, climbs,
 * steps up and lands. Each test builds its colliders in the fixture's fresh world, calls Move and
 * compares the resulting position, flags or grounded state with numbers worked out from the
 * geometry. Move acts at once, without a world tick; only trigger events wait for World.Tick.
 * Positions are those of the runner's feet, and its radius of 2 sets how far from a wall it stops.
 */
using Lanesprint.Engine.Physics;

namespace Lanesprint.Engine.Tests.Physics;

public class CharacterControllerTests : PhysicsFixture
{
    /// <summary>
    /// Gap the controller keeps to a surface it hits; it widens the accepted stopping range before
    /// a wall.
    /// </summary>
    private const float Skin = 0.05f;

    /// <summary>
    /// The box is centred half its thickness below top, so its upper face lies exactly at top. In z
    /// it runs from -100 to length - 100, which leaves ground behind a runner starting at 0.
    /// </summary>
    private static void Floor(float top = 0f, float thickness = 2f, float length = 2000f)
        => Box("floor", new Vector3(0f, top - thickness / 2f, length / 2f - 100f), new Vector3(200f, thickness, length));

    // A wall whose near face is at z = 50; the runner (radius 2) starts at z = 0 on the floor.
    [Theory]
    [InlineData(0f, 80f, 0f)]     // straight in: stops at the wall, no sideways motion
    [InlineData(30f, 80f, 30f)]   // at an angle: stops in z and slides the full sideways distance
    [InlineData(-10f, 200f, -10f)] // one long move cannot pass the wall either
    public void Moving_into_a_wall_stops_at_it_and_slides_along_it(float dx, float dz, float expectedX)
    {
        Floor();
        Box("wall", new Vector3(0f, 20f, 60f), new Vector3(200f, 40f, 20f));
        var cc = Runner(Vector3.zero);

        // A dz of 200 would end far behind the wall, which fills z 50 to 70, so a check of the end
        // position alone would miss the hit.
        var flags = cc.Move(new Vector3(dx, 0f, dz));

        var p = cc.transform.position;
        Assert.True((flags & CollisionFlags.Sides) != 0, $"flags {flags}");
        // The centre stops one radius and the skin before the face: 50 - 2 - 0.05 = 47.95.
        Assert.InRange(p.z, 50f - 2f - Skin - 0.01f, 50f - 2f);
        Assert.Equal(expectedX, p.x, 2);
        Assert.Equal(0f, p.y, 2);
    }

    [Fact]
    public void A_ramp_is_climbed_and_the_controller_is_grounded_on_top()
    {
        Floor();
        // Rises 12 over a length of 40, starting at z = 20; a train-like block continues at the top.
        var ramp = new GameObject("ramp").AddComponent<RampCollider>();
        ramp.transform.position = new Vector3(0f, 6f, 40f);
        ramp.size = new Vector3(20f, 12f, 40f);
        ramp.thickness = 4f;
        Box("train", new Vector3(0f, 6f, 100f), new Vector3(20f, 12f, 80f));
        var cc = Runner(Vector3.zero);

        // The downward part presses the runner onto the slope in each call, so it stays grounded.
        // Unhindered, 30 moves of 3.7 reach z = 111, on the block that spans z 60 to 140 with its
        // top at 12.
        for (int i = 0; i < 30; i++) cc.Move(new Vector3(0f, -1f, 3.7f));

        var p = cc.transform.position;
        Assert.True(p.z > 100f, $"got stuck at {p}");
        Assert.Equal(12f, p.y, 1);
        Assert.True(cc.isGrounded);
        // Exactly Below: a Sides flag here would mean that the last move caught on something while
        // walking over the flat top.
        Assert.Equal(CollisionFlags.Below, cc.collisionFlags);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f)]
    public void A_hundred_unit_fall_in_one_call_lands_on_a_thin_floor(float thickness)
    {
        // The upper face is at 0 for either thickness. Unstopped, the fall from 60 would end at
        // -40, far beneath the floor.
        Box("thin", new Vector3(0f, -thickness / 2f, 0f), new Vector3(40f, thickness, 40f));
        var cc = Runner(new Vector3(0f, 60f, 0f));

        var flags = cc.Move(new Vector3(0f, -100f, 0f));

        Assert.Equal(CollisionFlags.Below, flags);
        Assert.True(cc.isGrounded);
        // Runner sets its capsule 0.05 above the feet, so resting a skin's width off the floor
        // leaves the feet at about 0.
        Assert.InRange(cc.transform.position.y, -0.01f, 0.06f);
    }

    [Fact]
    public void A_floor_spanning_the_whole_track_holds_the_controller_and_meets_rays()
    {
        // Far longer than the broad phase buckets it: it lives in the list every query checks.
        Floor(length: 100000f);
        var cc = Runner(new Vector3(0f, 10f, 50000f));

        cc.Move(new Vector3(0f, -20f, 3.7f));

        Assert.True(cc.isGrounded);
        Assert.InRange(cc.transform.position.y, -0.01f, 0.06f);
        // The floor ends at z = 99900, so this ray tests it far from both its centre and the
        // runner.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 5f, 90000f), Vector3.down, out var hit));
        Assert.Equal("floor", hit.collider.name);
    }

    [Theory]
    [InlineData(0.8f, true)]  // below the step offset of 1: stepped onto
    [InlineData(3f, false)]   // too high: stops in front of it
    public void Ledges_up_to_the_step_offset_are_stepped_onto(float ledge, bool onTop)
    {
        Floor();
        Box("ledge", new Vector3(0f, ledge / 2f, 40f), new Vector3(40f, ledge, 40f));
        var cc = Runner(Vector3.zero);

        // Ten moves cover 37 units if nothing blocks them, enough to pass z = 30 on a ledge that
        // starts at z = 20. A blocked runner stays near 20 - 2 - 0.05 = 17.95.
        for (int i = 0; i < 10; i++) cc.Move(new Vector3(0f, -1f, 3.7f));

        var p = cc.transform.position;
        if (onTop) { Assert.True(p.z > 30f); Assert.Equal(ledge, p.y, 1); }
        else { Assert.InRange(p.z, 17.8f, 18.01f); Assert.Equal(0f, p.y, 2); }
    }

    [Fact]
    public void A_collider_outside_the_mask_does_not_stop_it_but_still_reports_to_its_triggers()
    {
        Floor();
        var push = Box("push", new Vector3(0f, 4f, 30f), new Vector3(40f, 8f, 4f), layer: 9);
        var cc = Runner(Vector3.zero);
        // Clears bit 9 alone, so the floor on layer 0 still counts while the box on layer 9 does
        // not.
        cc.collisionMask = ~(1 << 9);
        var log = cc.gameObject.AddComponent<TriggerLog>();

        // Ends at z = 30, in the middle of the box, so the overlap is there when the tick looks
        // for pairs.
        cc.Move(new Vector3(0f, 0f, 30f));
        World.Tick();

        Assert.Equal(30f, cc.transform.position.z, 3);
        Assert.Equal(new[] { "runner<-push:Enter" }, log.Events);
        Assert.False(push.isTrigger);
    }

    [Fact]
    public void Teleports_and_switched_off_detection_pass_through_walls()
    {
        Floor();
        Box("wall", new Vector3(0f, 20f, 60f), new Vector3(200f, 40f, 20f));
        var cc = Runner(Vector3.zero);

        // Writing the position makes no sweep, so the wall between 0 and 100 is not consulted.
        cc.transform.position = new Vector3(0f, 0f, 100f);
        Assert.Equal(100f, cc.transform.position.z);

        cc.detectCollisions = false;
        cc.Move(new Vector3(0f, 0f, -100f));
        Assert.Equal(0f, cc.transform.position.z, 3);
        // With detection off the move looks for no ground either, so the runner is not grounded
        // although it stands at floor height.
        Assert.False(cc.isGrounded);

        cc.detectCollisions = true;
        cc.Move(new Vector3(0f, 0f, 100f));
        Assert.True(cc.transform.position.z < 50f);
    }

    [Fact]
    public void Moving_a_wall_updates_what_stops_the_controller()
    {
        Floor();
        var wall = Box("wall", new Vector3(0f, 20f, 60f), new Vector3(200f, 40f, 20f));
        var cc = Runner(Vector3.zero);

        wall.transform.position = new Vector3(0f, -1000f, 60f); // parked
        // No tick runs between moving the wall and this call: Move must see the new place of a
        // collider at once.
        cc.Move(new Vector3(0f, 0f, 100f));
        Assert.Equal(100f, cc.transform.position.z, 3);

        wall.transform.position = new Vector3(0f, 20f, 160f); // back, further on
        cc.Move(new Vector3(0f, 0f, 100f));
        // The near face is now at 150, which gives 150 - 2 - 0.05 = 147.95.
        Assert.InRange(cc.transform.position.z, 147.9f, 148f);
    }

    [Fact]
    public void Invalid_motion_is_ignored_with_a_warning()
    {
        Floor();
        var cc = Runner(Vector3.zero);
        using var capture = Lanesprint.Engine.Services.Log.Capture();
        // One NaN component rejects the whole motion, so the valid z of 1 is not applied either.
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(float.NaN, 0f, 1f)));
        Assert.Equal(Vector3.zero, cc.transform.position);
        Assert.Contains(capture.Lines, l => l.Text.Contains("[CharacterController]"));
    }
}
