namespace Lanesplit.Platform;

/// <summary>
/// A game's actions as the player works them this frame, read through a table of
/// <see cref="InputBindings{TAction}"/>. Its owner samples it once a frame, after the input;
/// every reader then sees the same state for the whole frame.
/// </summary>
public sealed class InputActions<TAction> where TAction : struct, Enum
{
    private static readonly TAction[] All = Enum.GetValues<TAction>();
    private readonly Dictionary<TAction, int> _index = new();
    private readonly State[] _state = new State[All.Length];
    private readonly float[] _lastAxes = new float[InputSystem.PadAxisCount];
    private InputBindings<TAction> _bindings;

    public InputActions(InputBindings<TAction> bindings)
    {
        _bindings = bindings ?? throw new ArgumentNullException(nameof(bindings));
        for (int i = 0; i < All.Length; i++) _index[All[i]] = i;
    }

    /// <summary>The table in use; a new one takes effect at the next sample.</summary>
    public InputBindings<TAction> Bindings
    {
        get => _bindings;
        set => _bindings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Some binding of the action is held (an axis past its dead zone counts).</summary>
    public bool Held(TAction action) => _state[_index[action]].Held;
    /// <summary>Some binding of the action went down this frame.</summary>
    public bool Pressed(TAction action) => _state[_index[action]].Pressed;
    /// <summary>Some binding of the action was let go this frame.</summary>
    public bool Released(TAction action) => _state[_index[action]].Released;
    /// <summary>The strongest binding, 0 to 1: a held key or button is 1, an axis counts from its dead zone.</summary>
    public float Value(TAction action) => _state[_index[action]].Value;
    /// <summary>How far a stick or trigger pushes the action, 0 to 1; keys and buttons do not count.</summary>
    public float Analog(TAction action) => _state[_index[action]].Analog;

    /// <summary>Reads every action from this frame's input.</summary>
    public void Sample(InputSystem input)
    {
        for (int i = 0; i < All.Length; i++)
        {
            var bindings = _bindings.Of(All[i]);
            var s = default(State);
            for (int b = 0; b < bindings.Length; b++) Read(input, bindings[b], ref s);
            _state[i] = s;
        }
        for (int a = 0; a < _lastAxes.Length; a++) _lastAxes[a] = input.GetPadAxis((PadAxis)a);
    }

    private void Read(InputSystem input, in InputBinding binding, ref State s)
    {
        switch (binding.Source)
        {
            case InputSource.Key:
                Digital(ref s, input.GetKey(binding.Key), input.GetKeyDown(binding.Key), input.GetKeyUp(binding.Key));
                break;
            case InputSource.PadButton:
                Digital(ref s, input.GetPadButton(binding.Button), input.GetPadButtonDown(binding.Button), input.GetPadButtonUp(binding.Button));
                break;
            default:
                float now = binding.AxisStrength(input.GetPadAxis(binding.Axis));
                bool before = binding.AxisStrength(_lastAxes[(int)binding.Axis]) > 0f;
                bool held = now > 0f;
                s.Held |= held;
                s.Pressed |= held && !before;
                s.Released |= before && !held;
                s.Value = MathF.Max(s.Value, now);
                s.Analog = MathF.Max(s.Analog, now);
                break;
        }
    }

    private static void Digital(ref State s, bool held, bool pressed, bool released)
    {
        s.Held |= held;
        s.Pressed |= pressed;
        s.Released |= released;
        if (held) s.Value = 1f;
    }

    private struct State
    {
        public bool Held, Pressed, Released;
        public float Value, Analog;
    }
}
