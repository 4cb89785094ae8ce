/*
 * Builds the visible body of a bike from plain boxes and cylinders, sized and coloured by a
 * BikeLook. BuildBody is the way in: it makes one root, then places the wheels, fork, engine,
 * exhaust and bodywork under it through the private helpers. Nothing is kept between calls, and
 * the parts are siblings under that root, so each position is in the model's space: y up from the
 * road, z forward, x to the right. Parts hang from a few anchors (axles, seat, bars), so changing
 * one look value moves every part tied to it.
 */
using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content.Bikes;

/// <summary>The bikes' bodies from simple shapes: wheels, frame, tank, seat, bars, lights and each kind's own parts.</summary>
internal static class BikeModels
{
    /// <summary>
    /// These four colours stay the same whatever the look says.
    /// </summary>
    private static readonly Color Tyre = new(0.06f, 0.06f, 0.07f);
    private static readonly Color HeadLamp = new(1f, 1f, 0.82f);
    private static readonly Color TailLamp = new(1f, 0.1f, 0.05f);
    private static readonly Color Screen = new(0.55f, 0.7f, 0.8f);

    /// <summary>
    /// Adds a new "Body" under the model on each call and removes nothing, so call it once per
    /// model.
    /// </summary>
    public static void BuildBody(Transform model, BikeLook look)
    {
        var root = Shapes.Empty("Body", model, Vector3.Zero).Transform;
        // The origin lies midway between the axles: a wheelbase of 1.44 puts them at z = 0.72 and
        // -0.72.
        float r = look.WheelRadius, half = look.Wheelbase / 2f;
        float front = half, rear = -half;
        Wheel(root, "FrontWheel", front, look);
        Wheel(root, "RearWheel", rear, look);

        // In these look vectors X is the height and Y the place along the bike, not the usual
        // axes; Bars.Z is the grip width.
        float seatY = look.Seat.X, seatZ = look.Seat.Y;
        float barY = look.Bars.X, barZ = look.Bars.Y;
        // Frame from the swing-arm pivot to the steering head.
        Shapes.Box("Frame", root, new Vector3(0f, (r + seatY) * 0.5f, 0.05f), new Vector3(0.26f, 0.28f, look.Wheelbase * 0.72f), look.Frame);
        // Reaches just past the rear axle: at wheelbase 1.44 it spans z -0.738 to -0.054, with the
        // axle at -0.72.
        Shapes.Box("SwingArm", root, new Vector3(0f, r + 0.02f, rear * 0.55f), new Vector3(0.22f, 0.07f, half * 0.95f), look.Metal);
        Fork(root, look, front, barY, barZ);
        Engine(root, look);

        // Adding half the tank's length pins its back edge 0.2 ahead of the seat point, so a
        // longer tank grows forward only. The seat box ends 0.225 ahead of that point, which
        // closes the joint.
        Shapes.Box("Tank", root, new Vector3(0f, seatY + look.Tank.Y * 0.3f, seatZ + 0.2f + look.Tank.X * 0.5f),
            new Vector3(0.42f, look.Tank.Y, look.Tank.X), look.Paint);
        Shapes.Box("Seat", root, new Vector3(0f, seatY - 0.02f, seatZ - 0.05f), new Vector3(0.34f, 0.12f, 0.55f), look.Frame);
        Shapes.Box("Tail", root, new Vector3(0f, seatY + 0.03f, rear + 0.1f), new Vector3(0.3f, 0.16f, 0.42f), look.Paint);
        Shapes.Box("TailLight", root, new Vector3(0f, seatY + 0.04f, rear - 0.12f), new Vector3(0.2f, 0.08f, 0.03f), TailLamp);
        Shapes.Box("Plate", root, new Vector3(0f, seatY - 0.14f, rear - 0.08f), new Vector3(0.2f, 0.12f, 0.02f), new Color(0.92f, 0.9f, 0.6f));
        Shapes.Box("Handlebar", root, new Vector3(0f, barY, barZ), new Vector3(look.Bars.Z, 0.05f, 0.05f), look.Metal);
        Exhaust(root, look, rear);

        // The full fairing's nose hangs from the front axle, the other fronts from the bars. Any
        // value but 1 or 2 gets the bare round lamp.
        switch (look.Fairing)
        {
            case 2:
                // Full fairing: nose, side panels and a belly pan; the screen sits low over the clip-ons.
                Shapes.Box("Nose", root, new Vector3(0f, barY - 0.02f, front - 0.12f), new Vector3(0.46f, 0.34f, 0.36f), look.Paint);
                Shapes.Box("Screen", root, new Vector3(0f, barY + 0.16f, front - 0.2f), new Vector3(0.34f, 0.14f, 0.05f), Screen);
                Shapes.Box("SidePanels", root, new Vector3(0f, r + 0.3f, 0.15f), new Vector3(0.5f, 0.36f, 0.8f), look.Paint);
                // Slightly wider than the side panels (0.51 against 0.5), so the stripe stands out
                // instead of sharing their faces.
                Shapes.Box("Stripe", root, new Vector3(0f, r + 0.34f, 0.15f), new Vector3(0.51f, 0.08f, 0.6f), look.Trim);
                Shapes.Box("BellyPan", root, new Vector3(0f, r - 0.06f, 0.15f), new Vector3(0.4f, 0.12f, 0.7f), look.Trim);
                Shapes.Box("HeadLight", root, new Vector3(0f, barY - 0.04f, front + 0.07f), new Vector3(0.28f, 0.1f, 0.03f), HeadLamp);
                break;
            case 1:
                // A tourer's half fairing and tall screen.
                Shapes.Box("Cowl", root, new Vector3(0f, barY - 0.05f, barZ + 0.2f), new Vector3(0.62f, 0.36f, 0.26f), look.Paint);
                Shapes.Box("Screen", root, new Vector3(0f, barY + 0.2f, barZ + 0.22f), new Vector3(0.5f, 0.2f, 0.04f), Screen);
                Shapes.Box("HeadLight", root, new Vector3(0f, barY - 0.08f, barZ + 0.34f), new Vector3(0.3f, 0.12f, 0.03f), HeadLamp);
                break;
            default:
                // A cylinder stands along y; the quarter turn about x points the lamp's round face
                // forward.
                Shapes.Cylinder("HeadLight", root, new Vector3(0f, barY - 0.12f, barZ + 0.22f), new Vector3(0.22f, 0.08f, 0.22f), HeadLamp)
                    .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
        }
        if (look.Panniers)
        {
            foreach (float x in new[] { -1f, 1f })
                Shapes.Box("Pannier", root, new Vector3(x * 0.33f, r + 0.3f, rear + 0.22f), new Vector3(0.22f, 0.36f, 0.55f), look.Paint);
            Shapes.Box("TopBox", root, new Vector3(0f, seatY + 0.22f, rear + 0.02f), new Vector3(0.42f, 0.3f, 0.38f), look.Trim);
        }
    }

