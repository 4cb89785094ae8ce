using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>The power-up generator. Only the flag the bike sets for now; filled in with the power-ups.</summary>
public sealed class PowerUpManager : Component
{
    /// <summary>Stops new power-ups while a train crossing is on.</summary>
    public bool pause;
}
