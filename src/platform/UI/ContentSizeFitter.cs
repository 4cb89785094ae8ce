/*
 * Copies the preferred size of the layout group on the same object into its rectangle, on each
 * axis whose mode asks for it.
 */
namespace Lanesplit.Platform;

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
        // A missing or disabled group leaves the rectangle at its current size rather than
        // collapsing it.
        if (group == null || rt == null || !group.Enabled) return;
        var want = group.PreferredSize;
        var size = rt.Size;
        if (HorizontalFit == FitMode.PreferredSize) size.X = want.X;
        if (VerticalFit == FitMode.PreferredSize) size.Y = want.Y;
        if (size != rt.Size) rt.SetSize(size);
    }
}
