using System.Numerics;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Camera;

/// <summary>
/// Gives the camera rig the chosen bike's own viewpoint when the race screen starts, and puts it
/// back there whenever the bike rides on after a crash (the dying spin has turned it).
/// </summary>
public sealed class CameraTransformForBike : Component
{
    public static CameraTransformForBike? Instance { get => Singletons.Get<CameraTransformForBike>(); set => Singletons.Set(value); }

    /// <summary>One placement per bike, in the order of the bike models.</summary>
    public List<Transform> _CameraTransformForBike = new();

    private int currentBike;
    private Vector3 _StartPos;
    private Vector3 _StartRot;

    /// <summary>The bike whose placement the rig has.</summary>
    public int CurrentBike => currentBike;

    protected override void Awake() => Singletons.Claim(this);

    protected override void OnDestroy() => Singletons.Release(this);

    protected override void Start()
    {
        currentBike = PlayerPrefs.GetInt(DataStrings._SelectedBike, 0);
        SetTransformValues();
    }

    public void SetTransformValues()
    {
        int count = _CameraTransformForBike.Count;
        if (count == 0) return;
        // A stored bike that names no bike of the line-up rides the first bike; its viewpoint goes with it.
        var preset = _CameraTransformForBike[Menus.SelectBike.InLineup(currentBike, count)];
        if (preset == null) return;
        Transform.LocalPosition = preset.LocalPosition;
        Transform.LocalEulerAngles = preset.LocalEulerAngles;
        _StartPos = Transform.LocalPosition;
        _StartRot = Transform.LocalEulerAngles;
    }

    /// <summary>Puts the rig back to its start placement.</summary>
    public void ResetTransform()
    {
        Transform.LocalPosition = _StartPos;
        Transform.LocalEulerAngles = _StartRot;
    }
}
