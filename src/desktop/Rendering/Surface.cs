using System.Numerics;
using System.Runtime.CompilerServices;
using Lanesplit.Platform;
using PMaterial = Lanesplit.Platform.Material;
using PTexture = Lanesplit.Platform.Texture;

namespace Lanesplit.Desktop.Rendering;

/// <summary>
/// What a material asks of the world's shader. Materials that ask the same of it (the colour
/// aside, which each object carries itself) share an <see cref="Id"/>, so that their objects can be
/// drawn together.
/// </summary>
internal struct Surface
{
    public int Id;
    public bool Lit, Glow, Transparent;
    public PTexture? MainTexture;
    public Vector2 UvScale, UvOffset;
    public float Gloss;
    public Vector3 Emission;
    public RenderTexture? Mirror;
    public float MirrorStrength;
    public Lanesplit.Platform.Color Color;

    /// <summary>Reads a material (null: the default surface, white and lit).</summary>
    public static Surface Of(PMaterial? m)
    {
        var shader = m?.Shader;
        var s = new Surface
        {
            Glow = ReferenceEquals(shader, Lanesplit.Platform.Shader.Glow),
            Lit = shader == null || ReferenceEquals(shader, Lanesplit.Platform.Shader.Standard) || ReferenceEquals(shader, Lanesplit.Platform.Shader.Mirror),
            UvScale = Vector2.One,
            Color = Lanesplit.Platform.Color.White,
        };
        if (m == null) return s;
        s.Color = m.Color;
        s.Transparent = m.RenderQueue >= 3000 || m.Color.A < 0.999f || s.Glow;
        s.MainTexture = m.MainTexture;
        s.UvScale = m.MainTextureScale;
        s.UvOffset = m.MainTextureOffset;
        s.Gloss = MathX.Clamp01(m.GetFloat(ShaderProperty.Glossiness));
        var e = m.IsKeywordEnabled(ShaderProperty.EmissionKeyword) ? m.GetColor(ShaderProperty.EmissionColor) : Lanesplit.Platform.Color.Black;
        s.Emission = new Vector3(e.R, e.G, e.B);
        s.Mirror = m.GetTexture(ShaderProperty.ReflectionTex) as RenderTexture;
        s.MirrorStrength = m.HasFloat(ShaderProperty.ReflectionStrength) ? MathX.Clamp01(m.GetFloat(ShaderProperty.ReflectionStrength)) : 0.35f;
        return s;
    }

    /// <summary>
    /// How much of the mirror image shows in a picture drawn into <paramref name="target"/> (null: the
    /// window): none until the mirror's camera has drawn into it, and none in the mirror's own picture,
    /// which cannot be read while it is being drawn.
    /// </summary>
    public readonly float ReflectionIn(RenderTexture? target) =>
        Mirror is { IsCreated: true, RenderCount: > 0 } && !ReferenceEquals(Mirror, target) ? MirrorStrength : 0f;

    /// <summary>Everything but the colour: equal keys draw alike.</summary>
    public readonly Key ShaderKey => new(Lit, Glow, Transparent, MainTexture?.InstanceId ?? 0, UvScale, UvOffset, Gloss, Emission,
        Mirror?.InstanceId ?? 0, Mirror == null ? 0f : MirrorStrength);

    public readonly record struct Key(bool Lit, bool Glow, bool Transparent, int Texture, Vector2 UvScale, Vector2 UvOffset,
        float Gloss, Vector3 Emission, int Mirror, float MirrorStrength);
}

/// <summary>
/// The surfaces of the materials being drawn, each read again when its material changes. A fixed
/// table found by the material's identity: nothing is allocated as new materials come into view,
/// and now and then the table lets go of the materials it holds so that they can be collected.
/// </summary>
internal sealed class SurfaceCache
{
    private const int Size = 4096;
    // Materials animated frame by frame make new keys all the time: past this many, numbering starts again.
    private const int MaxIds = 4096;
    private const int ForgetFrames = 600;

    private struct Entry
    {
        public PMaterial? Material;
        public int Version;
        public int Generation;
        public Surface Surface;
    }

    private readonly Entry[] _entries = new Entry[Size];
    // Full size from the start: animated materials fill it in the middle of a ride, where growing it would be garbage.
    private readonly Dictionary<Surface.Key, int> _ids = new(MaxIds + 256);
    private Surface _default = Surface.Of(null);
    private int _defaultGeneration = -1;
    private int _generation;
    private int _frames;

    /// <summary>Between frames: ids stay fixed within a frame, and start again only in between.</summary>
    public void BeginFrame()
    {
        if (_ids.Count >= MaxIds)
        {
            _ids.Clear();
            _generation++;
        }
        if (++_frames % ForgetFrames == 0) Array.Clear(_entries);
    }

    /// <summary>The surface of a renderer without materials.</summary>
    public Surface Default
    {
        get
        {
            if (_defaultGeneration != _generation)
            {
                _default.Id = IdOf(_default.ShaderKey);
                _defaultGeneration = _generation;
            }
            return _default;
        }
    }

    public Surface Of(PMaterial m)
    {
        ref var e = ref _entries[RuntimeHelpers.GetHashCode(m) & (Size - 1)];
        if (!ReferenceEquals(e.Material, m) || e.Version != m.Version)
        {
            e.Material = m;
            e.Version = m.Version;
            e.Surface = Surface.Of(m);
            e.Generation = -1;
        }
        if (e.Generation != _generation)
        {
            e.Surface.Id = IdOf(e.Surface.ShaderKey);
            e.Generation = _generation;
        }
        return e.Surface;
    }

    private int IdOf(Surface.Key key)
    {
        if (!_ids.TryGetValue(key, out int id))
        {
            id = _ids.Count + 1;
            _ids[key] = id;
        }
        return id;
    }
}
