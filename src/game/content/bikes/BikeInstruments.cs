using System.Globalization;
using System.Numerics;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content.Bikes;

/// <summary>
/// The bikes' instruments in the in-race display, one per bike in line-up order: an analog dial
/// with its needle, a digital read-out, both, or none. The dial's marks count in km/h, the unit
/// the read-out and the HUD show; the needle sweeps clockwise from the lower left to the lower right over the bike's full
/// scale (top speed with nitro), and marks in the nitro range are drawn in the boost colour.
/// </summary>
internal static class BikeInstruments
{
    /// <summary>The needle at rest and at full scale, degrees about its own z (it turns in a mirrored frame, so clockwise on screen).</summary>
    public const float LeftAngle = -135f, RightAngle = 135f;
    public const float DialSize = 210f;
    // Anchored to the bottom right corner beside the accelerator (180 wide, 36 from the edge), so
    // that it stays clear of it at any screen shape and right of the bike at 4:3 too.
    private static readonly Vector2 Anchor = new(1f, 0f);
    private static readonly Vector2 Place = new(-240f, 18f);
    private static readonly Color Boost = new(0.25f, 0.75f, 1f);
    /// <summary>What the instrument counts in: the read-out's factor is km/h at the gameplay screens' metre.</summary>
    public const string Unit = "km/h";

    /// <summary>The canvas of instruments (under the race's own panels) and the meter with its table.</summary>
    public static SpeedoMeter Build(IReadOnlyList<BikeDesign> bikes, int chosen)
    {
        var canvas = UiFactory.Canvas("Instruments", sortingOrder: -1);
        var meter = canvas.GameObject.AddComponent<SpeedoMeter>();
        for (int i = 0; i < bikes.Count; i++)
        {
            var row = Instrument(canvas.Transform, bikes[i]);
            meter._SpeedoMeterForBikes.Add(row.Row);
            // Only the chosen bike's instrument is in view.
            row.Panel?.SetActive(i == chosen);
        }
        return meter;
    }

    private static (SpeedoMeter.SpeedoMeterObjects Row, GameObject? Panel) Instrument(Transform canvas, BikeDesign bike)
    {
        var look = bike.Instrument;
        var row = new SpeedoMeter.SpeedoMeterObjects { _Type = look.Type, _LeftSideAngle = LeftAngle, _RightSideAngle = RightAngle };
        if (look.Type == SpeedoMeter.SpeedoMeterType.None) return (row, null);

        var panel = UiFactory.Element(canvas, "Instrument " + bike.Name);
        bool dial = look.Type is SpeedoMeter.SpeedoMeterType.Analog or SpeedoMeter.SpeedoMeterType.Both;
        var size = dial ? new Vector2(DialSize, DialSize) : new Vector2(170f, 72f);
        panel.Place(Anchor, Place, size);
        if (dial) row._AnalogStick = Dial(panel.Transform, bike);
        if (look.Type != SpeedoMeter.SpeedoMeterType.Analog) row._DigitalSpeedText = ReadOut(panel.Transform, look, dial);
        return (row, panel.GameObject);
    }

