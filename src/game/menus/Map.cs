using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>A map card: grows when chosen.</summary>
public sealed class Map : Component
{
    public void ScaleTransform(float newScale) => Transform.LocalScale = new Vector3(newScale);
}
