namespace Lanesplit.Platform;

/// <summary>
/// The names of the material properties the shaders read: content sets them and the host reads
/// them back by the same name, so both spell them from here.
/// </summary>
public static class ShaderProperty
{
    public const string Color = "_Color";
    public const string MainTex = "_MainTex";
    public const string Glossiness = "_Glossiness";
    public const string Metallic = "_Metallic";
    public const string SpecularHighlights = "_SpecularHighlights";
    public const string GlossyReflections = "_GlossyReflections";
    public const string EmissionColor = "_EmissionColor";
    /// <summary>The keyword (not a property) that lets <see cref="EmissionColor"/> glow.</summary>
    public const string EmissionKeyword = "_EMISSION";
    /// <summary>The mirror's reflection and how strongly it shows.</summary>
    public const string ReflectionTex = "_ReflectionTex";
    public const string ReflectionStrength = "_ReflectionStrength";
    /// <summary>The sky's colours overhead, at the horizon and below it.</summary>
    public const string SkyColor = "_SkyColor";
    public const string HorizonColor = "_HorizonColor";
    public const string GroundColor = "_GroundColor";
}
