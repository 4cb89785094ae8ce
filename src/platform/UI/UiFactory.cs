using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>
/// Ready-made widgets for screens built in code, each a small hierarchy with sensible looks.
/// Each comes in two forms: given a <see cref="Placement"/>, it is placed in its parent as it is
/// made; given only a size (or nothing), it comes centred in its parent at that size (or a default
/// one), to be placed later with <see cref="RectTransform.Place"/>, <see cref="RectTransform.Stretch"/>
/// or <see cref="RectTransform.Set(Placement)"/>.
/// </summary>
public static class UiFactory
{
    public static readonly Color ButtonColor = new(0.20f, 0.45f, 0.85f);
    public static readonly Color FieldColor = new(0.16f, 0.17f, 0.21f, 0.95f);
    public static readonly Color AccentColor = new(0.30f, 0.70f, 1.00f);

    private static readonly Vector2 ButtonSize = new(200f, 56f);
    private static readonly Vector2 SliderSize = new(300f, 24f);
    private static readonly Vector2 DropdownSize = new(260f, 44f);
    private static readonly Vector2 ScrollViewSize = new(400f, 300f);

    /// <summary>A root canvas over the window (reference resolution 1280 x 720).</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    // --- elements ---------------------------------------------------------------------------------
    /// <summary>An empty element: a rectangle to group or place others.</summary>
    public static RectTransform Element(Transform parent, string name, Placement at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.Set(at);
        return rt;
    }

    /// <summary>An empty element, centred; at the rectangle's default size when none is given.</summary>
    public static RectTransform Element(Transform parent, string name, Vector2? size = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        if (size is { } s) rt.SizeDelta = s;
        return rt;
    }

    /// <summary>A coloured rectangle filling its parent.</summary>
    public static Image Panel(Transform parent, string name, Color color, Sprite? sprite = null) =>
        Image(parent, name, color, Placement.Fill(), sprite);

