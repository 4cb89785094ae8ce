/*
 * Starts a highway run with a stored bike index and follows that one design from BikeLineup.Bikes
 * to the shown model, the animator, the speedometer, the engine sound, the camera mount and the
 * carried stats. The tests that ride dispose their own HighwayRun, and they read singletons such
 * as SpeedoMeter.Instance only after the run has started. An index outside the line-up must lead
 * to the first bike and a log line. The last two tests ride one pitched engine and one heard by
 * bands, then compare the figures RideReport publishes.
 */
using Lanesplit.Game.Audio;
using Lanesplit.Game.Camera;
using Lanesplit.Game.Content.Bikes;
using Lanesplit.Game.Menus;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Rider;
using Lanesplit.Platform;
using static Lanesplit.Game.Ride.SpeedoMeter;

namespace Lanesplit.Game.Tests.Content;

/// <summary>The line-up on the highway: each stored choice rides its own bike with everything that comes with it.</summary>
public sealed class BikeLineupTests
{
    /// <summary>
    /// Indices 0 to Count - 1, so a bike added to the line-up gets its own case without a change
    /// here.
    /// </summary>
    public static TheoryData<int> Bikes => new(Enumerable.Range(0, BikeLineup.Count));

    [Fact]
    public void The_line_up_has_every_instrument_and_both_ways_of_sounding()
    {
        Assert.True(BikeLineup.Count >= 6);
        // Walks the enum rather than a written list, so a new instrument type fails here until
        // some bike carries it.
        foreach (var type in Enum.GetValues<SpeedoMeterType>())
            Assert.Contains(BikeLineup.Bikes, b => b.Instrument.Type == type);
        Assert.Contains(BikeLineup.Bikes, b => b.Voice.ClipSet);
        Assert.Contains(BikeLineup.Bikes, b => !b.Voice.ClipSet);
        Assert.Equal(BikeLineup.Count, BikeLineup.Bikes.Select(b => b.Name).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Bikes))]
    public void A_stored_choice_shows_its_model_and_hands_it_to_the_meter_the_engine_the_camera_and_the_run(int index)
    {
        // The children of _BikeParent must stand in line-up order, because the index that picks
        // the design also picks the model: with index 2, child 2 alone may be active.
        using var h = HighwayRun.Start(bike: index);
        var design = BikeLineup.Bikes[index];
        var select = GameObject.FindObjectOfType<SelectBike>()!;
        var models = select._BikeParent!;
        Assert.Equal(BikeLineup.Count, models.ChildCount);
        for (int i = 0; i < models.ChildCount; i++) Assert.Equal(i == index, models.GetChild(i).GameObject.ActiveSelf);
        var model = models.GetChild(index).GameObject;
        Assert.Same(select._Bike, model.Transform);

        // Identity is checked, not just presence: the hidden models could offer components of the
        // same type, and driving one of those would leave the visible bike still.
        Assert.Same(model.GetComponent<Animator>(), AnimationController.instance!.anim);
        Assert.Same(model.GetComponent<CameraAnimation>(), h.Bike._BikeModel);
        Assert.Equal(design.Instrument.Type, SpeedoMeter.Instance!._SelectedType);
        var audio = AudioController.Instance!;
        Assert.Same(model.GetComponent<AudioSource>(), audio._SelectedBikeAudio);
        // PitchMode is the opposite of ClipSet: a bike with its own clips is heard by bands, the
        // others by bending the pitch.
        Assert.Equal(!design.Voice.ClipSet, audio.PitchMode);
        Assert.Equal(design.Camera, CameraTransformForBike.Instance!.Transform.LocalPosition);
        var carried = CarryData.Instance!._CurrentBikeStats!;
        Assert.Equal(design.Stats.MaxSpeed, carried._MaxSpeed);
        Assert.Equal(design.Stats.Acceleration, carried._Acceleration);
        Assert.Equal(design.Stats.MaxSpeed, h.Bike.maxVelocity);

        // It rides: flat out for a while it nears its own top speed, and its instrument follows.
        h.Bike.AcceleratorPressed();
        // Twelve seconds is also the longest run up BikeFeelTests accepts, so the bike should by
        // now be within 6 below and 1 above its top speed.
        h.Seconds(12f);
        Assert.InRange(h.Speed, design.Stats.MaxSpeed - 6f, design.Stats.MaxSpeed + 1f);
        Assert.Equal(5, h.Bike.currentGear);
        Assert.Equal(0, h.Runtime.ExceptionCount);
        var meter = SpeedoMeter.Instance!;
        // The digital text and the needle are checked only where the selected meter has them. The
        // text is parsed with the invariant culture, so the machine's locale plays no part.
        if (meter._SelectedDigitalSpeedText is { } text)
            Assert.Equal(MathF.Round(h.Speed * ReadOutFactor), float.Parse(text.Content, System.Globalization.CultureInfo.InvariantCulture), 0);
        if (meter._SelectedAnalogStick is { } needle)
            Assert.True(MathF.Abs(MathX.DeltaAngle(needle.LocalEulerAngles.Z, BikeInstruments.LeftAngle)) > 90f, "the needle is well round the dial");
    }

    /// <summary>
    /// One index beyond the end of the line-up and one below zero.
    /// </summary>
    [Theory]
    [InlineData(40)]
    [InlineData(-2)]
    public void A_stored_choice_that_names_no_bike_rides_the_first_bike_and_says_so(int stored)
    {
        using var h = HighwayRun.Start(bike: stored);
        var first = BikeLineup.Bikes[0];
        Assert.Equal(first.Stats.MaxSpeed, h.Bike.maxVelocity);
        // The animator's object bears its bike's name, which shows whose model was wired up.
        Assert.Equal(first.Name, AnimationController.instance!.anim!.GameObject.Name);
        Assert.Equal(first.Camera, CameraTransformForBike.Instance!.Transform.LocalPosition);
        Assert.True(h.Logged($"The stored bike {stored} is not one of the {BikeLineup.Count} bikes: the first bike is ridden"));
        Assert.Equal(0, h.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_pitched_engine_reports_its_gear_notices_and_its_pitch_range()
    {
        // Index 2 has to be a bike without a clip set, as the pitch figures are read by key.
        // Reordering the line-up means choosing another index here.
        using var h = HighwayRun.Start(bike: 2);
        h.Bike.AcceleratorPressed();
        h.Seconds(10f);
        h.Gm.GetComponent<RideReport>()!.Publish();
        var figures = h.Runtime.ReportFigures;
        // Going from gear 1 to gear 5 takes four changes.
        Assert.True((int)figures[RideReport.GearChanges] >= 4, "four upshifts at least");
        Assert.InRange((float)figures[RideReport.PitchMin], 0.99f, 1.2f);
        Assert.InRange((float)figures[RideReport.PitchMax], 2f, 3f);
    }

    [Fact]
    public void An_engine_heard_by_bands_reports_its_gear_notices_and_plays_the_top_band_at_the_top()
    {
        // Index 1 has to be a bike with a clip set, the reverse of the test above.
        using var h = HighwayRun.Start(bike: 1);
        h.Bike.AcceleratorPressed();
        h.Seconds(10f);
        h.Gm.GetComponent<RideReport>()!.Publish();
        var figures = h.Runtime.ReportFigures;
        Assert.True((int)figures[RideReport.GearChanges] >= 4);
        Assert.False(figures.ContainsKey(RideReport.PitchMax), "a bike heard by bands has no pitch range");
        var audio = AudioController.Instance!;
        // Entry 4 is the fifth band, matching gear 5 counted from zero.
        Assert.Same(audio._BikeSounds!.gearChange[4], audio._SelectedBikeAudio!.Clip);
    }
}
