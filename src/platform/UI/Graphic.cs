using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>
/// Something drawn on a canvas: a coloured rectangle, a picture or text. Graphics draw in the
/// hierarchy's order (a parent before its children, siblings in order) and the last one drawn
/// under the pointer is the one pointed at, when <see cref="RaycastTarget"/> is set.
/// </summary>
public abstract class Graphic : Component
{
    [NotCopied] private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;
    /// <summary>Takes part in pointing (clicks, drags); text and decoration often turn this off.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint a button or other control lays over this graphic for its state.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>Alpha of the canvas groups above, as found by the latest layout pass.</summary>
    public float InheritedAlpha { get; internal set; } = 1f;
    /// <summary>Window-pixel clip of the masks above (when <see cref="IsClipped"/>).</summary>
    public Rect ClipRect { get; internal set; }
    public bool IsClipped { get; internal set; }
    /// <summary>False when a canvas group above stops pointing.</summary>
    public bool BlocksRaycasts { get; internal set; } = true;
    /// <summary>Place in the latest draw list.</summary>
    public int DrawOrder { get; internal set; } = -1;

    /// <summary>The colour to draw with: own colour, control tint and group alpha together.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * Tint;
            return c.WithAlpha(c.A * InheritedAlpha);
        }
    }

    public RectTransform RectTransform => _rect is { IsDestroyed: false } r ? r : _rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas at or above this graphic.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>Corners in window pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        RectTransform.GetWorldCorners(c);
        for (int i = 0; i < 4; i++) corners[i] = new Vector2(c[i].X, c[i].Y);
    }

    protected internal override void Awake() => _ = RectTransform;
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>A label. The host sets it in its font at <see cref="FontSize"/> canvas units, aligned in the rectangle.</summary>
public sealed class Text : Graphic
{
    private string _content = "";
    private int _fontSize = 14;

    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    /// <summary>Height of a line in canvas units (1 to 300).</summary>
    public int FontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Clamp(value, 1, 300);
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public FontStyle FontStyle { get; set; } = FontStyle.Normal;
    public float LineSpacing { get; set; } = 1f;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    /// <summary>Shrink the size (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool BestFit { get; set; }
    public int MinFontSize { get; set; } = 10;

    public override string ToString() => $"{base.ToString()} \"{_content}\"";
}

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Where a fill starts: for horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1, Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>
/// A picture or a coloured rectangle: a sprite (a plain white square when none), or a whole
/// texture (<see cref="Texture"/>, drawn through <see cref="UvRect"/>), tinted by the colour.
/// <see cref="FillAmount"/> below 1 shows only part of it, cut by <see cref="FillMethod"/>.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    /// <summary>A texture drawn instead of the sprite (a camera's render texture, for a mirror on screen).</summary>
    public Texture? Texture { get; set; }
    /// <summary>The part of <see cref="Texture"/> shown, in fractions (a negative width mirrors it).</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public bool PreserveAspect { get; set; }
}
