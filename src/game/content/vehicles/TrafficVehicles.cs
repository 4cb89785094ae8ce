using System.Numerics;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content.Vehicles;

/// <summary>
/// The traffic's vehicle models, built from boxes and cylinders. Each model is laid out along its
/// own axes as the traffic expects: x across (its own left at +x), y forward, z up; the spawner
/// stands it on the road with Euler (-90, 0, 180) or (-90, 0, 0).
/// </summary>
internal static class TrafficVehicles
{
    private static readonly Color Glass = new(0.12f, 0.16f, 0.22f);
    private static readonly Color Rubber = new(0.07f, 0.07f, 0.08f);
    private static readonly Color Trim = new(0.16f, 0.16f, 0.18f);
    private static readonly Color Chrome = new(0.72f, 0.74f, 0.78f);

    public static GameObject Hatchback(Transform parent)
    {
        var k = new Kit(parent, "Hatchback", 1.8f, 4.0f, 1.5f, 1100f, new Color(0.16f, 0.36f, 0.82f));
        k.Body(0.28f, 0.95f);
        k.Cabin(-0.35f, 2.3f, 0.95f, 1.5f, 0.09f);
        k.Bumpers(0.3f);
        k.Wheels(0.33f, 1.3f, -1.25f);
        k.Lamps(0.8f, 0.62f);
        return k.Done();
    }

    public static GameObject Saloon(Transform parent)
    {
        var k = new Kit(parent, "Saloon", 1.85f, 4.8f, 1.45f, 1400f, new Color(0.1f, 0.46f, 0.28f));
        k.Body(0.28f, 0.9f);
        k.Cabin(-0.15f, 2.4f, 0.9f, 1.45f, 0.1f);
        // The boot and the bonnet sit a little proud of the sills.
        k.Box("Boot", 0f, -1.95f, 0.96f, 1.78f, 0.9f, 0.12f, k.Paint);
        k.Bumpers(0.3f);
        k.Wheels(0.34f, 1.5f, -1.45f);
        k.Lamps(0.78f, 0.66f);
        return k.Done();
    }

    public static GameObject Van(Transform parent)
    {
        var k = new Kit(parent, "Van", 2.0f, 5.2f, 2.4f, 2200f, new Color(0.92f, 0.92f, 0.9f));
        k.Box("Load", 0f, -0.55f, 1.35f, 2.0f, 4.1f, 2.1f, k.Paint);
        k.Box("Bonnet", 0f, 2.05f, 0.72f, 1.96f, 1.1f, 0.84f, k.Paint);
        k.Box("Windscreen", 0f, 1.5f, 1.65f, 1.8f, 0.06f, 0.8f, Glass);
        k.Box("SideWindows", 0f, 1.05f, 1.75f, 2.02f, 0.8f, 0.6f, Glass);
        k.Box("Stripe", 0f, -0.55f, 1.1f, 2.02f, 3.6f, 0.25f, new Color(0.9f, 0.45f, 0.1f));
        k.Bumpers(0.32f);
        k.Wheels(0.38f, 1.7f, -1.7f);
        k.Lamps(0.95f, 0.78f);
        return k.Done();
    }

    public static GameObject BoxTruck(Transform parent)
    {
        var k = new Kit(parent, "BoxTruck", 2.45f, 8.2f, 3.5f, 6000f, new Color(0.95f, 0.74f, 0.1f));
        k.Box("Cab", 0f, 3.1f, 1.45f, 2.4f, 2.0f, 2.3f, k.Paint);
        k.Box("Windscreen", 0f, 4.11f, 1.95f, 2.1f, 0.04f, 0.8f, Glass);
        k.Box("CabWindows", 0f, 3.4f, 1.95f, 2.42f, 1.0f, 0.7f, Glass);
        k.Box("Chassis", 0f, -0.2f, 0.55f, 1.4f, 7.6f, 0.3f, Trim);
        k.Box("Cargo", 0f, -1.0f, 2.05f, 2.45f, 6.0f, 2.9f, new Color(0.86f, 0.87f, 0.9f));
        k.Box("CargoBand", 0f, -1.0f, 2.6f, 2.47f, 5.6f, 0.5f, new Color(0.15f, 0.35f, 0.7f));
        k.Bumpers(0.35f);
        k.Wheels(0.5f, 2.9f, -1.6f, -2.9f);
        k.Lamps(0.9f, 0.95f);
        return k.Done();
    }

