using Lanesplit.Game.Menus;
using System.Numerics;
using Lanesplit.Game.Audio;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;
using static Lanesplit.Game.Ride.SpeedoMeter;

namespace Lanesplit.Game.Content.Bikes;

/// <summary>
/// The game's bikes, in the one order the gameplay screens and the garage share: "SelectedBike"
/// is a place in this list. The first is the starter bike.
/// </summary>
/// <remarks>
/// The stats are in the ride's own terms. Speeds are world units per second (1.2 km/h each on the
/// highway). A push F changes the speed by F / 50 units per second every second at the 50 Hz step,
/// so acceleration 850 is 17 u/s² and braking 1300 is 26 u/s²; the body's drag
/// (<see cref="BikeDesign.Drag"/>) takes a tenth of the speed each second on top of either, which
/// is what a coasting bike loses above its floor. Braking is sized to bring each bike from its top
/// speed down to its floor (about 40 km/h) in about two seconds: enough to stop behind a car seen
/// late. The acceleration must beat the drag with room to spare (its drag-limited speed, 5 × F / 10,
/// well above the top speed), or the top speed is never reached.
/// </remarks>
public static class BikeLineup
{
    internal static readonly BikeDesign[] Bikes =
    [
        new()
        {
            Name = "Pip 125",
            // The learner: 120 km/h flat out, nine seconds to get there, the softest brakes and the slowest
            // steering; what every other bike is felt against.
            Stats = new(850f, 16f, 33f, 100f, 80f, 50f, 1300f),
            Look = new()
            {
                Paint = new(0.85f, 0.12f, 0.1f), Trim = new(0.95f, 0.95f, 0.92f), Suit = new(0.12f, 0.14f, 0.2f),
                WheelRadius = 0.3f, WheelWidth = 0.14f, Wheelbase = 1.32f, Seat = new(0.82f, -0.25f), Bars = new(1.0f, 0.45f, 0.66f),
                Pegs = new(0.4f, -0.04f), Tank = new(0.45f, 0.24f),
            },
            Instrument = new(SpeedoMeterType.Digital, new(0.1f, 0.14f, 0.12f, 0.92f), new(0.3f, 0.32f, 0.34f), Color.White,
                Color.White, new(0.55f, 1f, 0.6f)),
            Voice = new(EngineKind.Single, ClipSet: false, MinPitch: 0.8f, MaxPitch: 1.9f),
            Camera = Vector3.Zero,
            Lean = new(-22f, 22f, 6f),
        },
        new()
        {
            Name = "Nakeda 700",
            // The other free bike: a little more of everything, so choosing it is a choice.
            Stats = new(950f, 20f, 33f, 108f, 86f, 50f, 1400f),
            Look = new()
            {
                Paint = new(0.1f, 0.38f, 0.9f), Trim = new(0.15f, 0.15f, 0.17f), Suit = new(0.2f, 0.2f, 0.22f), Helmet = new(0.1f, 0.1f, 0.12f),
                WheelRadius = 0.32f, Wheelbase = 1.42f, Seat = new(0.84f, -0.28f), Bars = new(1.04f, 0.5f, 0.76f), Pegs = new(0.44f, -0.1f),
                Tank = new(0.56f, 0.3f),
            },
            Instrument = new(SpeedoMeterType.Analog, new(0.95f, 0.95f, 0.93f, 0.95f), new(0.12f, 0.12f, 0.14f), new(0.1f, 0.1f, 0.12f),
                new(0.9f, 0.1f, 0.08f), Color.Black),
            Voice = new(EngineKind.ParallelTwin, ClipSet: true),
            Camera = new(0f, 0f, 0.1f),
            Lean = new(-28f, 28f, 7f),
        },
        new()
        {
            Name = "Apex 600",
            // The first sports bike: 144 km/h, a quicker run up and sharp steering.
            Stats = new(1150f, 24f, 34f, 120f, 96f, 55f, 1550f),
            Look = new()
            {
                Paint = new(0.96f, 0.78f, 0.08f), Trim = new(0.08f, 0.08f, 0.09f), Suit = new(0.1f, 0.1f, 0.11f), Helmet = new(0.96f, 0.78f, 0.08f),
                WheelRadius = 0.31f, Wheelbase = 1.4f, Seat = new(0.87f, -0.3f), Bars = new(0.95f, 0.55f, 0.56f), Pegs = new(0.5f, -0.16f),
                Style = RidingStyle.Sport, Fairing = 2, Tank = new(0.55f, 0.3f),
            },
            Instrument = new(SpeedoMeterType.Both, new(0.07f, 0.07f, 0.08f, 0.95f), new(0.96f, 0.78f, 0.08f), Color.White,
                new(0.98f, 0.8f, 0.1f), new(0.98f, 0.85f, 0.3f)),
            Voice = new(EngineKind.InlineFour, ClipSet: false, MinPitch: 0.7f, MaxPitch: 2f),
            Camera = new(0f, -0.08f, 0.2f),
            Lean = new(-34f, 34f, 8f),
        },
        new()
        {
            Name = "Voyager 1300",
            // The tourer: slow to get going and lazy to steer, but the best brakes of the road bikes.
            Stats = new(900f, 18f, 33f, 112f, 90f, 45f, 1800f),
            Look = new()
            {
                Paint = new(0.5f, 0.56f, 0.66f), Trim = new(0.2f, 0.22f, 0.26f), Suit = new(0.25f, 0.27f, 0.3f), Helmet = new(0.75f, 0.78f, 0.8f),
                WheelRadius = 0.33f, WheelWidth = 0.2f, Wheelbase = 1.6f, Seat = new(0.9f, -0.32f), Bars = new(1.12f, 0.42f, 0.82f),
                Pegs = new(0.44f, -0.06f), Fairing = 1, Panniers = true, Tank = new(0.62f, 0.34f),
            },
            Instrument = new(SpeedoMeterType.Both, new(0.92f, 0.89f, 0.8f, 0.95f), new(0.75f, 0.76f, 0.78f), new(0.15f, 0.15f, 0.18f),
                new(0.85f, 0.35f, 0.05f), new(1f, 0.8f, 0.45f)),
            Voice = new(EngineKind.Triple, ClipSet: false, MinPitch: 0.8f, MaxPitch: 2f),
            Camera = new(0f, 0.3f, -0.5f),
            Lean = new(-20f, 20f, 5f),
        },
        new()
        {
            Name = "Boulevard 1800",
            // The cruiser: a strong pull off the floor to a modest top speed, heavy to steer, long to stop.
            Stats = new(1000f, 14f, 32f, 104f, 84f, 42f, 1150f),
            Look = new()
            {
                Paint = new(0.45f, 0.06f, 0.1f), Trim = new(0.85f, 0.86f, 0.88f), Frame = new(0.05f, 0.05f, 0.06f), Suit = new(0.22f, 0.15f, 0.1f),
                Helmet = new(0.1f, 0.08f, 0.07f), WheelRadius = 0.34f, WheelWidth = 0.22f, Wheelbase = 1.75f, Seat = new(0.7f, -0.38f),
                Bars = new(1.14f, 0.36f, 0.9f), Pegs = new(0.4f, 0.5f), Style = RidingStyle.Cruiser, VTwin = true, Tank = new(0.6f, 0.26f),
            },
            Instrument = new(SpeedoMeterType.None, Color.Clear, Color.Clear, Color.Clear, Color.Clear, Color.Clear),
            Voice = new(EngineKind.VTwin, ClipSet: true),
            Camera = new(0f, -0.1f, -0.3f),
            Lean = new(-16f, 18f, 4f),
        },
        new()
        {
            Name = "Redline 1000RR",
            // The last bike: 166 km/h, there in under seven seconds, the strongest brakes and the quickest steering.
            Stats = new(1400f, 28f, 35f, 138f, 110f, 60f, 1900f),
            Look = new()
            {
                Paint = new(0.96f, 0.96f, 0.97f), Trim = new(0.82f, 0.08f, 0.1f), Suit = new(0.85f, 0.1f, 0.12f), Helmet = new(0.96f, 0.96f, 0.97f),
                WheelRadius = 0.31f, WheelWidth = 0.2f, Wheelbase = 1.38f, Seat = new(0.89f, -0.32f), Bars = new(0.92f, 0.58f, 0.52f),
                Pegs = new(0.52f, -0.18f), Style = RidingStyle.Sport, Fairing = 2, Tank = new(0.56f, 0.3f),
            },
            Instrument = new(SpeedoMeterType.Digital, new(0.04f, 0.04f, 0.05f, 0.95f), new(0.82f, 0.08f, 0.1f), Color.White,
                Color.White, new(1f, 0.55f, 0.1f)),
            Voice = new(EngineKind.RacingFour, ClipSet: false, MinPitch: 0.6f, MaxPitch: 2f),
            Camera = new(0f, -0.15f, 0.3f),
            Lean = new(-38f, 38f, 9f),
        },
    ];

    /// <summary>How many bikes there are.</summary>
    public static int Count => Bikes.Length;

    public static string NameAt(int index) => Bikes[index].Name;

    /// <summary>The stored choice as a place in the line-up: a choice that names no bike rides the first one.</summary>
    public static int ChosenIndex => SelectBike.InLineup(PlayerPrefs.GetInt(DataStrings._SelectedBike, 0), Bikes.Length);

    internal static BikeDesign Chosen => Bikes[ChosenIndex];
}
