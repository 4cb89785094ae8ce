using Lanesplit.Platform;

namespace Lanesplit.Game.Rider;

/// <summary>Stops the animator moving its object by the state's motion for as long as the state plays.</summary>
public sealed class RootMotionOff : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.ApplyRootMotion = false;

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.ApplyRootMotion = true;
}
