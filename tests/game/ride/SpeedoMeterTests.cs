/*
 * Checks how a SpeedoMeter turns the ride's speed into a needle angle and a text, and when it
 * stops doing so. A riding test opens a RideFixture, has Build make a meter, selects a table row
 * with SetSpeedoMeter, calls StartMeter, then sets a speed and steps a few frames before reading
 * the displays. The needle's full scale is top speed plus nitro boost, from the carried stats if
 * Carry made them and from the bike otherwise. The text does not use that scale: it shows 1.2
 * times the speed.
 */
using System.Globalization;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;
using static Lanesplit.Game.Ride.SpeedoMeter;

namespace Lanesplit.Game.Tests.Ride;

public sealed class SpeedoMeterTests
{
    private sealed class Meter
    {
        public required SpeedoMeter Component { get; init; }
        public required Transform Needle { get; init; }
        public required Text ReadOut { get; init; }
    }

    /// <summary>
    /// Fills the table with identical rows that share one needle and one text, so a larger count
    /// only widens the range of valid indexes. Each test opens its fixture or run before calling
    /// this.
    /// </summary>
    private static Meter Build(SpeedoMeterType type, float left, float right, int rows = 1)
    {
        var go = new GameObject("Meter");
        var meter = go.AddComponent<SpeedoMeter>();
        var needle = new GameObject("Needle");
        var text = new GameObject("ReadOut").AddComponent<Text>();
        for (int i = 0; i < rows; i++)
            meter._SpeedoMeterForBikes.Add(new SpeedoMeterObjects { _Type = type, _AnalogStick = needle.Transform, _DigitalSpeedText = text, _LeftSideAngle = left, _RightSideAngle = right });
        return new Meter { Component = meter, Needle = needle.Transform, ReadOut = text };
    }

    /// <summary>
    /// Sets the stats before CarryData joins them on the same object, so the values are already
    /// there for anything that reads them from then on.
    /// </summary>
    private static void Carry(float max, float nitro)
    {
        var holder = new GameObject("CarryData");
        var stats = holder.AddComponent<BikeStats>();
        stats._MaxSpeed = max;
        stats._NitroSpeedBoost = nitro;
        holder.AddComponent<CarryData>();
    }

    private static float Z(Transform t) => t.LocalEulerAngles.Z;

    /// <summary>
    /// Compares round the circle, so a needle read back as 225 passes for an expected -135. A plain
    /// subtraction would be off by 360.
    /// </summary>
    private static void AssertAngle(float expected, float actual) =>
        Assert.True(MathF.Abs(MathX.DeltaAngle(actual, expected)) < 0.05f, $"needle at {actual}, expected {expected}");

    // left, right, carried top speed + nitro (or none: the bike's own 60 + 40), speed, needle angle
    public static TheoryData<float, float, float, float, float, float> Needles => new()
    {
        { 120f, -120f, 60f, 40f, 50f, 240f },   // the worked case: 120 + 50 × 240 / 100
        { -135f, 135f, 100f, 50f, 75f, 0f },    // half way round a 270-degree dial
        { -135f, 135f, 100f, 50f, 0f, -135f },
        { -135f, 135f, 100f, 50f, 180f, 189f }, // past full scale: not clamped
        { 200f, 20f, 80f, 40f, 30f, 245f },     // the total is the size of the gap, whichever side is larger
        { 10f, 100f, 0f, 0f, 50f, 55f },        // no carried stats: the bike's own 60 + 40
    };

    /// <summary>
    /// The needle starts at the left angle and gains speed × gap / scale. For the fourth row that
    /// is -135 + 180 × 270 / 150 = 189, beyond the right angle of 135.
    /// </summary>
    [Theory]
    [MemberData(nameof(Needles))]
    public void The_needle_turns_from_the_left_angle_by_speed_over_the_full_scale(float left, float right, float carriedMax, float carriedNitro, float speed, float expected)
    {
        using var f = RideFixture.Start(maxSpeed: 60f, nitro: 40f);
        // Carried stats are made before the meter so that they exist whenever it works out its
        // scale. A carried top speed of zero skips them, leaving the fixture's 60 + 40.
        if (carriedMax > 0f) Carry(carriedMax, carriedNitro);
        var m = Build(SpeedoMeterType.Analog, left, right);
        m.Component.SetSpeedoMeter(0);
        m.Component.StartMeter();
        f.Speed = speed;
        f.Frames(3);
        AssertAngle(expected, Z(m.Needle));
    }

    [Fact]
    public void The_needle_keeps_its_other_angles_and_holds_while_the_bike_is_down_and_after_a_failed_run()
    {
        using var f = RideFixture.Start(maxSpeed: 60f, nitro: 40f);
        var m = Build(SpeedoMeterType.Analog, 0f, 200f);
        m.Needle.LocalEulerAngles = new(10f, 20f, 0f);
        m.Component.SetSpeedoMeter(0);
        m.Component.StartMeter();
        f.Speed = 50f;
        f.Frames(3);
        AssertAngle(100f, Z(m.Needle));
        Assert.Equal(10f, m.Needle.LocalEulerAngles.X, 2);
        Assert.Equal(20f, m.Needle.LocalEulerAngles.Y, 2);

        f.Bike._Crashed = true;
        // At this speed a live needle would drop to 20 × 200 / 100 = 40, so staying at 100 proves
        // the hold. Once the crash flag clears, the same speed does bring it to 40.
        f.Speed = 20f;
        f.Frames(5);
        AssertAngle(100f, Z(m.Needle));
        f.Bike._Crashed = false;
        f.Frames(2);
        AssertAngle(40f, Z(m.Needle));

        f.Gm._GameOver = true;
        // A needle still following would go to 160 here.
        f.Speed = 80f;
        f.Frames(5);
        AssertAngle(40f, Z(m.Needle));
    }

