using System.Numerics;
using Lanesplit.Game.Input;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Camera;

// Inside the namespace, so that the engine's Camera wins over the Lanesplit.Game.Camera namespace.
using Camera = Lanesplit.Platform.Camera;

/// <summary>
/// The player's choice of view and of camera motion, kept in the preference store: the chase
/// view or a helmet view from the rider's eyes (switched by the camera action: C, or the pad's Y), and
/// "Reduce camera motion", which stills the chase camera's lean, slide, sway and shakes for
/// players prone to motion sickness. While the bike is down the chase view is shown, whatever
/// was chosen: the rider is out of sight then.
/// </summary>
public sealed class CameraView : Component
{
    /// <summary>Preference (int): 0 the chase view, 1 the helmet view.</summary>
    public const string ViewPreference = "CameraView";
    /// <summary>Preference (int): 1 stills the camera's sway, slide, lean and shakes.</summary>
    public const string ReduceMotionPreference = "ReduceCameraMotion";

    public Camera? chaseCamera;
    /// <summary>One per bike model; the one under the model shown is used.</summary>
    public List<Camera> helmetCameras = new();
    public CameraShake? shake;
    public CameraAnimation? rigLean;
    public SmoothFollow? follow;
    /// <summary>Share of the bike's lean the helmet view takes out, keeping the horizon near level (as a rider's eyes do).</summary>
    public float helmetLevelling = 0.6f;
    /// <summary>Degrees the helmet view looks down from the rider's gaze, so the bars and the tank are in sight.</summary>
    public float helmetPitch = 10f;
    /// <summary>The sway starts with the race.</summary>
    public bool swayWhileRiding = true;

    private bool _helmet;
    private bool _reduceMotion;
    private Camera? _shown;

    /// <summary>The chosen view (the helmet view may still give way to the chase view while the bike is down).</summary>
    public bool HelmetView => _helmet;
    public bool ReduceMotion => _reduceMotion;

    /// <summary>The camera drawing the race now.</summary>
    public Camera? Shown => _shown;

    protected override void Start()
    {
        _helmet = PlayerPrefs.GetInt(ViewPreference, 0) == 1;
        SetReduceMotion(PlayerPrefs.GetInt(ReduceMotionPreference, 0) == 1);
        if (swayWhileRiding) shake?.ShakeCamera();
        Show();
    }

    /// <summary>Chase or helmet; remembered for the next run.</summary>
    public void SetHelmetView(bool helmet)
    {
        _helmet = helmet;
        PlayerPrefs.SetInt(ViewPreference, helmet ? 1 : 0);
        Show();
    }

    public void SwitchView() => SetHelmetView(!_helmet);

    public void SetReduceMotion(bool reduce)
    {
        _reduceMotion = reduce;
        PlayerPrefs.SetInt(ReduceMotionPreference, reduce ? 1 : 0);
        float scale = reduce ? 0f : 1f;
        if (shake != null) shake.motionScale = scale;
        if (rigLean != null) rigLean.motionScale = scale;
        if (follow != null) follow.motionScale = scale;
    }

    protected override void Update()
    {
        if (Runtime.GetSystem<ControlsSystem>().SwitchCameraDown) SwitchView();
    }

    protected override void LateUpdate()
    {
        Show();
        if (_shown != null && _shown != chaseCamera) Level(_shown);
    }

    private void Show()
    {
        var helmet = _helmet ? ActiveHelmet() : null;
        var bike = BikeController.instance;
        if (bike != null && bike._Crashed) helmet = null;
        var wanted = helmet ?? chaseCamera;
        if (wanted == _shown) return;
        _shown = wanted;
        if (chaseCamera != null) chaseCamera.Enabled = wanted == chaseCamera;
        for (int i = 0; i < helmetCameras.Count; i++)
            if (helmetCameras[i] != null) helmetCameras[i].Enabled = helmetCameras[i] == wanted;
    }

    private Camera? ActiveHelmet()
    {
        for (int i = 0; i < helmetCameras.Count; i++)
        {
            var c = helmetCameras[i];
            if (c != null && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) return c;
        }
        return null;
    }

    /// <summary>Takes a share of the roll out of the helmet camera: all of it when camera motion is reduced.</summary>
    private void Level(Camera helmet)
    {
        var t = helmet.Transform;
        var parent = t.Parent;
        if (parent == null) return;
        var parentRotation = parent.Rotation;
        var level = Euler.LookRotation(Vector3.Transform(Vector3.UnitZ, parentRotation), Vector3.UnitY);
        float share = _reduceMotion ? 1f : MathX.Clamp01(helmetLevelling);
        var wanted = Quaternion.Slerp(parentRotation, level, share) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, helmetPitch * MathX.Deg2Rad);
        t.LocalRotation = Quaternion.Inverse(parentRotation) * wanted;
    }
}
