/*
 * Checks how the figures of a chosen bike travel in CarryData while bikes are picked and screens
 * change. Bike builds a source record, CopyBikeData writes it into the record beside the holder,
 * and the tests read it back through CarryData.Instance. Each test opens a GameRun before making
 * objects and disposes it at the end.
 */
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Ride;

public sealed class CarryDataTests
{
    /// <summary>
    /// The four derived fields make the seven figures differ within a bike and between the two
    /// bikes compared below: 20, 90, 400 gives braking 40, handling 10, reward speed 80 and boost
    /// 22.5. A field that was skipped or swapped in the copy would therefore show.
    /// </summary>
    private static BikeStats Bike(float min, float max, float accel)
    {
        var s = new GameObject("showroom bike").AddComponent<BikeStats>();
        s._MinSpeed = min;
        s._MaxSpeed = max;
        s._Acceleration = accel;
        s._Braking = accel / 10f;
        s._Handling = min / 2f;
        s._MaxRewardSpeed = max - 10f;
        s._NitroSpeedBoost = max / 4f;
        return s;
    }

    [Fact]
    public void Confirming_two_bikes_leaves_exactly_the_second_ones_values()
    {
        using var run = GameRun.Create();
        var holder = new GameObject("CarryData");
        holder.AddComponent<BikeStats>();
        var carry = holder.AddComponent<CarryData>();
        var a = Bike(20, 90, 400);
        var b = Bike(35, 120, 650);

        carry.CopyBikeData(a);
        carry.CopyBikeData(b);

        var held = CarryData.Instance!._CurrentBikeStats!;
        Assert.Equal(
            (b._Acceleration, b._Handling, b._MinSpeed, b._MaxSpeed, b._MaxRewardSpeed, b._NitroSpeedBoost, b._Braking),
            (held._Acceleration, held._Handling, held._MinSpeed, held._MaxSpeed, held._MaxRewardSpeed, held._NitroSpeedBoost, held._Braking));
    }

    [Fact]
    public void A_second_screen_with_its_own_holder_keeps_the_first_holder_and_its_values()
    {
        using var run = GameRun.Create();
        run.Runtime.Screens.Add("A", _ =>
        {
            var h = new GameObject("CarryData");
            h.AddComponent<BikeStats>();
            h.AddComponent<CarryData>();
        });
        run.Runtime.Screens.Add("B", _ =>
        {
            var h = new GameObject("CarryData");
            // A takeover by the second holder would make the final speed read 1 instead of the 140
            // copied into the first.
            h.AddComponent<BikeStats>()._MaxSpeed = 1f;
            h.AddComponent<CarryData>();
        });
        run.Runtime.Screens.Load("A");
        var first = CarryData.Instance!;
        first.CopyBikeData(Bike(30, 140, 600));

        run.Runtime.Screens.Load("B");
        run.Step();

        Assert.Same(first, CarryData.Instance);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Equal(140f, CarryData.Instance!._CurrentBikeStats!._MaxSpeed);
        Assert.Single(run.Runtime.AllObjects(), o => o.Name == "CarryData");
    }

    [Fact]
    public void A_holder_without_its_own_record_starts_from_the_default_stats()
    {
        using var run = GameRun.Create();
        // No BikeStats is added here, so the record read below has to come from CarryData itself.
        var carry = new GameObject("CarryData").AddComponent<CarryData>();
        var stats = carry._CurrentBikeStats!;
        Assert.Equal((500f, 20f, 28f, 100f, 80f, 50f, 20f),
            (stats._Acceleration, stats._Handling, stats._MinSpeed, stats._MaxSpeed, stats._MaxRewardSpeed, stats._NitroSpeedBoost, stats._Braking));
    }
}
