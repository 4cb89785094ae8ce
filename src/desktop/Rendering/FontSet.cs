using Lanesplit.Platform;
using Raylib_cs;

namespace Lanesplit.Desktop.Rendering;

/// <summary>
/// The fonts the interface is set in: DejaVu Sans (regular and bold), or the library's own.
/// Text is drawn from glyphs rasterised at the size it is drawn (whole pixels), so labels stay
/// sharp however the window scales the interface; a large master raster of each face measures
/// text for layout at any size.
/// <para>
/// Rasterising needs no graphics context, only the upload of the finished atlas does: the masters
/// are rasterised on worker threads while the window opens (<see cref="Start"/>), and a size first
/// asked for is rasterised on a worker while its text is drawn from the master, so neither the
/// launch nor a frame waits for glyphs (unless the frame is being captured, which waits for the
/// exact size so that pictures do not depend on the machine's speed).
/// </para>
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
    // As the library pads the glyphs of the fonts it loads itself.
    private const int GlyphPadding = 4;

    // Letters beyond plain ASCII draw as "?" unless the atlas holds them.
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly string? _regularFile, _boldFile;
    private readonly byte[]? _regularData, _boldData;
    private readonly Font _master, _masterBold;

    // The exact sizes: a slot per face and size, rasterised by one worker in the order they are first
    // asked for. Everything is made up front, so that a size first seen in the middle of a ride (a
    // notice growing into view) costs no garbage.
    private const int Slots = LargestExact + 1;
    private enum SlotState : byte { None, Queued, Ready, Uploaded }
    private readonly SlotState[] _state = new SlotState[2 * Slots];
    private readonly Raster[] _rasters = new Raster[2 * Slots];
    private readonly Font[] _exact = new Font[2 * Slots];
    private readonly int[] _asked = new int[2];
    private readonly Queue<int> _queue = new(2 * Slots);
    private readonly object _lock = new();
    private Thread? _worker;
    private bool _stopping;

    /// <summary>A face rasterised off the window's thread, waiting for its atlas to be uploaded.</summary>
    internal struct Raster
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Raylib_cs.Image Atlas;
        public int Size;

        public readonly bool Valid => Glyphs != null && Atlas.Data != null;
    }

    /// <summary>The masters being rasterised while the window opens.</summary>
    internal sealed class Prepared
    {
        internal string? RegularFile, BoldFile;
        internal byte[]? RegularData, BoldData;
        internal Task<Raster>? Regular, Bold;

        /// <summary>The window did not open: what was rasterised is let go.</summary>
        public void Discard()
        {
            if (Regular != null) Free(Regular.Result);
            if (Bold != null && !ReferenceEquals(Bold, Regular)) Free(Bold.Result);
        }
    }

    /// <summary>Finds the font files and starts rasterising the masters on workers; no window is needed yet.</summary>
    public static Prepared Start()
    {
        var p = new Prepared();
        var regular = Array.Find(RegularFiles, File.Exists);
        if (regular == null) return p;
        var bold = regular.Replace("DejaVuSans.ttf", "DejaVuSans-Bold.ttf", StringComparison.Ordinal);
        if (!File.Exists(bold)) bold = regular;
        try
        {
            p.RegularData = File.ReadAllBytes(regular);
            p.BoldData = bold == regular ? p.RegularData : File.ReadAllBytes(bold);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Prepared();
        }
        p.RegularFile = regular;
        p.BoldFile = bold;
        byte[] regularData = p.RegularData, boldData = p.BoldData;
        p.Regular = Task.Run(() => Rasterise(regularData, MasterSize, mipmaps: true));
        p.Bold = bold == regular ? p.Regular : Task.Run(() => Rasterise(boldData, MasterSize, mipmaps: true));
        return p;
    }

    /// <summary>Uploads the masters started by <see cref="Start"/> (the window is open now).</summary>
    public FontSet(Logger log, Prepared prepared)
    {
        if (prepared.Regular != null && prepared.Bold != null)
        {
            var regular = prepared.Regular.Result;
            var bold = ReferenceEquals(prepared.Bold, prepared.Regular) ? regular : prepared.Bold.Result;
            if (regular.Valid && bold.Valid)
            {
                _master = Upload(regular);
                // One face for both when there is no bold file: the same atlas is uploaded once.
                _masterBold = ReferenceEquals(prepared.Bold, prepared.Regular) ? _master : Upload(bold);
                _regularFile = prepared.RegularFile;
                _boldFile = prepared.BoldFile;
                _regularData = prepared.RegularData;
                _boldData = prepared.BoldData;
                Source = _regularFile;
                return;
            }
            prepared.Discard();
        }
        log.Write(LogLevel.Notice, "No DejaVu Sans font was found (install fonts-dejavu-core): the interface uses the built-in font");
        _master = _masterBold = Raylib.GetFontDefault();
        Builtin = true;
    }

    public bool Builtin { get; }
    public string? Source { get; }

    /// <summary>
    /// Sizes first asked for are drawn from the finished exact raster, waiting for it (a frame being
    /// captured); otherwise from the master until their raster is ready.
    /// </summary>
    public bool WaitForExact { get; set; }

    /// <summary>
    /// The face to draw text of this pixel size with: rasterised at that size where it can be (the
    /// master meanwhile, unless <paramref name="wait"/> or <see cref="WaitForExact"/> asks for the exact one now).
    /// </summary>
    public Font For(float pixelSize, bool bold, bool wait = false)
    {
        if (Builtin) return _master;
        int size = (int)MathF.Round(pixelSize);
        var master = bold ? _masterBold : _master;
        if (size < SmallestExact || size > LargestExact) return master;
        int face = bold ? 1 : 0, slot = face * Slots + size;
        // Only this thread uploads, so an uploaded slot is read without the lock.
        if (_state[slot] == SlotState.Uploaded) return _exact[slot];
        Raster raster;
        lock (_lock)
        {
            if (_state[slot] == SlotState.None)
            {
                if (_asked[face] >= MaxExactSizes) return master;
                _asked[face]++;
                _state[slot] = SlotState.Queued;
                _queue.Enqueue(slot);
                if (_worker == null)
                {
                    _worker = new Thread(Work) { IsBackground = true, Name = "Font rasters" };
                    _worker.Start();
                }
                Monitor.PulseAll(_lock);
            }
            if (_state[slot] != SlotState.Ready)
            {
                if (!wait && !WaitForExact) return master;
                while (_state[slot] != SlotState.Ready) Monitor.Wait(_lock);
            }
            raster = _rasters[slot];
            _rasters[slot] = default;
        }
        var font = raster.Valid ? Upload(raster) : master;
        _exact[slot] = font;
        _state[slot] = SlotState.Uploaded;
        return font;
    }

    /// <summary>The worker: rasterises the sizes asked for, one after another, until the set is disposed.</summary>
    private void Work()
    {
        while (true)
        {
            int slot;
            lock (_lock)
            {
                while (_queue.Count == 0 && !_stopping) Monitor.Wait(_lock);
                if (_stopping) return;
                slot = _queue.Dequeue();
            }
            var r = Rasterise(slot >= Slots ? _boldData! : _regularData!, slot % Slots, mipmaps: false);
            lock (_lock)
            {
                _rasters[slot] = r;
                _state[slot] = SlotState.Ready;
                Monitor.PulseAll(_lock);
            }
        }
    }

    /// <summary>The face to measure text with: the master raster, whose widths scale with the size.</summary>
    public Font Measuring(float pixelSize, bool bold) => bold ? _masterBold : _master;

    /// <summary>Gap between letters: the built-in font needs its own.</summary>
    public float Spacing(float pixelSize) => Builtin ? MathF.Max(1f, MathF.Floor(pixelSize / 10f)) : 0f;

    /// <summary>
    /// The glyphs of a face at one size and their atlas, as the library's own font loading makes them
    /// (the same glyphs, padding and packing), without touching the graphics card: safe off the window's thread.
    /// </summary>
    private static Raster Rasterise(byte[] file, int size, bool mipmaps)
    {
        var r = new Raster { Size = size };
        fixed (byte* data = file)
        fixed (int* codepoints = Codepoints)
        {
            r.Glyphs = Raylib.LoadFontData(data, file.Length, size, codepoints, Codepoints.Length, FontType.Default);
        }
        if (r.Glyphs == null) return r;
        Rectangle* recs = null;
        r.Atlas = Raylib.GenImageFontAtlas(r.Glyphs, &recs, Codepoints.Length, size, GlyphPadding, 0);
        r.Recs = recs;
        if (r.Atlas.Data == null) return r;
        // Each glyph keeps its own image cut from the atlas, as the library's loaded fonts do.
        for (int i = 0; i < Codepoints.Length; i++)
        {
            Raylib.UnloadImage(r.Glyphs[i].Image);
            r.Glyphs[i].Image = Raylib.ImageFromImage(r.Atlas, recs[i]);
        }
        // Made here rather than by the card: a driver's first mipmap generation can cost more than all the glyphs.
        if (mipmaps) Raylib.ImageMipmaps(&r.Atlas);
        return r;
    }

    /// <summary>The font of a finished raster: its atlas goes to the card, and the glyphs stay with the font.</summary>
    private static Font Upload(Raster r)
    {
        var f = new Font
        {
            BaseSize = r.Size,
            GlyphCount = Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = r.Glyphs,
            Recs = r.Recs,
            Texture = Raylib.LoadTextureFromImage(r.Atlas),
        };
        Raylib.UnloadImage(r.Atlas);
        Raylib.SetTextureFilter(f.Texture, r.Atlas.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return f;
    }

    private static void Free(Raster r)
    {
        if (r.Atlas.Data != null) Raylib.UnloadImage(r.Atlas);
        if (r.Glyphs != null) Raylib.UnloadFontData(r.Glyphs, Codepoints.Length);
        if (r.Recs != null) Raylib.MemFree(r.Recs);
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
        lock (_lock)
        {
            _stopping = true;
            Monitor.PulseAll(_lock);
        }
        _worker?.Join();
        for (int slot = 0; slot < _state.Length; slot++)
        {
            if (_state[slot] == SlotState.Ready) Free(_rasters[slot]);
            // A size whose raster failed draws from the master, which is unloaded once below.
            else if (_state[slot] == SlotState.Uploaded && _exact[slot].Texture.Id != _master.Texture.Id &&
                     _exact[slot].Texture.Id != _masterBold.Texture.Id) Unload(_exact[slot]);
            _state[slot] = SlotState.None;
        }
        Unload(_master);
        if (_masterBold.Texture.Id != _master.Texture.Id) Unload(_masterBold);
    }
}
