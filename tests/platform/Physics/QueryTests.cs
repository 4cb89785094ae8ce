/*
 * Tests rays, box casts, overlaps and bounds against boxes at known places, so that the expected
 * hits and distances follow from plain arithmetic. Scenes come from PhysicsScene, and layers 8 and
 * 9 with ObstacleMask separate what a query should find from what it should pass over. Most
 * queries run straight after the scene is built, without a step; the overlap test also covers when
 * a moved transform becomes visible to them.
 */
using System.Numerics;

namespace Lanesplit.Platform.Tests.PhysicsTests;

public sealed class QueryTests
{
    private const int Obstacles = 8, Other = 9;
    /// <summary>
    /// A mask has one bit per layer, so layer 8 gives 1 &lt;&lt; 8 = 256, which leaves out the road
    /// on layer 0.
    /// </summary>
    private static readonly int ObstacleMask = 1 << Obstacles;

    [Fact]
    public void A_downward_box_cast_finds_an_occupied_spot_and_misses_a_free_one()
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.Road(1, 200f); // layer 0: not in the mask
        var car = PhysicsScene.Box("Car", new Vector3(3, 0.75f, 40), new Vector3(2, 1.5f, 4.5f), tag: "Obstacle", layer: Obstacles);
        PhysicsScene.Box("Decor", new Vector3(-3, 0.75f, 40), new Vector3(2, 1.5f, 4.5f), layer: Other);
        // Dividing by 1.8 instead of 2 gives half extents about 11% larger than the car's own:
        // (1.11, 0.83, 2.5) against (1, 0.75, 2.25).
        var half = new Vector3(2, 1.5f, 4.5f) / 1.8f;

        Assert.True(Physics.BoxCast(new Vector3(3.5f, 50, 41), half, Vector3.UnitY * -1f, out var hit, Quaternion.Identity, float.PositiveInfinity, ObstacleMask));
        Assert.Equal(car, hit.Collider);
        Assert.Equal(car.Transform, hit.Transform);
        // The car's top is at y = 1.5 and the cast box reaches 0.83 below its centre, so it
        // travels 50 − 1.5 − 0.83 = 47.67 before they touch.
        Assert.Equal(50f - 1.5f - half.Y, hit.Distance, 2);
        Assert.Equal(1.5f, hit.Point.Y, 2);
        Assert.True(hit.Normal.Y > 0.99f, $"normal {hit.Normal}");

