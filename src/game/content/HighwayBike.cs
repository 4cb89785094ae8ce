/*
 * Assembles the player's bike in code as one object tree and returns its controller, already wired
 * to everything it refers to. The root carries the physics body, the collider, the controller and
 * the input component. Its children are the two side sensors, the visible model, the nitro flame
 * and the camera rig, so they all travel with the root. Build runs the whole sequence, taking
 * speed and handling figures from a default BikeStats and calling the helpers for the sensors,
 * bodywork and rider. Road limits come from HighwayLayout, so the bike's width and the road's
 * width have to agree.
 */
using System.Numerics;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;
using static Lanesplit.Game.Content.HighwayLayout;

namespace Lanesplit.Game.Content;

/// <summary>The player's bike on the highway: body, sensors, model, rider, chase camera and every tuning value.</summary>
internal static class HighwayBike
{
    /// <summary>
    /// Lanes count from 0, so this is the middle of the second lane. Height 0 is road level,
    /// because the collider's underside lies at the bike's origin.
    /// </summary>
    public static readonly Vector3 StartPosition = new(Carriageway.Centre(1), 0f, 0f);

    /// <summary>Gear thresholds for the default stats (28 to 100 units/s): about a second and a half per gear.</summary>
    public static readonly float[] Gears = [34f, 48f, 62f, 76f, 90f];

