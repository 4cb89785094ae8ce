using System.Numerics;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Rider;

/// <summary>
/// Poses the rider's limbs from the animator beside it: the clip of the state it is in (or going
/// to) gives a stance, and the joints ease toward it, so that every change of state blends. It
/// also tells the animator whether the bike is down, which the bike itself does not.
/// </summary>
public sealed class RiderPose : Component
{
    public const string CrashedParameter = "Crashed";

    public Animator? animator;
    /// <summary>The pivots, by <see cref="RiderJoint"/>.</summary>
    public Transform?[] joints = new Transform?[RiderStance.JointCount];
    /// <summary>One clip per state; a state without one keeps the last stance.</summary>
    public List<RiderClip> clips = new();
    /// <summary>Rate at which the joints follow the clip's stance.</summary>
    public float blendSpeed = 12f;

    private readonly RiderStance _target = new();
    private readonly RiderStance _current = new();
    private Vector3 _hipsRest;
    private bool _posed;

    /// <summary>The stance the joints are easing toward.</summary>
    public RiderStance Target => _target;

    /// <summary>The state whose clip was used last.</summary>
    public string ClipState { get; private set; } = "";

    protected override void Awake()
    {
        var hips = joints[(int)RiderJoint.Hips];
        if (hips != null) _hipsRest = hips.LocalPosition;
    }

    protected override void LateUpdate()
    {
        var a = animator;
        if (a == null || a.IsDestroyed || a.Controller == null) return;
        var bike = BikeController.instance;
        if (bike != null && a.HasParameter(CrashedParameter)) a.SetBool(CrashedParameter, bike._Crashed);

        var info = a.IsInTransition(0) ? a.GetNextAnimatorStateInfo(0) : a.GetCurrentAnimatorStateInfo(0);
        var clip = Find(info.Name);
        if (clip != null)
        {
            clip.Evaluate(info.NormalizedTime, info.Loop, a, _target);
            ClipState = clip.State;
        }

        if (!_posed)
        {
            // The first frame takes the stance outright: a rider does not swing in from nowhere.
            _current.CopyFrom(_target);
            _posed = true;
        }
        else RiderStance.Blend(_current, _target, MathX.Clamp01(Time.deltaTime * blendSpeed), _current);
        Apply();
    }

    private RiderClip? Find(string state)
    {
        for (int i = 0; i < clips.Count; i++)
            if (string.Equals(clips[i].State, state, StringComparison.Ordinal)) return clips[i];
        return null;
    }

    private void Apply()
    {
        for (int i = 0; i < RiderStance.JointCount; i++)
        {
            var j = joints[i];
            if (j != null) j.LocalRotation = Euler.ToQuaternion(_current.angles[i]);
        }
        var hips = joints[(int)RiderJoint.Hips];
        if (hips != null) hips.LocalPosition = _hipsRest + _current.hipsOffset;
    }
}
