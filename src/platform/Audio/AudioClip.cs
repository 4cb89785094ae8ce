namespace Lanesplit.Platform;

/// <summary>
/// A sound as PCM samples in [-1, 1], channels interleaved. Made in code (the game synthesises its
/// sounds at start-up); the host turns it into whatever its device plays.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }
    /// <summary>Interleaved samples: frame i of channel c is at i * Channels + c.</summary>
    public float[] Samples { get; }
    public int Channels { get; }
    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }
    /// <summary>Sample frames (samples per channel).</summary>
    public int SampleCount => Samples.Length / Channels;
    /// <summary>Seconds.</summary>
    public float Length => (float)SampleCount / Frequency;

    /// <summary>A clip of a copy of the samples (later changes to the caller's array do not leak in).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has 1 to 8 channels");
        if (frequency is < 1000 or > 384_000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "a clip's sample rate is 1000 to 384000 per second");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not divide into {channels} channels", nameof(samples));
        return new AudioClip(name ?? "", (float[])samples.Clone(), channels, frequency);
    }

    public override string ToString() => Name;
}
