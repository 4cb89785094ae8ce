/*
 * Builds the demo road out of scaled boxes. Register puts the screen on the program's list under
 * Name, and the one-argument Build runs the full one with five cars; GameHost calls the full one
 * with its own count for a bench run. That Build sets the fog, light, camera and road, then the
 * traffic, then the rider, and last the interface, which needs the rider for its label and button.
 * Everything solid goes through the two Box helpers.
 */
using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Desktop.Demo;

/// <summary>
/// A small lit road with a few boxes for traffic, a yellow box the steering moves, a camera behind
/// it, and a canvas with a label and a button: a screen of the program's own (not the game's),
/// for trying the window, the input, the sound and the drawing in isolation.
/// </summary>
public static class DemoScreen
{
    public const string Name = "Demo";
    public const float LaneWidth = 2.5f;
    /// <summary>
    /// The z where the road ends, not the slab's length: the slab is RoadLength + 100 = 700 long
    /// and centred on 600 * 0.5 - 50 = 250, so it runs from -100 to 600, with road behind the
    /// camera too.
    /// </summary>
    public const float RoadLength = 600f;

    /// <summary>Adds the demo to the program's screens (first, where the game's list began before).</summary>
    public static void Register(ScreenManager screens) => screens.Add(Name, Build);

    /// <summary>
    /// Register passes Build as a method group, which cannot fill in a second parameter, so this
    /// overload supplies the count.
    /// </summary>
    public static void Build(Screen screen) => Build(screen, traffic: 5);

    /// <summary>The demo with <paramref name="traffic"/> boxes on the road (the benchmark asks for hundreds).</summary>
    public static void Build(Screen screen, int traffic)
    {
        BuildWorld(screen.RenderSettings);
        BuildTraffic(traffic);
        var rider = BuildRider();
        BuildInterface(rider);
    }

    private static void BuildWorld(RenderSettingsState render)
    {
        render.Fog = true;
        render.FogMode = FogMode.Linear;
        render.FogColor = new Color(0.74f, 0.82f, 0.90f);
        render.FogStartDistance = 60f;
        // Below the camera's far plane of 400, so boxes have faded into the fog before they are
        // clipped.
        render.FogEndDistance = 320f;
        render.AmbientLight = new Color(0.38f, 0.40f, 0.45f);
        var sky = new Material(Shader.Skybox, "Demo Sky");
        sky.SetColor("_SkyColor", new Color(0.25f, 0.48f, 0.84f));
        // Same values as FogColor, so the fogged end of the road blends into the sky; change both
        // together.
        sky.SetColor("_HorizonColor", new Color(0.74f, 0.82f, 0.90f));
        sky.SetColor("_GroundColor", new Color(0.45f, 0.55f, 0.40f));
        render.Skybox = sky;

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.9f;

        // A bench run needs a main camera here: HostBenchmark throws when the screen has none.
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 3.2f, -8f);
        cam.Transform.EulerAngles = new Vector3(12f, 0f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.FarClipPlane = 400f;
        camera.FieldOfView = 60f;

        // The grass top is at -0.3 + 0.1 = -0.2, where the road's underside lies, so the two
        // surfaces do not flicker through each other.
        Box("Grass", new Vector3(0f, -0.3f, RoadLength * 0.5f - 50f), new Vector3(400f, 0.2f, RoadLength + 100f), new Color(0.33f, 0.52f, 0.27f));
        var road = Box("Road", new Vector3(0f, -0.1f, RoadLength * 0.5f - 50f), new Vector3(LaneWidth * 4f, 0.2f, RoadLength + 100f), new Color(0.24f, 0.25f, 0.27f));
        road.Tag = "Road";
        var paint = new Material(new Color(0.92f, 0.92f, 0.88f), "Lane Paint");
        // Three lines, at x = -2.5, 0 and 2.5, part the four lanes; the marks share one material.
        for (int line = -1; line <= 1; line++)
            for (float z = -40f; z < RoadLength; z += 10f)
                Box("Lane Mark", new Vector3(line * LaneWidth, 0.01f, z), new Vector3(0.15f, 0.02f, 4f), paint);
        var rail = new Material(new Color(0.70f, 0.72f, 0.75f), "Rail");
        // Stepping by 2 skips the middle and gives the sides -1 and 1, with rails centred at x =
        // -5.4 and 5.4, just outside the road's edges at 5.
        for (int side = -1; side <= 1; side += 2)
            Box("Side Rail", new Vector3(side * (LaneWidth * 2f + 0.4f), 0.45f, RoadLength * 0.5f - 50f), new Vector3(0.2f, 0.5f, RoadLength + 100f), rail);
    }

