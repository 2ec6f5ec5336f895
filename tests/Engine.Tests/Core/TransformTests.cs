/*
 * Checks the engine's rotation and transform arithmetic against values worked out by hand:
 * quaternions first, then positions through parent links. Vector results go through Near, which
 * allows for float rounding. The hierarchy tests pose a parent, attach a child and read the
 * child's world position, so they cover both attaching and later movement of the parent.
 */
namespace Lanesprint.Engine.Tests.Core;

public class TransformTests : EngineFixture
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True((expected - actual).magnitude < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // turning right about y faces +x in the left-handed world
    [InlineData(-90, 0, 0, 0, 1, 0)]   // pitching up faces +y
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(0, 0, 90, 0, 0, 1)]    // roll leaves forward alone
    public void Euler_rotations_turn_forward_as_the_left_handed_world_expects(float x, float y, float z, float fx, float fy, float fz)
        => Near(new Vector3(fx, fy, fz), Quaternion.Euler(x, y, z) * Vector3.forward);

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(80, 350, 5)]
    [InlineData(0, 0, 270)]
    [InlineData(300, 45, 0)]
    public void Euler_angles_read_back_wrapped_to_0_360(float x, float y, float z)
    {
        // Several Euler triples describe one rotation, so the angles read back are not compared
        // with the input numbers. They need to lie in range and, turned back into a quaternion,
        // give the same rotation within 0.05 degrees.
        var e = Quaternion.Euler(x, y, z).eulerAngles;
        foreach (var c in new[] { e.x, e.y, e.z }) Assert.InRange(c, 0f, 360f);
        Assert.True(Quaternion.Angle(Quaternion.Euler(x, y, z), Quaternion.Euler(e)) < 0.05f, $"{e}");
    }

    [Fact]
    public void Cross_of_forward_and_right_is_up_and_look_rotation_agrees()
    {
        Near(Vector3.up, Vector3.Cross(Vector3.forward, Vector3.right));
        // The direction (1, 0, 1) is not of unit length, hence the normalized expectation. It is
        // level, so the rotated up axis stays at world up.
        var q = Quaternion.LookRotation(new Vector3(1, 0, 1), Vector3.up);
        Near(new Vector3(1, 0, 1).normalized, q * Vector3.forward);
        Near(Vector3.up, q * Vector3.up);
    }

    [Fact]
    public void Parenting_keeps_world_values_when_asked_and_points_round_trip()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 5);
        parent.rotation = Quaternion.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.position = new Vector3(1, 2, 3);

        child.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), child.position);
        var p = new Vector3(-4, 7, 0.5f);
        Near(p, child.InverseTransformPoint(child.TransformPoint(p)));

        var other = new GameObject("o").transform;
        other.localPosition = new Vector3(1, 0, 0);
        // The local (1, 0, 0) is kept and read in the parent's space, which adds (0, 0, -2) to the
        // parent's (10, 0, 5).
        other.SetParent(parent, worldPositionStays: false);
        // After a right turn of 90 degrees the parent's local +x is world -z, scaled by 2.
        Near(new Vector3(10, 0, 3), other.position);
    }

    [Fact]
    public void Moving_a_parent_moves_cached_children()
    {
        var parent = new GameObject("p").transform;
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 1, 0);
        // Reading before the parent moves gives a cached world position the chance to be filled;
        // the later reads then fail if it goes stale.
        Near(new Vector3(0, 1, 0), child.position);
        parent.position = new Vector3(0, 0, 100);
        Near(new Vector3(0, 1, 100), child.position);
        parent.rotation = Quaternion.Euler(0, 0, 90);
        // A roll of 90 degrees takes +y to -x, so local (0, 1, 0) lands one unit to the left of
        // the parent.
        Near(new Vector3(-1, 0, 100), child.position);
    }

    [Fact]
    public void Sibling_order_and_parenting_cycles()
    {
        var p = new GameObject("p").transform;
        var a = new GameObject("a").transform; a.SetParent(p);
        var b = new GameObject("b").transform; b.SetParent(p);
        b.SetAsFirstSibling();
        Assert.Equal("b", p.GetChild(0).name);
        Assert.Equal(1, a.GetSiblingIndex());
        // a is already a child of p, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(a));
    }
}
