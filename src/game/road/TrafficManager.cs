using Lanesplit.Game.Modes;
using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>The traffic spawner. Only the level hand-over for now; filled in with the traffic.</summary>
public sealed class TrafficManager : Component
{
    public static TrafficManager? Instance { get => Singletons.Get<TrafficManager>(); set => Singletons.Set(value); }

    protected override void Awake() => Singletons.Claim(this);

    protected override void OnDestroy() => Singletons.Release(this);

    /// <summary>Takes the career level's traffic (filled in with the traffic).</summary>
    public void SetLevelDetails(LevelCreator level) { }
}
