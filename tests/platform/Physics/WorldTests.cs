/*
 * Covers how the physics world follows changes made from outside it: layer filters, moved or
 * resized colliders, copied objects and disabled listeners. Each test builds its scene in a fresh
 * runtime, changes something between steps, then steps again and reads positions or the recorded
 * contact calls. Run serves the repeatability test by turning a seeded scene into a string that
 * can be compared.
 */
using System.Numerics;

namespace Lanesplit.Platform.Tests.PhysicsTests;

public sealed class WorldTests
{
    [Fact]
    public void Layers_set_to_ignore_each_other_pass_through_and_can_collide_again()
    {
        using var rt = TestRuntime.Create();
        var ground = PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer: 9);
        var log = ground.GameObject.AddComponent<Recorder>();
        var ghost = PhysicsScene.Box("Ghost", new Vector3(0, 2, 0), Vector3.One, body: true, layer: 8);
        var solid = PhysicsScene.Box("Solid", new Vector3(5, 2, 0), Vector3.One, body: true, layer: 10);
        Physics.IgnoreLayerCollision(8, 9);
        // Asked with the layers swapped, because the setting must hold for the pair in either
        // order.
        Assert.True(Physics.GetIgnoreLayerCollision(9, 8));
        rt.Steps(60);
        // The ghost starts at 2 and has to fall clear through the ground, while the solid box on
        // layer 10 rests at half its height, 0.5.
        Assert.True(ghost.Transform.Position.Y < -3f, $"ghost at {ghost.Transform.Position.Y}");
        Assert.InRange(solid.Transform.Position.Y, 0.48f, 0.51f);
        // The ground's recorder must hear the solid box alone; a call for the ghost would mean the
        // filter stopped the push but not the event.
        Assert.Equal(["enter Solid"], log.Calls);

