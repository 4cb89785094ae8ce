using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>What the pointer hit: the graphic, its object and the window point.</summary>
public readonly record struct RaycastResult(GameObject? GameObject, Graphic? Graphic, Vector2 ScreenPosition)
{
    public bool IsValid => GameObject != null;
}
