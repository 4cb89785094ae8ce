namespace Lanesplit.Platform;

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
