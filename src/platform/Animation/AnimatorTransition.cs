namespace Lanesplit.Platform;

/// <summary>
/// A way out of a state (or out of any state) into another, on parameter conditions and, if it
/// has one, once the state's normalised time has reached the exit time.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;
    public bool HasExitTime { get; set; }
    /// <summary>Normalised time of the source state; below 1 on a looping state it is checked in every loop.</summary>
    public float ExitTime { get; set; } = 1f;
    /// <summary>Seconds the blend lasts; during it the source stays the current state.</summary>
    public float Duration { get; set; }
    /// <summary>An any-state transition may re-enter the state it leads to (off by default, or it would fire every frame).</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>The bool is true or the trigger is set.</summary>
    public AnimatorTransition When(string boolOrTrigger) => When(boolOrTrigger, AnimatorConditionMode.If);
    public AnimatorTransition WhenNot(string boolParameter) => When(boolParameter, AnimatorConditionMode.IfNot);

    public AnimatorTransition AfterExitTime(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorTransition Over(float seconds)
    {
        Duration = Math.Max(0f, seconds);
        return this;
    }
}