    private static Transform Dial(Transform panel, BikeDesign bike)
    {
        var look = bike.Instrument;
        var ring = UiFactory.Image(panel, "Ring", look.Ring, new Vector2(DialSize, DialSize), Sprite.Circle);
        ring.RaycastTarget = false;
        var face = UiFactory.Image(panel, "Face", look.Face, new Vector2(DialSize - 14f, DialSize - 14f), Sprite.Circle);
        face.RaycastTarget = false;

        // Marks in km/h over the full scale, as the HUD reads the same speed; a major mark, with its
        // number, every 20 or 40.
        float full = RoadUnits.Kmh(bike.Stats.MaxSpeed + bike.Stats.NitroSpeedBoost);
        float top = RoadUnits.Kmh(bike.Stats.MaxSpeed);
        float major = full > 180f ? 40f : 20f;
        float radius = DialSize / 2f - 16f;
        for (float v = 0f; v <= full + 0.01f; v += major / 2f)
        {
            bool big = MathF.Abs(v / major - MathF.Round(v / major)) < 1e-3f;
            float angle = LeftAngle + v / full * (RightAngle - LeftAngle);
            var color = v > top + 0.01f ? Boost : look.Marks;
            Mark(face.Transform, angle, radius, big ? new Vector2(4f, 14f) : new Vector2(2f, 8f), color);
            if (big) Number(face.Transform, angle, radius - 26f, v, color);
        }

        // The needle turns in a mirrored frame, so that the meter's rising angle turns it clockwise on screen.
        var mirror = UiFactory.Element(panel, "NeedleFrame", Vector2.Zero);
        mirror.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var stick = UiFactory.Element(mirror.Transform, "Needle", Vector2.Zero);
        stick.Transform.LocalEulerAngles = new Vector3(0f, 0f, LeftAngle);
        var needle = UiFactory.Image(stick.Transform, "Pointer", look.Needle, new Vector2(5f, radius + 6f));
        needle.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), new Vector2(0f, -12f), new Vector2(5f, radius + 6f));
        needle.RaycastTarget = false;
        var unit = UiFactory.Label(face.Transform, "Unit", Unit, 13, look.Marks, TextAnchor.MiddleCenter, new Vector2(60f, 18f));
        unit.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(60f, 18f));
        var hub = UiFactory.Image(panel, "Hub", look.Ring, new Vector2(20f, 20f), Sprite.Circle);
        hub.RaycastTarget = false;
        return stick.Transform;
    }

    /// <summary>A mark pointing at the dial's centre, at a needle angle.</summary>
    private static void Mark(Transform face, float angle, float radius, Vector2 size, Color color)
    {
        var m = UiFactory.Image(face, "Mark", color, size);
        m.RaycastTarget = false;
        m.RectTransform.Place(new Vector2(0.5f, 0.5f), OnScreen(angle) * (radius - size.Y / 2f), size);
        m.Transform.LocalEulerAngles = new Vector3(0f, 0f, -angle);
    }

    private static void Number(Transform face, float angle, float radius, float value, Color color)
    {
        var n = UiFactory.Label(face, "Number", value.ToString("F0", CultureInfo.InvariantCulture), 15, color, TextAnchor.MiddleCenter, new Vector2(44f, 22f));
        n.RectTransform.Place(new Vector2(0.5f, 0.5f), OnScreen(angle) * radius, new Vector2(44f, 22f));
    }

    /// <summary>Where a needle angle points on screen (the needle's frame is mirrored).</summary>
    private static Vector2 OnScreen(float angle)
    {
        float r = angle * MathX.Deg2Rad;
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }

    private static Text ReadOut(Transform panel, InstrumentLook look, bool inDial)
    {
        var size = inDial ? new Vector2(78f, 32f) : new Vector2(170f, 72f);
        var box = UiFactory.Image(panel, "ReadOutBox", inDial ? new Color(0f, 0f, 0f, 0.75f) : look.Face, size, Sprite.RoundedSquare);
        box.RaycastTarget = false;
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), inDial ? new Vector2(0f, -64f) : Vector2.Zero, size);
        if (!inDial)
        {
            var edge = UiFactory.Image(box.Transform, "Edge", look.Ring, new Vector2(size.X, 4f));
            edge.RaycastTarget = false;
            edge.RectTransform.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 4f));
        }
        var text = UiFactory.Label(box.Transform, "Speed", "0", inDial ? 24 : 52, look.Digits, TextAnchor.MiddleCenter);
        text.FontStyle = FontStyle.Bold;
        text.RectTransform.Stretch();
        // A dial's read-out shares the face's unit; a read-out on its own carries its unit below the digits.
        if (!inDial)
        {
            text.RectTransform.Stretch(bottom: 16f);
            var unit = UiFactory.Label(box.Transform, "Unit", Unit, 14, look.Digits, TextAnchor.MiddleCenter, new Vector2(80f, 18f));
            unit.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(80f, 18f));
        }
        return text;
    }
}
