using System.Numerics;
using Lanesplit.Game.Camera;
using Lanesplit.Game.Content.Bikes;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content.Highway;

// Inside the namespace, so that the engine's Camera wins over the Lanesplit.Game.Camera namespace.
using Camera = Lanesplit.Platform.Camera;

/// <summary>
/// The race camera: a follow camera trailing the bike at a world height (its sideways position
/// eased, its place along the road exact), a lean rig, the per-bike placement with the slide,
/// sway and shakes, and the camera itself. Settings are chosen so that the road rushes by while
/// the view stays calm: a small lean, a slide of under half a unit, a sway of a fraction of a degree.
/// </summary>
internal static class ChaseCamera
{
    public const float Distance = 6f, Height = 2.6f;
    /// <summary>The look-at point, on the bike's centre line ahead of it.</summary>
    public static readonly Vector3 LookAhead = new(0f, 0.6f, 6f);

    public static CameraView Build(BikeController bike, IReadOnlyList<BikeDesign> bikes, IReadOnlyList<Camera> helmetCameras)
    {
        var lookAt = Shapes.Empty("CameraLookAt", bike.Transform, LookAhead).Transform;
        var holder = new GameObject("ChaseCamera");
        var start = bike.Transform.Position;
        holder.Transform.Position = new Vector3(start.X, Height, start.Z - Distance);
        holder.Transform.LookAt(lookAt.Position);

        var follow = holder.AddComponent<SmoothFollow>();
        follow.follow = true;
        follow.target = bike.Transform;
        follow.lookAt = lookAt;
        follow.distance = Distance;
        follow.height = Height;
        follow.rotationDamping = 20f;
        follow.heightDamping = 2f;
        follow.sideDamping = 14f;

        var leanRig = Shapes.Empty("CameraLean", holder.Transform, Vector3.Zero);
        var lean = leanRig.AddComponent<CameraAnimation>();
        lean._AngularMotion = new BikeMotion { angleMultiplier = -4f, _MaxAngle = 5f, lerpSpeed = 4f };
        bike._CameraAnim = lean;

        var rig = Shapes.Empty("CameraRig", leanRig.Transform, Vector3.Zero);
        var placement = rig.AddComponent<CameraTransformForBike>();
        var presets = Shapes.Empty("CameraPresets", holder.Transform, Vector3.Zero);
        presets.SetActive(false);
        foreach (var b in bikes)
            placement._CameraTransformForBike.Add(Shapes.Empty("Preset " + b.Name, presets.Transform, b.Camera).Transform);

        var shake = rig.AddComponent<CameraShake>();
        shake._CameraMotion = new CameraMotion { lerpSpeed = 3f, timeToFullMotion = 0.3f, leftMaxMotion = 0.4f, rightMaxMotion = 0.4f };
        shake._ShakeGroup.Add(Group(ShakeType.Idle, amount: 0.25f, duration: 0f, smooth: true, smoothAmount: 2f));
        // The tumble turns about 180 × D² degrees, fast at first, slowing to a stop: D = √2 is one
        // whole turn, so it comes round to the road upright again instead of stopping upside down,
        // looking back, behind the continue offer or while a career bike waits to be set off again.
        shake._ShakeGroup.Add(Group(ShakeType.Dying, amount: 0f, duration: MathF.Sqrt(2f), smooth: false, smoothAmount: 5f));
        shake._ShakeGroup.Add(Group(ShakeType.Landing, amount: 1.6f, duration: 0.45f, smooth: true, smoothAmount: 25f));
        bike._CameraShake = shake;

        var cam = Shapes.Empty("MainCamera", rig.Transform, Vector3.Zero);
        cam.Tag = Tags.MainCamera;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 650f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = HighwayScreen.Sky;

        var view = holder.AddComponent<CameraView>();
        view.chaseCamera = camera;
        view.helmetCameras.AddRange(helmetCameras);
        view.shake = shake;
        view.rigLean = lean;
        view.follow = follow;
        return view;
    }

    private static ShakeGroup Group(ShakeType type, float amount, float duration, bool smooth, float smoothAmount) => new()
    {
        _ShakeType = type,
        _ShakeStats = new ShakeStats { shakeAmount = amount, shakeDuration = duration, smooth = smooth, smoothAmount = smoothAmount },
    };
}
