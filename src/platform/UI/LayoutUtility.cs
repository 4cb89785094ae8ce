using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>
/// The size an element would like in a layout: a <see cref="LayoutElement"/>'s own figure first,
/// else what its layout group needs, else what its text needs, else the size it has.
/// </summary>
public static class LayoutUtility
{
    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, axis: 0);
    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, axis: 1);

    public static Vector2 GetPreferredSize(RectTransform rect) => new(GetPreferredWidth(rect), GetPreferredHeight(rect));

    private static float GetPreferredSize(RectTransform rect, int axis)
    {
        var go = rect.GameObject;
        var element = go.GetComponent<LayoutElement>();
        if (element is { Enabled: true })
        {
            float own = axis == 0 ? element.PreferredWidth : element.PreferredHeight;
            if (own >= 0f) return own;
        }
        var group = go.GetComponent<LayoutGroup>();
        if (group is { Enabled: true })
        {
            var want = group.PreferredSize;
            return axis == 0 ? want.X : want.Y;
        }
        var text = go.GetComponent<Text>();
        if (text is { Enabled: true }) return axis == 0 ? text.PreferredWidth : text.PreferredHeight;
        var size = rect.Size;
        return axis == 0 ? size.X : size.Y;
    }
}
