namespace Lanesplit.Platform;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>A named parameter of a controller and the value an animator starts with.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorControllerParameterType type)
    {
        Name = name;
        Type = type;
    }

    public string Name { get; }
    public AnimatorControllerParameterType Type { get; }
    public float DefaultFloat { get; set; }
    public int DefaultInt { get; set; }
    public bool DefaultBool { get; set; }
}

/// <summary>One test of a parameter; a transition fires when all of its conditions hold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);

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

/// <summary>
/// Watches a state of a controller. One instance serves every animator that uses the controller,
/// so keep per-animator state on the animator's object, not here.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}

/// <summary>
/// A state machine description shared by animators: parameters, states (the first added is the
/// default), transitions. Built by the game's content in code.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, AnimatorState> _stateByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _anyState = new();
    private AnimatorState? _default;

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>Bumped when parameters are added, so animators extend their values.</summary>
    internal int Version { get; private set; }

    public AnimatorState? DefaultState
    {
        get => _default;
        set
        {
            if (value != null && value.Controller != this) throw new ArgumentException($"state '{value.Name}' belongs to another controller", nameof(value));
            _default = value;
        }
    }

    public AnimatorParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameterIndex.ContainsKey(name)) throw new ArgumentException($"controller '{Name}' already has a parameter named '{name}'", nameof(name));
        var p = new AnimatorParameter(name, type);
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(p);
        Version++;
        return p;
    }

    public AnimatorState AddState(string name, string tag = "", float length = 1f, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_stateByName.ContainsKey(name)) throw new ArgumentException($"controller '{Name}' already has a state named '{name}'", nameof(name));
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "a state's length is above 0 seconds");
        var s = new AnimatorState(this, name, tag ?? "", length, loop);
        _states.Add(s);
        _stateByName[name] = s;
        _default ??= s;
        return s;
    }

    /// <summary>A transition tried from whatever state is current, before that state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        if (destination.Controller != this) throw new ArgumentException($"state '{destination.Name}' belongs to another controller", nameof(destination));
        var t = new AnimatorTransition(destination);
        _anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name) => _stateByName.GetValueOrDefault(name);

    internal int IndexOf(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;

    public override string ToString() => Name;
}
