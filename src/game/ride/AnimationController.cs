using Lanesplit.Platform;

namespace Lanesplit.Game.Ride;

/// <summary>
/// The gateway to the rider-and-bike animator. For now it only carries the animator, whose object's
/// children are the visible bike and rider; setting parameters is filled in with the animation.
/// </summary>
public sealed class AnimationController : Component
{
    public static AnimationController? instance { get => Singletons.Get<AnimationController>(); set => Singletons.Set(value); }

    public Animator? anim;

    protected override void Awake() => Singletons.Claim(this);

    protected override void OnDestroy() => Singletons.Release(this);

    /// <summary>Sets one animator parameter unless the animator is in one of the listed states (filled in with the animation).</summary>
    public void PlayAnim(string paramName, TransitionType transitionType, List<string>? abortIfAnimIsPlaying, bool bl, int intValue, float floatValue) { }
}
