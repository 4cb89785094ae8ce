/*
 * Computes a short chime sample by sample and wraps it in a mono clip, so no sound asset is
 * needed.
 */
using Lanesplit.Platform;

namespace Lanesplit.Game.Content.Menus;

/// <summary>The menus' sounds, made in code: a rising three-note chime for a bike that is bought.</summary>
internal static class MenuSounds
{
    private const int Rate = 22050;

    /// <summary>
    /// Each read computes a new clip; keep the result if it is played often.
    /// </summary>
    public static AudioClip Unlock => Chime("BikeUnlock", [659.25f, 830.61f, 987.77f], 0.12f);

    private static AudioClip Chime(string name, float[] notes, float noteSeconds)
    {
        int per = (int)(Rate * noteSeconds);
        int tail = Rate / 4;
        var samples = new float[per * notes.Length + tail];
        for (int n = 0; n < notes.Length; n++)
        {
            int start = n * per;
            // A note rings on under the next one, so at most two overlap and the sum stays below
            // 0.28 * 1.3 * 2 = 0.73.
            int length = n == notes.Length - 1 ? per + tail : per * 2;
            for (int i = 0; i < length && start + i < samples.Length; i++)
            {
                float t = (float)i / Rate;
                float env = MathF.Exp(-t * 9f) * MathF.Min(1f, i / 60f);
                float w = MathF.Sin(2f * MathF.PI * notes[n] * t) + 0.3f * MathF.Sin(4f * MathF.PI * notes[n] * t);
                samples[start + i] += 0.28f * env * w;
            }
        }
        return AudioClip.Create(name, samples, 1, Rate);
    }
}
