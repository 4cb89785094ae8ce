namespace Lanesplit.Platform;

/// <summary>One kind of object a pool hands out: its name, the object copied, how many to make ahead.</summary>
public sealed class PoolEntry
{
    public string Name = "";
    public GameObject? Template;
    public int Preload;

    public PoolEntry() { }

    public PoolEntry(string name, GameObject template, int preload = 0)
    {
        Name = name;
        Template = template;
        Preload = preload;
    }
}
