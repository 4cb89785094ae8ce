using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>
/// Children in a row or a column. Children keep their own sizes, unless the group controls a
/// direction: then each child takes its preferred size that way (see <see cref="LayoutUtility"/>),
/// so labels are as wide or as tall as their words.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childControlWidth, _childControlHeight;

    public float Spacing { get => _spacing; set => Setting(ref _spacing, value); }
    /// <summary>Each child is as wide as it would like to be.</summary>
    public bool ChildControlWidth { get => _childControlWidth; set => Setting(ref _childControlWidth, value); }
    /// <summary>Each child is as tall as it would like to be.</summary>
    public bool ChildControlHeight { get => _childControlHeight; set => Setting(ref _childControlHeight, value); }

    /// <summary>True for a column (top to bottom), false for a row (left to right).</summary>
    protected abstract bool IsVertical { get; }

    private Vector2 ChildSize(RectTransform child)
    {
        var size = child.Size;
        if (ChildControlWidth) size.X = LayoutUtility.GetPreferredWidth(child);
        if (ChildControlHeight) size.Y = LayoutUtility.GetPreferredHeight(child);
        return size;
    }

    public override Vector2 PreferredSize
    {
        get
        {
            float along = 0f, across = 0f;
            var kids = Children();
            for (int i = 0; i < kids.Count; i++)
            {
                var s = ChildSize(kids[i]);
                along += (IsVertical ? s.Y : s.X) + (i > 0 ? Spacing : 0f);
                across = MathF.Max(across, IsVertical ? s.X : s.Y);
            }
            var inner = IsVertical ? new Vector2(across, along) : new Vector2(along, across);
            return inner + new Vector2(PaddingLeft + PaddingRight, PaddingTop + PaddingBottom);
        }
    }

    internal override void Arrange()
    {
        float at = IsVertical ? PaddingTop : PaddingLeft;
        var kids = Children();
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            var size = ChildSize(c);
            if (IsVertical)
            {
                PlaceTopLeft(c, PaddingLeft, at, size);
                at += size.Y + Spacing;
            }
            else
            {
                PlaceTopLeft(c, at, PaddingTop, size);
                at += size.X + Spacing;
            }
        }
    }
}