        Physics.IgnoreLayerCollision(8, 9, false);
        // The ghost is far below by now, so it has to be lifted back above the ground before the
        // restored pair can meet.
        ghost.GetComponent<Rigidbody>()!.Position = new Vector3(0, 2, 0);
        rt.Steps(60);
        Assert.InRange(ghost.Transform.Position.Y, 0.48f, 0.51f);
        // Layer numbers stop at 31, so 32 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerCollision(32, 0));
    }

    [Fact]
    public void A_box_on_a_static_platform_rides_down_when_the_platform_object_is_moved()
    {
        using var rt = TestRuntime.Create();
        var platform = PhysicsScene.Box("Platform", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6));
        var box = PhysicsScene.Box("Box", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        rt.Steps(20);
        for (int i = 0; i < 50; i++)
        {
            // The platform has no body and is moved through its Transform alone. Fifty moves of
            // 0.04 lower it by 2, taking the box's resting centre from 0.5 to -1.5.
            platform.Transform.Position += new Vector3(0, -0.04f, 0);
            rt.Steps(1);
        }
        rt.Steps(30);
        Assert.InRange(box.Transform.Position.Y, -1.56f, -1.45f);
        // A static collider on a child moves with its parent object.
        var parent = new GameObject("Segment");
        var child = PhysicsScene.Box("Surface", new Vector3(0, -0.5f, 100), new Vector3(6, 1, 6));
        child.Transform.SetParent(parent.Transform);
        // The child surface stood at z 100; moving its parent by -80 puts it at z 20, right under
        // the ray cast below.
        parent.Transform.Position = new Vector3(0, 0, -80);
        rt.Steps(1);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 20), -Vector3.UnitY, out var hit));
        Assert.Equal(child, hit.Collider);
    }

    [Fact]
    public void Resizing_or_retyping_a_collider_takes_effect_at_the_next_step()
    {
        using var rt = TestRuntime.Create();
        var ground = PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var box = PhysicsScene.Box("Box", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        var log = box.GameObject.AddComponent<Recorder>();
        rt.Steps(10);
        // Half the new height is 1.5, so the box has to be pushed up from a centre of 0.5 to 1.5.
        box.Size = new Vector3(1, 3, 1);
        rt.Steps(60);
        Assert.InRange(box.Transform.Position.Y, 1.47f, 1.51f);

        ground.IsTrigger = true;
        rt.Steps(30);
        Assert.True(box.Transform.Position.Y < 0f);
        // The order matters: the resize adds no exit or second enter, and turning the ground into
        // a trigger closes the solid contact before the trigger one opens.
        Assert.Equal(["enter Ground", "exit Ground", "trigger enter Ground"], log.Calls);
    }

    [Fact]
    public void A_copy_of_an_object_gets_its_own_body_and_shapes()
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var template = PhysicsScene.Box("Car", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        // Set on the template before copying, so the copy can be checked for the same mass.
        template.GetComponent<Rigidbody>()!.Mass = 3f;
        rt.Steps(5);
        var copy = GameObject.Instantiate(template.GameObject, new Vector3(5, 0.5f, 0), Quaternion.Identity);
        var crb = copy.GetComponent<Rigidbody>()!;
        Assert.Equal(3f, crb.Mass);
        crb.Velocity = new Vector3(0, 0, 5);
        rt.Steps(10);
        Assert.True(copy.Transform.Position.Z > 0.3f);
        // Only the copy was given a velocity; a template that moved too would mean both objects
        // share one body.
        Assert.InRange(template.Transform.Position.Z, -1e-3f, 1e-3f);
        // The ground has no Rigidbody, which leaves the template and its copy.
        Assert.Equal(2, rt.GetSystem<PhysicsSystem>().BodyCount);
    }

    /// <summary>Takes its contact calls even while disabled, so a contact can wake it.</summary>
    private sealed class Sleeper : Component
    {
        public int Heard;
        protected internal override void OnCollisionEnter(Collision collision)
        {
            Heard++;
            Enabled = true;
        }
    }

    [Fact]
    public void A_disabled_component_still_hears_contacts_so_it_can_wake_on_one()
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var box = PhysicsScene.Box("Box", new Vector3(0, 2f, 0), Vector3.One, body: true);
        var sleeper = box.GameObject.AddComponent<Sleeper>();
        // Disabled before the first step, so the landing is the only thing that can enable it
        // again.
        sleeper.Enabled = false;
        rt.Steps(60);
        Assert.Equal(1, sleeper.Heard);
        Assert.True(sleeper.Enabled);
    }

    /// <summary>
    /// The seed fixes the whole scene through rt.Random. The draws come in a set order (x, y, z,
    /// yaw, then two velocities per box), so adding or moving one changes each later value.
    /// </summary>
    private static string Run(ulong seed)
    {
        using var rt = TestRuntime.Create(seed);
        PhysicsScene.Road(8, 10f);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 24; i++)
        {
            var p = new Vector3(rt.Random.Range(-6f, 6f), rt.Random.Range(0.5f, 8f), rt.Random.Range(0f, 60f));
            var box = PhysicsScene.Box("B" + i, p, new Vector3(1, 1, 2), body: true, rotation: Euler.ToQuaternion(0, rt.Random.Range(0f, 360f), 0));
            var rb = box.GetComponent<Rigidbody>()!;
            rb.Velocity = new Vector3(rt.Random.Range(-5f, 5f), 0, rt.Random.Range(-5f, 5f));
            bodies.Add(rb);
        }
        rt.Steps(300);
        // The R format round-trips a float, so equal strings mean equal values and not merely
        // close ones.
        return string.Join(";", bodies.Select(b => $"{b.Position.X:R},{b.Position.Y:R},{b.Position.Z:R},{b.Rotation.W:R}"));
    }

    [Fact]
    public void The_same_scene_stepped_the_same_way_ends_in_the_same_state()
    {
        Assert.Equal(Run(7), Run(7));
        // Shows that the string does depend on the scene; without this, a constant result would
        // pass the line above.
        Assert.NotEqual(Run(7), Run(8));
    }
}
