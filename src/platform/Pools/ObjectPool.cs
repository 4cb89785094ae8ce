using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>
/// A named pool of reusable objects. Copies of each entry's template wait inactive under the
/// pool's object; spawning places one and activates it, returning deactivates it again. A pool
/// grows by one copy when an entry runs dry, so once warm it creates nothing. Copies are named
/// after their entry (not "…(Clone)"), so name checks on pooled objects read the entry's name.
/// </summary>
public sealed class ObjectPool : Component
{
    public string PoolName = "";
    public List<PoolEntry> Entries = new();

    [NotCopied] private Dictionary<string, Stock>? _stock;
    [NotCopied] private GameObject? _nursery;
    [NotCopied] private PoolSystem? _system;

    /// <summary>The copies of one entry: the idle ones stacked, and how many exist.</summary>
    internal sealed class Stock(ObjectPool pool, PoolEntry entry)
    {
        public readonly ObjectPool Pool = pool;
        public readonly PoolEntry Entry = entry;
        public readonly Stack<GameObject> Idle = new();
        public int Created;
    }

    /// <summary>Membership of one copy.</summary>
    internal sealed class Member(Stock stock)
    {
        public readonly Stock Stock = stock;
        public bool Idle;
    }

    private PoolSystem Registry => _system ??= Runtime.GetSystem<PoolSystem>();

    protected internal override void Awake()
    {
        _stock = new Dictionary<string, Stock>(StringComparer.Ordinal);
        foreach (var e in Entries) AddStock(e);
        Registry.Register(this);
    }

    protected internal override void OnDestroy() => Registry.Unregister(this);

    /// <summary>Adds an entry while the pool runs (its preload is made at once).</summary>
    public void AddEntry(PoolEntry entry)
    {
        Entries.Add(entry);
        if (_stock != null) AddStock(entry);
    }

    private void AddStock(PoolEntry e)
    {
        if (string.IsNullOrEmpty(e.Name))
        {
            Log.Error($"Pool '{PoolName}' has an entry without a name; it is left out");
            return;
        }
        if (_stock!.ContainsKey(e.Name))
        {
            Log.Error($"Pool '{PoolName}' has two entries named '{e.Name}'; the first one is used");
            return;
        }
        var stock = new Stock(this, e);
        _stock[e.Name] = stock;
        for (int i = 0; i < e.Preload; i++)
        {
            var copy = MakeCopy(stock);
            if (copy == null) break;
            stock.Idle.Push(copy);
        }
    }

    public bool HasEntry(string entryName) => _stock != null && _stock.ContainsKey(entryName);

    /// <summary>Copies of the entry waiting to be spawned.</summary>
    public int IdleCount(string entryName) => _stock != null && _stock.TryGetValue(entryName, out var s) ? s.Idle.Count : 0;

    /// <summary>Copies of the entry that exist, idle or out.</summary>
    public int CreatedCount(string entryName) => _stock != null && _stock.TryGetValue(entryName, out var s) ? s.Created : 0;

    /// <summary>An idle copy of the entry (or a new one), placed and activated; null with an error line when the entry is unknown.</summary>
    public GameObject? Spawn(string entryName, Vector3 position, Quaternion rotation)
    {
        if (_stock == null)
        {
            Log.Error($"Pool '{PoolName}' is not awake yet (its object has never been active)");
            return null;
        }
        if (!_stock.TryGetValue(entryName, out var stock))
        {
            Log.Error($"Pool '{PoolName}' has no entry named '{entryName}'");
            return null;
        }
        GameObject? obj = null;
        while (stock.Idle.Count > 0)
        {
            var candidate = stock.Idle.Pop();
            if (!candidate.IsDestroyed) { obj = candidate; break; }
        }
        obj ??= MakeCopy(stock);
        if (obj == null) return null;
        var member = Registry.MemberOf(obj)!;
        member.Idle = false;
        obj.Transform.SetPositionAndRotation(position, rotation);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Deactivates a copy of this pool and keeps it for the next spawn; false if it is not one, or already back.</summary>
    public bool Return(GameObject obj)
    {
        var member = Registry.MemberOf(obj);
        if (member == null || member.Stock.Pool != this) return false;
        if (member.Idle) return false;
        member.Idle = true;
        obj.SetActive(false);
        if (obj.Transform.Parent != Transform) obj.Transform.SetParent(Transform, worldPositionStays: true);
        member.Stock.Idle.Push(obj);
        return true;
    }

    public bool Owns(GameObject obj) => Registry.MemberOf(obj)?.Stock.Pool == this;

    private GameObject? MakeCopy(Stock stock)
    {
        var template = stock.Entry.Template;
        if (template == null || template.IsDestroyed)
        {
            Log.Error($"Pool '{PoolName}' entry '{stock.Entry.Name}' has no template to copy");
            return null;
        }
        // Copies are made under an inactive holder so they first wake when they are first spawned.
        if (_nursery == null || _nursery.IsDestroyed)
        {
            _nursery = new GameObject(Runtime, PoolName + " (making copies)");
            _nursery.SetActive(false);
            _nursery.Transform.SetParent(Transform, worldPositionStays: false);
        }
        var copy = GameObject.Instantiate(template, _nursery.Transform);
        copy.Name = stock.Entry.Name;
        copy.SetActive(false);
        copy.Transform.SetParent(Transform, worldPositionStays: false);
        stock.Created++;
        Registry.Adopt(copy, new Member(stock) { Idle = true });
        return copy;
    }

    internal void CopyDestroyed(Member member)
    {
        member.Stock.Created--;
    }
}
