using Lanesplit.Platform;

namespace Lanesplit.Game.Audio;

/// <summary>
/// A four-stroke engine as a sound: every cylinder fires once in two turns of the crank, and each
/// firing is a sharp pulse ringing at the exhaust's pitch over a duller thump of the engine's body,
/// with a burst of exhaust noise. Load makes the pulses harder and brighter. The firing pattern
/// gives each engine its voice: a single thumps, a 270-degree twin and a V-twin lope unevenly, a
/// four hums. Loops hold a whole number of cycles and are filtered round the loop, so they repeat
/// without a seam.
/// </summary>
internal sealed class EngineVoice
{
    /// <summary>Where in the two-turn cycle each cylinder fires, as fractions of the cycle.</summary>
    public required float[] FiringOffsets { get; init; }
    /// <summary>The ring of each pulse (the exhaust pipe), at no load.</summary>
    public required float ExhaustHz { get; init; }
    /// <summary>The thump under it (the engine's body and airbox).</summary>
    public required float BodyHz { get; init; }
    /// <summary>How much exhaust noise rides on the pulses, 0 to 1.</summary>
    public float Rasp { get; init; } = 0.35f;
    /// <summary>Cycle-to-cycle wander of the pulses, 0 to 1 (a real engine never fires twice alike).</summary>
    public float Roughness { get; init; } = 0.08f;
    /// <summary>Crank speeds of the base clip and the four gear bands.</summary>
    public required float[] BandRpm { get; init; }
    /// <summary>The crank speed of the single clip that is pitched with the speed.</summary>
    public required float RunRpm { get; init; }
    public uint Seed { get; init; } = 1;

    /// <summary>Loads of the base clip and the four bands: idling light, pulling harder up the bands.</summary>
    public static readonly float[] BandLoads = [0.15f, 0.7f, 0.8f, 0.9f, 1f];

    /// <summary>Firings per second at a crank speed.</summary>
    public float FiringHz(float rpm) => rpm / 120f * FiringOffsets.Length;

    /// <summary>The cylinders fire at equal intervals (a single, a triple, a four).</summary>
    public bool EvenFiring
    {
        get
        {
            int n = FiringOffsets.Length;
            for (int k = 0; k < n; k++)
                if (MathF.Abs(FiringOffsets[k] - (float)k / n) > 1e-4f) return false;
            return true;
        }
    }

    /// <summary>The rate the engine's sound repeats at: each firing when they are evenly spaced, else each two-turn cycle.</summary>
    public float FundamentalHz(float rpm) => EvenFiring ? FiringHz(rpm) : rpm / 120f;

    /// <summary>The engine held at a crank speed and load, as a clip that loops (about <paramref name="seconds"/> long).</summary>
    public AudioClip Loop(string name, float rpm, float load, float seconds)
    {
        double cycleHz = rpm / 120.0;
        int period = Math.Max(32, (int)Math.Round(Synth.Rate / cycleHz));
        // Evenly spaced firings land on whole samples, or their spacing would wobble by one.
        if (EvenFiring) period = Math.Max(1, (int)Math.Round((double)period / FiringOffsets.Length)) * FiringOffsets.Length;
        int cycles = Math.Max(2, (int)Math.Round(seconds * Synth.Rate / period));
        return AudioClip.Deferred(name, period * cycles, 1, Synth.Rate, () => RenderLoop(period, cycles, load));
    }

    private float[] RenderLoop(int period, int cycles, float load)
    {
        var firings = new List<(double At, float Amp)>(cycles * FiringOffsets.Length);
        for (int c = 0; c < cycles; c++)
        {
            for (int k = 0; k < FiringOffsets.Length; k++)
            {
                // Half a firing interval in, so the seam falls in a pulse's quiet tail.
                double at = (c + FiringOffsets[k] + 0.5 / FiringOffsets.Length) * period;
                firings.Add((at, 1f + Roughness * Synth.Hash(c, k, Seed)));
            }
        }
        return Render(period * cycles, firings, load, loop: true);
    }

    /// <summary>The starter, the engine catching and settling at the run clip's speed (plays once, then the run loop takes over).</summary>
    public AudioClip StartUp(string name, float seconds) =>
        AudioClip.Deferred(name, (int)(seconds * Synth.Rate), 1, Synth.Rate, () => RenderStartUp(seconds));

