using Lanesplit.Platform;

namespace Lanesplit.Game.Animation;

/// <summary>Marks an object moved by the screen's own lists; it has no behaviour of its own.</summary>
public sealed class MoveScript : Component
{
}
