namespace Lanesplit.Platform;

public enum TextureWrapMode { Repeat, Clamp }
public enum FilterMode { Point, Bilinear, Trilinear }

/// <summary>An image the renderer can sample. The host uploads it and keeps its copy in step with <see cref="Version"/>.</summary>
public abstract class Texture
{
    private static int _nextId;

    protected Texture(string name, int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"a texture is at least 1 x 1 (asked {width} x {height})");
        Name = name ?? "";
        Width = width;
        Height = height;
        InstanceId = Interlocked.Increment(ref _nextId);
    }

    public string Name { get; set; }
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public int InstanceId { get; }
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    /// <summary>Bumped whenever the pixels or the size change.</summary>
    public int Version { get; protected set; }

    public override string ToString() => Name;
}

/// <summary>A texture whose pixels are made in code (gradients, sprites, checker boards).</summary>
public sealed class Texture2D : Texture
{
    private Color[] _pixels;

    public Texture2D(int width, int height, string name = "") : base(name, width, height)
    {
        _pixels = new Color[width * height];
        Array.Fill(_pixels, Color.White);
    }

    /// <summary>Row by row from the bottom row up, as the pixel coordinates run.</summary>
    public ReadOnlySpan<Color> Pixels => _pixels;

    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color c)
    {
        _pixels[Index(x, y)] = c;
        Version++;
    }

    public void SetPixels(ReadOnlySpan<Color> pixels)
    {
        if (pixels.Length != _pixels.Length)
            throw new ArgumentException($"{pixels.Length} pixels given for a {Width} x {Height} texture", nameof(pixels));
        pixels.CopyTo(_pixels);
        Version++;
    }

    /// <summary>Fills the texture from a function of the pixel's centre in [0, 1] on both axes.</summary>
    public void Fill(Func<float, float, Color> colorAt)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                _pixels[y * Width + x] = colorAt((x + 0.5f) / Width, (y + 0.5f) / Height);
        Version++;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside the {Width} x {Height} texture");
        return y * Width + x;
    }

    private static Texture2D? _white;

    /// <summary>A shared 4 x 4 white texture.</summary>
    public static Texture2D White => _white ??= new Texture2D(4, 4, "White");
}

/// <summary>
/// A texture a camera draws into. Created lazily by the host on first use; <see cref="Release"/>
/// frees the host's copy at once (the object may be created again by drawing into it).
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depth = 16, string name = "") : base(name, width, height)
    {
        if (depth is not (0 or 16 or 24 or 32)) throw new ArgumentOutOfRangeException(nameof(depth), depth, "a depth buffer has 0, 16, 24 or 32 bits");
        Depth = depth;
    }

    /// <summary>Bits of the depth buffer (0: none).</summary>
    public int Depth { get; }
    public bool IsPowerOfTwo { get; set; }
    /// <summary>Kept out of saved data (all of it is, here: carried for the screens that ask).</summary>
    public bool DontSave { get; set; }
    /// <summary>The host has (or will make) its copy; false after <see cref="Release"/>.</summary>
    public bool IsCreated { get; private set; } = true;
    /// <summary>Times a camera drew into it.</summary>
    public int RenderCount { get; internal set; }

    public void Create() => IsCreated = true;

    /// <summary>Frees the host's copy (the reflection of a disabled mirror, say).</summary>
    public void Release()
    {
        if (!IsCreated) return;
        IsCreated = false;
        Version++;
    }

    /// <summary>Changes the size; the host makes a new copy.</summary>
    public void Resize(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"a texture is at least 1 x 1 (asked {width} x {height})");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }
}

/// <summary>A cube of six images for reflections; the renderer only tints with its average colour.</summary>
public sealed class Cubemap : Texture
{
    public Cubemap(int size, Color color, string name = "") : base(name, size, size) => Color = color;

    public Color Color { get; set; }
}

