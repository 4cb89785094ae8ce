using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>A flat picture in the world: a sprite in the object's x-y plane, tinted by a colour.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    /// <summary>World size of the picture before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public override void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        var h = new Vector3(Size.X * 0.5f, Size.Y * 0.5f, 0f);
        TransformBounds(-h, h, out min, out max);
    }
}
