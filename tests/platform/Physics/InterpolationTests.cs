using System.Numerics;

namespace Lanesplit.Platform.Tests.PhysicsTests;

public sealed class InterpolationTests
{
    /// <summary>
    /// A body gliding at 30 units/s, drawn at 30 frames a second over 50 Hz steps: how far it moved
    /// between drawn frames, and, per frame, how far from the drawn pose the frame's calls found
    /// its transform and how far its body's position read from the last step's pose.
    /// </summary>
    private static (List<float> Drawn, List<float> SeenInUpdate) Glide(bool interpolate) => Glide(interpolate, out _);

    private static (List<float> Drawn, List<float> SeenInUpdate) Glide(bool interpolate, out List<float> bodyOffStep)
    {
        using var rt = TestRuntime.Create();
        var box = PhysicsScene.Box("Glider", new Vector3(0, 5, 0), Vector3.One, body: true);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Interpolate = interpolate;
        rb.Velocity = new Vector3(0, 0, 30);
        var watcher = box.GameObject.AddComponent<Watcher>();
        rt.StepFrames(10, 1f / 30f);
        var drawn = new List<float>();
        var seen = new List<float>();
        var offStep = new List<float>();
        bodyOffStep = offStep;
        float last = float.NaN;
        for (int i = 0; i < 30; i++)
        {
            rt.Step(1f / 30f, () =>
            {
                float z = box.Transform.Position.Z;
                if (!float.IsNaN(last)) drawn.Add(z - last);
                last = z;
                seen.Add(watcher.TransformZ - z);
                offStep.Add(watcher.BodyZ - rb.StepPosition.Z);
            });
        }
        return (drawn, seen);
    }

    private sealed class Watcher : Component
    {
        public float TransformZ, BodyZ;
        protected internal override void Update()
        {
            TransformZ = Transform.Position.Z;
            BodyZ = GetComponent<Rigidbody>()!.Position.Z;
        }
    }

    [Fact]
    public void Interpolated_bodies_are_drawn_moving_evenly_while_plain_ones_judder()
    {
        var (plain, _) = Glide(interpolate: false);
        var (smooth, seen) = Glide(interpolate: true, out var bodyOffStep);

        // Without interpolation a drawn frame holds one or two steps: 0.6 or 1.2 units.
        Assert.Contains(plain, d => MathF.Abs(d - 0.6f) < 1e-3f);
        Assert.Contains(plain, d => MathF.Abs(d - 1.2f) < 1e-3f);
        // With it, every drawn frame moves one frame's worth: 30 / 30 = 1 unit.
        Assert.All(smooth, d => Assert.Equal(1f, d, 3));
        // The frame's own calls already find the object where it is drawn, so whatever follows
        // it (a chase camera) moves as evenly; the body's position still reads the physics pose.
        Assert.All(seen, d => Assert.Equal(0f, d));
        Assert.All(bodyOffStep, d => Assert.Equal(0f, d));
    }

    private sealed class Caster : Component
    {
        protected internal override void Update() =>
            Physics.BoxCast(new Vector3(0, 50, 0), Vector3.One, Vector3.UnitY, out _);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_query_in_the_frame_leaves_an_interpolated_body_on_its_course(bool interpolate)
    {
        // A query reads moved transforms into the world; the drawn pose is no move, and taking it
        // for one would put the body back by part of a step each frame.
        using var rt = TestRuntime.Create();
        var box = PhysicsScene.Box("Glider", new Vector3(0, 5, 0), Vector3.One, body: true);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Interpolate = interpolate;
        rb.Velocity = new Vector3(0, 0, 30);
        box.GameObject.AddComponent<Caster>();
        rt.StepFrames(60, 1f / 60f);
        Assert.Equal(30f, rb.Position.Z, 2);
    }

    [Fact]
    public void A_body_moved_by_code_after_its_step_is_drawn_where_it_was_put()
    {
        using var rt = TestRuntime.Create();
        var box = PhysicsScene.Box("Glider", new Vector3(0, 5, 0), Vector3.One, body: true);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Interpolate = true;
        rb.Velocity = new Vector3(0, 0, 30);
        rt.StepFrames(5, 1f / 30f);
        rb.Position = new Vector3(4, 5, 100);
        float drawnX = 0;
        rt.Step(0.001f, () => drawnX = box.Transform.Position.X); // too short for a step
        Assert.Equal(4f, drawnX);
    }
}