    [Fact]
    public void A_completed_level_keeps_the_displays_following_the_speed()
    {
        using var f = RideFixture.Start(maxSpeed: 60f, nitro: 40f);
        var m = Build(SpeedoMeterType.Both, 0f, 200f);
        m.Component.SetSpeedoMeter(0);
        m.Component.StartMeter();
        f.Gm._GameCompleted = true;
        f.Speed = 25f;
        f.Frames(3);
        // Both displays come from the one speed: 25 × 200 / 100 = 50 degrees, and 25 × 1.2 = 30 in
        // the text.
        AssertAngle(50f, Z(m.Needle));
        Assert.Equal("30", m.ReadOut.Content);
    }

    // physics speed, read-out
    public static TheoryData<float, string> ReadOuts => new()
    {
        { 62.4f, "75" },
        { 0f, "0" },
        { 0.41f, "0" },     // 0.492
        { 0.42f, "1" },     // 0.504
        { 100f, "120" },
        { 1000f, "1200" },  // past the made-once texts
    };

    [Theory]
    [MemberData(nameof(ReadOuts))]
    public void The_read_out_shows_one_point_two_times_the_speed_rounded(float speed, string shown)
    {
        using var f = RideFixture.Start();
        var m = Build(SpeedoMeterType.Digital, 0f, 0f);
        m.Component.SetSpeedoMeter(0);
        m.Component.StartMeter();
        f.Speed = speed;
        f.Frames(2);
        Assert.Equal(shown, m.ReadOut.Content);
    }

    /// <summary>
    /// Calls ReadOutText directly, so the 1.2 factor plays no part. The expected text comes from
    /// the runtime's own F0 formatting, which decides the half-way values; 998.5 and 999.5 test the
    /// step up to four digits.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    [InlineData(2.5f)]
    [InlineData(74.5f)]
    [InlineData(74.49999f)]
    [InlineData(998.5f)]
    [InlineData(999.5f)]
    [InlineData(1234.5f)]
    public void The_read_out_rounds_as_the_F0_format_does(float value)
    {
        using var run = GameRun.Create();
        var meter = new GameObject("Meter").AddComponent<SpeedoMeter>();
        Assert.Equal(value.ToString("F0", CultureInfo.InvariantCulture), meter.ReadOutText(value));
    }

    [Fact]
    public void The_read_out_freezes_after_a_failed_run()
    {
        using var f = RideFixture.Start();
        var m = Build(SpeedoMeterType.Digital, 0f, 0f);
        m.Component.SetSpeedoMeter(0);
        m.Component.StartMeter();
        f.Speed = 50f;
        f.Frames(2);
        f.Gm._GameOver = true;
        // A live read-out would change to 12.
        f.Speed = 10f;
        f.Frames(3);
        Assert.Equal("60", m.ReadOut.Content);
    }

    public static TheoryData<SpeedoMeterType, bool, bool> Types => new()
    {
        { SpeedoMeterType.Analog, true, false },
        { SpeedoMeterType.Digital, false, true },
        { SpeedoMeterType.Both, true, true },
        { SpeedoMeterType.None, false, false },
    };

    [Theory]
    [MemberData(nameof(Types))]
    public void Each_type_starts_its_own_displays(SpeedoMeterType type, bool needle, bool readOut)
    {
        using var f = RideFixture.Start(maxSpeed: 60f, nitro: 40f);
        var m = Build(type, 0f, 100f);
        // A mark the meter would not write itself, so a text other than "60" shows that the
        // digital display was left alone.
        m.ReadOut.Content = "-";
        m.Component.SetSpeedoMeter(0);
        m.Component.StartMeter();
        f.Speed = 50f;
        f.Frames(3);
        // A running needle stands at 50 × 100 / 100 = 50 degrees and an idle one stays at 0, so
        // one degree is enough to tell them apart.
        Assert.Equal(needle, MathF.Abs(Z(m.Needle)) > 1f);
        Assert.Equal(readOut, m.ReadOut.Content == "60");
        Assert.Equal(type, m.Component._SelectedType);
        // A bike without an instrument leaves the selected objects unset.
        Assert.Equal(type == SpeedoMeterType.None, m.Component._SelectedAnalogStick == null && m.Component._SelectedDigitalSpeedText == null);
    }

    /// <summary>
    /// With three rows the valid indexes are 0 to 2, so these are the first one past the end and
    /// the first below the start. The rows are Digital with a left angle of 5, so Analog, null and
    /// 0 can only be the values held before the call.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void An_index_past_the_table_changes_nothing(int index)
    {
        using var run = GameRun.Create();
        var m = Build(SpeedoMeterType.Digital, 5f, 6f, rows: 3);
        m.Component.SetSpeedoMeter(index);
        Assert.Equal(SpeedoMeterType.Analog, m.Component._SelectedType);
        Assert.Null(m.Component._SelectedAnalogStick);
        Assert.Equal(0f, m.Component._SelectedLeftSideAngle);
    }
}
