namespace Lanesplit.Platform;

public enum LightType { Directional, Point, Spot }

/// <summary>
/// A light. A directional light shines along the object's forward axis from infinitely far away
/// (the sun); point and spot lights reach <see cref="Range"/> from the object.
/// </summary>
public sealed class Light : Component
{
    [NotCopied] private RenderSystem? _system;

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    /// <summary>Full cone angle of a spot light, degrees.</summary>
    public float SpotAngle { get; set; } = 30f;
    /// <summary>Layers this light falls on.</summary>
    public int CullingMask { get; set; } = -1;

    private RenderSystem System => _system ??= Runtime.GetSystem<RenderSystem>();

    protected internal override void OnEnable() => System.Register(this);
    protected internal override void OnDisable() => System.Unregister(this);
}

/// <summary>A glow around a bright light, drawn on top of the world; <see cref="Brightness"/> scales it.</summary>
public sealed class LensFlare : Component
{
    [NotCopied] private RenderSystem? _system;

    public float Brightness { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
    public float FadeSpeed { get; set; } = 3f;

    private RenderSystem System => _system ??= Runtime.GetSystem<RenderSystem>();

    protected internal override void OnEnable() => System.Register(this);
    protected internal override void OnDisable() => System.Unregister(this);
}

public enum ReflectionProbeMode { Baked, Realtime, Custom }

/// <summary>
/// Captures the surroundings for shiny surfaces, on request (<see cref="RenderProbe"/>). The desktop's
/// simple shading has no environment reflections, so a capture is only recorded.
/// </summary>
public sealed class ReflectionProbe : Component
{
    private static int _nextRenderId;

    public ReflectionProbeMode Mode { get; set; } = ReflectionProbeMode.Realtime;
    public int Resolution { get; set; } = 128;
    public float Intensity { get; set; } = 1f;
    public System.Numerics.Vector3 Size { get; set; } = new(10, 10, 10);
    public Cubemap? CustomBakedTexture { get; set; }

    /// <summary>Times the probe has been asked to capture.</summary>
    public int RenderCount { get; private set; }
    /// <summary>Real time of the latest capture request; negative before the first.</summary>
    public float LastRenderTime { get; private set; } = -1f;

    /// <summary>Asks for a capture now; returns an id that identifies this capture.</summary>
    public int RenderProbe()
    {
        RenderCount++;
        LastRenderTime = Runtime.Time.RealTimeSinceStartup;
        return Interlocked.Increment(ref _nextRenderId);
    }
}
