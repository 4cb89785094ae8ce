using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>Keeps a child out of its parent's layout group.</summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout { get; set; }
}

/// <summary>
/// Arranges the active children's rectangles, in sibling order, from the top-left corner of this
/// rectangle inward by the padding. Children keep their own sizes; their anchors and pivots are
/// set to the top-left so the arrangement holds whatever the parent's size. The layout pass of
/// the canvases applies it every frame.
/// </summary>
public abstract class LayoutGroup : Component
{
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

    public void SetPadding(float all) => PaddingLeft = PaddingRight = PaddingTop = PaddingBottom = all;

    /// <summary>The size the arrangement needs, canvas units.</summary>
    public abstract Vector2 PreferredSize { get; }

    internal abstract void Arrange();

    private readonly List<RectTransform> _children = new();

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

    /// <summary>Places a child's top-left corner at (x, -y) from this rectangle's top-left corner.</summary>
    protected static void PlaceTopLeft(RectTransform child, float x, float y)
    {
        var size = child.Size;
        var topLeft = new Vector2(0f, 1f);
        child.Set(topLeft, topLeft, child.Pivot, new Vector2(x + child.Pivot.X * size.X, -y - (1f - child.Pivot.Y) * size.Y), size);
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    public override Vector2 PreferredSize
    {
        get
        {
            float w = PaddingLeft + PaddingRight, h = 0f;
            var kids = Children();
            for (int i = 0; i < kids.Count; i++)
            {
                var s = kids[i].Size;
                w += s.X + (i > 0 ? Spacing : 0f);
                h = MathF.Max(h, s.Y);
            }
            return new Vector2(w, h + PaddingTop + PaddingBottom);
        }
    }

    internal override void Arrange()
    {
        float x = PaddingLeft;
        foreach (var c in Children())
        {
            PlaceTopLeft(c, x, PaddingTop);
            x += c.Size.X + Spacing;
        }
    }
}

/// <summary>Children one under another, top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    public override Vector2 PreferredSize
    {
        get
        {
            float w = 0f, h = PaddingTop + PaddingBottom;
            var kids = Children();
            for (int i = 0; i < kids.Count; i++)
            {
                var s = kids[i].Size;
                h += s.Y + (i > 0 ? Spacing : 0f);
                w = MathF.Max(w, s.X);
            }
            return new Vector2(w + PaddingLeft + PaddingRight, h);
        }
    }

    internal override void Arrange()
    {
        float y = PaddingTop;
        foreach (var c in Children())
        {
            PlaceTopLeft(c, PaddingLeft, y);
            y += c.Size.Y + Spacing;
        }
    }
}

/// <summary>Children in cells of one size, filling rows left to right from the top (or a fixed number of columns).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }
    /// <summary>Columns per row; 0 fits as many as the width allows.</summary>
    public int ColumnCount { get; set; }

    private int Columns(int count)
    {
        if (ColumnCount > 0) return ColumnCount;
        var rt = GetComponent<RectTransform>();
        float width = (rt?.Size.X ?? 0f) - PaddingLeft - PaddingRight;
        int fit = (int)MathF.Floor((width + Spacing.X) / (CellSize.X + Spacing.X));
        return Math.Max(1, Math.Min(fit, Math.Max(1, count)));
    }

    public override Vector2 PreferredSize
    {
        get
        {
            int n = Children().Count;
            int cols = Columns(n);
            int rows = n == 0 ? 0 : (n + cols - 1) / cols;
            int usedCols = Math.Min(cols, n);
            return new Vector2(
                PaddingLeft + PaddingRight + usedCols * CellSize.X + Math.Max(0, usedCols - 1) * Spacing.X,
                PaddingTop + PaddingBottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
        }
    }

    internal override void Arrange()
    {
        var kids = Children();
        int cols = Columns(kids.Count);
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            int col = i % cols, row = i / cols;
            c.SizeDelta = CellSize;
            c.AnchorMin = c.AnchorMax = new Vector2(0f, 1f);
            PlaceTopLeft(c, PaddingLeft + col * (CellSize.X + Spacing.X), PaddingTop + row * (CellSize.Y + Spacing.Y));
        }
    }
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes this rectangle to what its layout group needs (a scroll view's content, say).</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; } = FitMode.PreferredSize;

    internal void Fit()
    {
        var group = GetComponent<LayoutGroup>();
        var rt = GetComponent<RectTransform>();
        if (group == null || rt == null || !group.Enabled) return;
        var want = group.PreferredSize;
        var size = rt.Size;
        if (HorizontalFit == FitMode.PreferredSize) size.X = want.X;
        if (VerticalFit == FitMode.PreferredSize) size.Y = want.Y;
        if (size != rt.Size) rt.SetSize(size);
    }
}
