namespace Lanesplit.Platform;

/// <summary>
/// A table of which keys, buttons and axes do each of a game's actions. The game names its actions
/// with an enumeration and fills the table; a settings screen may rebind an action at any time.
/// </summary>
public sealed class InputBindings<TAction> where TAction : struct, Enum
{
    private readonly Dictionary<TAction, InputBinding[]> _bindings = new();

    /// <summary>The bindings of an action, replacing what it had.</summary>
    public void Bind(TAction action, params InputBinding[] bindings) => _bindings[action] = [.. bindings];

    /// <summary>Adds bindings to those an action has.</summary>
    public void Add(TAction action, params InputBinding[] bindings) => _bindings[action] = [.. Of(action), .. bindings];

    public IReadOnlyList<InputBinding> BindingsOf(TAction action) => Of(action);

    /// <summary>The action a key does (the first one listing it), if any.</summary>
    public TAction? ActionOf(Key key) => ActionOf(InputBinding.Of(key));

    public TAction? ActionOf(PadButton button) => ActionOf(InputBinding.Of(button));

    private TAction? ActionOf(InputBinding binding)
    {
        foreach (var (action, bindings) in _bindings)
            if (Array.IndexOf(bindings, binding) >= 0) return action;
        return null;
    }

    internal InputBinding[] Of(TAction action) => _bindings.TryGetValue(action, out var b) ? b : [];
}
