/*
 * Turns the interface's draw list into raylib calls once per frame. Draw walks the list in order,
 * switches the scissor rectangle as the masks change, flips corners to y-down window pixels and
 * hands them to DrawImage or DrawText. Images end as textured quads, or as a triangle fan for
 * radial fills, placed by fractions of their four corners so that rotated ones work too. Texts go
 * through Layout, which keeps broken and measured lines per text and redoes them when their inputs
 * change; ForgetOldLayouts later recycles those out of use. The scratch lists and buffers are
 * shared between calls, so calls must not overlap. DrawFps is called separately and keeps its own
 * layout.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Lanesplit.Platform;
using Raylib_cs;
using PColor = Lanesplit.Platform.Color;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;
using Image = Lanesplit.Platform.Image;

namespace Lanesplit.Desktop.Rendering;

/// <summary>
/// Draws the interface over the world, in the draw list's order: images as textured quads (with
/// their fills), texts in the font set, each clipped by its masks; then the frames-per-second readout.
/// </summary>
internal sealed unsafe class UiRenderer
{
    /// <summary>
    /// Height of a line as a multiple of its font size, before the text's own LineSpacing: size 18
    /// gives 21.24 pixels.
    /// </summary>
    private const float LineHeightFactor = 1.18f;
    private readonly GpuResources _gpu;
    private readonly FontSet _fonts;
    // Sized for a menu's texts from the start; layouts of texts gone are kept for the texts that come next
    // (a close call's notice, a panel opened), with their line buffers, so a new text costs no garbage.
    private readonly Dictionary<Text, TextLayout> _layouts = new(512, ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Filled and emptied within ForgetOldLayouts; a field so that its storage is reused.
    /// </summary>
    private readonly List<Text> _stale = new(128);
    private readonly Stack<TextLayout> _freeLayouts = new(128);
    /// <summary>
    /// Scratch for Radial, valid during one call: rim points of the fan in the unit square, and
    /// below them the angles they come from, in degrees along the sweep.
    /// </summary>
    private readonly List<Vector2> _fan = new(256);
    private readonly List<float> _angles = new(256);
    private readonly TextLayout _fpsLayout = new();
    /// <summary>
    /// The readout in tenths of a frame per second; -1 makes the first call lay it out.
    /// </summary>
    private int _fpsShown = -1;
    /// <summary>
    /// Counts Draw calls, and is the clock that LastUsed is compared with.
    /// </summary>
    private int _frame;

    public UiRenderer(GpuResources gpu, FontSet fonts)
    {
        _gpu = gpu;
        _fonts = fonts;
        // Enough for an end card's texts appearing at once, the first time.
        for (int i = 0; i < 96; i++)
        {
            var l = new TextLayout();
            // Serves a first line of up to 63 UTF-8 bytes plus its closing zero.
            l.Spare.Add(new byte[64]);
            _freeLayouts.Push(l);
        }
    }

    /// <summary>
    /// The finished lines of one text together with the inputs they were made from, which Layout
    /// compares to decide whether they still hold. PixelSize is the size asked for; DrawSize is
    /// what best fit left of it.
    /// </summary>
    private sealed class TextLayout
    {
        public string Content = "";
        public float PixelSize, Width, Height;
        public int Style;
        public bool Wrap, Fit;
        public float DrawSize;
        /// <summary>
        /// Zero-ended UTF-8 text and its width in pixels at DrawSize. A buffer may be longer than
        /// its line, so the zero marks the end, not the array's length.
        /// </summary>
        public readonly List<(byte[] Utf8, float Width)> Lines = new(8);
        // The lines' byte buffers of the last layout, taken again by the next: changing text costs no garbage.
        public readonly List<byte[]> Spare = new(8);
        public int LastUsed;

        /// <summary>
        /// Hands the buffers back before dropping the lines, so byte arrays taken from Lines
        /// earlier may be overwritten by the next layout.
        /// </summary>
        public void ClearLines()
        {
            foreach (var (bytes, _) in Lines) Spare.Add(bytes);
            Lines.Clear();
        }

        /// <summary>A buffer for a line of <paramref name="length"/> bytes and its closing zero.</summary>
        public byte[] Buffer(int length)
        {
            // Takes the last spare that has room for the zero as well, hence longer than length
            // and not equal to it. It leaves the list, so two lines cannot share a buffer. With
            // none found, 70 bytes get a new one of 96.
            for (int i = Spare.Count - 1; i >= 0; i--)
            {
                var b = Spare[i];
                if (b.Length <= length) continue;
                Spare.RemoveAt(i);
                return b;
            }
            // Rounded up, and never small, so a counter that grows by a digit or a label that changes
            // fits the same buffer next time.
            return new byte[Math.Max(64, (length + 1 + 31) & ~31)];
        }
    }

    public void Draw(UiSystem ui, int screenW, int screenH)
    {
        _frame++;
        var list = ui.DrawList;
        Span<Vector2> corners = stackalloc Vector2[4];
        bool scissor = false;
        Rect current = default;
        // The y flip and the two directions of radial fills give triangles of either winding, and
        // culling would drop some of them.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (g.IsDestroyed || !g.IsActiveAndEnabled) continue;
            var color = g.DrawColor;
            if (color.A <= 0.002f) continue;
            // Changing the scissor makes raylib flush its batch, so neighbours under the same mask
            // share one setting.
            if (g.IsClipped != scissor || (scissor && g.ClipRect != current))
            {
                if (scissor) Raylib.EndScissorMode();
                scissor = g.IsClipped;
                current = g.ClipRect;
                if (scissor)
                {
                    var c = g.ClipRect;
                    // Rounded outwards, so a mask ending inside a pixel keeps that pixel.
                    int x0 = (int)MathF.Floor(c.XMin), y0 = (int)MathF.Floor(c.YMin);
                    int x1 = (int)MathF.Ceiling(c.XMax), y1 = (int)MathF.Ceiling(c.YMax);
                    // Raylib wants the top-left corner with y downwards, while the clip has y
                    // upwards: in a 720 high window a clip from y 100 to 300 starts at 420 and is
                    // 200 high. An inverted clip becomes an empty one.
                    Raylib.BeginScissorMode(x0, screenH - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                }
            }
            g.GetScreenCorners(corners);
            // Flips y about the window's height; the order of the corners stays as it was.
            for (int k = 0; k < 4; k++) corners[k] = new Vector2(corners[k].X, screenH - corners[k].Y);
            if (g is Image img) DrawImage(img, corners, color);
            else if (g is Text text) DrawText(text, corners, color);
        }
        if (scissor) Raylib.EndScissorMode();
        // Comes after the scissor has ended, so the last mask does not cut the ring.
        FocusRing.Draw(ui, screenH);
        // Rlgl collects vertices and draws them later with the state of that moment, so they must
        // be flushed before culling is back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (_frame % 300 == 0) ForgetOldLayouts();
    }

    // --- images ---------------------------------------------------------------------------------
    // corners: bottom-left, top-left, top-right, bottom-right, in window pixels with y downwards
    private void DrawImage(Image img, ReadOnlySpan<Vector2> corners, PColor color)
    {
        RlTexture tex;
        float u0, v0, u1, v1;
        Vector4 border = default;
        float texW = 1f, texH = 1f;
        if (img.Texture != null)
        {
            tex = _gpu.TextureOf(img.Texture);
            var r = img.UvRect;
            u0 = r.XMin; v0 = r.YMin; u1 = r.XMax; v1 = r.YMax;
        }
        else
        {
            // An image with neither texture nor sprite becomes a plain rectangle in its colour. A
            // sprite's region is in texture pixels and is divided down to the 0 to 1 range.
            var sprite = img.Sprite ?? Sprite.WhiteSquare;
            tex = _gpu.TextureOf(sprite.Texture);
            var r = sprite.Region;
            float w = sprite.Texture.Width, h = sprite.Texture.Height;
            u0 = r.XMin / w; v0 = r.YMin / h; u1 = r.XMax / w; v1 = r.YMax / h;
            border = sprite.Border;
            texW = w;
            texH = h;
        }
        var tint = GpuResources.ToRl(color);
        float amount = img.FillAmount;
        if (amount <= 0f) return;

        // The border counts for full images; a partly filled one is cut from the plainly stretched
        // picture.
        if (amount >= 1f)
        {
            if (border != Vector4.Zero) Sliced(img, tex, corners, u0, v0, u1, v1, border, texW, texH, tint);
            else Quad(tex, corners, 0, 0, 1, 1, u0, v0, u1, v1, tint);
            return;
        }
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
                // An amount of 0.25 from the right covers s from 0.75 to 1 with the same quarter
                // of the texture, so the picture is uncovered and not squeezed.
                if (img.FillOrigin == Lanesplit.Platform.FillOrigin.Right) Quad(tex, corners, 1 - amount, 0, 1, 1, u0, v0, u1, v1, tint);
                else Quad(tex, corners, 0, 0, amount, 1, u0, v0, u1, v1, tint);
                break;
            case FillMethod.Vertical:
                if (img.FillOrigin == Lanesplit.Platform.FillOrigin.Top) Quad(tex, corners, 0, 1 - amount, 1, 1, u0, v0, u1, v1, tint);
                else Quad(tex, corners, 0, 0, 1, amount, u0, v0, u1, v1, tint);
                break;
            default:
                Radial(img, tex, corners, amount, u0, v0, u1, v1, tint);
                break;
        }
    }

    /// <summary>Nine parts: the corners keep their size (one canvas unit per sprite pixel), the edges and middle stretch.</summary>
    private static void Sliced(Image img, RlTexture tex, ReadOnlySpan<Vector2> c, float u0, float v0, float u1, float v1,
        Vector4 border, float texW, float texH, RlColor tint)
    {
        // In canvas units, the measure the border is taken in; screen scale and rotation come in
        // later through the corners.
        var size = img.RectTransform.Rect.Size;
        if (size.X <= 0f || size.Y <= 0f) return;
        // Corners bigger than the rectangle shrink together.
        float fitX = MathF.Min(1f, size.X / MathF.Max(1e-3f, border.X + border.Z));
        float fitY = MathF.Min(1f, size.Y / MathF.Max(1e-3f, border.Y + border.W));
        // One factor for both axes keeps the corners' proportions. A width of 20 with borders of
        // 16 and 16 gives 0.625, so both corners become 10 wide and the middle column vanishes.
        float fit = MathF.Min(fitX, fitY);
        Span<float> s = [0f, border.X * fit / size.X, 1f - border.Z * fit / size.X, 1f];
        Span<float> t = [0f, border.Y * fit / size.Y, 1f - border.W * fit / size.Y, 1f];
        // The texture cuts ignore fit: a shrunken corner still shows its whole picture, only
        // smaller.
        Span<float> u = [u0, u0 + border.X / texW, u1 - border.Z / texW, u1];
        Span<float> v = [v0, v0 + border.Y / texH, v1 - border.W / texH, v1];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                // Skips parts without area, such as the sides of a border that is zero there.
                if (s[i + 1] <= s[i] || t[j + 1] <= t[j]) continue;
                float su = (u[i + 1] - u[i]), tv = (v[j + 1] - v[j]);
                Quad(tex, c, s[i], t[j], s[i + 1], t[j + 1], u[i], v[j], u[i] + su, v[j] + tv, tint, parts: true);
            }
    }

    /// <summary>Point (s, t) of the rectangle, s left to right, t bottom to top.</summary>
    private static Vector2 At(ReadOnlySpan<Vector2> c, float s, float t) => c[0] + (c[3] - c[0]) * s + (c[1] - c[0]) * t;

    /// <summary>
    /// Draws the part of the rectangle from (s0, t0) to (s1, t1), given as fractions of its sides.
    /// By default u and v span the whole picture and are cut in the same proportion; with parts set
    /// they are used as given.
    /// </summary>
    private static void Quad(RlTexture tex, ReadOnlySpan<Vector2> c, float s0, float t0, float s1, float t1,
        float u0, float v0, float u1, float v1, RlColor tint, bool parts = false)
    {
        // A part's texture range is its own; a cut of the whole picture takes its share of the range.
        float ua = parts ? u0 : u0 + (u1 - u0) * s0, ub = parts ? u1 : u0 + (u1 - u0) * s1;
        float va = parts ? v0 : v0 + (v1 - v0) * t0, vb = parts ? v1 : v0 + (v1 - v0) * t1;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vertex(At(c, s0, t1), ua, vb);
        Vertex(At(c, s0, t0), ua, va);
        Vertex(At(c, s1, t0), ub, va);
        Vertex(At(c, s1, t1), ub, vb);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, float u, float v)
    {
        // Must come before the position: Vertex2f stores the vertex with the texture coordinate
        // and colour set last.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A fan from the fill's centre sweeping <paramref name="amount"/> of its turn, cut by the rectangle's edges.</summary>
    private void Radial(Image img, RlTexture tex, ReadOnlySpan<Vector2> c, float amount, float u0, float v0, float u1, float v1, RlColor tint)
    {
        // Centre and starting direction in the unit square, angles counter-clockwise from +s.
        Vector2 centre;
        float start, total;
        // Keeps the origin within 0 to 3, so the switches below cover each case.
        int origin = img.FillOrigin & 3;
        switch (img.FillMethod)
        {
            case FillMethod.Radial90:
                // Corners run clockwise from the bottom left. The start is where the quarter
                // begins counter-clockwise: from the top left it spans -90 to 0 degrees, which
                // points into the square.
                centre = origin switch { 0 => new(0, 0), 1 => new(0, 1), 2 => new(1, 1), _ => new(1, 0) };
                start = origin switch { 0 => 0f, 1 => -90f, 2 => 180f, _ => 90f };
                total = 90f;
                break;
            case FillMethod.Radial180:
                // Centres are the middles of the bottom, left, top and right edges, with the half
                // turn facing inwards: from the left edge it spans -90 to 90 degrees.
                centre = origin switch { 0 => new(0.5f, 0), 1 => new(0, 0.5f), 2 => new(0.5f, 1), _ => new(1, 0.5f) };
                start = origin switch { 0 => 0f, 1 => -90f, 2 => 180f, _ => 90f };
                total = 180f;
                break;
            default:
                centre = new(0.5f, 0.5f);
                // A full turn starts towards the bottom, right, top or left. Either direction
                // starts there, so the shift for clockwise fills below leaves it out.
                start = origin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                total = 360f;
                break;
        }
        // Clockwise fills sweep the other way round from the same edge.
        float sweep = total * amount;
        bool cw = img.FillClockwise;
        if (img.FillMethod != FillMethod.Radial360)
        {
            // Quarter and half fills start along the edge and turn inward.
            if (cw) { start += total; }
        }
        float dir = cw ? -1f : 1f;
        // Sample the sweep every few degrees, plus exactly at the square's corners so edges stay straight.
        _angles.Clear();
        int steps = Math.Max(2, (int)MathF.Ceiling(sweep / 3f));
        for (int i = 0; i <= steps; i++) _angles.Add(sweep * i / steps);
        Span<Vector2> squareCorners = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        foreach (var k in squareCorners)
        {
            var d = k - centre;
            // The corner that is itself the centre has no direction, and Atan2 would give a
            // meaningless 0.
            if (d.LengthSquared() < 1e-8f) continue;
            float a = MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg;
            float along = (a - start) * dir;
            // Brings the angle into 0 to 360 along the sweep. Clockwise from 90 degrees, the
            // corner at 45 lies 45 along and the one at 135 lies 315 along, so a sweep of 90 takes
            // in the first alone.
            along = ((along % 360f) + 360f) % 360f;
            if (along > 0f && along < sweep) _angles.Add(along);
        }
        // The corners were appended after the even steps, and the triangles join neighbours, so
        // order matters. An angle found twice merely gives a triangle without area.
        _angles.Sort();
        _fan.Clear();
        foreach (var along in _angles)
        {
            float a = (start + dir * along) * MathX.Deg2Rad;
            _fan.Add(EdgeHit(centre, new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 1 < _fan.Count; i++)
        {
            FanVertex(c, centre, u0, v0, u1, v1);
            FanVertex(c, _fan[i], u0, v0, u1, v1);
            FanVertex(c, _fan[i + 1], u0, v0, u1, v1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void FanVertex(ReadOnlySpan<Vector2> c, Vector2 st, float u0, float v0, float u1, float v1) =>
        Vertex(At(c, st.X, st.Y), u0 + (u1 - u0) * st.X, v0 + (v1 - v0) * st.Y);

    /// <summary>Where a ray from a point inside the unit square leaves it.</summary>
    private static Vector2 EdgeHit(Vector2 from, Vector2 d)
    {
        // The nearest side in the ray's direction wins. Components within 1e-6 count as zero: the
        // cosine of -90 degrees comes out as a tiny negative number, and from a centre on the left
        // side it would give a distance of 0 and fold the fan onto its centre.
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (1f - from.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, -from.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (1f - from.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, -from.Y / d.Y);
        if (t == float.MaxValue) t = 0f;
        var p = from + d * t;
        // Takes off rounding errors that would reach just outside the picture.
        return new Vector2(Math.Clamp(p.X, 0f, 1f), Math.Clamp(p.Y, 0f, 1f));
    }

    // --- text ------------------------------------------------------------------------------------
    private void DrawText(Text text, ReadOnlySpan<Vector2> c, PColor color)
    {
        if (text.Content.Length == 0) return;
        var right = c[3] - c[0];     // bottom-left to bottom-right
        var up = c[0] - c[1];        // top-left to bottom-left is down; its length is the height
        float widthPx = right.Length();
        float heightPx = up.Length();
        var rect = text.RectTransform.Rect;
        // Window pixels per canvas unit, from the width if the rectangle has no height. A
        // rectangle 50 high shown 75 pixels high gives 1.5, so font size 20 becomes 30 pixels.
        float unit = rect.Height > 0f ? heightPx / rect.Height : (rect.Width > 0f ? widthPx / rect.Width : 1f);
        float px = text.FontSize * unit;
        // Too small to read; this also keeps a font size of zero away from the division in Layout.
        if (px < 1f) return;
        var layout = Layout(text, px, widthPx, heightPx);
        float size = layout.DrawSize;
        var font = _fonts.For(size, text.FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic);
        float spacing = _fonts.Spacing(size);
        float lineH = size * LineHeightFactor * text.LineSpacing;
        int count = layout.Lines.Count;
        float blockH = count * lineH;
        // Alignments are numbered row by row, three columns each: 5 is column 2, row 1, the right
        // side at middle height.
        int col = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        // A block taller than its rectangle gives a negative start when centred, so it overhangs
        // equally above and below.
        float y0 = row switch { 0 => 0f, 1 => (heightPx - blockH) * 0.5f, _ => heightPx - blockH };
        float rotation = MathF.Atan2(right.Y, right.X) * MathX.Rad2Deg;
        var tint = GpuResources.ToRl(color);
        for (int i = 0; i < count; i++)
        {
            var (bytes, w) = layout.Lines[i];
            float x = col switch { 0 => 0f, 1 => (widthPx - w) * 0.5f, _ => widthPx - w };
            // Half of the line's extra height goes above the glyphs.
            float y = y0 + i * lineH + (lineH - size) * 0.5f;
            // Upright text starts on a whole pixel, so the glyphs rasterised at this size stay crisp.
            var origin = rotation == 0f ? new Vector2(MathF.Round(c[1].X + x), MathF.Round(c[1].Y + y)) : c[1];
            // Raylib turns the text about the origin and subtracts this offset first, so the
            // negative values move the line by (x, y) along the turned axes from the top-left
            // corner.
            var offset = rotation == 0f ? Vector2.Zero : new Vector2(-x, -y);
            fixed (byte* p = bytes)
                Raylib.DrawTextPro(font, (sbyte*)p, origin, offset, rotation, size, spacing, tint);
        }
    }

    private TextLayout Layout(Text text, float px, float widthPx, float heightPx)
    {
        int style = (int)text.FontStyle;
        bool wrap = text.HorizontalOverflow == HorizontalWrapMode.Wrap;
        bool fit = text.BestFit;
        // A text seen for the first time takes over a recycled layout if there is one, with its
        // buffers.
        if (!_layouts.TryGetValue(text, out var l)) _layouts[text] = l = _freeLayouts.Count > 0 ? _freeLayouts.Pop() : new TextLayout();
        l.LastUsed = _frame;
        // Small tolerances keep rounding in a moving or scaling panel from breaking the lines anew
        // in each frame.
        if (l.Content == text.Content && MathF.Abs(l.PixelSize - px) < 0.01f && MathF.Abs(l.Width - widthPx) < 0.5f &&
            MathF.Abs(l.Height - heightPx) < 0.5f && l.Style == style && l.Wrap == wrap && l.Fit == fit)
            return l;
        l.Content = text.Content;
        l.PixelSize = px;
        l.Width = widthPx;
        l.Height = heightPx;
        l.Style = style;
        l.Wrap = wrap;
        l.Fit = fit;
        bool bold = text.FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        float size = px;
        // The smallest size in window pixels, by the same scale as px: minimum 10 at font size 20
        // shown at 30 pixels gives 15.
        float minSize = fit ? MathF.Max(1f, text.MinFontSize * (px / text.FontSize)) : px;
        // Without best fit this runs once. With it, the size drops by 8 percent, or a pixel if
        // that is more, and the lines are broken again because the wrapping depends on the size;
        // 30 goes to 27.6, then about 25.4. At the minimum it stops even if the text still does
        // not fit.
        while (true)
        {
            BreakLines(l, text.Content, size, bold, wrap ? widthPx : float.MaxValue);
            float lineH = size * LineHeightFactor * text.LineSpacing;
            bool fits = l.Lines.Count * lineH <= heightPx + 0.5f;
            if (fit)
            {
                // Width needs its own check, as a single long word or unwrapped text can be wider
                // than the box.
                foreach (var (_, w) in l.Lines) if (w > widthPx + 0.5f) fits = false;
            }
            if (fits || !fit || size <= minSize) break;
            size = MathF.Max(minSize, size - MathF.Max(1f, size * 0.08f));
        }
        if (text.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            float lineH = size * LineHeightFactor * text.LineSpacing;
            // Whole lines that fit, but at least one: a height of 50 with lines of 21.24 keeps
            // two.
            int keep = Math.Max(1, (int)MathF.Floor((heightPx + 0.5f) / lineH));
            while (l.Lines.Count > keep)
            {
                l.Spare.Add(l.Lines[^1].Utf8);
                l.Lines.RemoveAt(l.Lines.Count - 1);
            }
        }
        l.DrawSize = size;
        return l;
    }

    /// <summary>
    /// Replaces the layout's lines with those of content at this size. An empty paragraph still
    /// makes a line, so a closing newline adds a blank one; a maxWidth of float.MaxValue means no
    /// wrapping.
    /// </summary>
    private void BreakLines(TextLayout l, string content, float size, bool bold, float maxWidth)
    {
        l.ClearLines();
        var font = _fonts.Measuring(size, bold);
        float spacing = _fonts.Spacing(size);
        int start = 0;
        while (true)
        {
            int newline = content.IndexOf('\n', start);
            var paragraph = content.AsSpan(start, (newline < 0 ? content.Length : newline) - start);
            if (maxWidth == float.MaxValue || Measure(font, paragraph, size, spacing) <= maxWidth) AddLine(l, paragraph, font, size, spacing);
            else Wrap(l, paragraph, font, size, spacing, maxWidth);
            if (newline < 0) break;
            start = newline + 1;
        }
    }

    /// <summary>Word by word: a line takes the next word while it still fits (a first word always fits).</summary>
    private void Wrap(TextLayout l, ReadOnlySpan<char> paragraph, Font font, float size, float spacing, float maxWidth)
    {
        // The line so far is paragraph[from..to]; it is empty while from == to.
        int from = 0, to = 0, word = 0;
        while (true)
        {
            int space = paragraph[word..].IndexOf(' ');
            int wordEnd = space < 0 ? paragraph.Length : word + space;
            // Leading spaces leave the line empty, so the next word restarts it further on and
            // they are dropped.
            if (to == from) { from = word; to = wordEnd; }
            else if (Measure(font, paragraph[from..wordEnd], size, spacing) > maxWidth)
            {
                // If "aa bb" fits and "aa bb cc" does not, "aa bb" is added and the new line
                // starts at "cc"; the space between belongs to neither.
                AddLine(l, paragraph[from..to], font, size, spacing);
                from = word;
                to = wordEnd;
            }
            else to = wordEnd;
            if (space < 0) break;
            word = wordEnd + 1;
        }
        // The loop adds a line when a later word overflows it, so the last one is still open here.
        AddLine(l, paragraph[from..to], font, size, spacing);
    }

    /// <summary>
    /// Copies the line into a buffer of the layout and stores its width, which DrawText needs for
    /// centring and right alignment.
    /// </summary>
    private static void AddLine(TextLayout l, ReadOnlySpan<char> line, Font font, float size, float spacing)
    {
        int n = Encoding.UTF8.GetByteCount(line);
        var bytes = l.Buffer(n);
        Encoding.UTF8.GetBytes(line, bytes);
        bytes[n] = 0;
        float w;
        fixed (byte* p = bytes) w = Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing).X;
        l.Lines.Add((bytes, w));
    }

    /// <summary>
    /// Scratch for Measure, overwritten by each call; it grows at least twofold, so longer texts
    /// soon stop allocating.
    /// </summary>
    private byte[] _measure = new byte[256];

    private float Measure(Font font, ReadOnlySpan<char> s, float size, float spacing)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        if (n + 1 > _measure.Length) _measure = new byte[Math.Max(n + 1, _measure.Length * 2)];
        Encoding.UTF8.GetBytes(s, _measure);
        _measure[n] = 0;
        fixed (byte* p = _measure) return Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing).X;
    }

    /// <summary>
    /// Runs every 300 draws, so a layout is recycled 601 to 900 draws after its last use, and that
    /// of a destroyed text at the next run.
    /// </summary>
    private void ForgetOldLayouts()
    {
        foreach (var (t, l) in _layouts) if (t.IsDestroyed || _frame - l.LastUsed > 600) _stale.Add(t);
        foreach (var t in _stale)
        {
            if (!_layouts.Remove(t, out var l)) continue;
            // Laid out afresh for whichever text takes it next.
            l.ClearLines();
            // DrawText leaves before Layout when a text is empty, so this cannot match the next
            // owner's content and forces new lines.
            l.Content = "";
            _freeLayouts.Push(l);
        }
        _stale.Clear();
    }

    // --- frames per second -----------------------------------------------------------------------
    public void DrawFps(float fps, int screenW)
    {
        const float size = 18f;
        var font = _fonts.For(size, bold: true);
        float spacing = _fonts.Spacing(size);
        // Compared in tenths, the finest step shown: 9.84 becomes 98 and is laid out again at 9.9.
        int shown = (int)MathF.Round(fps * 10f);
        if (_fpsShown != shown || _fpsLayout.Lines.Count == 0)
        {
            _fpsShown = shown;
            // Formatted in place: the readout changes twice a second and must not make garbage.
            Span<char> content = stackalloc char[32];
            // One decimal below 10, none from there on. If formatting fails, the label stands
            // alone.
            int n = fps.TryFormat(content, out int written, fps >= 10f ? "0" : "0.0", CultureInfo.InvariantCulture) ? written : 0;
            " FPS".CopyTo(content[n..]);
            n += 4;
            _fpsLayout.ClearLines();
            AddLine(_fpsLayout, content[..n], font, size, spacing);
        }
        // One line is certain here: the list was cleared before the line was added.
        var (bytes, w) = _fpsLayout.Lines[0];
        // Placed by the measured width, so the right edge stays 14 pixels from the window's side
        // as digits come and go.
        var pos = new Vector2(screenW - w - 14f, 8f);
        Raylib.DrawRectangle((int)(pos.X - 6), (int)(pos.Y - 3), (int)(w + 12), (int)(size + 6), new RlColor(0, 0, 0, 140));
        fixed (byte* p = bytes) Raylib.DrawTextEx(font, (sbyte*)p, pos, size, spacing, new RlColor(255, 255, 120, 255));
    }
}
