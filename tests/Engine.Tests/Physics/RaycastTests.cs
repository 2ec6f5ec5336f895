/*
 * Checks ray queries and collider bounds against distances worked out by hand. The tests place
 * colliders through the fixture, cast rays straight away and compare the collider, distance,
 * normal or point of the hit. No test here runs a world tick, so queries and bounds must reflect
 * new, moved, rotated or resized colliders on their own. Physics is written with its namespace
 * because the plain name would mean the enclosing test namespace.
 */
using Lanesprint.Engine.Physics;

namespace Lanesprint.Engine.Tests.Physics;

public class RaycastTests : PhysicsFixture
{
    [Fact]
    public void A_ray_from_inside_a_collider_ignores_it_and_reports_the_next_solid_one()
    {
        var runner = Box("runner", new Vector3(0f, 4f, 0f), new Vector3(4f, 8f, 4f));
        var ground = Box("ground", new Vector3(0f, -1f, 0f), new Vector3(40f, 2f, 40f));
        ground.tag = "HitTrain";

        // The origin is at the centre of the runner box, which must not count as a hit. The
        // ground's top is at y = 0, hence the distance of 4 and the upward normal.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 4f, 0f), Vector3.down, out var hit));
        Assert.Same(ground, hit.collider);
        Assert.Equal("HitTrain", hit.collider.tag);
        Assert.Equal(4f, hit.distance, 3);
        Assert.True(hit.normal == Vector3.up, $"normal {hit.normal}");
        Assert.True(hit.point == Vector3.zero, $"point {hit.point}");
        _ = runner;
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.Ignore, "train")]
    [InlineData(QueryTriggerInteraction.Collide, "marker")]
    public void A_ray_can_skip_triggers(QueryTriggerInteraction triggers, string expected)
    {
        Box("marker", new Vector3(0f, 30f, 0f), new Vector3(20f, 10f, 20f), trigger: true);
        Box("train", new Vector3(0f, 10f, 0f), new Vector3(20f, 20f, 20f));

        // The marker's top at y = 35 is met before the train's at 20, so the train can be the
        // answer only if triggers are skipped.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 100f, 0f), Vector3.down, out var hit, float.PositiveInfinity, Engine.Physics.Physics.AllLayers, triggers));
        Assert.Equal(expected, hit.collider.name);
    }

    [Fact]
    public void An_unlimited_ray_reaches_far_colliders_and_respects_distance_and_mask()
    {
        var parked = Box("parked", new Vector3(0f, -1000f, 0f), new Vector3(20f, 2f, 20f));
        var near = Box("near", new Vector3(0f, -10f, 0f), new Vector3(20f, 2f, 20f), layer: 8);

        // The near box would be hit first at a distance of 9; the mask removes its layer 8, which
        // leaves the parked one with its top at -999.
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.zero, Vector3.down, out var hit, float.PositiveInfinity, ~(1 << 8)));
        Assert.Same(parked, hit.collider);
        Assert.Equal(999f, hit.distance, 2);
        // The near box begins 9 units down, so a length of 5 misses it and a length of 20 reaches
        // it.
        Assert.False(Engine.Physics.Physics.Raycast(Vector3.zero, Vector3.down, 5f));
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.zero, Vector3.down, out hit, 20f));
        Assert.Same(near, hit.collider);
        // A zero direction gives no hit rather than an error.
        Assert.False(Engine.Physics.Physics.Raycast(Vector3.zero, Vector3.zero, 20f));
    }

    /// <summary>
    /// Name of the shape, direction of the ray and expected distance; the name also picks the
    /// origin and the collider built in the test.
    /// </summary>
    public static TheoryData<string, Vector3, float> Shapes => new()
    {
        { "sphere", new Vector3(0f, 0f, 1f), 17f },   // radius 3 at z 20
        { "capsule", new Vector3(0f, 0f, 1f), 18f },  // radius 2 at z 20
        { "capsule-top", new Vector3(0f, 0f, 1f), 18f },
        { "ramp", new Vector3(0f, -1f, 0f), 15f },    // the slope passes through the centre (y 5) at z 20
        { "rotated-box", new Vector3(0f, 0f, 1f), 10f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Rays_hit_every_shape_at_its_surface(string shape, Vector3 dir, float expected)
    {
        // Downward rays start 20 above the shape's z position, the others at z = 0. For
        // capsule-top the height is 6, where the straight side ends and the cap begins (16 / 2 -
        // 2), so the full radius still applies and the distance stays 18.
        var origin = dir.y < 0f ? new Vector3(0f, 20f, 20f) : new Vector3(0f, shape == "capsule-top" ? 6f : 0f, 0f);
        var go = new GameObject(shape);
        switch (shape)
        {
            case "sphere":
                go.transform.position = new Vector3(0f, 0f, 20f);
                go.AddComponent<SphereCollider>().radius = 3f;
                break;
            case "capsule":
            case "capsule-top":
                go.transform.position = new Vector3(0f, 0f, 20f);
                var c = go.AddComponent<CapsuleCollider>();
                c.radius = 2f; c.height = 16f;
                break;
            case "ramp":
                go.transform.position = new Vector3(0f, 5f, 20f);
                var r = go.AddComponent<RampCollider>();
                r.size = new Vector3(10f, 10f, 20f); // y 0 at z 10 up to y 10 at z 30
                break;
            case "rotated-box":
                go.transform.position = new Vector3(0f, 0f, 20f);
                go.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
                // The near face is at 20 - 10 = 10. If the rotation were ignored, the depth of 2
                // would put it at 19.
                go.AddComponent<BoxCollider>().size = new Vector3(20f, 2f, 2f); // 20 long in x becomes 20 in z
                break;
        }
        Assert.True(Engine.Physics.Physics.Raycast(origin, dir, out var hit, 100f));
        Assert.Equal(expected, hit.distance, 2);
    }

    [Fact]
    public void Copies_of_a_collider_template_are_placed_and_queried_on_their_own()
    {
        var template = Box("piece", new Vector3(0f, -1f, 0f), new Vector3(20f, 2f, 20f));
        // Copied before the template is moved, so the copy has to keep its own place and its own
        // entry in the queries.
        var copy = EngineObject.Instantiate(template.gameObject, new Vector3(0f, -1f, 500f), Quaternion.identity).GetComponent<BoxCollider>()!;
        template.transform.position = new Vector3(0f, -1000f, 0f);

        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 10f, 500f), Vector3.down, out var hit));
        Assert.Same(copy, hit.collider);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 10f, 0f), Vector3.down, out hit));
        Assert.Same(template, hit.collider);
        // The template's top is now at -999 and the ray starts at 10, which makes 1009.
        Assert.Equal(1009f, hit.distance, 2);
    }

    [Fact]
    public void Bounds_follow_rotation_centre_and_size_changes()
    {
        var box = Box("box", new Vector3(10f, 0f, 0f), new Vector3(20f, 2f, 4f));
        // A quarter turn about y swaps the extents in x and z: 20 by 4 becomes 4 by 20, and the
        // height stays 2.
        box.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        Assert.True(box.bounds.size == new Vector3(4f, 2f, 20f), $"size {box.bounds.size}");

        // The new centre is an offset from the object at x = 10. It lies along the axis of the
        // rotation, so the turn does not change it.
        box.center = new Vector3(0f, 5f, 0f);
        box.size = new Vector3(2f, 2f, 2f);
        Assert.True(box.bounds.center == new Vector3(10f, 5f, 0f), $"centre {box.bounds.center}");
        // Centre 5 plus half the new height of 2.
        Assert.Equal(6f, box.bounds.max.y, 4);
        Assert.True(box.bounds.Contains(new Vector3(10.5f, 5.5f, 0.5f)));
    }
}
