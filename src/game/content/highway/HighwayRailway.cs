using System.Numerics;
using Lanesplit.Game.Road;
using Lanesplit.Platform;
using static Lanesplit.Game.Content.Highway.HighwayLayout;

namespace Lanesplit.Game.Content.Highway;

/// <summary>
/// A level crossing in a road segment: the track across the road, its signs, the trigger that may
/// call a train, the train that then runs across and the ramp truck to jump it by.
/// </summary>
internal static class HighwayRailway
{
    /// <summary>Where the track crosses, from the segment's start.</summary>
    public const float CrossingZ = 420f;
    /// <summary>The trigger lies this far before the track: about two and a half seconds at full speed to find the ramp.</summary>
    public const float TriggerDistance = 260f;
    /// <summary>From the top of the ramp to the middle of the track.</summary>
    public const float RampToTrack = 24f;
    public const float RampPitch = 10f;
    public const float RampLength = 16f;
    public const float RampWidth = 3.4f;
    /// <summary>
    /// The ramp truck stands on a holder squeezed across the road, so that its whole-number local x
    /// of −12 to 11 puts it somewhere on the four lanes (world x −6.6 to 6.05).
    /// </summary>
    public const float TruckTrackScale = 0.55f;

    private const float LocoLength = 18f, WagonLength = 16f, Coupling = 1.5f;
    private const int Wagons = 6;
    public const float TrainLength = LocoLength + Wagons * (Coupling + WagonLength);
    /// <summary>Height of the train's roof above the road.</summary>
    public const float TrainTop = 4.5f;
    public const float TrainDepth = 3.2f;
    /// <summary>The solid block at the track: deeper than the carriages and reaching well under the asphalt.</summary>
    public const float TrainBlockDepth = 10f, TrainBlockBelow = 6f;
    /// <summary>
    /// Fast enough that the carriages are off the road (after about 2.9 s) before a bike that hit
    /// them at full speed is back on its wheels 1.5 s later, slow enough to be there when a fast
    /// bike arrives from the trigger.
    /// </summary>
    public const float TrainSpeed = 50f;
    /// <summary>The train's front appears just left of the road and stops far to the right of it.</summary>
    public const float TrainStartX = -(RoadHalfWidth + 4f);
    public const float TrainEndX = 260f;

    private static readonly Color Ballast = new(0.36f, 0.34f, 0.32f);
    private static readonly Color RailSteel = new(0.55f, 0.55f, 0.58f);
    private static readonly Color Sleeper = new(0.3f, 0.22f, 0.16f);
    private static readonly Color CrossingDeck = new(0.3f, 0.3f, 0.32f);
    private static readonly Color SignWhite = new(0.95f, 0.95f, 0.95f);
    private static readonly Color SignRed = new(0.85f, 0.1f, 0.08f);
    private static readonly Color Pole = new(0.45f, 0.46f, 0.5f);
    private static readonly Color Locomotive = new(0.75f, 0.12f, 0.1f);
    private static readonly Color Wagon = new(0.22f, 0.3f, 0.42f);
    private static readonly Color WagonAlt = new(0.45f, 0.38f, 0.3f);
    private static readonly Color Undercarriage = new(0.1f, 0.1f, 0.11f);
    private static readonly Color Window = new(0.15f, 0.2f, 0.28f);
    private static readonly Color Stripe = new(0.95f, 0.8f, 0.1f);
    private static readonly Color TruckPaint = new(0.2f, 0.45f, 0.75f);
    private static readonly Color RampYellow = new(0.92f, 0.78f, 0.15f);
    private static readonly Color Tyre = new(0.08f, 0.08f, 0.08f);

    public static void Build(Transform seg, Palette p)
    {
        var setup = seg.GameObject.AddComponent<SetupTrain>();
        var track = Track(seg, p);

        // The trigger is a direct child of the segment's root: the bike finds the crossing on its parent.
        var trigger = Shapes.Empty("TrainTrigger", seg, new Vector3(0f, 0f, CrossingZ - TriggerDistance));
        trigger.Tag = Tags.Train;
        trigger.Layer = Layers.SegmentTrigger;
        Shapes.Collider(trigger, new Vector3(RoadHalfWidth * 2f, 6f, 1f), new Vector3(0f, 3f, 0f), trigger: true);

        setup.train = Train(track, p);
        setup.jumpTruck = JumpTruck(seg, p);
    }

