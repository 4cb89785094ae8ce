using Raylib_cs;
using Lanesplit.Platform;

namespace Lanesplit.Desktop;

/// <summary>The system clipboard through the window library; usable only while the window is open.</summary>
internal sealed class WindowClipboard : IClipboard
{
    public string Text
    {
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value ?? "");
    }
}
