using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>
/// Holds the text on its own object at <see cref="fontSize"/> while <see cref="_SetSize"/> is set,
/// over whatever a layout or a best fit would make of it.
/// </summary>
public sealed class IncreaseFontSize : Component
{
    public bool _SetSize;
    public int fontSize;

    private Text? _text;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        if (!_SetSize) return;
        // Looked up again only when the text was added after this component.
        if (_text == null || _text.IsDestroyed) _text = GetComponent<Text>();
        if (_text != null) _text.FontSize = fontSize;
    }
}
