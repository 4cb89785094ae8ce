using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>A railway segment's train and ramp truck. Only the entry the bike calls for now; filled in with the trains.</summary>
public sealed class SetupTrain : Component
{
    public bool trainActivated;

    /// <summary>Shows the train and the ramp truck (filled in with the trains).</summary>
    public void Activate() { }
}