        Assert.False(Physics.BoxCast(new Vector3(-3f, 50, 40), half, -Vector3.UnitY, out _, Quaternion.Identity, float.PositiveInfinity, ObstacleMask));
        Assert.False(Physics.BoxCast(new Vector3(3f, 50, 60), half, -Vector3.UnitY, out _, Quaternion.Identity, float.PositiveInfinity, ObstacleMask));
        // The same cast as the one before but with no mask: it now hits the road, so the miss
        // above came from the layer filter.
        Assert.True(Physics.BoxCast(new Vector3(3f, 50, 60), half, -Vector3.UnitY, out var road, Quaternion.Identity));
        Assert.Equal("Road0", road.GameObject.Name);
        // The car is 47.67 away, so a limit of 40 must end the cast short of it.
        Assert.False(Physics.BoxCast(new Vector3(3.5f, 50, 41), half, -Vector3.UnitY, out _, Quaternion.Identity, 40f, ObstacleMask));
    }

    [Fact]
    public void A_300_unit_sweep_collects_every_obstacle_in_its_box_and_none_outside_it_or_on_other_layers()
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.Road(30, 12f);
        var size = new Vector3(2, 1.5f, 4.5f);
        // The swept box has half extents (15, 10, 5) and travels 300, so it covers x from −15 to
        // 15 and z from −5 to 305. "Near" and "Far" lie just inside its sides.
        var inside = new List<BoxCollider>
        {
            PhysicsScene.Box("Beside", new Vector3(-6, 0.75f, 2), size, tag: "Obstacle", layer: Obstacles), // overlaps the start
            PhysicsScene.Box("Near", new Vector3(13, 0.75f, 30), size, tag: "Obstacle", layer: Obstacles),
            PhysicsScene.Box("Mid", new Vector3(0, 0.75f, 150), size, tag: "Obstacle", layer: Obstacles),
            PhysicsScene.Box("Far", new Vector3(-14, 0.75f, 298), size, tag: "Obstacle", layer: Obstacles),
            PhysicsScene.Box("Turned", new Vector3(6, 0.75f, 200), size, tag: "Obstacle", layer: Obstacles, rotation: Euler.ToQuaternion(-90, 0, 180)),
        };
        var car = PhysicsScene.Box("Moving", new Vector3(-2, 0.75f, 90), size, body: true, tag: "Obstacle", layer: Obstacles);
        inside.Add(car);
        // This box and the next two lie just outside: its inner side is at x = 16.5, "Beyond"
        // starts at z = 309.75 and "Behind" ends at −9.75.
        PhysicsScene.Box("Wide", new Vector3(17.5f, 0.75f, 100), size, tag: "Obstacle", layer: Obstacles);
        PhysicsScene.Box("Beyond", new Vector3(0, 0.75f, 312), size, tag: "Obstacle", layer: Obstacles);
        PhysicsScene.Box("Behind", new Vector3(0, 0.75f, -12), size, tag: "Obstacle", layer: Obstacles);
        PhysicsScene.Box("OtherLayer", new Vector3(0, 0.75f, 120), size, tag: "Obstacle", layer: Other);
        // Shares the obstacle layer and lies in the sweep, so only the trigger setting decides
        // whether it is found.
        var pickup = PhysicsScene.Box("Pickup", new Vector3(2, 1, 60), Vector3.One, trigger: true, layer: Obstacles);
        rt.Steps(3);

        var from = new Vector3(0, 0.5f, 0);
        var hits = Physics.BoxCastAll(from, new Vector3(15, 10, 5), Vector3.UnitZ, Quaternion.Identity, 300f, ObstacleMask, QueryTriggerInteraction.Ignore);
        // Names are sorted on both sides because hits come ordered by distance, not in the order
        // the boxes were made. The next check covers that order.
        Assert.Equal(inside.Select(c => c.Name).Order(), hits.Select(h => h.Collider.Name).Order());
        Assert.Equal(hits.Select(h => h.Distance).Order(), hits.Select(h => h.Distance));
        var beside = hits.Single(h => h.Collider.Name == "Beside");
        // A collider that overlaps the box at its start is reported with distance 0 and a normal
        // pointing against the cast, as there is no real point of first touch.
        Assert.Equal(0f, beside.Distance);
        Assert.Equal(-Vector3.UnitZ, beside.Normal);

        var withTriggers = Physics.BoxCastAll(from, new Vector3(15, 10, 5), Vector3.UnitZ, Quaternion.Identity, 300f, ObstacleMask, QueryTriggerInteraction.Collide);
        Assert.Contains(withTriggers, h => h.Collider == pickup);

        var buffer = new RaycastHit[3];
        // Six colliders match but the buffer holds three. The call must fill it, return 3 and keep
        // the nearest ones.
        Assert.Equal(3, Physics.BoxCastNonAlloc(from, new Vector3(15, 10, 5), Vector3.UnitZ, buffer, Quaternion.Identity, 300f, ObstacleMask, QueryTriggerInteraction.Ignore));
        Assert.Equal(hits.Take(3).Select(h => h.Collider), buffer.Select(h => h.Collider));
    }

    [Fact]
    public void A_box_cast_from_inside_its_own_collider_finds_the_car_ahead_not_itself()
    {
        using var rt = TestRuntime.Create();
        var size = new Vector3(2, 1.5f, 4.5f);
        var me = PhysicsScene.Box("Me", new Vector3(0, 0.75f, 0), size, body: true, layer: Obstacles);
        me.GetComponent<Rigidbody>()!.UseGravity = false;
        var ahead = PhysicsScene.Box("Ahead", new Vector3(0.5f, 0.75f, 30), size, body: true, layer: Obstacles);
        ahead.GetComponent<Rigidbody>()!.UseGravity = false;
        // The cast box starts around the car's own collider. A single cast passes over what it
        // overlaps at the start, unlike BoxCastAll, which lists it at distance 0.
        Assert.True(Physics.BoxCast(me.Bounds.Center, size / 1.8f, Vector3.UnitZ, out var hit, Quaternion.Identity, 50f, ObstacleMask));
        Assert.Equal(ahead, hit.Collider);
        Assert.Equal(ahead.GetComponent<Rigidbody>(), hit.Rigidbody);
        // The gap from centre to centre less the other car's half length and the cast box's own:
        // 30 − 2.25 − 2.5 = 25.25.
        Assert.Equal(30f - 2.25f - 4.5f / 1.8f, hit.Distance, 2);
        Assert.True(hit.Normal.Z < -0.99f);
    }

    [Fact]
    public void A_ray_finds_the_surface_below_and_not_a_box_it_starts_in()
    {
        using var rt = TestRuntime.Create();
        var ground = PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var crate = PhysicsScene.Box("Crate", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        // The ray starts at the crate's centre, so the crate is passed over and the ground, 1
        // below, is the first hit.
        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(ground, hit.Collider);
        Assert.Equal(1f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit, 20f));
        Assert.Equal(crate, hit.Collider);
        Assert.Equal(new Vector3(0, 2, 0), hit.Point);
        // The crate's top is 8 below the start, just out of reach for 7.5.
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 7.5f));
        // A zero direction counts as a miss and must not throw.
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), Vector3.Zero, out _));
    }

    [Fact]
    public void Overlap_box_lists_what_it_touches_and_casts_follow_a_moved_static_collider()
    {
        using var rt = TestRuntime.Create();
        var a = PhysicsScene.Box("A", new Vector3(0, 0, 0), Vector3.One, layer: Obstacles);
        var b = PhysicsScene.Box("B", new Vector3(3, 0, 0), Vector3.One, layer: Other);
        PhysicsScene.Box("Far", new Vector3(30, 0, 0), Vector3.One, layer: Obstacles);
        // The query spans x from 0.3 to 2.7, which reaches A (up to 0.5) and B (from 2.5). The
        // result is compared in order as well.
        Assert.Equal([a, b], Physics.OverlapBox(new Vector3(1.5f, 0, 0), new Vector3(1.2f, 1, 1)));
        Assert.Equal([a], Physics.OverlapBox(new Vector3(1.5f, 0, 0), new Vector3(1.2f, 1, 1), Quaternion.Identity, ObstacleMask));
        // Turned by 45°, the box's corner reaches a collider its unturned self would miss.
        Assert.Empty(Physics.OverlapBox(new Vector3(1.5f, 0, 0), new Vector3(0.9f, 0.9f, 0.9f), Quaternion.Identity, ObstacleMask));
        // Unturned, a half size of 0.9 reaches only x = 0.6, short of A's side at 0.5. Turned, the
        // corner reaches 1.5 − 0.9 × √2, about 0.23.
        Assert.Equal([a], Physics.OverlapBox(new Vector3(1.5f, 0, 0), new Vector3(0.9f, 0.9f, 0.9f), Euler.ToQuaternion(0, 45, 0), ObstacleMask));

        // Queries read moved transforms once per frame phase, or at once when asked to.
        a.Transform.Position = new Vector3(0, 0, 50);
        // Needed here because queries have already run in this phase; without it the next overlap
        // could still find A at its old place.
        Physics.SyncTransforms();
        Assert.Equal([b], Physics.OverlapBox(new Vector3(1.5f, 0, 0), new Vector3(1.2f, 1, 1)));
        Assert.True(Physics.Raycast(new Vector3(0, 5, 50), -Vector3.UnitY, out var hit));
        Assert.Equal(a, hit.Collider);
        a.Transform.Position = new Vector3(0, 0, 80);
        // A new frame picks up the move without SyncTransforms. It is shorter than the 0.02 fixed
        // step, so this must not depend on a physics step running.
        rt.Step(1f / 60f);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 80), -Vector3.UnitY, out hit));
        Assert.Equal(a, hit.Collider);
        a.Transform.Position = new Vector3(0, 0, 50);
        // Bounds must follow the transform at once, with neither a frame nor a sync in between.
        Assert.Equal(new Bounds(new Vector3(0, 0, 50), Vector3.One), a.Bounds);
    }

    [Fact]
    public void Bounds_of_a_turned_and_scaled_box_enclose_it()
    {
        using var rt = TestRuntime.Create();
        var box = PhysicsScene.Box("Box", new Vector3(1, 2, 3), new Vector3(2, 1, 4), rotation: Euler.ToQuaternion(0, 90, 0));
        box.Center = new Vector3(0, 0, 1);
        box.Transform.LocalScale = new Vector3(1, 2, 1);
        var b = box.Bounds;
        // The turn carries the local offset (0, 0, 1) onto +x, which moves the centre from (1, 2,
        // 3) to (2, 2, 3).
        Assert.Equal(new Vector3(2, 2, 3), b.Center);
        // Scaling makes the size (2, 2, 4) and the quarter turn swaps x and z, giving (4, 2, 2).
        // The box then spans x 0 to 4, y 1 to 3 and z 2 to 4, and the two points below test it
        // just inside and just outside.
        Assert.True(Vector3.Distance(new Vector3(4, 2, 2), b.Size) < 1e-5f, $"size {b.Size}");
        Assert.True(b.Contains(new Vector3(3.9f, 2.9f, 3.9f)));
        Assert.False(b.Contains(new Vector3(4.1f, 2, 3)));
    }
}
