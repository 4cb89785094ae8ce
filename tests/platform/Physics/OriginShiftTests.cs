using System.Numerics;

namespace Lanesplit.Platform.Tests.PhysicsTests;

public sealed class OriginShiftTests
{
    private const float Far = 9_990.25f;
    private static readonly Vector3 Back = new(0f, 0f, -9_600f);

    /// <summary>
    /// A box sliding on an icy road of two pieces at 20 units/s into a kinematic car that stands
    /// in a trigger, far from the origin; the world is shifted back after <paramref name="shiftAfter"/>
    /// steps, or never. What each heard, and where the slider ends up in the first coordinates.
    /// </summary>
    private static (List<string> SliderHeard, List<string> ParkedHeard, Vector3 End, Vector3 Velocity) Ride(int? shiftAfter, int steps = 120)
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.Road(2, 4000f, startZ: 8000f, material: PhysicsScene.Ice());
        var slider = PhysicsScene.Box("Slider", new Vector3(0f, 0.5f, Far), Vector3.One, body: true);
        slider.Material = PhysicsScene.Ice();
        var sliderHeard = slider.GameObject.AddComponent<Recorder>();
        var parked = PhysicsScene.Box("Parked", new Vector3(0f, 0.5f, Far + 40f), new Vector3(2f, 1f, 4f), body: true);
        parked.GetComponent<Rigidbody>()!.IsKinematic = true;
        var parkedHeard = parked.GameObject.AddComponent<Recorder>();
        PhysicsScene.Box("Zone", new Vector3(0f, 1f, Far + 40f), new Vector3(3f, 3f, 6f), trigger: true);
        var rb = slider.GetComponent<Rigidbody>()!;
        rt.Steps(5);
        rb.Velocity = new Vector3(0f, rb.Velocity.Y, 20f);
        float shifted = 0f;
        for (int i = 0; i < steps; i++)
        {
            rt.Steps(1);
            if (i + 1 == shiftAfter)
            {
                rt.ShiftOrigin(Back);
                shifted = Back.Z;
            }
        }
        return (sliderHeard.Calls, parkedHeard.Calls, rb.Position - new Vector3(0f, 0f, shifted), rb.Velocity);
    }

    [Theory]
    [InlineData(10)]  // sliding along the road, the car not yet reached
    [InlineData(95)]  // pressed against the car
    public void A_shift_starts_and_ends_no_contact_and_the_ride_goes_on_as_without_it(int shiftAfter)
    {
        var plain = Ride(null);
        var shifted = Ride(shiftAfter);

        Assert.Contains("enter Parked", plain.SliderHeard);
        Assert.Contains("trigger enter Zone", plain.ParkedHeard);
        Assert.Equal(plain.SliderHeard, shifted.SliderHeard);
        Assert.Equal(plain.ParkedHeard, shifted.ParkedHeard);
        // Out at 10,000 a float rounds to about a thousandth: the unshifted ride is the rougher one.
        Assert.True(Vector3.Distance(plain.End, shifted.End) < 1e-2f, $"without {plain.End}, with {shifted.End}");
        Assert.True(Vector3.Distance(plain.Velocity, shifted.Velocity) < 0.05f, $"without {plain.Velocity}, with {shifted.Velocity}");
    }

    [Fact]
    public void Queries_find_things_where_they_now_stand()
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.Box("Block", new Vector3(0f, 0.5f, 10_000f), Vector3.One);
        var sleeper = PhysicsScene.Box("Sleeper", new Vector3(5f, 0.5f, 10_000f), Vector3.One, body: true);
        sleeper.GetComponent<Rigidbody>()!.IsKinematic = true;
        rt.Steps(3);

        rt.ShiftOrigin(Back);

        foreach (var (x, name) in new[] { (0f, "Block"), (5f, "Sleeper") })
        {
            Assert.True(Physics.Raycast(new Vector3(x, 10f, 400f), -Vector3.UnitY, out var hit), name);
            Assert.Equal(name, hit.Collider.GameObject.Name);
            Assert.Equal(1f, hit.Point.Y, 3);
            Assert.False(Physics.Raycast(new Vector3(x, 10f, 10_000f), -Vector3.UnitY), name + " where it stood");
        }
    }

    [Fact]
    public void A_body_drawn_between_its_steps_carries_on_evenly_across_a_shift()
    {
        using var rt = TestRuntime.Create();
        var box = PhysicsScene.Box("Glider", new Vector3(0f, 5f, Far), Vector3.One, body: true);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Interpolate = true;
        rb.Velocity = new Vector3(0f, 0f, 30f);
        rt.StepFrames(10, 1f / 30f);
        var drawn = new List<float>();
        float last = float.NaN;
        for (int i = 0; i < 30; i++)
        {
            rt.Step(1f / 30f, () =>
            {
                float z = box.Transform.Position.Z;
                if (!float.IsNaN(last)) drawn.Add(z - last);
                last = z;
            });
            // Between frames, with the drawn pose still on the transform.
            if (i == 14)
            {
                rt.ShiftOrigin(Back);
                last += Back.Z;
            }
        }
        // 30 units/s at 30 frames a second: one unit a frame, the shift's frame too.
        Assert.True(drawn.TrueForAll(d => MathF.Abs(d - 1f) < 0.005f), string.Join(" ", drawn));
        Assert.Equal(30f, rb.Velocity.Z, 3);
    }

    [Fact]
    public void A_kinematic_move_asked_for_before_the_shift_ends_where_it_was_meant_to()
    {
        using var rt = TestRuntime.Create();
        var box = PhysicsScene.Box("Mover", new Vector3(0f, 0.5f, 10_000f), Vector3.One, body: true);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        rt.Steps(2);
        rb.MovePosition(new Vector3(0f, 0.5f, 10_001f));
        rt.ShiftOrigin(Back);
        rt.Steps(1);
        Assert.Equal(401f, rb.Position.Z, 4);
    }
}
