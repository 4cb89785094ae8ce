namespace Lanesplit.Platform;

/// <summary>The sky a camera shows instead of the global one.</summary>
public sealed class Skybox : Component
{
    public Material? Material { get; set; }
}
