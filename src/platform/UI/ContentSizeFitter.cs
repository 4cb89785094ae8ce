/*
 * Resizes a rectangle to the preferred size of the layout group beside it, axis by axis; changed
 * fit modes and toggling report a layout change, while Fit does the resizing.
 */
namespace Lanesplit.Platform;

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes this rectangle to what its layout group needs (a scroll view's content, say).</summary>
public sealed class ContentSizeFitter : Component
{
    /// <summary>
    /// Only the vertical fit gets the initializer; the horizontal one starts as Unconstrained, the
    /// enum's zero value.
    /// </summary>
    private FitMode _horizontalFit, _verticalFit = FitMode.PreferredSize;

    public FitMode HorizontalFit { get => _horizontalFit; set { if (value != _horizontalFit) { _horizontalFit = value; UiSystem.LayoutChanged(this); } } }
    public FitMode VerticalFit { get => _verticalFit; set { if (value != _verticalFit) { _verticalFit = value; UiSystem.LayoutChanged(this); } } }

    protected internal override void OnEnable() => UiSystem.LayoutChanged(this);
    protected internal override void OnDisable() => UiSystem.LayoutChanged(this);

    internal void Fit()
    {
        var group = GetComponent<LayoutGroup>();
        var rt = GetComponent<RectTransform>();
        if (group == null || rt == null || !group.Enabled) return;
        var want = group.PreferredSize;
        // Starting from the current size keeps an Unconstrained axis: with the default modes, 300
        // x 100 wanting 250 x 480 becomes 300 x 480.
        var size = rt.Size;
        if (HorizontalFit == FitMode.PreferredSize) size.X = want.X;
        if (VerticalFit == FitMode.PreferredSize) size.Y = want.Y;
        if (size != rt.Size) rt.SetSize(size);
    }
}