    /// <summary>
    /// Order matters: the first two entries colour the first two placed cars, red and blue.
    /// </summary>
    private static readonly Color[] TrafficColors =
    [
        new(0.85f, 0.12f, 0.10f), new(0.12f, 0.30f, 0.85f), new(0.95f, 0.95f, 0.95f),
        new(0.15f, 0.65f, 0.30f), new(0.55f, 0.20f, 0.65f), new(0.95f, 0.55f, 0.10f),
    ];

    private static void BuildTraffic(int count)
    {
        var materials = new Material[TrafficColors.Length];
        for (int i = 0; i < materials.Length; i++) materials[i] = new Material(TrafficColors[i], "Car " + i);
        // The first ones sit where a screenshot shows them: red on the left lane, blue on the right.
        (int Lane, float Z)[] placed = [(0, 14f), (3, 20f), (1, 34f), (2, 48f), (0, 62f)];
        for (int i = 0; i < count; i++)
        {
            int lane;
            float z;
            if (i < placed.Length) (lane, z) = placed[i];
            else
            {
                lane = i % 4;
                // The integer division comes first and makes rows of four, 6 apart: cars 5 to 8
                // stand at z = 70, cars 9 to 12 at 76.
                z = 70f + (i - placed.Length) / 4 * 6f;
            }
            // Centres lanes 0 to 3 about x = 0: -3.75, -1.25, 1.25 and 3.75.
            float x = (lane - 1.5f) * LaneWidth;
            var car = Box("Car", new Vector3(x, 0.7f, z), new Vector3(1.8f, 1.4f, 4f), materials[i % materials.Length]);
            car.Tag = "Obstacle";
        }
    }

    /// <summary>
    /// The rider returned still lacks its Label, which BuildInterface sets.
    /// </summary>
    private static DemoRider BuildRider()
    {
        var rider = Box("Player", new Vector3(0f, 0.6f, 0f), new Vector3(0.8f, 1.2f, 2f), new Color(0.98f, 0.82f, 0.10f));
        rider.Tag = "Player";
        var source = rider.AddComponent<AudioSource>();
        source.Clip = DemoSounds.Hum();
        source.Loop = true;
        source.Volume = 0.15f;
        var r = rider.AddComponent<DemoRider>();
        r.Beep = DemoSounds.Beep();
        return r;
    }

    private static void BuildInterface(DemoRider rider)
    {
        var canvas = UiFactory.Canvas();
        var panel = UiFactory.Image(canvas.Transform, "Panel", new Color(0.05f, 0.06f, 0.09f, 0.78f), Vector2.Zero, Sprite.RoundedSquare);
        panel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(380f, 96f));
        var label = UiFactory.Label(panel.Transform, "Label", "Lanesplit demo", 26, Color.White, TextAnchor.UpperLeft);
        label.RectTransform.Stretch(16f, 16f, 10f, 10f);
        rider.Label = label;

        var button = UiFactory.Button(canvas.Transform, "Button", "Honk", 26);
        button.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-30f, 30f), new Vector2(200f, 64f));
        button.OnClick.AddListener(rider.Honk);
    }

    private static GameObject Box(string name, Vector3 position, Vector3 size, Color color) =>
        Box(name, position, size, new Material(color, name));

    /// <summary>
    /// Size becomes the scale, so a box rests on the road when its y is half its height, as with
    /// the car's 0.7 for 1.4.
    /// </summary>
    private static GameObject Box(string name, Vector3 position, Vector3 size, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box();
        r.SharedMaterial = material;
        return go;
    }
}
