/*
 * Covers trigger and contact reports where pairs of colliders come near, part, or stop being
 * allowed to meet. Scenes are built with PhysicsScene, stepped, and then judged by the exact list
 * of calls a Recorder wrote down, so a repeated or missing report fails as surely as a wrong one.
 * The parked car tests share Parked, which makes a kinematic body that stays where it is put.
 */
using System.Numerics;

namespace Lanesplit.Platform.Tests.PhysicsTests;

/// <summary>The system's own list of near pairs, which stands in for the engine's table.</summary>
public sealed class PairSearchTests
{
    [Fact]
    public void The_engines_own_pair_table_stays_empty_and_small_while_contacts_come_and_go()
    {
        using var rt = TestRuntime.Create();
        var road = PhysicsScene.Road(6, 10f, material: PhysicsScene.Ice());
        var log = road[0].GameObject.AddComponent<Recorder>();
        var zone = PhysicsScene.Box("Zone", new Vector3(0, 1, 20), new Vector3(10, 2, 2), trigger: true).GameObject.AddComponent<Recorder>();
        var box = PhysicsScene.Box("Box", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        box.Material = PhysicsScene.Ice();
        // At 10 units per second for 3 s the box slides to about z = 30. It crosses several road
        // pieces and passes right through the zone, which spans z = 19 to 21.
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 10);
        rt.Steps(150);
        Assert.Equal("enter Box", log.Calls[0]);
        Assert.Equal(["trigger enter Box", "trigger exit Box"], zone.Calls);
        // Read last, after contacts have begun and ended, so pairs stored in the engine's table
        // along the way could show in the result.
        Assert.Equal((1, 0), rt.GetSystem<PhysicsSystem>().EngineWorld.DynamicTree.HashSetInfo);
    }

    private static Rigidbody Parked(Vector3 at)
    {
        var car = PhysicsScene.Box("Car", at, new Vector3(2, 1.6f, 4), body: true);
        var rb = car.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        rb.UseGravity = false;
        return rb;
    }

    [Fact]
    public void A_trigger_moved_onto_and_off_a_parked_car_reports_both()
    {
        using var rt = TestRuntime.Create();
        var car = Parked(new Vector3(0, 0.8f, 0));
        var zone = PhysicsScene.Box("Zone", new Vector3(0, 1, 30), new Vector3(4, 2, 2), trigger: true);
        var log = zone.GameObject.AddComponent<Recorder>();
        rt.Steps(10);
        // Makes sure the car's engine body is asleep first, so the reports below must come from
        // moving a zone that has no body of its own.
        Assert.False(car.Body!.IsActive);

        zone.Transform.Position = new Vector3(0, 1, 0);
        rt.Steps(10);
        Assert.Equal(["trigger enter Car"], log.Calls);
        // The zone now spans z = 0.5 to 2.5 and the car −2 to 2, so they still overlap and no
        // second enter may appear.
        zone.Transform.Position = new Vector3(0, 1, 1.5f); // still over the car
        rt.Steps(10);
        Assert.Equal(["trigger enter Car"], log.Calls);
        zone.Transform.Position = new Vector3(0, 1, 30);
        rt.Steps(10);
        Assert.Equal(["trigger enter Car", "trigger exit Car"], log.Calls);
    }

    [Fact]
    public void A_parked_car_in_a_trigger_leaves_it_when_their_layers_stop_meeting_and_comes_back_when_they_meet_again()
    {
        using var rt = TestRuntime.Create();
        var car = Parked(new Vector3(0, 0.8f, 0));
        // The car fits wholly inside the zone and neither moves, so only the layer rule can end
        // the overlap.
        var zone = PhysicsScene.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 6), trigger: true, layer: 11);
        var log = zone.GameObject.AddComponent<Recorder>();
        rt.Steps(100);
        Assert.Equal(["trigger enter Car"], log.Calls);

        // The car gets a layer of its own before the pair 10 and 11 is ignored; the next steps
        // must then report an exit although nothing moved.
        car.GameObject.Layer = 10;
        Physics.IgnoreLayerCollision(10, 11);
        rt.Steps(5);
        Assert.Equal(["trigger enter Car", "trigger exit Car"], log.Calls);
        Physics.IgnoreLayerCollision(10, 11, ignore: false);
        rt.Steps(5);
        Assert.Equal(["trigger enter Car", "trigger exit Car", "trigger enter Car"], log.Calls);
    }
}