    public static GameObject Bus(Transform parent)
    {
        var k = new Kit(parent, "Bus", 2.55f, 11.5f, 3.2f, 9000f, new Color(0.1f, 0.56f, 0.62f));
        k.Box("Hull", 0f, 0f, 1.8f, 2.55f, 11.5f, 2.8f, k.Paint);
        k.Box("Windows", 0f, -0.3f, 2.35f, 2.57f, 9.8f, 0.9f, Glass);
        k.Box("Windscreen", 0f, 5.76f, 2.1f, 2.3f, 0.04f, 1.5f, Glass);
        k.Box("Roof", 0f, 0f, 3.23f, 2.3f, 10.5f, 0.06f, Chrome);
        k.Box("Skirt", 0f, 0f, 0.5f, 2.57f, 11.3f, 0.2f, Trim);
        k.Bumpers(0.4f);
        k.Wheels(0.52f, 3.6f, -2.9f, -4.1f);
        k.Lamps(0.95f, 1.0f);
        return k.Done();
    }

    public static GameObject PickUp(Transform parent)
    {
        var k = new Kit(parent, "PickUp", 2.0f, 5.4f, 1.85f, 2000f, new Color(0.9f, 0.45f, 0.12f));
        k.Box("Front", 0f, 1.15f, 0.75f, 2.0f, 3.1f, 0.9f, k.Paint);
        k.Cabin(0.55f, 1.9f, 1.2f, 1.85f, 0.1f);
        k.Box("BedFloor", 0f, -1.55f, 0.75f, 2.0f, 2.3f, 0.9f, Trim);
        k.Box("BedLeft", 0.95f, -1.55f, 1.3f, 0.1f, 2.3f, 0.3f, k.Paint);
        k.Box("BedRight", -0.95f, -1.55f, 1.3f, 0.1f, 2.3f, 0.3f, k.Paint);
        k.Box("Tailgate", 0f, -2.65f, 1.3f, 2.0f, 0.1f, 0.3f, k.Paint);
        k.Bumpers(0.32f);
        k.Wheels(0.42f, 1.75f, -1.6f);
        k.Lamps(0.85f, 1.0f);
        return k.Done();
    }

    // --- rare ------------------------------------------------------------------------------------

    public static GameObject SportsCar(Transform parent)
    {
        var k = new Kit(parent, "SportsCar", 1.95f, 4.4f, 1.15f, 1300f, new Color(0.86f, 0.9f, 0.08f));
        k.Body(0.22f, 0.72f);
        k.Cabin(-0.3f, 1.8f, 0.72f, 1.15f, 0.2f);
        k.Box("StripeLeft", 0.25f, 0f, 0.73f, 0.22f, 4.42f, 0.02f, Rubber);
        k.Box("StripeRight", -0.25f, 0f, 0.73f, 0.22f, 4.42f, 0.02f, Rubber);
        k.Box("Spoiler", 0f, -2.0f, 1.02f, 1.8f, 0.35f, 0.06f, Rubber);
        k.Box("SpoilerPost", 0f, -2.0f, 0.86f, 0.8f, 0.1f, 0.3f, Rubber);
        k.Wheels(0.33f, 1.4f, -1.35f);
        k.Lamps(0.58f, 0.62f);
        return k.Done();
    }

    public static GameObject Tanker(Transform parent)
    {
        var k = new Kit(parent, "Tanker", 2.5f, 12f, 3.5f, 14000f, new Color(0.14f, 0.22f, 0.5f));
        k.Box("Cab", 0f, 4.9f, 1.45f, 2.45f, 2.2f, 2.3f, k.Paint);
        k.Box("Windscreen", 0f, 6.01f, 1.95f, 2.1f, 0.04f, 0.8f, Glass);
        k.Box("Chassis", 0f, -0.6f, 0.55f, 1.4f, 11f, 0.3f, Trim);
        Shapes.Cylinder("Tank", k.Root.Transform, new Vector3(0f, -1.3f, 2.05f), new Vector3(2.4f, 8.6f, 2.4f), Chrome);
        k.Box("TankBand", 0f, -1.3f, 2.05f, 2.45f, 0.3f, 2.45f, new Color(0.85f, 0.55f, 0.1f));
        k.Box("Walkway", 0f, -1.3f, 3.3f, 0.6f, 7.0f, 0.08f, Trim);
        k.Bumpers(0.35f);
        k.Wheels(0.5f, 4.6f, -3.2f, -4.5f);
        k.Lamps(0.9f, 0.95f);
        return k.Done();
    }

