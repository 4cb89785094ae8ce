using System.Runtime.InteropServices;
using Lanesplit.Platform;
using Raylib_cs;
using RlSound = Raylib_cs.Sound;

namespace Lanesplit.Desktop.Audio;

/// <summary>
/// Plays the audio sources through the sound device: a clip that plays once is a sound of its
/// own per source; a looping clip is a music stream decoded from the clip's samples, so the loop
/// has no gap; one-shots come from a small ring of copies per clip so they overlap. The listener's
/// volume is the device's master volume.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private const int OneShotCopies = 4;

    private readonly Dictionary<AudioClip, ClipSound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private readonly Logger _log;
    private bool _disposed;

    /// <summary>Clips started and one-shots fired on the device so far.</summary>
    public int SoundsPlayed { get; private set; }

    private RaylibAudio(Logger log) => _log = log;

    /// <summary>
    /// Opens the sound device; null (with one log line) when there is none or sound is off, and the
    /// game plays on silent.
    /// </summary>
    public static RaylibAudio? Open(Logger log, bool mute)
    {
        if (mute)
        {
            log.Write(LogLevel.Notice, "Sound is off (--mute): the game plays silent");
            return null;
        }
        // The device layer reports a missing card at length on stderr; one line of our own says it.
        using (NativeQuiet.Stderr())
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Write(LogLevel.Notice, "No sound device could be opened: the game plays silent");
            return null;
        }
        return new RaylibAudio(log);
    }

    private sealed class ClipSound
    {
        public RlSound Sound;
        public readonly RlSound[] Copies = new RlSound[OneShotCopies];
        public int Next;
        // The clip as a WAV file in native memory: music streams read it for as long as they play.
        public byte* Wav;
        public int WavBytes;
    }

    private sealed class Voice
    {
        public AudioClip? Clip;
        public RlSound Sound;          // once-through playback (an alias of the clip's sound)
        public bool HasSound;
        public Music Music;            // looping playback
        public bool HasStream;
        public bool Playing, Paused, Looping;
        public readonly List<RlSound> OneShots = new();
    }

    // --- IAudioBackend ------------------------------------------------------------------------
    public void SourceStarted(AudioSource source)
    {
        var clip = source.Clip;
        if (clip == null) return;
        var v = VoiceOf(source);
        if (!ReferenceEquals(v.Clip, clip)) Release(v);
        v.Clip = clip;
        if (v.Paused && !source.Loop && !v.Looping && v.HasSound)
        {
            Raylib.ResumeSound(v.Sound);
            ResumeOneShots(v);
        }
        else if (v.Paused && source.Loop && v.Looping && v.HasStream)
        {
            Raylib.ResumeMusicStream(v.Music);
            ResumeOneShots(v);
        }
        else
        {
            StopMain(v);
            if (source.Loop) StartStream(v, source);
            else StartSound(v, source);
        }
        v.Playing = true;
        v.Paused = false;
        v.Looping = source.Loop;
        SoundsPlayed++;
        Apply(v, source);
    }

    public void SourcePaused(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        if (v.HasSound) Raylib.PauseSound(v.Sound);
        if (v.HasStream) Raylib.PauseMusicStream(v.Music);
        foreach (var s in v.OneShots) Raylib.PauseSound(s);
        v.Paused = true;
    }

    public void SourceStopped(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        StopMain(v);
        foreach (var s in v.OneShots) Raylib.StopSound(s);
        v.OneShots.Clear();
        v.Playing = v.Paused = false;
    }

    public void SourceChanged(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        // A loop switched on or off mid-play changes how the clip is played.
        if (v.Playing && !v.Paused && source.Loop != v.Looping && source.IsPlaying)
        {
            SourceStarted(source);
            return;
        }
        Apply(v, source);
    }

    public void OneShotFired(AudioSource source, AudioClip clip, float volumeScale)
    {
        var c = ClipOf(clip);
        if (c == null) return;
        ref var copy = ref c.Copies[c.Next];
        c.Next = (c.Next + 1) % OneShotCopies;
        // Copies of a sound that failed to load crash the device layer: only copy a valid one.
        if (copy.Stream.Buffer == IntPtr.Zero && Raylib.IsSoundValid(c.Sound)) copy = Raylib.LoadSoundAlias(c.Sound);
        if (copy.Stream.Buffer == IntPtr.Zero) return;
        Raylib.StopSound(copy);
        Raylib.SetSoundVolume(copy, MathX.Clamp01(source.EffectiveVolume * volumeScale));
        Raylib.SetSoundPitch(copy, Pitch(source.Pitch));
        Raylib.PlaySound(copy);
        SoundsPlayed++;
        var v = VoiceOf(source);
        v.OneShots.Add(copy);
    }

    public void ListenerVolumeChanged(float volume) => Raylib.SetMasterVolume(MathX.Clamp01(volume));

    /// <summary>Once a frame: keep loops fed and let finished sounds and gone sources go.</summary>
    public void Update()
    {
        foreach (var (source, v) in _voices)
        {
            if (source.IsDestroyed) { _gone.Add(source); continue; }
            for (int i = v.OneShots.Count - 1; i >= 0; i--)
                if (!v.Paused && !Raylib.IsSoundPlaying(v.OneShots[i])) v.OneShots.RemoveAt(i);
            if (v.HasStream && v.Playing && !v.Paused) Raylib.UpdateMusicStream(v.Music);
        }
        foreach (var s in _gone)
        {
            Release(_voices[s]);
            _voices.Remove(s);
        }
        _gone.Clear();
    }

    // --- playback --------------------------------------------------------------------------------
    private Voice VoiceOf(AudioSource s)
    {
        if (!_voices.TryGetValue(s, out var v)) _voices[s] = v = new Voice();
        return v;
    }

    private void StartSound(Voice v, AudioSource source)
    {
        if (!v.HasSound)
        {
            var c = ClipOf(source.Clip!);
            if (c == null || !Raylib.IsSoundValid(c.Sound)) return;
            v.Sound = Raylib.LoadSoundAlias(c.Sound);
            v.HasSound = true;
        }
        Raylib.PlaySound(v.Sound);
    }

    private void StartStream(Voice v, AudioSource source)
    {
        var c = ClipOf(source.Clip!);
        if (c == null || c.Wav == null) return;
        if (!v.HasStream)
        {
            fixed (byte* type = ".wav\0"u8) v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, c.Wav, c.WavBytes);
            if (v.Music.CtxData == null || v.Music.FrameCount == 0) return;
            v.Music.Looping = true;
            v.HasStream = true;
        }
        Raylib.PlayMusicStream(v.Music);
        if (source.Time > 0f) Raylib.SeekMusicStream(v.Music, source.Time);
    }

    private static void Apply(Voice v, AudioSource source)
    {
        float volume = MathX.Clamp01(source.EffectiveVolume);
        float pitch = Pitch(source.Pitch);
        if (v.HasSound) { Raylib.SetSoundVolume(v.Sound, volume); Raylib.SetSoundPitch(v.Sound, pitch); }
        if (v.HasStream) { Raylib.SetMusicVolume(v.Music, volume); Raylib.SetMusicPitch(v.Music, pitch); }
    }

    // Backwards play is not offered by the device; a stopped pitch would stall it.
    private static float Pitch(float p) => MathX.Clamp(MathF.Abs(p), 0.05f, 3f);

    private static void ResumeOneShots(Voice v)
    {
        foreach (var s in v.OneShots) Raylib.ResumeSound(s);
    }

    private static void StopMain(Voice v)
    {
        if (v.HasSound) Raylib.StopSound(v.Sound);
        if (v.HasStream) Raylib.StopMusicStream(v.Music);
    }

    private static void Release(Voice v)
    {
        StopMain(v);
        if (v.HasSound) Raylib.UnloadSoundAlias(v.Sound);
        if (v.HasStream) Raylib.UnloadMusicStream(v.Music);
        v.HasSound = v.HasStream = false;
        v.Clip = null;
    }

    private ClipSound? ClipOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var c)) return c;
        c = new ClipSound();
        try
        {
            int channels = Math.Min(clip.Channels, 2);
            int frames = clip.SampleCount;
            var pcm = new short[frames * channels];
            var s = clip.Samples;
            for (int f = 0; f < frames; f++)
            {
                for (int ch = 0; ch < channels; ch++)
                {
                    // More than two channels fold into left and right.
                    float sum = 0f;
                    int n = 0;
                    for (int k = ch; k < clip.Channels; k += channels) { sum += s[f * clip.Channels + k]; n++; }
                    pcm[f * channels + ch] = (short)(Math.Clamp(sum / n, -1f, 1f) * short.MaxValue);
                }
            }
            if (frames > 0)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)frames,
                    SampleRate = (uint)clip.Frequency,
                    SampleSize = 16,
                    Channels = (uint)channels,
                    Data = Raylib.MemAlloc((uint)(pcm.Length * sizeof(short))),
                };
                fixed (short* src = pcm) Buffer.MemoryCopy(src, wave.Data, pcm.Length * sizeof(short), pcm.Length * sizeof(short));
                c.Sound = Raylib.LoadSoundFromWave(wave);
                Raylib.UnloadWave(wave);
                MakeWav(c, pcm, channels, clip.Frequency);
            }
        }
        catch (Exception e) when (e is ArgumentException or OverflowException or OutOfMemoryException)
        {
            _log.Write(LogLevel.Error, $"sound '{clip.Name}' could not be prepared: {e.Message}");
        }
        _clips[clip] = c;
        return c;
    }

    /// <summary>A 16-bit PCM WAV file of the samples, for the music stream of a looping clip.</summary>
    private static void MakeWav(ClipSound c, short[] pcm, int channels, int rate)
    {
        int dataBytes = pcm.Length * sizeof(short);
        int total = 44 + dataBytes;
        var p = (byte*)NativeMemory.Alloc((nuint)total);
        void Text(int at, string t) { for (int i = 0; i < 4; i++) p[at + i] = (byte)t[i]; }
        void U32(int at, int v) { *(int*)(p + at) = v; }
        void U16(int at, short v) { *(short*)(p + at) = v; }
        Text(0, "RIFF"); U32(4, total - 8); Text(8, "WAVE");
        Text(12, "fmt "); U32(16, 16); U16(20, 1); U16(22, (short)channels); U32(24, rate);
        U32(28, rate * channels * 2); U16(32, (short)(channels * 2)); U16(34, 16);
        Text(36, "data"); U32(40, dataBytes);
        fixed (short* src = pcm) Buffer.MemoryCopy(src, p + 44, dataBytes, dataBytes);
        c.Wav = p;
        c.WavBytes = total;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var c in _clips.Values)
        {
            foreach (var copy in c.Copies)
                if (copy.Stream.Buffer != IntPtr.Zero) Raylib.UnloadSoundAlias(copy);
            if (c.Sound.Stream.Buffer != IntPtr.Zero) Raylib.UnloadSound(c.Sound);
            if (c.Wav != null) NativeMemory.Free(c.Wav);
            c.Wav = null;
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}

/// <summary>Points the process's standard error at nothing for a while (native libraries write there directly).</summary>
internal static partial class NativeQuiet
{
    public static IDisposable Stderr()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return new Restore(-1);
        try
        {
            Console.Error.Flush();
            int saved = dup(2);
            int devnull = open("/dev/null", 1 /* O_WRONLY */);
            if (saved < 0 || devnull < 0) return new Restore(-1);
            dup2(devnull, 2);
            close(devnull);
            return new Restore(saved);
        }
        catch (DllNotFoundException) { return new Restore(-1); }
        catch (EntryPointNotFoundException) { return new Restore(-1); }
    }

    private sealed class Restore(int saved) : IDisposable
    {
        public void Dispose()
        {
            if (saved < 0) return;
            dup2(saved, 2);
            close(saved);
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup2(int fd, int fd2);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);
}
