using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>Object pools of the runtime on this thread, by name.</summary>
public static class Pools
{
    private static PoolSystem S => Runtime.Current.GetSystem<PoolSystem>();

    /// <summary>A copy of the pool's entry placed and activated; null (with an error line) when pool or entry is unknown.</summary>
    public static GameObject? Spawn(string pool, string entry, Vector3 position, Quaternion rotation) => S.Spawn(pool, entry, position, rotation);

    /// <summary>Back to its pool, deactivated; false when it is not pooled or is already back.</summary>
    public static bool Return(GameObject? obj) => S.Return(obj);

    /// <summary>Back to the named pool; refused (false, error line) when it belongs elsewhere.</summary>
    public static bool Return(GameObject? obj, string poolName) => S.Return(obj, poolName);

    public static ObjectPool? PoolOf(GameObject obj) => S.PoolOf(obj);
    public static ObjectPool? Find(string poolName) => S.Find(poolName);
}