    public static BikeController Build()
    {
        // Serves only as a source of default figures. They are copied into the controller below as
        // plain numbers, so a later change to a BikeStats does not reach the bike through this
        // object.
        var stats = new BikeStats();
        var bike = new GameObject("Bike") { Tag = Tags.Player, Layer = Layers.Bike };
        bike.Transform.Position = StartPosition;

        var body = bike.AddComponent<Rigidbody>();
        // At mass 1 an ordinary force equals the acceleration it gives, so another mass would
        // rescale the effect of such forces.
        body.Mass = 1f;
        body.UseGravity = true;
        body.Drag = 0f;
        // Contacts cannot tip or spin the body; visible leaning has to come from the model beneath
        // it.
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        // The bike is drawn at 30 frames a second over 50 Hz steps: draw it between steps so it glides.
        body.Interpolate = true;

        // Minimum picks the smaller of two frictions, so the zero here wins over a surface's own
        // value.
        var noFriction = new PhysicMaterial("NoFriction")
        {
            StaticFriction = 0f, DynamicFriction = 0f, FrictionCombine = PhysicMaterialCombine.Minimum,
        };
        var highFriction = new PhysicMaterial("HighFriction")
        {
            StaticFriction = 0.9f, DynamicFriction = 0.8f, FrictionCombine = PhysicMaterialCombine.Maximum,
        };
        // The centre is half the height, which puts the underside at y = 0. Half the width, 0.4,
        // is the same 0.4 taken off the road's half width below, so change both together.
        var collider = Shapes.Collider(bike, new Vector3(0.8f, 1.2f, 2.1f), new Vector3(0f, 0.6f, 0f));
        collider.Material = noFriction;

        var c = bike.AddComponent<BikeController>();
        c.minVelocity = stats._MinSpeed;
        c.maxVelocity = stats._MaxSpeed;
        c._Acceleration = stats._Acceleration;
        c.stoppingForce = stats._Braking;
        c.nitroSpeedBoost = stats._NitroSpeedBoost;
        c._Handling = stats._Handling;
        c.nitroForce = 300f;
        c.nitroBoostTime = 5f;
        // The spread makes a new collection, so changing one bike's thresholds leaves the shared
        // array alone.
        c.speedAtGears = [.. Gears];

        // Steering: full lock gives 10 units/s sideways, a lane in about 0.4 s; a gentle centre for fine lines.
        c.tiltCurve = new Curve(new Keyframe(-1f, -1f, 1.3f, 1.3f), new Keyframe(0f, 0f, 0.7f, 0.7f), new Keyframe(1f, 1f, 1.3f, 1.3f));
        c.turnMultiplier = 40f;
        c.turnForce = 50f;
        c.turnAngleDamp = 50f;
        // Linear from end to end: 38 maps to 10, 19 to 5 and 0 to 0, with the signs mirrored.
        c._SideSpeedAndAngleCurve = Curve.Linear(-38f, -10f, 38f, 10f);
        // The range runs to top speed plus the nitro boost, so the multiplier still grows during a
        // boost. Halfway along the range it is 1.1.
        c._TiltMultiplier = Curve.Linear(stats._MinSpeed, 0.8f, stats._MaxSpeed + stats._NitroSpeedBoost, 1.4f);

        // The bike touches a rail at |x| = 8.1; beyond 8.3 it has gone through one and is put back.
        float touch = RoadHalfWidth - 0.4f;
        // With a half width of 8.5, touch is 8.1, the outside limits are 8.3 either way and the
        // inside limits 8.0. Inside thus lies just short of the rail, clear of contact.
        c._RoadLeftOutside = -(touch + 0.2f);
        c._RoadLeftInside = -(touch - 0.1f);
        c._RoadRightOutside = touch + 0.2f;
        c._RoadRightInside = touch - 0.1f;

        c.highFriction = highFriction;
        c.noFriction = noFriction;
        c._AccidentForce = 4000f;
        c.obstacleLayerMask = LayerMask.Of(Layers.Obstacle);
        c.restartTime = 3f;
        c.audioSource = bike.AddComponent<AudioSource>();
        bike.AddComponent<BikeControls>();

        c.forwardTrans = Shapes.Empty("Forward", bike.Transform, new Vector3(0f, 0.6f, 1f)).Transform;
        Sensor(bike.Transform, "SensorLeft", -1f);
        Sensor(bike.Transform, "SensorRight", 1f);

        // Model and Rig are separate levels so that the lean component and the animator each have
        // their own transform. Neither carries the collider or the sensors, so turning them leaves
        // the physics shape upright.
        var model = Shapes.Empty("Model", bike.Transform, Vector3.Zero);
        c._BikeModel = model.AddComponent<CameraAnimation>();
        var rig = Shapes.Empty("Rig", model.Transform, Vector3.Zero);
        var animator = rig.AddComponent<Animator>();
        var anims = bike.AddComponent<AnimationController>();
        anims.anim = animator;
        c.animController = anims;
        BuildBikeBody(rig.Transform);
        BuildRider(rig.Transform);

        var nitroTint = Shapes.Empty("NitroFlame", bike.Transform, Vector3.Zero);
        Shapes.Box("Flame", nitroTint.Transform, new Vector3(0.2f, 0.55f, -1.25f), new Vector3(0.14f, 0.14f, 0.5f), new Color(0.3f, 0.8f, 1f));
        nitroTint.SetActive(false);
        c.nitroScreenTint = nitroTint;

        // Hangs from the bike's root and not from Model, so the model's lean does not carry the
        // camera with it.
        var cameraRig = Shapes.Empty("CameraRig", bike.Transform, new Vector3(0f, 2.5f, -6.2f));
        c._CameraAnim = cameraRig.AddComponent<CameraAnimation>();
        cameraRig.AddComponent<CameraTransformForBike>();
        var cam = Shapes.Empty("MainCamera", cameraRig.Transform, Vector3.Zero);
        cam.Tag = Tags.MainCamera;
        // Tilted 9 degrees down from 2.5 units up, the centre of the view meets the road about
        // 15.8 units ahead of the camera, or 9.6 ahead of the bike's origin.
        cam.Transform.LocalRotation = Euler.ToQuaternion(9f, 0f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 650f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = HighwayScreen.Sky;
        var shake = cam.AddComponent<CameraShake>();
        shake._DyingAnimTime = 1.2f;
        c._CameraShake = shake;
        return c;
    }

    /// <summary>A side sensor for close calls: a trigger tagged like the bike, seen only by traffic.</summary>
    private static void Sensor(Transform bike, string name, float side)
    {
        // The box is 1.4 wide around 1.1, so it covers 0.4 to 1.8 units from the bike's centre
        // line. It begins exactly at the body collider's side.
        var s = Shapes.Empty(name, bike, new Vector3(side * 1.1f, 0f, 0f));
        s.Tag = Tags.Player;
        s.Layer = Layers.Sensor;
        Shapes.Collider(s, new Vector3(1.4f, 1.2f, 2.4f), new Vector3(0f, 0.6f, 0f), trigger: true);
    }

    private static void BuildBikeBody(Transform rig)
    {
        var root = Shapes.Empty("BikeBody", rig, Vector3.Zero).Transform;
        var paint = new Color(0.85f, 0.12f, 0.1f);
        var dark = new Color(0.08f, 0.08f, 0.09f);
        var metal = new Color(0.7f, 0.72f, 0.75f);
        foreach (float z in new[] { 0.72f, -0.72f })
        {
            var wheel = Shapes.Cylinder("Wheel", root, new Vector3(0f, 0.32f, z), new Vector3(0.64f, 0.18f, 0.64f), dark);
            // The cylinder's axis starts upright; a quarter turn about z lays it across the bike
            // as an axle. The hub needs the same turn, and its 0.2 width shows past the wheel's
            // 0.18.
            wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            var hub = Shapes.Cylinder("Hub", root, new Vector3(0f, 0.32f, z), new Vector3(0.3f, 0.2f, 0.3f), metal);
            hub.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        }
        Shapes.Box("Frame", root, new Vector3(0f, 0.55f, 0f), new Vector3(0.3f, 0.3f, 1.1f), dark);
        Shapes.Box("Tank", root, new Vector3(0f, 0.82f, 0.22f), new Vector3(0.42f, 0.28f, 0.55f), paint);
        Shapes.Box("Fairing", root, new Vector3(0f, 0.85f, 0.62f), new Vector3(0.44f, 0.4f, 0.3f), paint);
        Shapes.Box("Seat", root, new Vector3(0f, 0.85f, -0.3f), new Vector3(0.34f, 0.12f, 0.6f), dark);
        Shapes.Box("Tail", root, new Vector3(0f, 0.88f, -0.7f), new Vector3(0.3f, 0.18f, 0.35f), paint);
        Shapes.Box("Fork", root, new Vector3(0f, 0.62f, 0.7f), new Vector3(0.12f, 0.6f, 0.12f), metal);
        Shapes.Box("Handlebar", root, new Vector3(0f, 1.02f, 0.5f), new Vector3(0.7f, 0.06f, 0.06f), metal);
        Shapes.Box("HeadLight", root, new Vector3(0f, 0.9f, 0.78f), new Vector3(0.2f, 0.14f, 0.04f), new Color(1f, 1f, 0.8f));
        Shapes.Box("TailLight", root, new Vector3(0f, 0.9f, -0.88f), new Vector3(0.2f, 0.08f, 0.03f), new Color(1f, 0.1f, 0.05f));
        Shapes.Box("Exhaust", root, new Vector3(0.2f, 0.45f, -0.5f), new Vector3(0.1f, 0.1f, 0.6f), metal);
    }

    private static void BuildRider(Transform rig)
    {
        var root = Shapes.Empty("Rider", rig, Vector3.Zero).Transform;
        var suit = new Color(0.12f, 0.14f, 0.2f);
        var helmet = new Color(0.95f, 0.95f, 0.95f);
        // The signed x mirrors each limb, and the factors below push shins and arms outward on
        // both sides: 0.2 becomes 0.23 and 0.24.
        foreach (float x in new[] { -0.2f, 0.2f })
        {
            Shapes.Box("Thigh", root, new Vector3(x, 0.95f, -0.1f), new Vector3(0.14f, 0.14f, 0.5f), suit);
            Shapes.Box("Shin", root, new Vector3(x * 1.15f, 0.7f, -0.35f), new Vector3(0.12f, 0.45f, 0.12f), suit);
            Shapes.Box("Arm", root, new Vector3(x * 1.2f, 1.2f, 0.25f), new Vector3(0.1f, 0.1f, 0.55f), suit);
        }
        var torso = Shapes.Box("Torso", root, new Vector3(0f, 1.25f, -0.05f), new Vector3(0.42f, 0.55f, 0.25f), suit);
        // A positive turn about x tips the top forward, towards the handlebar.
        torso.Transform.LocalRotation = Euler.ToQuaternion(35f, 0f, 0f);
        Shapes.Sphere("Helmet", root, new Vector3(0f, 1.55f, 0.18f), 0.34f, helmet);
        Shapes.Box("Visor", root, new Vector3(0f, 1.55f, 0.34f), new Vector3(0.26f, 0.1f, 0.04f), new Color(0.1f, 0.1f, 0.12f));
    }
}
