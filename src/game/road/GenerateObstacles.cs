using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>The roadside obstacle line. Only the flag the bike sets for now; filled in with the obstacles.</summary>
public sealed class GenerateObstacles : Component
{
    /// <summary>Stops new roadside obstacles while a train crossing is on.</summary>
    public bool pause;
}
