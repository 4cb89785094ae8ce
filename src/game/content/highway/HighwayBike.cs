using System.Numerics;
using Lanesplit.Game.Camera;
using Lanesplit.Game.Content.Bikes;
using Lanesplit.Game.Input;
using Lanesplit.Game.Menus;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Rider;
using Lanesplit.Platform;
using static Lanesplit.Game.Content.Highway.HighwayLayout;

namespace Lanesplit.Game.Content.Highway;

// Inside the namespace, so that the engine's Camera wins over the Lanesplit.Game.Camera namespace.
using Camera = Lanesplit.Platform.Camera;

/// <summary>The player's bike on the highway: body, sensors, the line-up of models and riders, camera, instrument, engine and every tuning value.</summary>
internal static class HighwayBike
{
    public static readonly Vector3 StartPosition = new(Carriageway.Centre(1), 0f, 0f);

    /// <summary>The bike, its line-up of models (the chosen one shown), and what presents it: instrument, engine, camera.</summary>
    public static BikeController Build()
    {
        int chosen = BikeLineup.ChosenIndex;
        var design = BikeLineup.Bikes[chosen];
        var stats = new BikeStats();
        design.Stats.ApplyTo(stats);
        var bike = new GameObject("Bike") { Tag = Tags.Player, Layer = Layers.Bike };
        bike.Transform.Position = StartPosition;

        var body = bike.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.UseGravity = true;
        body.Drag = design.Drag;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        // The bike is drawn at 30 frames a second over 50 Hz steps: draw it between steps so it glides.
        body.Interpolate = true;

        var noFriction = new PhysicMaterial("NoFriction")
        {
            StaticFriction = 0f, DynamicFriction = 0f, FrictionCombine = PhysicMaterialCombine.Minimum,
        };
        var highFriction = new PhysicMaterial("HighFriction")
        {
            StaticFriction = 0.9f, DynamicFriction = 0.8f, FrictionCombine = PhysicMaterialCombine.Maximum,
        };
        var collider = Shapes.Collider(bike, new Vector3(0.8f, 1.2f, 2.1f), new Vector3(0f, 0.6f, 0f));
        collider.Material = noFriction;

        var c = bike.AddComponent<BikeController>();
        c.minVelocity = stats._MinSpeed;
        c.maxVelocity = stats._MaxSpeed;
        c._Acceleration = stats._Acceleration;
        c.stoppingForce = stats._Braking;
        c.nitroSpeedBoost = stats._NitroSpeedBoost;
        c._Handling = stats._Handling;
        c.nitroForce = design.NitroForce;
        c.nitroBoostTime = 5f;
        c.speedAtGears = [.. design.Gears()];

        // Steering: full lock gives the bike's sideways speed, a lane in about 0.4 s; a gentle centre for fine lines.
        c.tiltCurve = new Curve(new Keyframe(-1f, -1f, 1.3f, 1.3f), new Keyframe(0f, 0f, 0.7f, 0.7f), new Keyframe(1f, 1f, 1.3f, 1.3f));
        c.turnMultiplier = 40f;
        c.turnForce = 50f;
        c.turnAngleDamp = 50f;
        c._SideSpeedAndAngleCurve = Curve.Linear(-38f, -design.SideSpeed, 38f, design.SideSpeed);
        c._TiltMultiplier = Curve.Linear(stats._MinSpeed, 0.8f, stats._MaxSpeed + stats._NitroSpeedBoost, 1.4f);

        // The bike touches a rail at |x| = 8.1; beyond 8.3 it has gone through one and is put back.
        float touch = RoadHalfWidth - 0.4f;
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

        var anims = Shapes.Empty("RiderAnimation", bike.Transform, Vector3.Zero).AddComponent<AnimationController>();
        c.animController = anims;
        var helmets = BuildModels(bike.Transform, c, anims, chosen);

        var nitroTint = Shapes.Empty("NitroFlame", bike.Transform, Vector3.Zero);
        Shapes.Box("Flame", nitroTint.Transform, new Vector3(0.2f, 0.55f, -1.25f), new Vector3(0.14f, 0.14f, 0.5f), new Color(0.3f, 0.8f, 1f));
        nitroTint.SetActive(false);
        c.nitroScreenTint = nitroTint;

        ChaseCamera.Build(c, BikeLineup.Bikes, helmets);
        c._SpeedoMeter = BikeInstruments.Build(BikeLineup.Bikes, chosen);
        RideSounds.Build(design);
        return c;
    }

    /// <summary>
    /// Every bike model under one parent, in line-up order; the bike set-up shows the stored choice.
    /// Each model carries its own stats, lean, animator and rider, engine source and, for a bike
    /// heard by gear bands, its clip set.
    /// </summary>
    private static List<Camera> BuildModels(Transform bike, BikeController c, AnimationController anims, int chosen)
    {
        var parent = Shapes.Empty("Bikes", bike, Vector3.Zero);
        var select = parent.AddComponent<SelectBike>();
        select._BikeParent = parent.Transform;
        var helmets = new List<Camera>();
        var bikes = BikeLineup.Bikes;
        for (int i = 0; i < bikes.Length; i++)
        {
            var design = bikes[i];
            var model = Shapes.Empty(design.Name, parent.Transform, Vector3.Zero);
            design.Stats.ApplyTo(model.AddComponent<BikeStats>());
            var lean = model.AddComponent<CameraAnimation>();
            lean._AngularMotion = design.LeanSettings();
            var animator = model.AddComponent<Animator>();
            animator.Controller = RiderAnimator.Controller(design.Name);
            BikeModels.BuildBody(model.Transform, design.Look);
            RiderRig.Build(model, design, animator, out var helmet);
            helmets.Add(helmet);
            RideSounds.Engine(model, design);
            if (i != chosen) continue;
            // What the set-up hands over when the screen starts, in place from the first frame.
            anims.anim = animator;
            c._BikeModel = lean;
        }
        return helmets;
    }

    /// <summary>A side sensor for close calls: a trigger tagged like the bike, seen only by traffic.</summary>
    private static void Sensor(Transform bike, string name, float side)
    {
        var s = Shapes.Empty(name, bike, new Vector3(side * 1.1f, 0f, 0f));
        s.Tag = Tags.Player;
        s.Layer = Layers.Sensor;
        Shapes.Collider(s, new Vector3(1.4f, 1.2f, 2.4f), new Vector3(0f, 0.6f, 0f), trigger: true);
    }
}
