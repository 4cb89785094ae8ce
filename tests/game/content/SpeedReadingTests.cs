using System.Globalization;
using Lanesplit.Game.Content.Bikes;
using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Menus;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Road;
using Lanesplit.Platform;
using static Lanesplit.Game.Ride.SpeedoMeter;

namespace Lanesplit.Game.Tests.Content;

/// <summary>
/// One speed, one number: the mode's HUD, the bike's digital read-out and the dial's face read
/// the same km/h on every bike of the highway.
/// </summary>
public sealed class SpeedReadingTests
{
    // bike of the line-up, mode, speed in world units per second
    public static TheoryData<int, GameMode, float> Rides()
    {
        var data = new TheoryData<int, GameMode, float>();
        for (int bike = 0; bike < BikeLineup.Count; bike++)
        {
            data.Add(bike, GameMode.TIMER, 79f);
            data.Add(bike, bike % 2 == 0 ? GameMode.ENDLESS : GameMode.SURVIVAL, BikeLineup.Bikes[bike].Stats.MaxSpeed - 2f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Rides))]
    public void The_hud_the_read_out_and_the_dial_agree_to_a_kilometre_an_hour(int bike, GameMode mode, float speed)
    {
        using var h = HighwayRun.Start(mode, bike: bike);
        h.Cruise(speed);
        h.Frames(5);

        int hud = int.Parse(HudSpeed(h.Gm, mode).Content, CultureInfo.InvariantCulture);
        float truth = RoadUnits.Kmh(h.Speed);
        Assert.InRange(hud, truth - 1f, truth + 1f);

        var meter = SpeedoMeter.Instance!;
        if (meter._SelectedDigitalSpeedText is { } text)
            Assert.InRange(int.Parse(text.Content, CultureInfo.InvariantCulture), hud - 1, hud + 1);
        if (meter._SelectedAnalogStick is { } needle)
            Assert.InRange(DialReading(needle), hud - 1f, hud + 1f);
        Assert.Equal(0, h.Runtime.ExceptionCount);
    }

    [Fact]
    public void Every_instrument_says_its_unit_and_the_dial_counts_up_to_the_top_speed_with_nitro()
    {
        using var h = HighwayRun.Start();
        var meter = SpeedoMeter.Instance!;
        for (int i = 0; i < BikeLineup.Count; i++)
        {
            var design = BikeLineup.Bikes[i];
            if (design.Instrument.Type == SpeedoMeterType.None) continue;
            var row = meter._SpeedoMeterForBikes[i];
            // The needle turns in a frame under the panel; the read-out sits in a box under it.
            var panel = row._AnalogStick != null ? row._AnalogStick.Parent!.Parent! : row._DigitalSpeedText!.Transform.Parent!.Parent!;
            Assert.Equal("Instrument " + design.Name, panel.GameObject.Name);
            var units = panel.GameObject.GetComponentsInChildren<Text>(true).Where(t => t.GameObject.Name == "Unit").ToList();
            Assert.Single(units);
            Assert.Equal("km/h", units[0].Content);
            if (row._AnalogStick == null) continue;
            float top = Numbers(row._AnalogStick).Max(n => n.Value);
            float full = RoadUnits.Kmh(design.Stats.MaxSpeed + design.Stats.NitroSpeedBoost);
            Assert.InRange(top, full - 40f, full + 0.01f);
        }
    }

    [Fact]
    public void The_highway_metre_makes_the_read_out_factor_exactly_km_h()
    {
        using var h = HighwayRun.Start();
        Assert.Equal(RoadUnits.UnitsPerMetre, h.Gm.zDistForOneMeter);
        Assert.Equal(ReadOutFactor, RoadUnits.Kmh(1f, h.Gm.zDistForOneMeter), 5);
    }

    [Fact]
    public void The_garage_top_speed_bar_fills_by_the_km_h_the_ride_will_show()
    {
        using var run = GameRun.Create();
        var ui = new GameObject("Stats").AddComponent<BikeStatsUI>();
        ui._MaxSpeed = 240f;
        ui._TopSpeed = new GameObject("Bar").AddComponent<Image>();
        var stats = new GameObject("Bike").AddComponent<BikeStats>();
        stats._MaxSpeed = 100f;
        stats._NitroSpeedBoost = 50f;
        ui.UpdateStatsUI(stats);
        Assert.Equal(RoadUnits.Kmh(150f) / 240f, ui._TopSpeed.FillAmount, 4);
    }

    private static Text HudSpeed(GameManager gm, GameMode mode) => mode switch
    {
        GameMode.ENDLESS => gm._EndlessModeManager!._SpeedText!,
        GameMode.SURVIVAL => gm._SurvivalModeManager!._SpeedText!,
        _ => gm._TimeModeManager!._SpeedText!,
    };

    /// <summary>The dial's numbers, each at the needle angle it is printed at.</summary>
    private static List<(float Angle, float Value)> Numbers(Transform needle)
    {
        // The needle turns in a mirrored frame under the dial's panel; the face is the panel's child.
        var panel = needle.Parent!.Parent!;
        var list = new List<(float, float)>();
        foreach (var t in panel.GameObject.GetComponentsInChildren<Text>(true))
        {
            if (t.GameObject.Name != "Number") continue;
            var p = t.GameObject.GetComponent<RectTransform>()!.AnchoredPosition;
            // A number at needle angle a sits at (sin a, cos a) from the centre.
            list.Add((MathF.Atan2(p.X, p.Y) * MathX.Rad2Deg, float.Parse(t.Content, CultureInfo.InvariantCulture)));
        }
        list.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return list;
    }

    /// <summary>What a rider reads off the face where the needle points, between the two numbers either side.</summary>
    private static float DialReading(Transform needle)
    {
        var numbers = Numbers(needle);
        float a = needle.LocalEulerAngles.Z;
        if (a > 180f) a -= 360f;
        int k = 0;
        while (k < numbers.Count - 2 && numbers[k + 1].Angle < a) k++;
        var (a0, v0) = numbers[k];
        var (a1, v1) = numbers[k + 1];
        return v0 + (a - a0) / (a1 - a0) * (v1 - v0);
    }
}
