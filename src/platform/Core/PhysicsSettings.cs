namespace Lanesplit.Platform;

/// <summary>
/// The physics a screen rides on: the tag of its driving surfaces and which layers pass through
/// each other. Every layer collides with every other until told otherwise.
/// </summary>
public sealed class PhysicsSettings
{
    private const int Layers = 32;
    private readonly uint[] _collides = new uint[Layers];

    public PhysicsSettings() => Array.Fill(_collides, uint.MaxValue);

    /// <summary>The tag of driving surfaces whose seams never stop a body (null: none).</summary>
    public string? SurfaceTag { get; set; }

    /// <summary>Objects on these two layers pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            _collides[layerA] &= ~(1u << layerB);
            _collides[layerB] &= ~(1u << layerA);
        }
        else
        {
            _collides[layerA] |= 1u << layerB;
            _collides[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_collides[layerA] & (1u << layerB)) == 0;
    }

    /// <summary>Whether anything differs from a world where every layer collides and no surface is named.</summary>
    internal bool IsDefault
    {
        get
        {
            if (SurfaceTag != null) return false;
            for (int i = 0; i < Layers; i++) if (_collides[i] != uint.MaxValue) return false;
            return true;
        }
    }

    /// <summary>Makes these the settings of the physics in force.</summary>
    internal void ApplyTo(PhysicsSystem physics)
    {
        physics.SurfaceTag = SurfaceTag;
        for (int a = 0; a < Layers; a++)
            for (int b = a; b < Layers; b++)
                physics.IgnoreLayerCollision(a, b, (_collides[a] & (1u << b)) == 0);
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or >= Layers) throw new ArgumentOutOfRangeException(name, layer, "a layer is 0 to 31");
    }
}
