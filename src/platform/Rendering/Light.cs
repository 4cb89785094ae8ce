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
