using System.Numerics;

namespace Lanesplit.Platform;

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// The root of a user interface drawn over the window. Its rectangle covers the window; with
/// <see cref="CanvasScaleMode.ScaleWithScreenSize"/> one canvas unit is a pixel at the reference
/// resolution (1280 x 720) and the canvas scales with the window, weighing width against height by
/// <see cref="MatchWidthOrHeight"/> (0: width only, 1: height only). Canvases draw in order of
/// <see cref="SortingOrder"/>; a canvas inside another draws with it unless it overrides sorting.
/// </summary>
public sealed class Canvas : Component
{
    [NotCopied] private UiSystem? _system;
    [NotCopied] internal bool Registered;

    private CanvasScaleMode _scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    private Vector2 _referenceResolution = new(1280f, 720f);
    private float _matchWidthOrHeight = 0.5f, _constantScaleFactor = 1f;

    public CanvasScaleMode ScaleMode { get => _scaleMode; set { if (value != _scaleMode) { _scaleMode = value; UiSystem.LayoutChanged(this); } } }
    public Vector2 ReferenceResolution { get => _referenceResolution; set { if (value != _referenceResolution) { _referenceResolution = value; UiSystem.LayoutChanged(this); } } }
    public float MatchWidthOrHeight { get => _matchWidthOrHeight; set { if (value != _matchWidthOrHeight) { _matchWidthOrHeight = value; UiSystem.LayoutChanged(this); } } }
    /// <summary>Pixels per canvas unit with <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor { get => _constantScaleFactor; set { if (value != _constantScaleFactor) { _constantScaleFactor = value; UiSystem.LayoutChanged(this); } } }
    public int SortingOrder { get; set; }
    public string SortingLayerName { get; set; } = "Default";
    /// <summary>A canvas inside another canvas draws in its own place in the order.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>A root canvas: no canvas above it, or one that sorts on its own.</summary>
    public bool IsRootCanvas => OverrideSorting || ParentCanvas == null;

    public Canvas? ParentCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>();

    /// <summary>The canvas that decides where this one draws.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (!c.OverrideSorting && c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>Window pixels per canvas unit, for a window of the given size.</summary>
    public float ScaleFactorFor(int screenWidth, int screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor > 0f ? ConstantScaleFactor : 1f;
        var reference = ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f) return 1f;
        // Blend in log space, so doubling one side and halving the other cancels out.
        float logW = MathF.Log2(screenWidth / reference.X);
        float logH = MathF.Log2(screenHeight / reference.Y);
        float match = MathX.Clamp01(MatchWidthOrHeight);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    /// <summary>Window pixels per canvas unit now.</summary>
    public float ScaleFactor => ScaleFactorFor(Screen.ScreenWidth, Screen.ScreenHeight);

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(Screen.ScreenWidth / s, Screen.ScreenHeight / s);
        }
    }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Brings every canvas's layout up to date now (after moving or resizing elements in code).</summary>
    public static void ForceUpdateCanvases() => Runtime.Current.GetSystem<UiSystem>().UpdateLayout();

    private UiSystem System => _system ??= Runtime.GetSystem<UiSystem>();
    private RenderSystem Screen => Runtime.GetSystem<RenderSystem>();

    protected internal override void Awake()
    {
        _ = RectTransform;
        System.FitRootCanvas(this);
    }

    protected internal override void OnEnable() => System.Register(this);
    protected internal override void OnDisable() => System.Unregister(this);
}