/// <summary>A region of a texture drawn by an image or a sprite renderer.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? region = null, string name = "", System.Numerics.Vector4 border = default)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Region = region ?? new Rect(0, 0, texture.Width, texture.Height);
        Name = name.Length > 0 ? name : texture.Name;
        Border = border;
    }

    /// <summary>
    /// Edges (left, bottom, right, top, in texture pixels) kept at their size when the sprite is
    /// stretched: an image draws a bordered sprite in nine parts, one canvas unit per pixel.
    /// </summary>
    public System.Numerics.Vector4 Border { get; }

    public string Name { get; set; }
    public Texture Texture { get; }
    /// <summary>In texture pixels, origin bottom-left.</summary>
    public Rect Region { get; }

    public static Sprite Create(Texture texture, string name = "") => new(texture, null, name);

    private static Sprite? _white, _circle, _rounded, _star, _starOutline;

    /// <summary>A plain white square: images without a sprite draw as this.</summary>
    public static Sprite WhiteSquare => _white ??= new Sprite(Texture2D.White, null, "WhiteSquare");

    /// <summary>A white disc with a soft edge (knobs, dots, glows).</summary>
    public static Sprite Circle => _circle ??= new Sprite(MakeCircle(), null, "Circle");

    /// <summary>A white square with rounded corners (buttons, panels).</summary>
    public static Sprite RoundedSquare => _rounded ??= new Sprite(MakeRounded(), null, "RoundedSquare", new System.Numerics.Vector4(16f));

    /// <summary>A white five-pointed star, point up (ratings, earned marks).</summary>
    public static Sprite Star => _star ??= new Sprite(MakeStar(filled: true), null, "Star");

    /// <summary>The star's outline only: a mark not yet earned.</summary>
    public static Sprite StarOutline => _starOutline ??= new Sprite(MakeStar(filled: false), null, "StarOutline");

    private static Texture2D MakeStar(bool filled)
    {
        const int size = 96;
        var t = new Texture2D(size, size, filled ? "Star" : "StarOutline");
        // Soft over about one pixel; the outline is an eighth of the star's radius wide.
        const float edge = size / 1.5f, line = 0.065f;
        t.Fill((u, v) =>
        {
            float d = StarDistance(u - 0.5f, v - 0.5f);
            float inside = MathX.Clamp01(0.5f - d * edge);
            float alpha = filled ? inside : inside * MathX.Clamp01(0.5f + (d + line) * edge);
            return Color.White.WithAlpha(alpha);
        });
        return t;
    }

    /// <summary>Signed distance from (x, y) to a star of radius 0.48 centred on its bounds: negative inside.</summary>
    internal static float StarDistance(float x, float y)
    {
        const float r = 0.48f, inner = 0.45f;
        // The points reach r above the centre and r·cos 36° below: shift so the star sits centred.
        y += r * (1f - 0.809017f) / 2f;
        // Fold the plane into one tenth of the star, then measure to its one edge there.
        const float k1x = 0.809017f, k1y = -0.587785f;
        x = MathF.Abs(x);
        float dot = MathF.Max(k1x * x + k1y * y, 0f);
        x -= 2f * dot * k1x; y -= 2f * dot * k1y;
        dot = MathF.Max(-k1x * x + k1y * y, 0f);
        x -= 2f * dot * -k1x; y -= 2f * dot * k1y;
        x = MathF.Abs(x);
        y -= r;
        float bax = inner * -k1y, bay = inner * k1x - 1f;
        float h = MathX.Clamp((x * bax + y * bay) / (bax * bax + bay * bay), 0f, r);
        float dx = x - bax * h, dy = y - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy) * MathF.Sign(y * bax - x * bay);
    }

    private static Texture2D MakeCircle()
    {
        var t = new Texture2D(64, 64, "Circle");
        t.Fill((u, v) =>
        {
            float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
            return Color.White.WithAlpha(MathX.Clamp01((1f - d) * 32f));
        });
        return t;
    }

    private static Texture2D MakeRounded()
    {
        var t = new Texture2D(64, 64, "RoundedSquare");
        const float r = 0.25f;
        t.Fill((u, v) =>
        {
            float dx = MathF.Max(MathF.Abs(u - 0.5f) - (0.5f - r), 0f);
            float dy = MathF.Max(MathF.Abs(v - 0.5f) - (0.5f - r), 0f);
            float d = MathF.Sqrt(dx * dx + dy * dy) / r;
            return Color.White.WithAlpha(MathX.Clamp01((1f - d) * 16f));
        });
        return t;
    }

    public override string ToString() => Name;
}
