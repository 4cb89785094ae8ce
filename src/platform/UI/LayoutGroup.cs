using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>
/// Arranges the active children's rectangles, in sibling order, from the top-left corner of this
/// rectangle inward by the padding. Their anchors and pivots are set to the top-left so the
/// arrangement holds whatever the parent's size. The layout pass of the canvases applies it every frame.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<RectTransform> _children = new();

    private float _paddingLeft, _paddingRight, _paddingTop, _paddingBottom;

    public float PaddingLeft { get => _paddingLeft; set => Setting(ref _paddingLeft, value); }
    public float PaddingRight { get => _paddingRight; set => Setting(ref _paddingRight, value); }
    public float PaddingTop { get => _paddingTop; set => Setting(ref _paddingTop, value); }
    public float PaddingBottom { get => _paddingBottom; set => Setting(ref _paddingBottom, value); }

    /// <summary>A layout setting took a new value: the canvases are laid out again.</summary>
    protected void Setting<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        UiSystem.LayoutChanged(this);
    }

    protected internal override void OnEnable() => UiSystem.LayoutChanged(this);
    protected internal override void OnDisable() => UiSystem.LayoutChanged(this);

    public void SetPadding(float all) => PaddingLeft = PaddingRight = PaddingTop = PaddingBottom = all;

    /// <summary>The size the arrangement needs, canvas units.</summary>
    public abstract Vector2 PreferredSize { get; }

    internal abstract void Arrange();

    /// <summary>The children that take part: active, with a rectangle, and not told to stay out.</summary>
    protected List<RectTransform> Children()
    {
        _children.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (!go.ActiveSelf) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt == null) continue;
            var le = go.GetComponent<LayoutElement>();
            if (le != null && le.Enabled && le.IgnoreLayout) continue;
            _children.Add(rt);
        }
        return _children;
    }

    /// <summary>Gives a child a size and puts its top-left corner at (x, -y) from this rectangle's top-left corner.</summary>
    protected static void PlaceTopLeft(RectTransform child, float x, float y, Vector2 size)
    {
        var pivot = child.Pivot;
        child.Set(Anchor.TopLeft, Anchor.TopLeft, pivot, new Vector2(x + pivot.X * size.X, -y - (1f - pivot.Y) * size.Y), size);
    }
}
