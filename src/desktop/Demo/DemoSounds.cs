using Lanesplit.Platform;

namespace Lanesplit.Desktop.Demo;

/// <summary>The demo's sounds, made from sine waves.</summary>
public static class DemoSounds
{
    private const int Rate = 22050;

    public static AudioClip Beep()
    {
        var s = new float[Rate / 5];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float env = MathF.Min(1f, t * 80f) * MathF.Max(0f, 1f - t * 5f);
            s[i] = 0.5f * env * (MathF.Sin(MathF.Tau * 440f * t) + 0.5f * MathF.Sin(MathF.Tau * 660f * t));
        }
        return AudioClip.Create("Demo Beep", s, 1, Rate);
    }

    /// <summary>One second of a low hum whose partials repeat exactly, so it loops without a click.</summary>
    public static AudioClip Hum()
    {
        var s = new float[Rate];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            s[i] = 0.3f * MathF.Sin(MathF.Tau * 55f * t) + 0.15f * MathF.Sin(MathF.Tau * 110f * t) + 0.05f * MathF.Sin(MathF.Tau * 165f * t);
        }
        return AudioClip.Create("Demo Hum", s, 1, Rate);
    }
}
