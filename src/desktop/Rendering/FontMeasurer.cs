using System.Buffers;
using System.Text;
using Lanesplit.Platform;
using Raylib_cs;

namespace Lanesplit.Desktop.Rendering;

/// <summary>Measures text in the fonts the interface is drawn in, so layouts size labels to what the player sees.</summary>
internal sealed unsafe class FontMeasurer(FontSet fonts) : ITextMeasurer
{
    // As the interface renderer spaces its lines.
    private const float LineHeightFactor = 1.18f;

    public float LineWidth(ReadOnlySpan<char> line, int fontSize, FontStyle style)
    {
        if (line.IsEmpty) return 0f;
        var font = fonts.For(fontSize, style is FontStyle.Bold or FontStyle.BoldAndItalic);
        int count = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        byte[]? rented = count > 512 ? ArrayPool<byte>.Shared.Rent(count) : null;
        Span<byte> bytes = rented ?? stackalloc byte[count];
        try
        {
            int n = Encoding.UTF8.GetBytes(line, bytes);
            bytes[n] = 0;
            fixed (byte* p = bytes) return Raylib.MeasureTextEx(font, (sbyte*)p, fontSize, fonts.Spacing(fontSize)).X;
        }
        finally
        {
            if (rented != null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public float LineHeight(int fontSize) => fontSize * LineHeightFactor;
}
