using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>
/// Children in cells of one size, filling rows left to right from the top: a fixed number of
/// columns, or as many as the width (less the padding) holds.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f), _spacing;
    private int _columnCount;

    public Vector2 CellSize { get => _cellSize; set => Setting(ref _cellSize, value); }
    public Vector2 Spacing { get => _spacing; set => Setting(ref _spacing, value); }
    /// <summary>Columns per row; 0 fits as many as the width allows.</summary>
    public int ColumnCount { get => _columnCount; set => Setting(ref _columnCount, value); }

    /// <summary>The columns for <paramref name="count"/> children: at least one, never more than there are children.</summary>
    private int Columns(int count)
    {
        if (ColumnCount > 0) return ColumnCount;
        int most = Math.Max(1, count);
        float step = CellSize.X + Spacing.X;
        if (step <= 0f) return most;
        var rt = GetComponent<RectTransform>();
        float width = (rt?.Size.X ?? 0f) - PaddingLeft - PaddingRight;
        int fit = (int)MathF.Floor((width + Spacing.X) / step);
        return Math.Clamp(fit, 1, most);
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
            int col = i % cols, row = i / cols;
            PlaceTopLeft(kids[i], PaddingLeft + col * (CellSize.X + Spacing.X), PaddingTop + row * (CellSize.Y + Spacing.Y), CellSize);
        }
    }
}