    // --- images -----------------------------------------------------------------------------------
    /// <summary>A coloured rectangle (or a sprite tinted by the colour).</summary>
    public static Image Image(Transform parent, string name, Color color, Placement at, Sprite? sprite = null)
    {
        var img = Element(parent, name, at).GameObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    /// <summary>A coloured rectangle of a given size, centred.</summary>
    public static Image Image(Transform parent, string name, Color color, Vector2 size, Sprite? sprite = null) =>
        Image(parent, name, color, Placement.Centered(size), sprite);

    // --- labels -----------------------------------------------------------------------------------
    /// <summary>A label that does not take the pointer.</summary>
    public static Text Label(Transform parent, string name, string content, Placement at, int fontSize = 24, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = Element(parent, name, at).GameObject.AddComponent<Text>();
        t.Content = content;
        t.FontSize = fontSize;
        t.Color = color ?? Color.White;
        t.Alignment = alignment;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A label, centred; one line tall and 320 wide when no size is given.</summary>
    public static Text Label(Transform parent, string name, string content, int fontSize = 24, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? size = null) =>
        Label(parent, name, content, Placement.Centered(size ?? new Vector2(320f, fontSize * 1.6f)), fontSize, color, alignment);

    // --- controls ---------------------------------------------------------------------------------
    /// <summary>A rounded button with a centred label named "Text".</summary>
    public static Button Button(Transform parent, string name, string label, Placement at, int fontSize = 24, Color? color = null)
    {
        var go = Element(parent, name, at).GameObject;
        var img = go.AddComponent<Image>();
        img.Sprite = Sprite.RoundedSquare;
        img.Color = color ?? ButtonColor;
        var b = go.AddComponent<Button>();
        b.TargetGraphic = img;
        Label(go.Transform, "Text", label, Placement.Fill(8f, 8f), fontSize);
        return b;
    }

    public static Button Button(Transform parent, string name, string label, int fontSize = 24, Vector2? size = null, Color? color = null) =>
        Button(parent, name, label, Placement.Centered(size ?? ButtonSize), fontSize, color);

    /// <summary>A horizontal slider: "Background", "Fill Area/Fill" and "Handle Slide Area/Handle".</summary>
    public static Slider Slider(Transform parent, string name, Placement at, float min = 0f, float max = 1f, float value = 0f)
    {
        var rt = Element(parent, name, at);
        var go = rt.GameObject;
        Image(rt.Transform, "Background", FieldColor, Placement.Fill(0, 0, 4, 4), Sprite.RoundedSquare);
        var fillArea = Element(rt.Transform, "Fill Area", Placement.Fill(6, 6, 4, 4));
        var fill = Panel(fillArea.Transform, "Fill", AccentColor, Sprite.RoundedSquare);
        fill.RaycastTarget = false;
        var handleArea = Element(rt.Transform, "Handle Slide Area", Placement.Fill(12, 12, 0, 0));
        // Stretched along the track's height: the handle's anchors span it, its size delta widens it.
        var handle = Image(handleArea.Transform, "Handle", Color.White,
            new Placement(new Vector2(0, 0), new Vector2(0, 1), Anchor.Center, Vector2.Zero, new Vector2(28f, 4f)), Sprite.Circle);
        var slider = go.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    public static Slider Slider(Transform parent, string name, float min = 0f, float max = 1f, float value = 0f, Vector2? size = null) =>
        Slider(parent, name, Placement.Centered(size ?? SliderSize), min, max, value);

    /// <summary>A dropdown with its caption "Label" and an arrow.</summary>
    public static Dropdown Dropdown(Transform parent, string name, IEnumerable<string> options, Placement at, int fontSize = 22)
    {
        var go = Element(parent, name, at).GameObject;
        var img = go.AddComponent<Image>();
        img.Sprite = Sprite.RoundedSquare;
        img.Color = FieldColor;
        var caption = Label(go.Transform, "Label", "", Placement.Fill(14f, 40f), fontSize, alignment: TextAnchor.MiddleLeft);
        Label(go.Transform, "Arrow", "\u25BC",
            new Placement(Anchor.BottomRight, Anchor.TopRight, Anchor.Right, new Vector2(-10f, 0), new Vector2(26f, 0)), fontSize - 4, AccentColor);
        var d = go.AddComponent<Dropdown>();
        d.TargetGraphic = img;
        d.CaptionText = caption;
        d.ItemFontSize = fontSize;
        d.ItemHeight = MathF.Max(32f, fontSize * 1.7f);
        d.AddOptions(options);
        return d;
    }

    public static Dropdown Dropdown(Transform parent, string name, IEnumerable<string> options, int fontSize = 22, Vector2? size = null) =>
        Dropdown(parent, name, options, Placement.Centered(size ?? DropdownSize), fontSize);

    /// <summary>
    /// A scroll view: a background, a clipping "Viewport" and its "Content", anchored at the top-left.
    /// The content starts at the view's size when that is fixed (else at none); a layout group with a
    /// <see cref="ContentSizeFitter"/> on it, or the caller, sizes it after that.
    /// </summary>
    public static ScrollRect ScrollView(Transform parent, string name, bool horizontal, bool vertical, Placement at)
    {
        var rt = Element(parent, name, at);
        var bg = rt.GameObject.AddComponent<Image>();
        bg.Color = FieldColor;
        var viewport = Element(rt.Transform, "Viewport", Placement.Fill());
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = Element(viewport.Transform, "Content",
            new Placement(Anchor.TopLeft, Anchor.TopLeft, Anchor.TopLeft, Vector2.Zero, at.IsFixedSize ? at.SizeDelta : Vector2.Zero));
        var sr = rt.GameObject.AddComponent<ScrollRect>();
        sr.Viewport = viewport;
        sr.Content = content;
        sr.Horizontal = horizontal;
        sr.Vertical = vertical;
        return sr;
    }

    public static ScrollRect ScrollView(Transform parent, string name, bool horizontal, bool vertical, Vector2? size = null) =>
        ScrollView(parent, name, horizontal, vertical, Placement.Centered(size ?? ScrollViewSize));
}
