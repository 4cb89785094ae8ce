using Lanesplit.Platform;
using Raylib_cs;

namespace Lanesplit.Desktop.Rendering;

/// <summary>The ring around the control that has the keyboard or gamepad focus, drawn over the interface.</summary>
internal static class FocusRing
{
    private static readonly Raylib_cs.Color Ring = new(255, 214, 64, 255);

    public static void Draw(UiSystem ui, int screenH)
    {
        var focused = ui.SelectedObject;
        if (focused == null || focused.IsDestroyed || !focused.ActiveInHierarchy) return;
        var rt = focused.GetComponent<RectTransform>();
        if (rt == null) return;
        var r = rt.ScreenRect;
        // A ring that grows with the window, never thinner than two pixels.
        float thick = MathF.Max(2f, MathF.Round(screenH / 240f));
        var rect = new Rectangle(r.XMin - thick, screenH - r.YMax - thick, r.Width + 2 * thick, r.Height + 2 * thick);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.25f, 6, thick, Ring);
    }
}
