namespace Lanesplit.Platform;

/// <summary>
/// The physics a screen rides on: the tag of its driving surfaces and the pairs of layers that
/// pass through each other. Every other pair of layers collides.
/// </summary>
public sealed class PhysicsSettings
{
    private const int Layers = 32;
    private readonly List<(int A, int B)> _ignored = new();

    /// <summary>The tag of driving surfaces whose seams never stop a body (null: none).</summary>
    public string? SurfaceTag { get; set; }

    /// <summary>The pairs of layers that pass through each other, smaller layer first.</summary>
    public IReadOnlyList<(int A, int B)> IgnoredLayerPairs => _ignored;

    /// <summary>Objects on these two layers pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        var pair = Pair(layerA, layerB);
        int at = _ignored.IndexOf(pair);
        if (ignore && at < 0) _ignored.Add(pair);
        else if (!ignore && at >= 0) _ignored.RemoveAt(at);
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => _ignored.Contains(Pair(layerA, layerB));

    internal bool IsDefault => SurfaceTag == null && _ignored.Count == 0;

    /// <summary>Makes these the settings of the physics in force: what this does not ignore collides.</summary>
    internal void ApplyTo(PhysicsSystem physics)
    {
        physics.SurfaceTag = SurfaceTag;
        for (int a = 0; a < Layers; a++)
            for (int b = a; b < Layers; b++)
                physics.IgnoreLayerCollision(a, b, ignore: false);
        foreach (var (a, b) in _ignored) physics.IgnoreLayerCollision(a, b);
    }

    private static (int, int) Pair(int layerA, int layerB)
    {
        if (layerA is < 0 or >= Layers) throw new ArgumentOutOfRangeException(nameof(layerA), layerA, "a layer is 0 to 31");
        if (layerB is < 0 or >= Layers) throw new ArgumentOutOfRangeException(nameof(layerB), layerB, "a layer is 0 to 31");
        return layerA <= layerB ? (layerA, layerB) : (layerB, layerA);
    }
}
