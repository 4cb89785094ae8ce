namespace Lanesplit.Platform;

/// <summary>
/// Surface values of a collider. A collider reads its material at every step, so swapping the
/// material, or changing one in use, takes effect on contacts that already exist.
/// </summary>
public sealed class PhysicMaterial
{
    /// <summary>What a collider without a material of its own behaves like.</summary>
    internal static readonly PhysicMaterial Default = new("Default");

    public PhysicMaterial(string name = "PhysicMaterial") => Name = name;

    public string Name { get; set; }

    /// <summary>Kept for completeness: the engine has one coefficient per contact and uses the dynamic one.</summary>
    public float StaticFriction { get; set; } = 0.6f;
    public float DynamicFriction { get; set; } = 0.6f;
    /// <summary>0 keeps no speed along the contact normal, 1 keeps all of it.</summary>
    public float Bounciness { get; set; }
    public PhysicMaterialCombine FrictionCombine { get; set; } = PhysicMaterialCombine.Average;
    public PhysicMaterialCombine BounceCombine { get; set; } = PhysicMaterialCombine.Average;

    public override string ToString() => Name;

    internal static float Combine(float a, PhysicMaterialCombine ra, float b, PhysicMaterialCombine rb)
    {
        var rule = ra > rb ? ra : rb;
        return rule switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}
