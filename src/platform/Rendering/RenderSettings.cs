namespace Lanesplit.Platform;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>The world's light and air: fog, ambient light, the sky and the reflected surroundings.</summary>
public sealed class RenderSettingsState
{
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);
    public FogMode FogMode { get; set; } = FogMode.Linear;
    public float FogStartDistance { get; set; }
    public float FogEndDistance { get; set; } = 300f;
    public float FogDensity { get; set; } = 0.01f;
    public Color AmbientLight { get; set; } = new(0.21f, 0.23f, 0.26f);
    /// <summary>The sky drawn by cameras that clear with the sky (null: the default blue).</summary>
    public Material? Skybox { get; set; }
    /// <summary>The light the sky's sun is (null: the brightest directional light).</summary>
    public Light? Sun { get; set; }
    public Cubemap? CustomReflection { get; set; }
    public float ReflectionIntensity { get; set; } = 1f;

    /// <summary>How much fog there is at a distance: 0 clear, 1 fully fogged.</summary>
    public float FogAmount(float distance)
    {
        if (!Fog) return 0f;
        switch (FogMode)
        {
            case FogMode.Linear:
                float span = FogEndDistance - FogStartDistance;
                if (span <= 0f) return distance >= FogEndDistance ? 1f : 0f;
                return MathX.Clamp01((distance - FogStartDistance) / span);
            case FogMode.Exponential:
                return 1f - MathF.Exp(-FogDensity * distance);
            default:
                float k = FogDensity * distance;
                return 1f - MathF.Exp(-k * k);
        }
    }

    public void CopyFrom(RenderSettingsState o)
    {
        Fog = o.Fog; FogColor = o.FogColor; FogMode = o.FogMode; FogStartDistance = o.FogStartDistance;
        FogEndDistance = o.FogEndDistance; FogDensity = o.FogDensity; AmbientLight = o.AmbientLight;
        Skybox = o.Skybox; Sun = o.Sun; CustomReflection = o.CustomReflection; ReflectionIntensity = o.ReflectionIntensity;
    }
}

/// <summary>The render settings of the runtime on this thread.</summary>
public static class RenderSettings
{
    private static RenderSettingsState S => Runtime.Current.GetSystem<RenderSystem>().Settings;

    public static bool Fog { get => S.Fog; set => S.Fog = value; }
    public static Color FogColor { get => S.FogColor; set => S.FogColor = value; }
    public static FogMode FogMode { get => S.FogMode; set => S.FogMode = value; }
    public static float FogStartDistance { get => S.FogStartDistance; set => S.FogStartDistance = value; }
    public static float FogEndDistance { get => S.FogEndDistance; set => S.FogEndDistance = value; }
    public static float FogDensity { get => S.FogDensity; set => S.FogDensity = value; }
    public static Color AmbientLight { get => S.AmbientLight; set => S.AmbientLight = value; }
    public static Material? Skybox { get => S.Skybox; set => S.Skybox = value; }
    public static Light? Sun { get => S.Sun; set => S.Sun = value; }
    public static Cubemap? CustomReflection { get => S.CustomReflection; set => S.CustomReflection = value; }
    public static float ReflectionIntensity { get => S.ReflectionIntensity; set => S.ReflectionIntensity = value; }
}

/// <summary>Drawing switches that hold for whatever is drawn next.</summary>
public static class GL
{
    /// <summary>Draw back faces instead of front ones (for pictures seen in a mirror).</summary>
    public static bool InvertCulling
    {
        get => Runtime.Current.GetSystem<RenderSystem>().InvertCulling;
        set => Runtime.Current.GetSystem<RenderSystem>().InvertCulling = value;
    }
}

/// <summary>
/// The picture-quality levels the settings offer. The desktop draws every level the same way except
/// for <see cref="PixelLightCount"/>, the number of point and spot lights shaded per surface.
/// </summary>
public static class QualitySettings
{
    public static IReadOnlyList<string> Names => RenderSystem.QualityNames;

    public static int GetQualityLevel() => Runtime.Current.GetSystem<RenderSystem>().QualityLevel;

    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true) =>
        Runtime.Current.GetSystem<RenderSystem>().SetQualityLevel(index);

    public static int PixelLightCount
    {
        get => Runtime.Current.GetSystem<RenderSystem>().PixelLightCount;
        set => Runtime.Current.GetSystem<RenderSystem>().PixelLightCount = value;
    }
}

/// <summary>The window the game is shown in (its size in pixels), as the host reports it.</summary>
public static class Display
{
    public static int Width => Runtime.Current.GetSystem<RenderSystem>().ScreenWidth;
    public static int Height => Runtime.Current.GetSystem<RenderSystem>().ScreenHeight;

    /// <summary>Whether the host shows its frames-per-second readout.</summary>
    public static bool ShowFps
    {
        get => Runtime.Current.GetSystem<RenderSystem>().ShowFps;
        set => Runtime.Current.GetSystem<RenderSystem>().ShowFps = value;
    }
}
