namespace Lanesplit.Platform;

public enum ReflectionProbeMode { Baked, Realtime, Custom }

/// <summary>
/// Captures the surroundings for shiny surfaces, on request (<see cref="RenderProbe"/>). The desktop's
/// simple shading has no environment reflections, so a capture is only recorded.
/// </summary>
public sealed class ReflectionProbe : Component
{
    private static int _nextRenderId;

    public ReflectionProbeMode Mode { get; set; } = ReflectionProbeMode.Realtime;
    public int Resolution { get; set; } = 128;
    public float Intensity { get; set; } = 1f;
    public System.Numerics.Vector3 Size { get; set; } = new(10, 10, 10);
    public Cubemap? CustomBakedTexture { get; set; }

    /// <summary>Times the probe has been asked to capture.</summary>
    public int RenderCount { get; private set; }
    /// <summary>Real time of the latest capture request; negative before the first.</summary>
    public float LastRenderTime { get; private set; } = -1f;

    /// <summary>Asks for a capture now; returns an id that identifies this capture.</summary>
    public int RenderProbe()
    {
        RenderCount++;
        LastRenderTime = Runtime.Time.RealTimeSinceStartup;
        return Interlocked.Increment(ref _nextRenderId);
    }
}
