using Lanesplit.Platform;
using Raylib_cs;

namespace Lanesplit.Desktop.Rendering;

/// <summary>
/// The fonts the interface is set in: DejaVu Sans (regular and bold), or the library's own.
/// Text is drawn from glyphs rasterised at the size it is drawn (whole pixels), made the first
/// time that size is asked for, so labels stay sharp however the window scales the interface;
/// a large master raster of each face measures text for layout at any size.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private static readonly string[] RegularFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "C:\\Windows\\Fonts\\DejaVuSans.ttf",
        "/Library/Fonts/DejaVuSans.ttf",
    ];

    /// <summary>The size of the master rasters, and the sizes exact rasters are made for.</summary>
    private const int MasterSize = 64, SmallestExact = 6, LargestExact = 160;
    /// <summary>Sizes kept per face: beyond this a window resized back and forth draws from the master.</summary>
    private const int MaxExactSizes = 48;

    // Letters beyond plain ASCII draw as "?" unless the atlas holds them.
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly string? _regularFile, _boldFile;
    private readonly Font _master, _masterBold;
    private readonly Dictionary<int, Font> _exact = new(), _exactBold = new();

    public FontSet(Logger log)
    {
        var regular = Array.Find(RegularFiles, File.Exists);
        if (regular != null)
        {
            var bold = regular.Replace("DejaVuSans.ttf", "DejaVuSans-Bold.ttf", StringComparison.Ordinal);
            if (!File.Exists(bold)) bold = regular;
            _master = Load(regular, MasterSize, mipmaps: true);
            _masterBold = Load(bold, MasterSize, mipmaps: true);
            if (Raylib.IsFontValid(_master) && Raylib.IsFontValid(_masterBold))
            {
                _regularFile = regular;
                _boldFile = bold;
                Source = regular;
                return;
            }
            Unload(_master);
            Unload(_masterBold);
        }
        log.Write(LogLevel.Notice, "No DejaVu Sans font was found (install fonts-dejavu-core): the interface uses the built-in font");
        _master = _masterBold = Raylib.GetFontDefault();
        Builtin = true;
    }

    public bool Builtin { get; }
    public string? Source { get; }

    /// <summary>The face to draw text of this pixel size with: rasterised at that size where it can be.</summary>
    public Font For(float pixelSize, bool bold)
    {
        if (Builtin) return _master;
        int size = (int)MathF.Round(pixelSize);
        if (size < SmallestExact || size > LargestExact) return bold ? _masterBold : _master;
        var cache = bold ? _exactBold : _exact;
        if (cache.TryGetValue(size, out var font)) return font;
        if (cache.Count >= MaxExactSizes) return bold ? _masterBold : _master;
        font = Load(bold ? _boldFile! : _regularFile!, size, mipmaps: false);
        if (!Raylib.IsFontValid(font)) font = bold ? _masterBold : _master;
        cache[size] = font;
        return font;
    }

    /// <summary>The face to measure text with: the master raster, whose widths scale with the size.</summary>
    public Font Measuring(float pixelSize, bool bold) => bold ? _masterBold : _master;

    /// <summary>Gap between letters: the built-in font needs its own.</summary>
    public float Spacing(float pixelSize) => Builtin ? MathF.Max(1f, MathF.Floor(pixelSize / 10f)) : 0f;

    private static Font Load(string path, int size, bool mipmaps)
    {
        var f = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(f)) return f;
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x221E, 0x2605, 0x2606, 0x2713, 0x2715, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2764]);
        return list.ToArray();
    }

    private static void Unload(Font f)
    {
        if (Raylib.IsFontValid(f)) Raylib.UnloadFont(f);
    }

    public void Dispose()
    {
        if (Builtin) return;
        Unload(_master);
        Unload(_masterBold);
        foreach (var f in _exact.Values) Unload(f);
        foreach (var f in _exactBold.Values) Unload(f);
        _exact.Clear();
        _exactBold.Clear();
    }
}
