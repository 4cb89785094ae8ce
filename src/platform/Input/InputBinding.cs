using System.Globalization;

namespace Lanesplit.Platform;

/// <summary>What an input binding listens to.</summary>
public enum InputSource { Key, PadButton, PadAxis }

/// <summary>
/// One way to do an action: a key, a gamepad button, or a gamepad axis pushed one way past a dead
/// zone. Keys and buttons convert to bindings, so a table reads <c>Bind(action, Key.W, PadButton.A)</c>.
/// </summary>
public readonly record struct InputBinding
{
    private InputBinding(InputSource source, Key key, PadButton button, PadAxis axis, int direction, float deadZone)
    {
        Source = source;
        Key = key;
        Button = button;
        Axis = axis;
        Direction = direction;
        DeadZone = deadZone;
    }

    public InputSource Source { get; }
    public Key Key { get; }
    public PadButton Button { get; }
    public PadAxis Axis { get; }
    /// <summary>1 when the axis counts toward its positive end, -1 toward its negative end.</summary>
    public int Direction { get; }
    /// <summary>How far the axis must go before it counts, 0 to just under 1.</summary>
    public float DeadZone { get; }

    public static InputBinding Of(Key key) => new(InputSource.Key, key, default, default, 0, 0f);
    public static InputBinding Of(PadButton button) => new(InputSource.PadButton, Key.None, button, default, 0, 0f);

    /// <summary>The axis pushed toward <paramref name="direction"/> (its sign) past <paramref name="deadZone"/>.</summary>
    public static InputBinding Of(PadAxis axis, int direction, float deadZone)
    {
        if (direction == 0) throw new ArgumentOutOfRangeException(nameof(direction), direction, "an axis counts toward one end: 1 or -1");
        if (!(deadZone >= 0f && deadZone < 1f)) throw new ArgumentOutOfRangeException(nameof(deadZone), deadZone, "a dead zone is from 0 to under 1");
        return new(InputSource.PadAxis, Key.None, default, axis, Math.Sign(direction), deadZone);
    }

    public static implicit operator InputBinding(Key key) => Of(key);
    public static implicit operator InputBinding(PadButton button) => Of(button);

    /// <summary>
    /// How strongly this binding acts now, 0 to 1: a held key or button is 1; an axis past its dead
    /// zone counts from 0 at the dead zone to 1 at its end.
    /// </summary>
    public float Strength(InputSystem input) => Source switch
    {
        InputSource.Key => input.GetKey(Key) ? 1f : 0f,
        InputSource.PadButton => input.GetPadButton(Button) ? 1f : 0f,
        _ => AxisStrength(input.GetPadAxis(Axis)),
    };

    internal float AxisStrength(float axisValue)
    {
        float v = axisValue * Direction;
        return v > DeadZone ? MathX.Clamp01((v - DeadZone) / (1f - DeadZone)) : 0f;
    }

    public override string ToString() => Source switch
    {
        InputSource.Key => "Key " + Key,
        InputSource.PadButton => "Pad " + Button,
        _ => string.Create(CultureInfo.InvariantCulture, $"Pad {Axis}{(Direction > 0 ? "+" : "-")} past {DeadZone}"),
    };
}
