namespace Lanesplit.Game.Audio;

/// <summary>
/// The building blocks of the game's own sounds: a seeded noise source, two-pole filters, and the
/// one trick every looping sound needs: a filter run round a loop twice, so that the state it
/// carries across the seam is what the loop itself leaves there and the loop has no click.
/// </summary>
internal static class Synth
{
    /// <summary>Sample frames per second of every clip the game makes.</summary>
    public const int Rate = 44100;

    public const float TwoPi = MathF.PI * 2f;

    /// <summary>White noise in [-1, 1]; the same seed gives the same sound at every start.</summary>
    public struct Noise(uint seed)
    {
        private uint _state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) * (2f / 16777215f) - 1f;
        }
    }

    /// <summary>A two-pole, two-zero filter (the usual cookbook shapes).</summary>
    public struct Biquad
    {
        private float _b0, _b1, _b2, _a1, _a2;
        private float _x1, _x2, _y1, _y2;

        public static Biquad LowPass(float hz, float q = 0.707f) => Make(hz, q, Shape.LowPass);
        public static Biquad HighPass(float hz, float q = 0.707f) => Make(hz, q, Shape.HighPass);
        public static Biquad BandPass(float hz, float q) => Make(hz, q, Shape.BandPass);

        private enum Shape { LowPass, HighPass, BandPass }

        private static Biquad Make(float hz, float q, Shape shape)
        {
            var f = new Biquad();
            f.Tune(hz, q, shape);
            return f;
        }

        /// <summary>Moves a band-pass to a new centre, keeping its state (a sweep).</summary>
        public void RetuneBandPass(float hz, float q) => Tune(hz, q, Shape.BandPass);

        private void Tune(float hz, float q, Shape shape)
        {
            float w = TwoPi * Math.Clamp(hz, 10f, Rate * 0.45f) / Rate;
            float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * MathF.Max(0.05f, q));
            float a0 = 1f + alpha;
            switch (shape)
            {
                case Shape.LowPass:
                    _b0 = (1f - cos) / 2f; _b1 = 1f - cos; _b2 = _b0;
                    break;
                case Shape.HighPass:
                    _b0 = (1f + cos) / 2f; _b1 = -(1f + cos); _b2 = _b0;
                    break;
                default:
                    _b0 = alpha; _b1 = 0f; _b2 = -alpha;
                    break;
            }
            _b0 /= a0; _b1 /= a0; _b2 /= a0;
            _a1 = -2f * cos / a0;
            _a2 = (1f - alpha) / a0;
        }

        public float Process(float x)
        {
            float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1; _x1 = x;
            _y2 = _y1; _y1 = y;
            return y;
        }
    }

    /// <summary>Filters a loop in place as a loop: once round to settle the filter, once more to keep.</summary>
    public static void FilterLoop(float[] x, Biquad f)
    {
        for (int i = 0; i < x.Length; i++) f.Process(x[i]);
        for (int i = 0; i < x.Length; i++) x[i] = f.Process(x[i]);
    }

    /// <summary>Filters a one-off sound in place, from silence.</summary>
    public static void Filter(float[] x, Biquad f)
    {
        for (int i = 0; i < x.Length; i++) x[i] = f.Process(x[i]);
    }

    /// <summary>Sample frames in a one-off sound of a length (at least one).</summary>
    public static int Frames(float seconds) => Math.Max(1, (int)MathF.Round(seconds * Rate));

    public static float[] Samples(float seconds) => new float[Frames(seconds)];

    /// <summary>Scales to a loudness (root mean square) without letting any sample pass the peak.</summary>
    public static void Level(float[] x, float rms, float peak)
    {
        double sum = 0;
        float top = 0f;
        foreach (float v in x)
        {
            sum += v * (double)v;
            top = MathF.Max(top, MathF.Abs(v));
        }
        if (top <= 0f) return;
        float now = (float)Math.Sqrt(sum / x.Length);
        float gain = MathF.Min(rms / MathF.Max(now, 1e-9f), peak / top);
        for (int i = 0; i < x.Length; i++) x[i] *= gain;
    }

    /// <summary>Scales so that the loudest sample is at the peak.</summary>
    public static void Peak(float[] x, float peak) => Level(x, float.MaxValue, peak);

    /// <summary>Short fades at both ends of a one-off sound, so it starts and stops without a click.</summary>
    public static void Fades(float[] x, float inSeconds, float outSeconds)
    {
        int fadeIn = Math.Min(x.Length, (int)(inSeconds * Rate));
        int fadeOut = Math.Min(x.Length, (int)(outSeconds * Rate));
        for (int i = 0; i < fadeIn; i++) x[i] *= (float)i / fadeIn;
        for (int i = 0; i < fadeOut; i++) x[x.Length - 1 - i] *= (float)i / fadeOut;
    }

    /// <summary>A decaying sine partial added into the buffer from a start time.</summary>
    public static void Partial(float[] x, float start, float hz, float amplitude, float decaySeconds, float attackSeconds = 0.002f)
    {
        int from = Math.Max(0, (int)(start * Rate));
        float attack = MathF.Max(1e-4f, attackSeconds);
        float k = 1f / (decaySeconds * Rate);
        for (int i = from; i < x.Length; i++)
        {
            float u = (i - from) / (float)Rate;
            float env = MathF.Exp(-(i - from) * k) * MathF.Min(1f, u / attack);
            if (env < 1e-4f && u > attack) break;
            x[i] += amplitude * env * MathF.Sin(TwoPi * hz * u);
        }
    }

    /// <summary>A stable pseudo-random number in [-1, 1] for a pair of integers (a cycle and a cylinder).</summary>
    public static float Hash(int a, int b, uint seed)
    {
        uint h = seed ^ (uint)a * 0x9E3779B1u ^ (uint)b * 0x85EBCA77u;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return (h >> 8) * (2f / 16777215f) - 1f;
    }
}
