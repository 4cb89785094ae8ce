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