    private static Transform Track(Transform seg, Palette p)
    {
        var track = Shapes.Empty("Railway", seg, new Vector3(0f, 0f, CrossingZ)).Transform;
        const float reach = 300f;
        foreach (float side in new[] { -1f, 1f })
        {
            float from = RailX + 0.5f;
            p.Box("Ballast", track, new Vector3(side * (from + reach) / 2f, -0.1f, 0f), new Vector3(reach - from, 0.3f, 4.5f), Ballast);
            for (float x = from + 1f; x < from + 50f; x += 2.5f)
                p.Box("Sleeper", track, new Vector3(side * x, 0.06f, 0f), new Vector3(0.3f, 0.12f, 2.8f), Sleeper);
            CrossingSign(track, p, new Vector3(side * (RailX + 2.5f), 0f, -8f), side);
        }
        p.Box("CrossingDeck", track, new Vector3(0f, 0.015f, 0f), new Vector3(RoadHalfWidth * 2f, 0.03f, 4.5f), CrossingDeck);
        for (int r = -1; r <= 1; r += 2)
            p.Box("Rail", track, new Vector3(0f, 0.07f, r * 0.72f), new Vector3(2f * reach, 0.14f, 0.1f), RailSteel);

        // A warning a good way before the crossing, so the rider knows what the trigger is about.
        var warning = Shapes.Empty("RailwayWarning", seg, new Vector3(RailX + 2f, 0f, CrossingZ - TriggerDistance - 40f)).Transform;
        p.Box("Pole", warning, new Vector3(0f, 1.6f, 0f), new Vector3(0.15f, 3.2f, 0.15f), Pole);
        var board = p.Box("Board", warning, new Vector3(0f, 3.3f, -0.1f), new Vector3(1.6f, 1.6f, 0.06f), SignWhite);
        board.Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, 45f);
        p.Box("Border", warning, new Vector3(0f, 3.3f, -0.05f), new Vector3(1.9f, 1.9f, 0.05f), SignRed).Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, 45f);
        return track;
    }

    /// <summary>A crossbuck with a red light, beside the road before the track.</summary>
    private static void CrossingSign(Transform track, Palette p, Vector3 at, float side)
    {
        var sign = Shapes.Empty("CrossingSign", track, at).Transform;
        p.Box("Pole", sign, new Vector3(0f, 2f, 0f), new Vector3(0.18f, 4f, 0.18f), Pole);
        for (int k = -1; k <= 1; k += 2)
            p.Box("Cross", sign, new Vector3(0f, 3.6f, -0.12f), new Vector3(2.4f, 0.3f, 0.05f), SignWhite).Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, k * 35f);
        p.Box("Light", sign, new Vector3(-side * 0.35f, 2.6f, -0.15f), new Vector3(0.4f, 0.4f, 0.1f), SignRed);
    }

    /// <summary>
    /// The train: a block across the road at the track, and the locomotive and wagons that roll
    /// across it (their front at the carriages' origin, the rest trailing to −x). It hangs under
    /// the track, not the segment's root: only the trigger may lead the bike to the crossing, and
    /// it sits on the default layer, which the bike's side sensors do not see.
    /// </summary>
    private static GameObject Train(Transform track, Palette p)
    {
        var train = Shapes.Empty("Train", track, Vector3.Zero);
        train.Tag = Tags.Train;
        // Deeper than the carriages and reaching under the asphalt: a bike at full speed covers three
        // units a step, and the way out of the block must always be back the way it came, never down
        // through the road or on through the train.
        var blocker = Shapes.Collider(train, new Vector3(RoadHalfWidth * 2f + 2f, TrainTop + TrainBlockBelow, TrainBlockDepth), new Vector3(0f, (TrainTop - TrainBlockBelow) / 2f, 0f));
        var cars = Shapes.Empty("Carriages", train.Transform, new Vector3(TrainStartX, 0f, 0f)).Transform;
        var run = train.AddComponent<PassingTrain>();
        run.cars = cars;
        run.blocker = blocker;
        run.startX = TrainStartX;
        run.endX = TrainEndX;
        run.speed = TrainSpeed;
        run.length = TrainLength;
        run.roadHalfWidth = RoadHalfWidth;

        const float loco = LocoLength, wagon = WagonLength;
        p.Box("Locomotive", cars, new Vector3(-loco / 2f, 2.3f, 0f), new Vector3(loco, 3.4f, TrainDepth), Locomotive);
        p.Box("LocoRoof", cars, new Vector3(-loco / 2f, 4.15f, 0f), new Vector3(loco - 1f, 0.3f, TrainDepth - 0.4f), Undercarriage);
        p.Box("LocoStripe", cars, new Vector3(-loco / 2f, 1.4f, 0f), new Vector3(loco + 0.05f, 0.35f, TrainDepth + 0.05f), Stripe);
        p.Box("LocoWindows", cars, new Vector3(-2.5f, 3.2f, 0f), new Vector3(3f, 0.9f, TrainDepth + 0.05f), Window);
        p.Box("LocoBogies", cars, new Vector3(-loco / 2f, 0.45f, 0f), new Vector3(loco - 2f, 0.7f, TrainDepth - 0.6f), Undercarriage);
        for (int i = 0; i < Wagons; i++)
        {
            float centre = -loco - i * (Coupling + wagon) - Coupling - wagon / 2f;
            p.Box("Wagon", cars, new Vector3(centre, 2.25f, 0f), new Vector3(wagon, 3.3f, TrainDepth - 0.2f), i % 2 == 0 ? Wagon : WagonAlt);
            p.Box("WagonBogies", cars, new Vector3(centre, 0.45f, 0f), new Vector3(wagon - 2f, 0.7f, TrainDepth - 0.6f), Undercarriage);
        }
        train.SetActive(false);
        return train;
    }

    /// <summary>
    /// A low trailer carrying a ramp that rises from the asphalt over the whole truck: the ramp's
    /// top is higher than the cab, so a bike leaving it clears the truck, then the train.
    /// </summary>
    private static GameObject JumpTruck(Transform seg, Palette p)
    {
        float run = RampLength * MathF.Cos(RampPitch * MathX.Deg2Rad);
        var holder = Shapes.Empty("TruckTrack", seg, new Vector3(0f, 0f, CrossingZ - RampToTrack - run));
        holder.Transform.LocalScale = new Vector3(TruckTrackScale, 1f, 1f);
        var truck = Shapes.Empty("JumpTruck", holder.Transform, Vector3.Zero);
        var t = truck.Transform;
        // Sizes across the road are given in world units and widened back against the holder's squeeze.
        static Vector3 W(float x, float y, float z) => new(x / TruckTrackScale, y, z);

        const float thickness = 0.8f;
        float rad = RampPitch * MathX.Deg2Rad;
        // The top face's rear edge lies a little under the asphalt, so the bike meets the slope,
        // never the deck's rear face, which would stop it like a kerb.
        float lift = RampLength / 2f * MathF.Sin(rad) - thickness / 2f * MathF.Cos(rad) - 0.05f;
        var ramp = Shapes.Empty("Ramp", t, new Vector3(0f, lift, RampLength / 2f));
        ramp.Tag = Tags.Slope;
        ramp.Transform.LocalRotation = Euler.ToQuaternion(-RampPitch, 0f, 0f);
        Shapes.Collider(ramp, W(RampWidth, thickness, RampLength));
        p.Box("Surface", ramp.Transform, Vector3.Zero, W(RampWidth, thickness, RampLength), RampYellow);
        for (int k = -1; k <= 1; k += 2)
            p.Box("Edge", ramp.Transform, W(k * (RampWidth / 2f - 0.15f), 0.02f, 0f), W(0.3f, thickness, RampLength), Undercarriage);

        p.Box("Chassis", t, new Vector3(0f, 0.75f, 12.5f), W(2.6f, 0.5f, 6f), TruckPaint);
        p.Box("StrutRear", t, new Vector3(0f, 1.25f, 11f), W(2f, 0.6f, 0.3f), Undercarriage);
        p.Box("StrutFront", t, new Vector3(0f, 1.6f, 14.8f), W(2f, 1.3f, 0.3f), Undercarriage);
        foreach (float z in new[] { 11f, 14.2f })
            for (int k = -1; k <= 1; k += 2)
                // Turned a quarter about z, the wheel's own y is what lies across the road.
                p.Cylinder("Wheel", t, W(k * 1.2f, 0.5f, z), new Vector3(1f, 0.35f / TruckTrackScale, 1f), Tyre).Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, 90f);
        p.Box("Cab", t, new Vector3(0f, 1.3f, run + 2.2f), W(2.5f, 2.2f, 3f), TruckPaint);
        p.Box("Windscreen", t, new Vector3(0f, 1.8f, run + 0.68f), W(2.2f, 0.8f, 0.05f), Window);
        truck.SetActive(false);
        return truck;
    }
}