    public static GameObject Limousine(Transform parent)
    {
        var k = new Kit(parent, "Limousine", 1.95f, 6.6f, 1.45f, 2600f, new Color(0.05f, 0.05f, 0.07f));
        k.Body(0.28f, 0.9f);
        k.Cabin(-0.4f, 4.0f, 0.9f, 1.45f, 0.1f);
        k.Box("Chrome", 0f, 0f, 0.6f, 1.97f, 6.2f, 0.06f, Chrome);
        k.Bumpers(0.3f);
        k.Wheels(0.35f, 2.3f, -2.2f);
        k.Lamps(0.78f, 0.66f);
        return k.Done();
    }

    /// <summary>
    /// The parts every vehicle has: the driven body with its collider and close-call volume, the
    /// tyres on axles that spin, lamps, indicators with their glows, and the lights for the dark.
    /// </summary>
    private sealed class Kit
    {
        /// <summary>The collider floats this far above the asphalt, so a vehicle never rubs on the road.</summary>
        private const float Lift = 0.05f;
        /// <summary>The close-call volume reaches this far beyond each side and each end.</summary>
        private const float CloseCallSide = 1.0f;
        private const float CloseCallEnd = 1.0f;

        private static readonly Color Amber = new(1f, 0.55f, 0.05f);
        private static readonly Color AmberLens = new(0.75f, 0.42f, 0.08f);
        private static readonly Color HeadLamp = new(0.86f, 0.86f, 0.78f);
        private static readonly Color TailLamp = new(0.45f, 0.05f, 0.05f);
        private static readonly Color HeadBeam = new(1f, 0.98f, 0.85f);
        private static readonly Color TailGlow = new(1f, 0.12f, 0.08f);

        private readonly float _w, _l, _h;
        private readonly VehicleMover _mover;
        private readonly List<Transform> _axles = new();

        public Kit(Transform parent, string name, float width, float length, float height, float mass, Color paint)
        {
            _w = width;
            _l = length;
            _h = height;
            Paint = paint;
            Root = Shapes.Empty(name, parent, Vector3.Zero);
            Root.Tag = Tags.Obstacle;
            Root.Layer = Layers.Obstacle;

            var body = Root.AddComponent<Rigidbody>();
            body.Mass = mass;
            body.UseGravity = false;
            // A little drag lets a vehicle that has to follow a slower one ease down to its speed.
            body.Drag = 0.3f;
            // Held in its lane and on the road; only a lane change frees it sideways.
            body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY;
            var center = new Vector3(0f, 0f, height / 2f + Lift);
            Shapes.Collider(Root, new Vector3(width, length, height), center);

            var volume = Shapes.Empty("CloseCall", Root.Transform, Vector3.Zero);
            volume.Layer = Layers.CloseCall;
            Shapes.Collider(volume, new Vector3(width + 2f * CloseCallSide, length + 2f * CloseCallEnd, height), center, trigger: true);

            _mover = Root.AddComponent<VehicleMover>();
            _mover.forceValue = 30f;
            _mover.raycastDistance = 15f;
            _mover.obstacleLayerMask = LayerMask.Of(Layers.Obstacle);
            _mover.minVelocity = 15f;
            _mover.maxVelocity = 20f;
            // A change starts well ahead of the bike, so that even an oncoming vehicle is in its new lane,
            // indicator blinking, before the bike gets there.
            _mover.minDistForLaneSwitch = 300f;
        }

        public GameObject Root { get; }
        public Color Paint { get; }

        public void Box(string name, float x, float forward, float up, float w, float l, float h, Color c) =>
            Shapes.Box(name, Root.Transform, new Vector3(x, forward, up), new Vector3(w, l, h), c);

        /// <summary>The painted lower body between two heights, the full length and width.</summary>
        public void Body(float bottom, float top) => Box("Body", 0f, 0f, (bottom + top) / 2f, _w, _l, top - bottom, Paint);

        /// <summary>A glasshouse: the roof block with its windscreen, rear and side windows.</summary>
        public void Cabin(float forward, float length, float bottom, float top, float inset)
        {
            float h = top - bottom, w = _w - 2f * inset, up = (bottom + top) / 2f;
            Box("Cabin", 0f, forward, up, w, length, h, Paint);
            Box("SideWindows", 0f, forward, up + h * 0.05f, w + 0.02f, length * 0.85f, h * 0.65f, Glass);
            Box("Windscreen", 0f, forward + length / 2f + 0.01f, up, w * 0.92f, 0.04f, h * 0.75f, Glass);
            Box("RearWindow", 0f, forward - length / 2f - 0.01f, up, w * 0.9f, 0.04f, h * 0.7f, Glass);
        }

        public void Bumpers(float up)
        {
            Box("FrontBumper", 0f, _l / 2f - 0.06f, up + 0.12f, _w + 0.04f, 0.16f, 0.24f, Trim);
            Box("RearBumper", 0f, -_l / 2f + 0.06f, up + 0.12f, _w + 0.04f, 0.16f, 0.24f, Trim);
        }

