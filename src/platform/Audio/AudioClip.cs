namespace Lanesplit.Platform;

/// <summary>
/// A sound as PCM samples in [-1, 1], channels interleaved. Made in code (the game synthesises its
/// sounds); the host turns it into whatever its device plays. A clip's length is known from the
/// start, while its samples may be made only when something first reads them: a run with no
/// sound device times and ends its sounds by their lengths and never needs the samples at all.
/// </summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private Func<float[]>? _make;
    private object? _making;

    private AudioClip(string name, float[]? samples, Func<float[]>? make, int frames, int channels, int frequency)
    {
        Name = name;
        _samples = samples;
        _make = make;
        SampleCount = frames;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }

    /// <summary>
    /// Interleaved samples: frame i of channel c is at i * Channels + c. Reading them makes them if
    /// they are not made yet (once, whichever threads ask); the array is the clip's own, not to be changed.
    /// </summary>
    public float[] Samples => Volatile.Read(ref _samples) ?? Make();

    /// <summary>The samples exist (a deferred clip makes them on first read).</summary>
    public bool SamplesMade => Volatile.Read(ref _samples) != null;

    public int Channels { get; }
    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }
    /// <summary>Sample frames (samples per channel).</summary>
    public int SampleCount { get; }
    /// <summary>Seconds.</summary>
    public float Length => (float)SampleCount / Frequency;

    /// <summary>A clip of a copy of the samples (later changes to the caller's array do not leak in).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(channels, frequency);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not divide into {channels} channels", nameof(samples));
        return new AudioClip(name ?? "", (float[])samples.Clone(), null, samples.Length / channels, channels, frequency);
    }

    /// <summary>
    /// A clip of <paramref name="frames"/> sample frames whose samples <paramref name="make"/> returns
    /// when they are first read. The array it returns becomes the clip's own (no copy is taken), so it
    /// should be a new one; it must hold exactly frames × channels samples.
    /// </summary>
    public static AudioClip Deferred(string name, int frames, int channels, int frequency, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        Check(channels, frequency);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        if ((long)frames * channels > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(frames), frames, "too many samples for one clip");
        return new AudioClip(name ?? "", null, make, frames, channels, frequency);
    }

    private static void Check(int channels, int frequency)
    {
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has 1 to 8 channels");
        if (frequency is < 1000 or > 384_000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "a clip's sample rate is 1000 to 384000 per second");
    }

    private float[] Make()
    {
        LazyInitializer.EnsureInitialized(ref _making, static () => new object());
        lock (_making)
        {
            if (_samples != null) return _samples;
            var made = _make!() ?? throw new InvalidOperationException($"sound '{Name}' made no samples");
            if (made.Length != SampleCount * Channels)
                throw new InvalidOperationException($"sound '{Name}' made {made.Length} samples where {SampleCount * Channels} were due");
            // Published whole: a reader that sees the array sees its samples.
            Volatile.Write(ref _samples, made);
            // What made them (and all it holds) is not needed again.
            _make = null;
            return made;
        }
    }

    public override string ToString() => Name;
}
