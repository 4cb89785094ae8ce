using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>Marks the mode panel.</summary>
public sealed class ModeSelection : Component
{
}
