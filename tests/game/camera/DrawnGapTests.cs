using Lanesplit.Game.Camera;
using Lanesplit.Game.Content.Highway;
using Lanesplit.Platform;
using Xunit.Abstractions;

namespace Lanesplit.Game.Tests.Camera;

/// <summary>The chase camera as the window draws it: its distance behind the bike, frame after frame.</summary>
public sealed class DrawnGapTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_drawn_camera_stays_its_set_distance_behind_the_bike_at_any_frame_rate(int framesPerSecond)
    {
        using var h = HighwayRun.Start();
        var follow = GameObject.FindObjectOfType<SmoothFollow>()!;
        float frame = 1f / framesPerSecond;
        h.Cruise(30f);
        h.Runtime.StepFrames(framesPerSecond / 2, frame);

        float least = float.MaxValue, most = float.MinValue;
        // Read where drawing reads: inside the frame's drawing, after every call of the frame.
        void Measure()
        {
            float gap = h.Bike.Transform.Position.Z - follow.Transform.Position.Z;
            least = MathF.Min(least, gap);
            most = MathF.Max(most, gap);
        }
        for (int i = 0; i < framesPerSecond; i++) h.Runtime.Step(frame, Measure);

        output.WriteLine($"{framesPerSecond} frames a second: drawn gap {least:F3} to {most:F3}");
        Assert.True(h.Bike.GetCurrentVelocity() > 20f, "the bike kept riding");
        Assert.Equal(ChaseCamera.Distance, least, 3);
        Assert.Equal(ChaseCamera.Distance, most, 3);
    }
}