        /// <summary>An axle at each position along the vehicle: the first is the front, the second the back, the rest extra.</summary>
        public void Wheels(float radius, params ReadOnlySpan<float> axles)
        {
            for (int a = 0; a < axles.Length; a++)
            {
                string name = a == 0 ? "FrontTyres" : a == 1 ? "BackTyres" : "ExtraTyres" + a;
                var axle = Shapes.Empty(name, Root.Transform, new Vector3(0f, axles[a], radius));
                float tyreWidth = 0.26f + radius * 0.2f;
                foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
                {
                    float x = side * (_w / 2f - tyreWidth / 2f + 0.02f);
                    // A cylinder stands on its y axis: lay it along the axle (x).
                    var tyre = Shapes.Cylinder("Tyre", axle.Transform, new Vector3(x, 0f, 0f), new Vector3(radius * 2f, tyreWidth, radius * 2f), Rubber);
                    tyre.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                    // A bar across the hub shows the tyre turning.
                    Shapes.Box("Hub", axle.Transform, new Vector3(x + side * 0.01f, 0f, 0f), new Vector3(tyreWidth + 0.02f, radius * 1.3f, radius * 0.28f), Chrome);
                }
                _axles.Add(axle.Transform);
            }
            _mover._FrontTyres = _axles[0];
            _mover._BackTyres = _axles.Count > 1 ? _axles[1] : null;
            for (int a = 2; a < _axles.Count; a++) _mover._ExtraTyres.Add(_axles[a]);
            // Bigger wheels turn slower for the same speed.
            _mover.rotationMultiplier = 0.5f / radius;
        }

        /// <summary>
        /// Head- and tail-lamps, the amber indicator lenses at the four corners, the indicators' glows
        /// ("Indicator/Left" at the model's left, +x) and the lights switched on in the dark.
        /// </summary>
        public void Lamps(float up, float halfSpan)
        {
            float front = _l / 2f + 0.01f, back = -_l / 2f - 0.01f;
            float corner = _w / 2f - 0.08f;
            foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
            {
                Box("HeadLamp", side * halfSpan, front, up, 0.36f, 0.04f, 0.16f, HeadLamp);
                Box("TailLamp", side * halfSpan, back, up, 0.34f, 0.04f, 0.18f, TailLamp);
                Box("IndicatorLens", side * corner, front, up - 0.12f, 0.14f, 0.04f, 0.08f, AmberLens);
                Box("IndicatorLens", side * corner, back, up + 0.14f, 0.14f, 0.04f, 0.08f, AmberLens);
            }

            var indicators = Shapes.Empty("Indicator", Root.Transform, Vector3.Zero);
            foreach (var (name, side) in (ReadOnlySpan<(string, float)>)[("Left", 1f), ("Right", -1f)])
            {
                var indicator = Shapes.Empty(name, indicators.Transform, Vector3.Zero);
                Glow(indicator.Transform, new Vector3(side * corner, front + 0.02f, up - 0.12f), Amber, 0.3f);
                Glow(indicator.Transform, new Vector3(side * corner, back - 0.02f, up + 0.14f), Amber, 0.3f);
            }

            var head = Shapes.Empty("Headlights", Root.Transform, Vector3.Zero);
            var tail = Shapes.Empty("Backlights", Root.Transform, Vector3.Zero);
            foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
            {
                Shapes.Box("Beam", head.Transform, new Vector3(side * halfSpan, front + 0.02f, up), new Vector3(0.38f, 0.04f, 0.18f), HeadBeam);
                Glow(head.Transform, new Vector3(side * halfSpan, front + 0.04f, up), HeadBeam, 0.25f);
                Shapes.Box("Glow", tail.Transform, new Vector3(side * halfSpan, back - 0.02f, up), new Vector3(0.36f, 0.04f, 0.2f), TailGlow);
                Glow(tail.Transform, new Vector3(side * halfSpan, back - 0.04f, up), TailGlow, 0.2f);
            }
            // Lit only in the dark, by the vehicle itself.
            head.SetActive(false);
            tail.SetActive(false);
        }

        private static void Glow(Transform parent, Vector3 at, Color colour, float brightness)
        {
            var glow = Shapes.Empty("Flare", parent, at);
            var flare = glow.AddComponent<LensFlare>();
            flare.Color = colour;
            flare.Brightness = brightness;
        }

        public GameObject Done()
        {
            if (_axles.Count == 0) throw new InvalidOperationException(Root.Name + " has no wheels");
            return Root;
        }
    }
}
