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

    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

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
