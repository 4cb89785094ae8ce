using Lanesplit.Platform;

namespace Lanesplit.Game.Audio;

/// <summary>The one-off sounds: brakes, crash, nitro, chime, the timer's tick, the end jingle and the menu click.</summary>
internal static class Effects
{
    /// <summary>
    /// A one-off sound of a length, made by <paramref name="fill"/> when first heard, with fades at
    /// the ends so it starts and stops without a click, brought to its loudness.
    /// </summary>
    private static AudioClip Effect(string name, float seconds, Action<float[]> fill, float fadeIn, float fadeOut, float peak) =>
        AudioClip.Deferred(name, Synth.Frames(seconds), 1, Synth.Rate, () =>
        {
            var x = Synth.Samples(seconds);
            fill(x);
            Synth.Fades(x, fadeIn, fadeOut);
            Synth.Peak(x, peak);
            return x;
        });

    /// <summary>Pads on a hot disc: a high, wavering squeal over a hiss.</summary>
    public static AudioClip BrakeSqueal() => Effect("Brake Squeal", 0.9f, FillBrakeSqueal, 0.005f, 0.02f, 0.6f);

    private static void FillBrakeSqueal(float[] x)
    {
        var noise = new Synth.Noise(31);
        var hiss = Synth.Biquad.BandPass(3200f, 1.5f);
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float hz = 2350f + 70f * MathF.Sin(Synth.TwoPi * 6.5f * t) + 40f * MathF.Sin(Synth.TwoPi * 17f * t);
            phase += hz / Synth.Rate;
            float p = Synth.TwoPi * phase;
            float env = MathX.Clamp01(t / 0.05f) * MathX.Clamp01((0.9f - t) / 0.25f);
            float tone = MathF.Sin(p) + 0.3f * MathF.Sin(2f * p) + 0.12f * MathF.Sin(3f * p);
            x[i] = env * (0.6f * tone + 0.5f * hiss.Process(noise.Next()));
        }
    }

    /// <summary>A hard hit: a thump, a burst of noise, scattered debris and the ring of bent metal.</summary>
    public static AudioClip Crash() => Effect("Crash", 1.6f, FillCrash, 0.001f, 0.1f, 0.9f);

    private static void FillCrash(float[] x)
    {
        var noise = new Synth.Noise(57);
        var body = Synth.Biquad.LowPass(2600f, 0.7f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float burst = body.Process(noise.Next()) * MathF.Exp(-t / 0.2f);
            float thump = MathF.Sin(Synth.TwoPi * (58f - 20f * t) * t) * MathF.Exp(-t / 0.12f);
            x[i] = 1.1f * burst + 0.9f * thump;
        }
        // Inharmonic partials: struck sheet metal, not a bell.
        float[] hz = [412f, 1127f, 1783f, 2651f, 3519f, 4390f];
        float[] amp = [0.35f, 0.3f, 0.22f, 0.16f, 0.1f, 0.07f];
        float[] decay = [0.9f, 0.6f, 0.45f, 0.3f, 0.22f, 0.15f];
        for (int k = 0; k < hz.Length; k++) Synth.Partial(x, 0.004f, hz[k], amp[k], decay[k]);
        var scatter = new Synth.Noise(91);
        for (int k = 0; k < 7; k++)
        {
            float at = 0.18f + 0.11f * k + 0.05f * scatter.Next();
            float ring = 1500f + 900f * scatter.Next();
            Synth.Partial(x, at, ring, 0.12f / (1 + k * 0.3f), 0.05f, 0.0005f);
            Synth.Partial(x, at + 0.003f, ring * 1.63f, 0.07f / (1 + k * 0.3f), 0.03f, 0.0005f);
        }
    }

    /// <summary>Nitro: rushing air whose band sweeps up, with a rising tone under it.</summary>
    public static AudioClip NitroWhoosh() => Effect("Nitro Whoosh", 1.1f, FillNitroWhoosh, 0.005f, 0.03f, 0.7f);

    private static void FillNitroWhoosh(float[] x)
    {
        var noise = new Synth.Noise(73);
        var band = Synth.Biquad.BandPass(300f, 1.2f);
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float sweep = MathX.Clamp01(t / 0.8f);
            if ((i & 31) == 0) band.RetuneBandPass(300f + 3200f * sweep * sweep, 1.2f);
            phase += (180f + 340f * sweep) / Synth.Rate;
            float env = MathX.Clamp01(t / 0.25f) * MathX.Clamp01((1.1f - t) / 0.4f);
            x[i] = env * (band.Process(noise.Next()) + 0.12f * MathF.Sin(Synth.TwoPi * phase));
        }
    }

    /// <summary>Two bell notes, a fifth apart.</summary>
    public static AudioClip Chime() => Effect("Chime", 0.75f, FillChime, 0.001f, 0.05f, 0.6f);

    private static void FillChime(float[] x)
    {
        Bell(x, 0f, 1318.5f, 0.5f);
        Bell(x, 0.09f, 1975.5f, 0.45f);
    }

    private static void Bell(float[] x, float at, float hz, float amplitude)
    {
        Synth.Partial(x, at, hz, amplitude, 0.35f);
        Synth.Partial(x, at, hz * 2.76f, amplitude * 0.3f, 0.18f);
        Synth.Partial(x, at, hz * 5.4f, amplitude * 0.1f, 0.08f);
    }

    /// <summary>The timer's tick: a click and a short high blip.</summary>
    public static AudioClip TimerTick() => Effect("Timer Tick", 0.07f, FillTimerTick, 0.0005f, 0.01f, 0.6f);

    private static void FillTimerTick(float[] x)
    {
        Synth.Partial(x, 0f, 1600f, 0.6f, 0.012f, 0.001f);
        Click(x, 0.3f, 0.002f, 11);
    }

    /// <summary>A menu button: a very short click.</summary>
    public static AudioClip MenuClick() => Effect("Menu Click", 0.035f, FillMenuClick, 0.0003f, 0.008f, 0.5f);

    private static void FillMenuClick(float[] x)
    {
        Click(x, 0.6f, 0.003f, 13);
        Synth.Partial(x, 0f, 2500f, 0.3f, 0.006f, 0.0005f);
    }

    private static void Click(float[] x, float amplitude, float decaySeconds, uint seed)
    {
        var noise = new Synth.Noise(seed);
        var high = Synth.Biquad.HighPass(1800f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            x[i] += amplitude * high.Process(noise.Next()) * MathF.Exp(-t / decaySeconds);
        }
    }

    /// <summary>The end of a run: a rising arpeggio and a held chord.</summary>
    public static AudioClip EndJingle() => Effect("End Jingle", 1.9f, FillEndJingle, 0.002f, 0.2f, 0.7f);

    private static void FillEndJingle(float[] x)
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int k = 0; k < notes.Length; k++)
        {
            bool last = k == notes.Length - 1;
            Note(x, 0.14f * k, notes[k], last ? 1.3f : 0.2f, last ? 0.45f : 0.35f);
        }
        Note(x, 0.42f, 659.25f, 1.3f, 0.2f);
        Note(x, 0.42f, 783.99f, 1.3f, 0.2f);
    }

    /// <summary>A soft square-ish note (odd harmonics) with a little vibrato.</summary>
    private static void Note(float[] x, float at, float hz, float length, float amplitude)
    {
        int from = (int)(at * Synth.Rate);
        int n = Math.Min(x.Length - from, (int)((length + 0.25f) * Synth.Rate));
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            phase += hz * (1f + 0.004f * MathF.Sin(Synth.TwoPi * 5.5f * t)) / Synth.Rate;
            float p = Synth.TwoPi * phase;
            float env = MathX.Clamp01(t / 0.01f) * (t < length ? 1f - 0.3f * t / length : 0.7f * MathF.Exp(-(t - length) / 0.08f));
            x[from + i] += amplitude * env * (MathF.Sin(p) + MathF.Sin(3f * p) / 3f + MathF.Sin(5f * p) / 5f);
        }
    }
}
