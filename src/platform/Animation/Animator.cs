/*
 * Plays one controller's states for one object. OnEnable registers with AnimationSystem, whose
 * pass calls Advance; that adds the scaled frame time and either carries a running blend on or
 * looks for a transition, which Fire starts and FinishBlend completes. The controller is shared
 * and only read here, while parameter values, state times and the blend live in this component.
 * While _next is set a blend is running and _current is still its source. Parameter setters just
 * store a value, which a later Advance tests.
 */
namespace Lanesplit.Platform;

/// <summary>
/// Runs a controller's state machine for its object: parameter values, the current state of layer 0,
/// transitions evaluated once a frame after the per-frame calls, and the state behaviours' calls.
/// Re-enabling an animator starts it over from the default state with default parameters.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private bool _applyRootMotion = true;
    private float _speed = 1f;

    /// <summary>
    /// Parallel to the controller's Parameters: entry i is the value of parameter i. Null makes
    /// Values() build it from the defaults.
    /// </summary>
    [NotCopied] private Value[]? _values;
    [NotCopied] private int _valuesVersion;
    [NotCopied] private AnimatorState? _current, _next;
    [NotCopied] private double _time, _nextTime;
    [NotCopied] private float _blendElapsed, _blendDuration;
    [NotCopied] private bool _wasEnabledBefore;
    /// <summary>
    /// Index in AnimationSystem's list, -1 while not registered; that system updates it when it
    /// closes gaps in the list.
    /// </summary>
    [NotCopied] internal int Slot = -1;

    /// <summary>
    /// The parameter's type decides which field counts; bools and triggers share B.
    /// </summary>
    private struct Value
    {
        public float F;
        public int I;
        public bool B;
    }

    /// <summary>The state machine; setting it while enabled starts the machine over.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _values = null;
            _current = _next = null;
            // When not live, clearing the fields is enough, because OnEnable picks the new
            // controller's default state.
            if (IsLive) Rebind();
        }
    }

    /// <summary>Whether the motion of the states moves the object (state behaviours switch it).</summary>
    public bool ApplyRootMotion { get => _applyRootMotion; set => _applyRootMotion = value; }

    /// <summary>
    /// NaN becomes 0 because it would slip past the dt &lt;= 0 test in Advance and spoil the state
    /// times for good. Zero or a negative speed holds the machine still.
    /// </summary>
    public float Speed { get => _speed; set => _speed = float.IsNaN(value) ? 0f : value; }

    /// <summary>Run on real time (menus that animate while the game is frozen) instead of game time.</summary>
    public bool UseUnscaledTime { get; set; }

    private bool IsLive => IsActiveAndEnabled && Slot >= 0;

    // --- parameters ---------------------------------------------------------------------------------
    public void SetFloat(string name, float value) => Param(name, AnimatorControllerParameterType.Float).F = value;
    public void SetInteger(string name, int value) => Param(name, AnimatorControllerParameterType.Int).I = value;
    public void SetBool(string name, bool value) => Param(name, AnimatorControllerParameterType.Bool).B = value;
    public void SetTrigger(string name) => Param(name, AnimatorControllerParameterType.Trigger).B = true;
    public void ResetTrigger(string name) => Param(name, AnimatorControllerParameterType.Trigger).B = false;
    public float GetFloat(string name) => Param(name, AnimatorControllerParameterType.Float).F;
    public int GetInteger(string name) => Param(name, AnimatorControllerParameterType.Int).I;
    public bool GetBool(string name) => Param(name, AnimatorControllerParameterType.Bool).B;
    public bool IsTriggerSet(string name) => Param(name, AnimatorControllerParameterType.Trigger).B;

    public bool HasParameter(string name) => _controller != null && _controller.IndexOf(name) >= 0;

    /// <summary>
    /// Returns a reference into the value array, so setters write in place. Use it at once: a later
    /// Values() call may replace the array. A missing controller, an unknown name or a wrong type
    /// throws.
    /// </summary>
    private ref Value Param(string name, AnimatorControllerParameterType type)
    {
        var c = _controller ?? throw new ArgumentException($"Parameter '{name}' does not exist: the animator on '{GameObject.Name}' has no controller", nameof(name));
        int i = c.IndexOf(name);
        if (i < 0) throw new ArgumentException($"Parameter '{name}' does not exist in controller '{c.Name}'", nameof(name));
        var p = c.Parameters[i];
        if (p.Type != type) throw new ArgumentException($"Parameter '{name}' of controller '{c.Name}' is a {p.Type}, not a {type}", nameof(name));
        return ref Values()[i];
    }

    /// <summary>
    /// Rebuilds the array when the controller's Version has moved on. Parameters are only ever
    /// appended, so old values keep their index: with 2 values held and 3 parameters now, entries 0
    /// and 1 are copied and entry 2 gets its default.
    /// </summary>
    private Value[] Values()
    {
        var c = _controller!;
        if (_values != null && _valuesVersion == c.Version) return _values;
        var old = _values;
        var values = new Value[c.Parameters.Count];
        int keep = old == null ? 0 : Math.Min(old.Length, values.Length);
        for (int i = 0; i < values.Length; i++)
        {
            if (i < keep) { values[i] = old![i]; continue; }
            var p = c.Parameters[i];
            // A trigger starts unset, even if its DefaultBool is true.
            values[i] = new Value { F = p.DefaultFloat, I = p.DefaultInt, B = p.Type == AnimatorControllerParameterType.Bool && p.DefaultBool };
        }
        _values = values;
        _valuesVersion = c.Version;
        return values;
    }

    // --- states ---------------------------------------------------------------------------------------
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        CheckLayer(layerIndex);
        EnsureState();
        return Info(_current, _time);
    }

    /// <summary>
    /// Outside a blend this is an empty info: no state, empty name, time 0.
    /// </summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        CheckLayer(layerIndex);
        return _next == null ? default : Info(_next, _nextTime);
    }

    public bool IsInTransition(int layerIndex)
    {
        CheckLayer(layerIndex);
        return _next != null;
    }

    /// <summary>Jumps straight into a state (no blend), at a normalised time.</summary>
    public void Play(string stateName, int layerIndex = 0, float normalizedTime = 0f)
    {
        CheckLayer(layerIndex);
        var state = _controller?.FindState(stateName);
        if (state == null)
        {
            Log.Error($"Animator on '{GameObject.Name}': state '{stateName}' could not be found");
            return;
        }
        EnsureState();
        // A blend under way has already entered its destination, so that state is owed an exit
        // call as well as the current one.
        if (_next != null) { Exit(_next, _nextTime); _next = null; }
        if (_current != null) Exit(_current, _time);
        _current = state;
        // Converts normalised time to seconds: 0.5 in a state of length 2 starts at 1 s. Negative
        // values start at 0.
        _time = Math.Max(0f, normalizedTime) * (double)state.Length;
        Enter(state, _time);
    }

    /// <summary>Starts over: default parameter values and the default state.</summary>
    public void Rebind()
    {
        _values = null;
        // The old states are dropped without exit calls; the nulls let EnsureState pick the
        // default again.
        _current = _next = null;
        _blendElapsed = _blendDuration = 0f;
        EnsureState();
        if (_current != null) Enter(_current, 0);
    }

    private static void CheckLayer(int layerIndex)
    {
        if (layerIndex != 0) throw new ArgumentOutOfRangeException(nameof(layerIndex), layerIndex, "an animator has one layer, 0");
    }

    /// <summary>
    /// Fills in the default state without telling its behaviours, so OnEnable and Rebind call Enter
    /// themselves. Does nothing if a state is current, and leaves null if the controller has no
    /// default.
    /// </summary>
    private void EnsureState()
    {
        if (_current != null || _controller == null) return;
        _current = _controller.DefaultState;
        _time = 0;
    }

    private static AnimatorStateInfo Info(AnimatorState? s, double time) =>
        new(s, s == null ? 0f : (float)(time / s.Length));

    // --- the frame ------------------------------------------------------------------------------------
    internal void Advance(float gameDt, float realDt)
    {
        if (_controller == null) return;
        EnsureState();
        var current = _current;
        if (current == null) return;
        // The animator's speed scales everything, a state's speed just its own time. A 0.02 s
        // frame at animator speed 0.5 gives dt 0.01: a state of speed 2 moves on 0.02 s, the blend
        // 0.01 s.
        float dt = (UseUnscaledTime ? realDt : gameDt) * _speed;
        if (dt <= 0f) return; // a frozen machine neither moves nor changes state

        double before = _time / current.Length;
        _time += dt * (double)current.Speed;
        // No transition is tried during a blend, nor in the frame that ends it. A trigger set
        // meanwhile stays set and can fire afterwards.
        if (_next != null)
        {
            _nextTime += dt * (double)_next.Speed;
            _blendElapsed += dt;
            if (_blendElapsed >= _blendDuration) FinishBlend();
        }
        else
        {
            TryTransition(current, before, _time / current.Length);
        }

        // Read again, since a finished blend or a behaviour may have changed it. During a blend
        // the source gets the update calls; the destination gets them once it is current.
        if (_current != null) Call(_current, _time, BehaviourMoment.Update);
    }

    /// <summary>
    /// List order is priority: the first transition that holds fires and ends the search, so at
    /// most one starts per call.
    /// </summary>
    private void TryTransition(AnimatorState current, double before, double now)
    {
        var values = Values();
        var any = _controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination == current && !t.CanTransitionToSelf) continue;
            if (Holds(t, values, current, now)) { Fire(t, values); return; }
        }
        var own = current.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (Holds(t, values, current, now)) { Fire(t, values); return; }
        }
    }

    private bool Holds(AnimatorTransition t, Value[] values, AnimatorState source, double now)
    {
        if (t.HasExitTime)
        {
            // Float frame times fall a hair short of exact sums; a millionth short counts as reached.
            const double slack = 1e-6;
            // On a looping state an exit time below 1 is compared with the fraction of the present
            // loop: at 2.3, 0.25 is reached and 0.5 is not. Otherwise the total time counts, so an
            // exit time of 2 on a looping state waits for two full loops.
            bool reached = source.Loop && t.ExitTime < 1f
                ? now + slack - Math.Floor(now + slack) >= t.ExitTime
                : now + slack >= t.ExitTime;
            if (!reached) return false;
        }
        else if (t.Conditions.Count == 0) return false; // a transition with nothing to wait for is a mistake in the content
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i], values)) return false;
        return true;
    }

    private bool Holds(AnimatorCondition c, Value[] values)
    {
        int i = _controller!.IndexOf(c.Parameter);
        // An unknown parameter fails the condition in any mode, IfNot included, where Param would
        // throw.
        if (i < 0) return false;
        var v = values[i];
        var type = _controller.Parameters[i].Type;
        float number = type == AnimatorControllerParameterType.Float ? v.F : v.I;
        // Equals and NotEqual hold for Int parameters alone, with the threshold cut to a whole
        // number: 2.9 compares as 2.
        return c.Mode switch
        {
            AnimatorConditionMode.If => v.B,
            AnimatorConditionMode.IfNot => !v.B,
            AnimatorConditionMode.Greater => number > c.Threshold,
            AnimatorConditionMode.Less => number < c.Threshold,
            AnimatorConditionMode.Equals => type == AnimatorControllerParameterType.Int && v.I == (int)c.Threshold,
            AnimatorConditionMode.NotEqual => type == AnimatorControllerParameterType.Int && v.I != (int)c.Threshold,
            _ => false,
        };
    }

    private void Fire(AnimatorTransition t, Value[] values)
    {
        // A trigger is used up by the transition it fires.
        var conditions = t.Conditions;
        // Runs before Enter, so a trigger that a behaviour sets again on entering is not wiped.
        // Triggers this transition doesn't name stay set.
        for (int i = 0; i < conditions.Count; i++)
        {
            int p = _controller!.IndexOf(conditions[i].Parameter);
            if (p >= 0 && _controller.Parameters[p].Type == AnimatorControllerParameterType.Trigger) values[p].B = false;
        }
        _next = t.Destination;
        _nextTime = 0;
        _blendElapsed = 0f;
        _blendDuration = t.Duration;
        // The destination is entered when the blend starts, while the source is left when it ends.
        // With no duration both happen here, enter before exit.
        Enter(_next, 0);
        if (_blendDuration <= 0f) FinishBlend();
    }

    /// <summary>
    /// Makes the destination current, keeping the time it gained while blending. With duration 0.25
    /// and dt 0.1 that is the third Advance after Fire, at 0.3 s for a state of speed 1. Fields
    /// change before Exit, so a behaviour that queries the animator there sees the new state.
    /// </summary>
    private void FinishBlend()
    {
        var from = _current!;
        var to = _next!;
        double leftAt = _time;
        _current = to;
        _time = _nextTime;
        _next = null;
        Exit(from, leftAt);
    }

    private enum BehaviourMoment { Enter, Update, Exit }

    private void Enter(AnimatorState s, double time) => Call(s, time, BehaviourMoment.Enter);
    private void Exit(AnimatorState s, double time) => Call(s, time, BehaviourMoment.Exit);

    private void Call(AnimatorState s, double time, BehaviourMoment moment)
    {
        var list = s.Behaviours;
        if (list.Count == 0) return;
        var info = Info(s, time);
        for (int i = 0; i < list.Count; i++)
        {
            // Caught per behaviour, so one that throws doesn't keep the rest from being called or
            // stop the state change.
            try
            {
                switch (moment)
                {
                    case BehaviourMoment.Enter: list[i].OnStateEnter(this, info, 0); break;
                    case BehaviourMoment.Update: list[i].OnStateUpdate(this, info, 0); break;
                    default: list[i].OnStateExit(this, info, 0); break;
                }
            }
            catch (Exception e) { Runtime.ReportException(e, $"{list[i].GetType().Name}.OnState{moment} in '{s.Name}' of {this}"); }
        }
    }

    // --- moments --------------------------------------------------------------------------------------
    protected internal override void OnEnable()
    {
        // Registering first gives a valid Slot, so IsLive can hold while the enter calls below
        // run.
        Runtime.GetSystem<AnimationSystem>().Register(this);
        if (_wasEnabledBefore) Rebind();
        else
        {
            // Parameters set before the first enable are kept: the content sets them up front.
            _current = _next = null;
            // A query before the first enable may have chosen a state silently; starting from null
            // resets its time and lets Enter run.
            EnsureState();
            if (_current != null) Enter(_current, 0);
        }
        _wasEnabledBefore = true;
    }

    /// <summary>
    /// Sends no exit call. States and values stay readable until the next enable rebinds.
    /// </summary>
    protected internal override void OnDisable() => Runtime.GetSystem<AnimationSystem>().Unregister(this);
}
