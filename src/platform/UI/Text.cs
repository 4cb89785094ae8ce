namespace Lanesplit.Platform;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>A label. The host sets it in its font at <see cref="FontSize"/> canvas units, aligned in the rectangle.</summary>
public sealed class Text : Graphic
{
    private string _content = "";
    private int _fontSize = 14;
    private FontStyle _fontStyle = FontStyle.Normal;
    private float _lineSpacing = 1f;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;

    public string Content
    {
        get => _content;
        set
        {
            value ??= "";
            // The same words keep the string already measured.
            if (string.Equals(value, _content, StringComparison.Ordinal)) return;
            _content = value;
            SizeChanged();
        }
    }

    /// <summary>Height of a line in canvas units (1 to 300).</summary>
    public int FontSize
    {
        get => _fontSize;
        set
        {
            int size = Math.Clamp(value, 1, 300);
            if (size == _fontSize) return;
            _fontSize = size;
            SizeChanged();
        }
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public FontStyle FontStyle { get => _fontStyle; set { if (value != _fontStyle) { _fontStyle = value; SizeChanged(); } } }
    public float LineSpacing { get => _lineSpacing; set { if (value != _lineSpacing) { _lineSpacing = value; SizeChanged(); } } }
    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalOverflow;
        set { if (value != _horizontalOverflow) { _horizontalOverflow = value; SizeChanged(); } }
    }
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    /// <summary>Shrink the size (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool BestFit { get; set; }
    public int MinFontSize { get; set; } = 10;

    /// <summary>The width of the widest line, unwrapped, in canvas units.</summary>
    public float PreferredWidth => Measure().X;

    /// <summary>The height of all the lines, wrapped at the rectangle's width when the text wraps.</summary>
    public float PreferredHeight => Measure().Y;

    public System.Numerics.Vector2 PreferredSize => Measure();

    // Layout asks every frame: measure again only when something that changes the answer has changed.
    [NotCopied] private ITextMeasurer? _measuredBy;
    [NotCopied] private string? _measuredContent;
    [NotCopied] private int _measuredFontSize;
    [NotCopied] private FontStyle _measuredStyle;
    [NotCopied] private float _measuredSpacing, _measuredWrapWidth;
    [NotCopied] private System.Numerics.Vector2 _measured;

    private System.Numerics.Vector2 Measure()
    {
        var measurer = Runtime.GetSystem<UiSystem>().TextMeasurer;
        float wrapWidth = HorizontalOverflow == HorizontalWrapMode.Wrap ? RectTransform.Size.X : float.PositiveInfinity;
        if (ReferenceEquals(measurer, _measuredBy) && ReferenceEquals(_content, _measuredContent) && _fontSize == _measuredFontSize &&
            FontStyle == _measuredStyle && LineSpacing == _measuredSpacing && wrapWidth == _measuredWrapWidth)
            return _measured;
        _measuredBy = measurer;
        _measuredContent = _content;
        _measuredFontSize = _fontSize;
        _measuredStyle = FontStyle;
        _measuredSpacing = LineSpacing;
        _measuredWrapWidth = wrapWidth;
        _measured = TextMeasure.Size(measurer, _content, _fontSize, FontStyle, LineSpacing, wrapWidth);
        return _measured;
    }

    // A text's size counts in a layout only where a layout group above it asks its children for theirs.
    private void SizeChanged()
    {
        if (GameObject.IsDestroyed) return;
        if (Transform.Parent?.GameObject.GetComponent<LayoutGroup>() != null) UiSystem.LayoutChanged(this);
    }

    protected internal override void OnEnable() => SizeChanged();
    protected internal override void OnDisable() => SizeChanged();

    public override string ToString() => $"{base.ToString()} \"{_content}\"";
}
