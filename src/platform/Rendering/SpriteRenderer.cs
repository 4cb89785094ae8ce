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
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            InvalidateBounds();
        }
    }

    private Vector2 _size = Vector2.One;

    protected override void GetLocalBounds(out Vector3 min, out Vector3 max)
    {
        max = new Vector3(_size.X * 0.5f, _size.Y * 0.5f, 0f);
        min = -max;
    }
}
