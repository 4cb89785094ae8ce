/*
 * Holds the description that animators read while they keep their own values and times. Content
 * adds parameters and states, then links states with transitions; Animator looks names up through
 * IndexOf and FindState. Parameters and states are only added, never removed, so a parameter's
 * index stays good for the controller's life.
 */
namespace Lanesplit.Platform;

/// <summary>
/// A state machine description shared by animators: parameters, states (the first added is the
/// default), transitions. Built by the game's content in code.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    /// <summary>
    /// Name to position in _parameters, which is also the index into an animator's values. Names
    /// are case-sensitive.
    /// </summary>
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

    /// <summary>
    /// Null is accepted, and the next state added then becomes the default. An animator already in
    /// a state doesn't move when this changes.
    /// </summary>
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
        // Taken before the add, so Count is the new parameter's index: the third one gets 2.
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(p);
        // Tells animators that already hold values to extend them at their next access.
        Version++;
        return p;
    }

    public AnimatorState AddState(string name, string tag = "", float length = 1f, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_stateByName.ContainsKey(name)) throw new ArgumentException($"controller '{Name}' already has a state named '{name}'", nameof(name));
        // Written as a negation so that NaN is refused too. Animators divide by the length to get
        // normalised time.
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
        // A foreign state would bring transitions whose parameter names belong to another
        // controller.
        if (destination.Controller != this) throw new ArgumentException($"state '{destination.Name}' belongs to another controller", nameof(destination));
        var t = new AnimatorTransition(destination);
        _anyState.Add(t);
        return t;
    }

    /// <summary>
    /// Null for an unknown name, which Animator.Play logs as an error.
    /// </summary>
    public AnimatorState? FindState(string name) => _stateByName.GetValueOrDefault(name);

    /// <summary>
    /// Gives -1 for an unknown name; callers test for it before indexing.
    /// </summary>
    internal int IndexOf(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;

    public override string ToString() => Name;
}
