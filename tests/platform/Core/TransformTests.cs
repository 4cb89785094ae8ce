/*
 * Checks rotations, parent and child placement, and child lookup against vectors worked out by
 * hand. The Euler theories call the static conversions directly, while the other tests first
 * create a runtime and then build GameObjects, which are given no runtime of their own. Vectors go
 * through Near because float rotations don't land exactly on whole numbers, and identity checks
 * use Assert.Same.
 */
using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// The comparison is strict, and a NaN component makes the distance NaN, which is not below the
    /// tolerance, so a broken rotation fails here.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Each row turns a vector (vx, vy, vz) into (ex, ey, ez). The last row pins the order: roll
    /// 180 first takes +y to -y, then pitch -90 takes that to +z. Pitching first would end at -z.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, 1, 0, 0, 0, 1)]
    [InlineData(-90, 0, 0, 0, 1, 0, 0, 0, -1)]
    [InlineData(-90, 0, 180, 0, 1, 0, 0, 0, 1)]
    public void Euler_rotations_turn_axes_the_left_handed_way(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var q = Euler.ToQuaternion(x, y, z);
        Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), q));
    }

    /// <summary>
    /// Negative angles come back with 360 added, so -10 reads as 350. The results are compared to
    /// two decimals because the trip through a quaternion loses some precision.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(-10, 0, 0, 350, 0, 0)]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(0, 0, 46, 0, 0, 46)]
    [InlineData(0, 0, 314, 0, 0, 314)]
    [InlineData(0, 0, 180, 0, 0, 180)]
    [InlineData(30, 200, 100, 30, 200, 100)]
    [InlineData(120, 0, 0, 60, 180, 180)] // x beyond 90 reads back as the equivalent with x in range
    public void Euler_angles_read_back_in_range(float x, float y, float z, float ex, float ey, float ez)
    {
        var e = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        Assert.Equal(ex, e.X, 2);
        Assert.Equal(ey, e.Y, 2);
        Assert.Equal(ez, e.Z, 2);
        Assert.InRange(e.Y, 0f, 360f);
    }

    [Fact]
    public void A_child_follows_its_parent_and_keeps_or_drops_its_world_placement()
    {
        using var rt = TestRuntime.Create();
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var child = new GameObject("c").Transform;
        child.Position = new Vector3(0, 0, 5);
        child.SetParent(parent, worldPositionStays: true);
        // Reparenting has to rewrite the local position to keep the world one: the offset from the
        // parent is (-10, 0, 5), which turned back is (-5, 0, -10) and halved is (-2.5, 0, -5).
        Near(new Vector3(0, 0, 5), child.Position);
        Near(new Vector3(-2.5f, 0, -5f), child.LocalPosition); // rotated back by -90 and scaled by 1/2

        var other = new GameObject("o").Transform;
        other.LocalPosition = new Vector3(0, 0, 1);
        other.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), other.LocalPosition);
        Near(new Vector3(12, 0, 0), other.Position); // local forward 1, scaled by 2, turned to +x

        // Moving the parent alone must show in the child's world position, so a stale cached
        // placement would fail the next check.
        parent.Position += new Vector3(0, 3, 0);
        Near(new Vector3(12, 3, 0), other.Position);
        Near(new Vector3(1, 0, 0), other.Forward);
        Near(new Vector3(0, 0, -1), other.Right);

        Near(other.Position, parent.TransformPoint(other.LocalPosition));
        Near(other.LocalPosition, parent.InverseTransformPoint(other.Position));
        // Directions take the parent's rotation but not its scale of 2, so the result keeps length
        // 1, unlike the points above.
        Near(new Vector3(1, 0, 0), parent.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.InverseTransformDirection(new Vector3(1, 0, 0)));
    }

    [Fact]
    public void Turning_in_own_and_world_space_differs_when_pitched()
    {
        using var rt = TestRuntime.Create();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.EulerAngles = b.EulerAngles = new Vector3(90, 0, 0); // facing down
        a.Rotate(Vector3.UnitY, 90, Space.Self);  // about its own up, which points along the world's +z
        b.Rotate(Vector3.UnitY, 90, Space.World); // about the world's up: spins in place, still facing down
        Near(new Vector3(1, 0, 0), a.Forward);
        Near(new Vector3(0, 1, 0), a.Right);
        Near(new Vector3(0, -1, 0), b.Forward);
        Near(new Vector3(0, 0, -1), b.Right);
        a.LookAt(new Vector3(0, 0, 10));
        Near(Vector3.UnitZ, a.Forward);
        a.LookAt(new Vector3(-5, 0, 0));
        Near(-Vector3.UnitX, a.Forward);
        Near(Vector3.UnitY, a.Up);
    }

    [Fact]
    public void Children_are_found_by_name_path_index_and_sibling_order()
    {
        using var rt = TestRuntime.Create();
        var root = new GameObject("root").Transform;
        var a = new GameObject("a").Transform; a.SetParent(root);
        var b = new GameObject("b").Transform; b.SetParent(root);
        var c = new GameObject("c").Transform; c.SetParent(a);
        Assert.Same(c, root.Find("a/c"));
        Assert.Same(b, root.Find("b"));
        // A name matches direct children; the grandchild c needs its path from root.
        Assert.Null(root.Find("c"));
        Assert.Null(root.Find("a/x"));
        Assert.Equal(2, root.ChildCount);
        Assert.Same(b, root.GetChild(1));
        Assert.Equal(1, b.GetSiblingIndex());
        b.SetSiblingIndex(0);
        Assert.Same(b, root.GetChild(0));
        Assert.Equal("root/a/c", c.Path);
        Assert.Same(c.GameObject, GameObject.Find("root/a/c"));
        // c lies below root, so this parent would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(c));
    }
}
