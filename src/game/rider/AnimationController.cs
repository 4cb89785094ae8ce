using Lanesplit.Platform;

namespace Lanesplit.Game.Rider;

/// <summary>
/// The one gateway to the rider-and-bike animator: sets a parameter unless the animator is in one
/// of the listed states. A parameter the animator lacks is passed over in silence, so a rider
/// without some state simply does not show it.
/// </summary>
public sealed class AnimationController : Component
{
    public static AnimationController? instance { get => Singletons.Get<AnimationController>(); set => Singletons.Set(value); }

    /// <summary>The rider-and-bike animator; the bike set-up gives it the chosen model's.</summary>
    public Animator? anim;

    private AnimatorStateInfo animStateInfo;

    protected override void Awake() => Singletons.ClaimOrRemove(this);

    protected override void OnDestroy() => Singletons.Release(this);

    public void PlayAnim(string paramName, TransitionType transitionType, List<string>? abortIfAnimIsPlaying, bool bl, int intValue, float floatValue)
    {
        var a = anim;
        if (a == null || a.IsDestroyed) return;
        animStateInfo = a.GetCurrentAnimatorStateInfo(0);
        if (abortIfAnimIsPlaying != null)
        {
            for (int i = 0; i < abortIfAnimIsPlaying.Count; i++)
                if (animStateInfo.IsName(abortIfAnimIsPlaying[i])) return;
        }
        // Looked up first so that riding never pays for an exception per step.
        if (paramName == null || !a.HasParameter(paramName)) return;
        try
        {
            switch (transitionType)
            {
                case TransitionType.Float: a.SetFloat(paramName, floatValue); break;
                case TransitionType.Int: a.SetInteger(paramName, intValue); break;
                case TransitionType.Bool: a.SetBool(paramName, bl); break;
                case TransitionType.Trigger: a.SetTrigger(paramName); break;
            }
        }
        catch (ArgumentException)
        {
            // A parameter of another kind: the animator refuses it, and so does the ride.
        }
    }

    public bool IsPlayingState(string state)
    {
        var a = anim;
        if (a == null || a.IsDestroyed) return false;
        animStateInfo = a.GetCurrentAnimatorStateInfo(0);
        return animStateInfo.IsName(state);
    }

    public bool IsPlayingStateTag(string tag)
    {
        var a = anim;
        if (a == null || a.IsDestroyed) return false;
        animStateInfo = a.GetCurrentAnimatorStateInfo(0);
        return animStateInfo.IsTag(tag);
    }

    /// <summary>Resets each named trigger.</summary>
    public void ResetAnimation(string[] paramNames)
    {
        var a = anim;
        if (a == null || a.IsDestroyed || paramNames == null) return;
        foreach (var name in paramNames)
        {
            if (name == null || !a.HasParameter(name)) continue;
            try { a.ResetTrigger(name); }
            catch (ArgumentException) { }
        }
    }
}
