/*
 * Pins down the conventions of the shared math, random, curve and layer types, such as rounding,
 * angle wrapping, range ends and clamping, by comparing direct calls with expected values.
 */
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Core;

public sealed class SharedTypesTests
{
    /// <summary>
    /// A half goes whichever way reaches an even number: 2.5 gives 2 but 3.5 gives 4. The product
    /// 0.125 times 100 is exactly 12.5, so it gives 12.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.125f * 100f, 12f)]
    [InlineData(1.49f, 1f)]
    public void Rounding_sends_halves_to_the_even_neighbour(float v, float expected) => Assert.Equal(expected, MathX.Round(v));

    /// <summary>
    /// From 10 to 350 is 340 forwards or 20 backwards, hence -20. A half turn counts as +180, and
    /// 540 loses a full turn first.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    public void Delta_angle_takes_the_short_way(float a, float b, float expected) => Assert.Equal(expected, MathX.DeltaAngle(a, b), 3);

    [Fact]
    public void Angle_lerp_repeat_move_towards_and_clamped_lerp()
    {
        // Half of the 20 degree short way from 350 ends at 360, which is not wrapped to 0.
        Assert.Equal(360f, MathX.LerpAngle(350f, 10f, 0.5f), 3);
        Assert.Equal(5f, MathX.Lerp(0f, 10f, 0.5f));
        Assert.Equal(10f, MathX.Lerp(0f, 10f, 3f));
        Assert.Equal(0f, MathX.Lerp(0f, 10f, -1f));
        Assert.Equal(1f, MathX.Repeat(-2f, 3f), 5);
        Assert.Equal(3f, MathX.MoveTowards(0f, 10f, 3f));
        Assert.Equal(10f, MathX.MoveTowards(9f, 10f, 3f));
        Assert.True(MathX.Approximately(1f, 1f + 1e-7f));
        Assert.False(MathX.Approximately(1f, 1.001f));
    }

    [Fact]
    public void Random_ranges_keep_their_ends_and_replay_from_a_seed()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int n = a.Range(0, 6);
            Assert.Equal(n, b.Range(0, 6));
            Assert.InRange(n, 0, 5);
            seen.Add(n);
            float f = a.Range(2f, 3f);
            // Both sources must make the same draws in the same order, so b repeats even the calls
            // whose results are ignored.
            b.Range(2f, 3f);
            Assert.InRange(f, 2f, 3f);
            Assert.True(a.InsideUnitSphere().LengthSquared() <= 1f);
            b.InsideUnitSphere();
        }
        Assert.Equal(6, seen.Count);
        Assert.Equal(3, a.Range(3, 3));
    }

    [Fact]
    public void Curves_interpolate_between_keys_and_clamp_outside()
    {
        var lin = Curve.Linear(0f, 0f, 1f, 10f);
        Assert.Equal(0f, lin.Evaluate(-1f));
        Assert.Equal(2.5f, lin.Evaluate(0.25f), 4);
        Assert.Equal(10f, lin.Evaluate(7f));

        var ease = Curve.EaseInOut(0f, 0f, 2f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(1f), 4);
        // A straight line would give 0.1 at this time, so a smaller value shows the slow start.
        Assert.True(ease.Evaluate(0.2f) < 0.1f);

        var three = new Curve(new Keyframe(0, 0, 0, 1), new Keyframe(1, 1, 1, 0), new Keyframe(2, 0, 0, 0));
        Assert.Equal(1f, three.Evaluate(1f), 4);
        Assert.Equal(0.5f, three.Evaluate(0.5f), 4);
    }

    [Fact]
    public void Layer_masks_hold_the_layers_they_are_made_of()
    {
        var m = LayerMask.Of(0, 8, 31);
        Assert.True(m.Contains(8) && m.Contains(31) && m.Contains(0));
        Assert.False(m.Contains(9));
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameObject(TestRuntime.Create(), "x").Layer = 32);
    }
}
