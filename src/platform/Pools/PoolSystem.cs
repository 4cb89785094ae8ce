/*
 * Keeps two maps for the pools of a runtime: name to pool, and pooled copy to its membership
 * record. A pool fills the second through Adopt as it makes copies, which in Awake happens before
 * it registers its name, so a pool refused by name can still have members here. Spawning looks up
 * the name, returning looks up the copy's record, and both then hand the work to the pool.
 */
using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>The pools of a runtime by name, and which pool every pooled copy belongs to.</summary>
public sealed class PoolSystem : RuntimeSystem
{
    private readonly Dictionary<string, ObjectPool> _pools = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, ObjectPool.Member> _members = new();

    public ObjectPool? Find(string poolName) => _pools.GetValueOrDefault(poolName);

    internal void Register(ObjectPool pool)
    {
        if (string.IsNullOrEmpty(pool.PoolName))
        {
            Log.Error($"The pool on '{pool.GameObject.Name}' has no name; nothing can spawn from it");
            return;
        }
        // A name held by a destroyed pool counts as free, and registering the same pool twice is
        // harmless; a second live pool is refused.
        if (_pools.TryGetValue(pool.PoolName, out var other) && other != pool && !other.IsDestroyed)
        {
            Log.Error($"There are two pools named '{pool.PoolName}' (on '{other.GameObject.Name}' and '{pool.GameObject.Name}'); the first one is used");
            return;
        }
        _pools[pool.PoolName] = pool;
    }

    internal void Unregister(ObjectPool pool)
    {
        // The identity check keeps a refused duplicate from taking the first pool's name away when
        // it is destroyed.
        if (_pools.TryGetValue(pool.PoolName, out var p) && p == pool) _pools.Remove(pool.PoolName);
        // Dictionary.Remove leaves the running enumerator valid; adding an entry in this loop
        // would make it throw.
        foreach (var (obj, m) in _members)
            if (m.Stock.Pool == pool) _members.Remove(obj);
    }

    internal void Adopt(GameObject copy, ObjectPool.Member member) => _members[copy] = member;

    internal ObjectPool.Member? MemberOf(GameObject obj) => _members.GetValueOrDefault(obj);

    public ObjectPool? PoolOf(GameObject obj) => _members.TryGetValue(obj, out var m) ? m.Stock.Pool : null;

    protected internal override void ObjectDestroyed(GameObject obj)
    {
        // Unpooled objects, and copies whose pool has already unregistered, have no record and
        // stop here.
        if (!_members.Remove(obj, out var m)) return;
        m.Stock.Pool.CopyDestroyed(m);
    }

    public GameObject? Spawn(string poolName, string entryName, Vector3 position, Quaternion rotation)
    {
        if (!_pools.TryGetValue(poolName, out var pool))
        {
            Log.Error($"Pool '{poolName}' does not exist (asked for '{entryName}')");
            return null;
        }
        return pool.Spawn(entryName, position, rotation);
    }

    public bool Return(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return false;
        if (!_members.TryGetValue(obj, out var m))
        {
            Log.Error($"'{obj.Name}' does not belong to a pool; it is left as it is");
            return false;
        }
        return m.Stock.Pool.Return(obj);
    }

    public bool Return(GameObject? obj, string poolName)
    {
        if (obj == null || obj.IsDestroyed) return false;
        if (!_pools.TryGetValue(poolName, out var pool))
        {
            Log.Error($"Pool '{poolName}' does not exist ('{obj.Name}' was to go back to it)");
            return false;
        }
        // Checked here so that a mismatch gets an error line; the pool's own Return would refuse
        // it silently.
        if (!pool.Owns(obj))
        {
            var owner = PoolOf(obj);
            Log.Error(owner == null
                ? $"'{obj.Name}' does not belong to a pool; it is left as it is"
                : $"'{obj.Name}' belongs to pool '{owner.PoolName}', not '{poolName}'");
            return false;
        }
        return pool.Return(obj);
    }
}