    private static void Wheel(Transform root, string name, float z, BikeLook look)
    {
        float r = look.WheelRadius;
        // The centre is one radius up, so the tyre just touches the road at y = 0.
        var wheel = Shapes.Cylinder(name, root, new Vector3(0f, r, z), new Vector3(r * 2f, look.WheelWidth, r * 2f), Tyre);
        // Lays the cylinder's axis across the bike, as an axle.
        wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        // Wider than the tyre by 0.02, or it would be hidden inside. As a sibling of the wheel it
        // needs its own turn.
        var hub = Shapes.Cylinder(name + "Hub", root, new Vector3(0f, r, z), new Vector3(r * 0.95f, look.WheelWidth + 0.02f, r * 0.95f), look.Metal);
        hub.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        Shapes.Box(name + "Guard", root, new Vector3(0f, r * 2f + 0.05f, z), new Vector3(look.WheelWidth + 0.06f, 0.05f, r * 1.2f), look.Paint);
    }

    /// <summary>Twin fork legs from the front axle up to the bars, raked back (a cruiser's far more).</summary>
    private static void Fork(Transform root, BikeLook look, float front, float barY, float barZ)
    {
        var from = new Vector3(0f, look.WheelRadius, front);
        var to = new Vector3(0f, barY - 0.05f, barZ + 0.05f);
        var mid = (from + to) * 0.5f;
        float length = Vector3.Distance(from, to);
        // Angle from upright about x, negative when the bars are behind the axle. The default look
        // rises 0.65 and goes back 0.17, about -15 degrees; the same two points give the leg's
        // length.
        float rake = MathF.Atan2(to.Z - from.Z, to.Y - from.Y);
        foreach (float x in new[] { -0.09f, 0.09f })
        {
            var leg = Shapes.Box("Fork", root, mid + new Vector3(x, 0f, 0f), new Vector3(0.06f, length, 0.06f), look.Metal);
            leg.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, rake);
        }
    }

    private static void Engine(Transform root, BikeLook look)
    {
        float y = look.WheelRadius + 0.12f;
        if (look.VTwin)
        {
            // Two big cylinders in a V, chromed.
            foreach (float tilt in new[] { 0.4f, -0.4f })
            {
                var cyl = Shapes.Cylinder("Cylinder", root, new Vector3(0f, y + 0.2f, 0.05f - tilt * 0.3f), new Vector3(0.24f, 0.36f, 0.24f), look.Trim);
                cyl.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt);
            }
            // Tall enough to take in the feet of both cylinders, so no gap shows.
            Shapes.Box("Crankcase", root, new Vector3(0f, y, 0.02f), new Vector3(0.3f, 0.22f, 0.42f), look.Metal);
            return;
        }
        Shapes.Box("Engine", root, new Vector3(0f, y + 0.04f, 0.08f), new Vector3(0.36f, 0.3f, 0.42f), new Color(0.22f, 0.23f, 0.25f));
    }

    private static void Exhaust(Transform root, BikeLook look, float rear)
    {
        float r = look.WheelRadius;
        if (look.Style == RidingStyle.Sport)
        {
            // Under-tail cans.
            Shapes.Box("Exhaust", root, new Vector3(0.1f, look.Seat.X - 0.1f, rear + 0.1f), new Vector3(0.1f, 0.1f, 0.36f), look.Metal);
            Shapes.Box("Exhaust", root, new Vector3(-0.1f, look.Seat.X - 0.1f, rear + 0.1f), new Vector3(0.1f, 0.1f, 0.36f), look.Metal);
            return;
        }
        // Only a cruiser's pipes grow with the wheelbase: 1.75 gives about 1.31.
        float length = look.Style == RidingStyle.Cruiser ? look.Wheelbase * 0.75f : 0.6f;
        int pipes = look.Style == RidingStyle.Cruiser ? 2 : 1;
        // Pipes sit on the right side only; a second one is 0.12 higher, leaving a 0.02 gap over
        // the 0.1 thick first.
        for (int k = 0; k < pipes; k++)
            Shapes.Box("Exhaust", root, new Vector3(0.21f, r + 0.05f + k * 0.12f, rear * 0.35f - k * 0.05f), new Vector3(0.1f, 0.1f, length), look.Metal);
    }
}
