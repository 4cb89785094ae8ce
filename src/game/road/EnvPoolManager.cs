using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>The road's chain of segments. Only the segments others read for now; filled in with the segments.</summary>
public sealed class EnvPoolManager : Component
{
    public Transform? lastEnv;
    public Transform? currentEnv;
    public Transform? nextEnv;
}
