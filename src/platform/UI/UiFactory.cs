using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>
/// Ready-made widgets for screens built in code, each a small hierarchy with sensible looks.
/// Every element comes centred in its parent at a default size; place it with
/// <see cref="RectTransform.Place"/>, <see cref="RectTransform.Stretch"/> or <see cref="RectTransform.Set"/>.
/// </summary>
public static class UiFactory
{
    public static readonly Color ButtonColor = new(0.20f, 0.45f, 0.85f);
    public static readonly Color FieldColor = new(0.16f, 0.17f, 0.21f, 0.95f);
    public static readonly Color AccentColor = new(0.30f, 0.70f, 1.00f);

    /// <summary>A root canvas over the window (reference resolution 1280 x 720).</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An empty element: a rectangle to group or place others.</summary>
    public static RectTransform Element(Transform parent, string name, Vector2? size = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        if (size is { } s) rt.SizeDelta = s;
        return rt;
    }

    /// <summary>A coloured rectangle filling its parent.</summary>
    public static Image Panel(Transform parent, string name, Color color, Sprite? sprite = null)
    {
        var rt = Element(parent, name);
        rt.Stretch();
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    /// <summary>A coloured rectangle of a given size, centred.</summary>
    public static Image Image(Transform parent, string name, Color color, Vector2 size, Sprite? sprite = null)
    {
        var rt = Element(parent, name, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    /// <summary>A label that does not take the pointer.</summary>
    public static Text Label(Transform parent, string name, string content, int fontSize = 24, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? size = null)
    {
        var rt = Element(parent, name, size ?? new Vector2(320f, fontSize * 1.6f));
        var t = rt.GameObject.AddComponent<Text>();
        t.Content = content;
        t.FontSize = fontSize;
        t.Color = color ?? Color.White;
        t.Alignment = alignment;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A rounded button with a centred label named "Text".</summary>
    public static Button Button(Transform parent, string name, string label, int fontSize = 24, Vector2? size = null, Color? color = null)
    {
        var rt = Element(parent, name, size ?? new Vector2(200f, 56f));
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = Sprite.RoundedSquare;
        img.Color = color ?? ButtonColor;
        var b = rt.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        var text = Label(rt.Transform, "Text", label, fontSize);
        text.RectTransform.Stretch(8f, 8f);
        return b;
    }

    /// <summary>A horizontal slider: "Background", "Fill Area/Fill" and "Handle Slide Area/Handle".</summary>
    public static Slider Slider(Transform parent, string name, float min = 0f, float max = 1f, float value = 0f, Vector2? size = null)
    {
        var rt = Element(parent, name, size ?? new Vector2(300f, 24f));
        var go = rt.GameObject;
        var bg = Panel(rt.Transform, "Background", FieldColor, Sprite.RoundedSquare);
        bg.RectTransform.Stretch(0, 0, 4, 4);
        var fillArea = Element(rt.Transform, "Fill Area");
        fillArea.Stretch(6, 6, 4, 4);
        var fill = Panel(fillArea.Transform, "Fill", AccentColor, Sprite.RoundedSquare);
        fill.RaycastTarget = false;
        var handleArea = Element(rt.Transform, "Handle Slide Area");
        handleArea.Stretch(12, 12, 0, 0);
        var handle = Image(handleArea.Transform, "Handle", Color.White, new Vector2(28f, 4f), Sprite.Circle);
        var slider = go.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        // Stretch along the track's height: the handle's anchors span it, its size delta widens it.
        handle.RectTransform.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(28f, 4f));
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A dropdown with its caption "Label" and an arrow.</summary>
    public static Dropdown Dropdown(Transform parent, string name, IEnumerable<string> options, int fontSize = 22, Vector2? size = null)
    {
        var rt = Element(parent, name, size ?? new Vector2(260f, 44f));
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = Sprite.RoundedSquare;
        img.Color = FieldColor;
        var caption = Label(rt.Transform, "Label", "", fontSize, alignment: TextAnchor.MiddleLeft);
        caption.RectTransform.Stretch(14f, 40f);
        var arrow = Label(rt.Transform, "Arrow", "\u25BC", fontSize - 4, AccentColor);
        arrow.RectTransform.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-10f, 0), new Vector2(26f, 0));
        var d = rt.GameObject.AddComponent<Dropdown>();
        d.TargetGraphic = img;
        d.CaptionText = caption;
        d.ItemFontSize = fontSize;
        d.ItemHeight = MathF.Max(32f, fontSize * 1.7f);
        d.AddOptions(options);
        return d;
    }

    /// <summary>
    /// A scroll view: a background, a clipping "Viewport" and its "Content" (anchored at the top-left,
    /// sized by the caller or by a layout group with a <see cref="ContentSizeFitter"/>).
    /// </summary>
    public static ScrollRect ScrollView(Transform parent, string name, bool horizontal, bool vertical, Vector2? size = null)
    {
        var rt = Element(parent, name, size ?? new Vector2(400f, 300f));
        var bg = rt.GameObject.AddComponent<Image>();
        bg.Color = FieldColor;
        var viewport = Element(rt.Transform, "Viewport");
        viewport.Stretch();
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = Element(viewport.Transform, "Content");
        var topLeft = new Vector2(0f, 1f);
        content.Set(topLeft, topLeft, topLeft, Vector2.Zero, size ?? new Vector2(400f, 300f));
        var sr = rt.GameObject.AddComponent<ScrollRect>();
        sr.Viewport = viewport;
        sr.Content = content;
        sr.Horizontal = horizontal;
        sr.Vertical = vertical;
        return sr;
    }
}
