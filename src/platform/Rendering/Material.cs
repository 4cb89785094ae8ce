using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>
/// How a material is drawn, and which properties that way of drawing reads. The host knows these
/// by name: "Standard" (lit, fogged), "Unlit" (flat colour, fogged), "Mirror" (lit, blended with
/// the reflection in "_ReflectionTex"), "Skybox" (the sky's colours) and "Glow" (additive, unlit).
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> Known = new(StringComparer.Ordinal);

    public static readonly Shader Standard = Register("Standard",
        ShaderProperty.Color, ShaderProperty.MainTex, ShaderProperty.Glossiness, ShaderProperty.Metallic, ShaderProperty.SpecularHighlights, ShaderProperty.GlossyReflections, ShaderProperty.EmissionColor);
    public static readonly Shader Unlit = Register("Unlit", ShaderProperty.Color, ShaderProperty.MainTex);
    public static readonly Shader Mirror = Register("Mirror",
        ShaderProperty.Color, ShaderProperty.MainTex, ShaderProperty.ReflectionTex, ShaderProperty.ReflectionStrength, ShaderProperty.Glossiness, ShaderProperty.Metallic);
    public static readonly Shader Skybox = Register("Skybox", ShaderProperty.Color, ShaderProperty.SkyColor, ShaderProperty.HorizonColor, ShaderProperty.GroundColor);
    public static readonly Shader Glow = Register("Glow", ShaderProperty.Color, ShaderProperty.MainTex);

    private readonly HashSet<string> _properties;

    private Shader(string name, string[] properties)
    {
        Name = name;
        _properties = new HashSet<string>(properties, StringComparer.Ordinal);
    }

    public string Name { get; }
    public IReadOnlyCollection<string> Properties => _properties;
    public bool HasProperty(string name) => _properties.Contains(name);

    /// <summary>A shader by name; null when there is none of that name.</summary>
    public static Shader? Find(string name)
    {
        lock (Known) return Known.TryGetValue(name, out var s) ? s : null;
    }

    private static Shader Register(string name, params string[] properties)
    {
        var s = new Shader(name, properties);
        lock (Known) Known[name] = s;
        return s;
    }

    public override string ToString() => Name;
}

/// <summary>
/// A way to paint a surface: a shader, a colour, a main texture, named float, colour, vector and
/// texture properties, and shader keywords. Renderers share materials unless one asks for its own
/// copy (<see cref="Renderer.Material"/>).
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private Shader _shader;
    private int _renderQueue = 2000;
    private Vector2 _mainTextureScale = Vector2.One;
    private Vector2 _mainTextureOffset;

    public Material(Shader? shader = null, string name = "")
    {
        _shader = shader ?? Shader.Standard;
        Name = name;
        _colors[ShaderProperty.Color] = Color.White;
    }

    public Material(Color color, string name = "") : this(Shader.Standard, name) => Color = color;

    /// <summary>A copy of every property, keyword and the shader of <paramref name="source"/>.</summary>
    public Material(Material source) : this(source.Shader, source.Name)
    {
        CopyPropertiesFromMaterial(source);
        RenderQueue = source.RenderQueue;
    }

    public string Name { get; set; }

    public Shader Shader
    {
        get => _shader;
        set
        {
            _shader = value ?? throw new ArgumentNullException(nameof(value));
            Version++;
        }
    }

    /// <summary>The renderer this material is the own copy of (null: a shared material).</summary>
    internal Renderer? InstanceOwner { get; set; }

    /// <summary>Drawing order among transparent surfaces: 3000 and above draw after the opaque ones, back to front.</summary>
    public int RenderQueue
    {
        get => _renderQueue;
        set { _renderQueue = value; Version++; }
    }

    /// <summary>Bumped on every change (of a property, keyword, the shader or the texture placement), so a host can cache what it derives.</summary>
    public int Version { get; private set; }

    public Color Color
    {
        get => GetColor(ShaderProperty.Color);
        set => SetColor(ShaderProperty.Color, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(ShaderProperty.MainTex);
        set => SetTexture(ShaderProperty.MainTex, value);
    }

    public Vector2 MainTextureScale
    {
        get => _mainTextureScale;
        set { _mainTextureScale = value; Version++; }
    }

    public Vector2 MainTextureOffset
    {
        get => _mainTextureOffset;
        set { _mainTextureOffset = value; Version++; }
    }

    /// <summary>The shader reads it, or it was set on this material.</summary>
    public bool HasProperty(string name) =>
        _shader.HasProperty(name) || _floats.ContainsKey(name) || _colors.ContainsKey(name) ||
        _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public bool HasFloat(string name) => _floats.ContainsKey(name);
    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }
    public int GetInt(string name) => (int)GetFloat(name);
    public void SetInt(string name, int value) => SetFloat(name, value);

    public Color GetColor(string name) => _colors.TryGetValue(name, out var v) ? v : Color.Clear;
    public void SetColor(string name, Color value) { _colors[name] = value; Version++; }
    public bool HasColor(string name) => _colors.ContainsKey(name);

    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public void SetVector(string name, Vector4 value) { _vectors[name] = value; Version++; }

    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var v) ? v : null;
    public void SetTexture(string name, Texture? value) { _textures[name] = value; Version++; }

    public void EnableKeyword(string keyword) { if (_keywords.Add(keyword)) Version++; }
    public void DisableKeyword(string keyword) { if (_keywords.Remove(keyword)) Version++; }
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>The enabled keywords, in no particular order (a copy).</summary>
    public string[] ShaderKeywords
    {
        get => [.. _keywords];
        set
        {
            _keywords.Clear();
            foreach (var k in value) _keywords.Add(k);
            Version++;
        }
    }

    /// <summary>Takes every property value and keyword of <paramref name="source"/>; the shader stays.</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this)) return;
        Copy(source._floats, _floats);
        Copy(source._colors, _colors);
        Copy(source._vectors, _vectors);
        Copy(source._textures, _textures);
        _keywords.Clear();
        _keywords.UnionWith(source._keywords);
        MainTextureScale = source.MainTextureScale;
        MainTextureOffset = source.MainTextureOffset;
        RenderQueue = source.RenderQueue;
        Version++;
    }

    private static void Copy<T>(Dictionary<string, T> from, Dictionary<string, T> to)
    {
        to.Clear();
        foreach (var (k, v) in from) to[k] = v;
    }

    public override string ToString() => Name.Length > 0 ? Name : $"Material ({_shader.Name})";
}
