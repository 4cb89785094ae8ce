using Lanesplit.Game.Audio;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Audio;

/// <summary>The game's own sounds: engine loops that repeat without a seam, and engines whose bands climb in pitch.</summary>
public sealed class SoundTests
{
    private static GameSounds Sounds => GameSounds.Shared;

    public static TheoryData<EngineKind> Engines => new(Enum.GetValues<EngineKind>());

    public static TheoryData<string> Loops()
    {
        var data = new TheoryData<string>();
        foreach (var kind in Enum.GetValues<EngineKind>())
        {
            var e = Sounds.Engine(kind);
            foreach (var b in e.Bands) data.Add(b.Name);
            data.Add(e.Run.Name);
        }
        return data;
    }

    private static AudioClip Named(string name) => Sounds.All().First(c => c.Name == name);

    public static TheoryData<string> Clips() => new(Sounds.All().Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_clip_is_as_long_before_its_samples_are_made_as_the_samples_it_makes(string name)
    {
        var clip = GameSounds.Render().All().First(c => c.Name == name);
        Assert.False(clip.SamplesMade);
        float before = clip.Length;
        Assert.Equal(clip.SampleCount, clip.Samples.Length);
        Assert.Equal(Named(name).Samples, clip.Samples);
        Assert.Equal(before, clip.Length);
        Assert.InRange(before, 0.03f, 2f);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void An_engine_loop_joins_its_end_to_its_start_like_any_other_pair_of_samples(string name)
    {
        var x = Named(name).Samples;
        var steps = new float[x.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(x[i + 1] - x[i]);
        float seam = MathF.Abs(x[0] - x[^1]);
        Array.Sort(steps);
        float typical = steps[(int)(steps.Length * 0.99)];
        Assert.True(seam <= typical, $"{name}: the seam jumps {seam:F4}, while 99% of steps are within {typical:F4}");
        // The seam's neighbourhood, not just one sample: the loop's second and second-last samples agree too.
        float curve = MathF.Abs(x[1] - x[0] - (x[^1] - x[^2]));
        Assert.True(curve <= 2f * typical, $"{name}: the slope breaks at the seam by {curve:F4}");
    }

    [Theory]
    [MemberData(nameof(Engines))]
    public void An_engines_base_clip_and_bands_each_sound_higher_than_the_one_before(EngineKind kind)
    {
        var e = Sounds.Engine(kind);
        float before = 0f;
        for (int b = 0; b < e.Bands.Count; b++)
        {
            float hz = Fundamental(e.Bands[b]);
            Assert.True(hz > before * 1.1f, $"{kind} band {b}: {hz:F1} Hz after {before:F1} Hz");
            Assert.InRange(hz, e.BandPitchHz(b) * 0.97f, e.BandPitchHz(b) * 1.03f);
            before = hz;
        }
        // The run clip, pitched up with the speed, starts between the base clip and the top band.
        Assert.InRange(Fundamental(e.Run), e.RunPitchHz * 0.97f, e.RunPitchHz * 1.03f);
    }

    /// <summary>
    /// The lowest frequency the loop repeats at, read round the loop: of the lags at which it
    /// matches itself (peaks of its autocorrelation between 5 Hz and 1 kHz), the first that matches
    /// nearly as well as the best. Later peaks are multiples of the period; earlier ones only part
    /// of it (one cylinder of an uneven twin, the ring of a single pulse).
    /// </summary>
    private static float Fundamental(AudioClip clip)
    {
        var r = CircularAutocorrelation(clip.Samples);
        int minLag = clip.Frequency / 1000, maxLag = Math.Min(r.Length / 2, clip.Frequency / 5);
        double top = double.MinValue;
        for (int lag = minLag; lag <= maxLag; lag++) top = Math.Max(top, r[lag]);
        Assert.True(top > 0.5 * r[0], $"{clip.Name} has no clear pitch");
        for (int lag = minLag + 1; lag < maxLag; lag++)
            if (r[lag] >= r[lag - 1] && r[lag] > r[lag + 1] && r[lag] >= MatchShare * top) return (float)clip.Frequency / lag;
        return 0f;
    }

    private const double MatchShare = 0.85;

    /// <summary>r[k] = sum over j of x[j] * x[(j + k) mod n], through one transform of the zero-padded loop.</summary>
    private static double[] CircularAutocorrelation(float[] x)
    {
        int n = x.Length;
        int size = 1;
        while (size < 2 * n) size <<= 1;
        var re = new double[size];
        var im = new double[size];
        for (int i = 0; i < n; i++) re[i] = x[i];
        Fft(re, im, inverse: false);
        for (int i = 0; i < size; i++)
        {
            re[i] = re[i] * re[i] + im[i] * im[i];
            im[i] = 0;
        }
        Fft(re, im, inverse: true);
        // The straight autocorrelation at k and at n - k together make the one round the loop.
        var r = new double[n];
        for (int k = 0; k < n; k++) r[k] = (re[k] + (k == 0 ? 0 : re[n - k])) / size;
        return r;
    }

    private static void Fft(double[] re, double[] im, bool inverse)
    {
        int size = re.Length;
        for (int i = 1, j = 0; i < size; i++)
        {
            int bit = size >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= size; len <<= 1)
        {
            double angle = 2 * Math.PI / len * (inverse ? 1 : -1);
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int i = 0; i < size; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = i + k + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                    (cr, ci) = (cr * wr - ci * wi, cr * wi + ci * wr);
                }
            }
        }
    }

    private const double Threshold = 0.15;
}