    private float[] RenderStartUp(float seconds)
    {
        int length = (int)(seconds * Synth.Rate);
        float crank = 0.35f, catchAt = 0.42f;
        var firings = new List<(double At, float Amp)>();
        double phase = 0;
        int cycle = 0;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Synth.Rate;
            if (t < catchAt) continue;
            // Flares past the run speed, then settles on it.
            float u = (t - catchAt) / (seconds - catchAt);
            float rpm = RunRpm * (0.55f + 0.9f * MathF.Sin(MathF.Min(1f, u * 1.6f) * MathF.PI * 0.5f) - 0.45f * MathX.Clamp01(u * 1.6f - 0.6f));
            double before = phase;
            phase += rpm / 120.0 / Synth.Rate;
            for (int k = 0; k < FiringOffsets.Length; k++)
            {
                double mark = Math.Floor(before) + FiringOffsets[k];
                if (mark < before) mark += 1;
                if (mark < phase) firings.Add((i, 1f + Roughness * Synth.Hash(cycle, k, Seed)));
            }
            if (Math.Floor(phase) > Math.Floor(before)) cycle++;
        }
        var x = Render(length, firings, 0.55f, loop: false);
        Starter(x, crank);
        Synth.Fades(x, 0.01f, 0.02f);
        return x;
    }

    /// <summary>The starter motor's whine and its uneven turning against compression.</summary>
    private void Starter(float[] x, float seconds)
    {
        int n = Math.Min(x.Length, (int)(seconds * Synth.Rate));
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            float hz = 150f + 60f * t / seconds;
            phase += hz / Synth.Rate;
            float lumps = 0.6f + 0.4f * MathF.Sin(Synth.TwoPi * 11f * t);
            float env = MathX.Clamp01(t / 0.03f) * MathX.Clamp01((seconds - t) / 0.05f);
            float saw = 2f * (phase - MathF.Floor(phase)) - 1f;
            x[i] += 0.18f * env * lumps * saw;
        }
    }

    private float[] Render(int length, List<(double At, float Amp)> firings, float load, bool loop)
    {
        var pulses = new float[length];
        var gate = new float[length];
        // Every firing has the same shape: made once, then laid down at each firing, scaled.
        float ring = ExhaustHz * (0.85f + 0.4f * load);
        float decay = (0.0065f - 0.0035f * load) * Synth.Rate;
        float bodyDecay = decay * 2.4f;
        float gateDecay = decay * 1.6f;
        int span = Math.Min(length, (int)(bodyDecay * 7f));
        float attack = 0.0004f * Synth.Rate;
        var shape = new float[span];
        var burst = new float[span];
        for (int u = 0; u < span; u++)
        {
            float rise = MathF.Min(1f, u / attack);
            float s = u / (float)Synth.Rate;
            shape[u] = rise * (MathF.Exp(-u / decay) * MathF.Sin(Synth.TwoPi * ring * s)
                + 0.7f * MathF.Exp(-u / bodyDecay) * MathF.Sin(Synth.TwoPi * BodyHz * s));
            burst[u] = rise * MathF.Exp(-u / gateDecay);
        }
        foreach (var (at, amp) in firings)
        {
            int first = (int)Math.Round(at);
            for (int u = 0; u < span; u++)
            {
                int i = first + u;
                if (i >= length)
                {
                    if (!loop) break;
                    i -= length;
                }
                pulses[i] += amp * shape[u];
                gate[i] += amp * burst[u];
            }
        }

        // Exhaust noise: a band of noise, heard mostly in bursts with the firings.
        var noise = new float[length];
        var white = new Synth.Noise(Seed * 7919u + 17u);
        for (int i = 0; i < length; i++) noise[i] = white.Next();
        var band = Synth.Biquad.BandPass(900f + 1600f * load, 0.9f);
        if (loop) Synth.FilterLoop(noise, band); else Synth.Filter(noise, band);

        float peak = 1e-6f;
        foreach (float v in pulses) peak = MathF.Max(peak, MathF.Abs(v));
        float drive = 1.3f + 2.2f * load;
        float rasp = Rasp * (0.6f + 0.8f * load);
        // Each sample is shaped from the pulses at the same place, so the pulses' array takes the result.
        var x = pulses;
        for (int i = 0; i < length; i++)
        {
            float v = pulses[i] / peak + rasp * noise[i] * (0.2f + 1.4f * MathF.Min(1f, gate[i]));
            x[i] = MathF.Tanh(drive * v);
        }

        var tone = Synth.Biquad.LowPass(1700f + 5000f * load, 0.8f);
        var dc = Synth.Biquad.HighPass(28f);
        if (loop)
        {
            Synth.FilterLoop(x, tone);
            Synth.FilterLoop(x, dc);
        }
        else
        {
            Synth.Filter(x, tone);
            Synth.Filter(x, dc);
        }
        Synth.Level(x, 0.2f, 0.9f);
        return x;
    }
}
