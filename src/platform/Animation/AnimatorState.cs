namespace Lanesplit.Platform;

/// <summary>A named, tagged state of a controller: how long its motion lasts, whether it loops, what watches it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<StateMachineBehaviour> _behaviours = new();

    internal AnimatorState(AnimatorController owner, string name, string tag, float length, bool loop)
    {
        Controller = owner;
        Name = name;
        Tag = tag;
        Length = length;
        Loop = loop;
    }

    public AnimatorController Controller { get; }
    public string Name { get; }
    public string Tag { get; set; }
    /// <summary>Seconds of the state's motion at speed 1 (what normalised time 1 means).</summary>
    public float Length { get; set; }
    public bool Loop { get; set; }
    public float Speed { get; set; } = 1f;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;
    public IReadOnlyList<StateMachineBehaviour> Behaviours => _behaviours;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        if (destination.Controller != Controller) throw new ArgumentException($"state '{destination.Name}' belongs to another controller", nameof(destination));
        var t = new AnimatorTransition(destination);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Adds a behaviour that is told when this state is entered, updated and left.</summary>
    public T AddBehaviour<T>(T behaviour) where T : StateMachineBehaviour
    {
        _behaviours.Add(behaviour);
        return behaviour;
    }

    public override string ToString() => Name;
}
