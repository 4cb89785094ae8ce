/*
 * Checks clips, sources and the listener volume of the audio system without a sound device. A
 * source keeps its own playback position, advanced by stepping the runtime, and reports changes to
 * an IAudioBackend. The tests plug in backends that record, count or throw, then compare the
 * source's state and the exact sequence of calls. A runtime has to be created before any
 * GameObject or AudioSource, and each test that makes one disposes it.
 */
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Audio;

/// <summary>
/// xUnit does not run tests of the same collection in parallel with each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class AudioTests
{
    /// <summary>
    /// Step length in seconds: five frames play 0.5 s of a clip at pitch 1.
    /// </summary>
    private const float Dt = 0.1f;

    /// <summary>
    /// Turns each call into a line of text, so one list comparison checks the calls, their order
    /// and their rounded values, and also fails on an extra call.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public void SourceStarted(AudioSource s) => Calls.Add($"start {s.Clip?.Name} at {s.Time:F1}");
        public void SourcePaused(AudioSource s) => Calls.Add("pause");
        public void SourceStopped(AudioSource s) => Calls.Add("stop");
        public void SourceChanged(AudioSource s) => Calls.Add($"change v{s.EffectiveVolume:F2} p{s.Pitch:F1}");
        public void OneShotFired(AudioSource s, AudioClip c, float v) => Calls.Add($"oneshot {c.Name} x{v:F2}");
        public void ListenerVolumeChanged(float v) => Calls.Add($"listener {v:F1}");
    }

    /// <summary>
    /// Counts in an integer and builds no strings, so the allocation test measures the audio code
    /// and not its backend.
    /// </summary>
    private sealed class SilentBackend : IAudioBackend
    {
        public int Calls;
        public void SourceStarted(AudioSource s) => Calls++;
        public void SourcePaused(AudioSource s) => Calls++;
        public void SourceStopped(AudioSource s) => Calls++;
        public void SourceChanged(AudioSource s) => Calls++;
        public void OneShotFired(AudioSource s, AudioClip c, float v) => Calls++;
        public void ListenerVolumeChanged(float v) => Calls++;
    }

    private sealed class ThrowingBackend : IAudioBackend
    {
        public void SourceStarted(AudioSource s) => throw new InvalidOperationException("device gone");
        public void SourcePaused(AudioSource s) => throw new InvalidOperationException("device gone");
        public void SourceStopped(AudioSource s) => throw new InvalidOperationException("device gone");
        public void SourceChanged(AudioSource s) => throw new InvalidOperationException("device gone");
        public void OneShotFired(AudioSource s, AudioClip c, float v) => throw new InvalidOperationException("device gone");
        public void ListenerVolumeChanged(float v) => throw new InvalidOperationException("device gone");
    }

    /// <summary>A silent clip of the given length at 1 kHz.</summary>
    private static AudioClip Clip(string name, float seconds, int channels = 1) =>
        AudioClip.Create(name, new float[(int)(seconds * 1000) * channels], channels, 1000);

    private static (Runtime, AudioSource, RecordingBackend) Setup()
    {
        var rt = TestRuntime.Create();
        var backend = new RecordingBackend();
        rt.GetSystem<AudioSystem>().Backend = backend;
        // Plugging in a backend reports the current listener volume at once. Clearing the list
        // lets each test begin with its own calls.
        backend.Calls.Clear();
        var go = new GameObject("engine");
        var src = go.AddComponent<AudioSource>();
        return (rt, src, backend);
    }

    [Fact]
    public void A_clip_knows_its_length_from_samples_channels_and_rate()
    {
        // 44100 values over 2 channels are 22050 samples per channel, which at 44100 Hz last 0.5
        // s. Three values cannot fill two channels evenly, so that clip is refused.
        var c = AudioClip.Create("stereo", new float[2 * 22050], 2, 44100);
        Assert.Equal(22050, c.SampleCount);
        Assert.Equal(0.5f, c.Length, 6);
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", new float[3], 2, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("none", new float[4], 0, 44100));
    }

    [Fact]
    public void A_deferred_clip_plays_out_its_length_without_its_samples_being_made()
    {
        int made = 0;
        // Length comes from the declared 500 samples at 1000 Hz, so playback can run and end with
        // no data. The counter shows that neither Play nor PlayOneShot calls the factory.
        var clip = AudioClip.Deferred("later", 500, 1, 1000, () => { made++; return new float[500]; });
        var (rt, src, _) = Setup();
        using var __ = rt;
        src.Clip = clip;
        src.Play();
        src.PlayOneShot(clip);
        rt.StepFrames(4, Dt);
        Assert.True(src.IsPlaying);
        rt.StepFrames(2, Dt);
        Assert.False(src.IsPlaying);
        Assert.Equal((0, false), (made, clip.SamplesMade));
        Assert.Equal(0.5f, clip.Length, 6);
    }

    [Fact]
    public void A_deferred_clip_makes_its_samples_once_however_many_threads_read_them_first()
    {
        int made = 0;
        var clip = AudioClip.Deferred("shared", 4000, 2, 8000, () =>
        {
            Interlocked.Increment(ref made);
            // The pause keeps the first maker busy while other threads ask for the samples, which
            // would expose a second run of the factory. They must all get the same array.
            Thread.Sleep(20);
            var x = new float[8000];
            x[0] = 0.5f;
            return x;
        });
        var seen = new float[]?[8];
        Parallel.For(0, seen.Length, i => seen[i] = clip.Samples);
        Assert.Equal(1, made);
        Assert.All(seen, x => Assert.Same(seen[0], x));
        Assert.Equal(0.5f, clip.Samples[0]);
    }

    /// <summary>
    /// 100 mono samples need exactly 100 values, so 99, 101 and null are each refused.
    /// </summary>
    public static TheoryData<string, int, Func<float[]>> MisMade => new()
    {
        { "too short", 100, () => new float[99] },
        { "too long", 100, () => new float[101] },
        { "none", 100, () => null! },
    };

    [Theory]
    [MemberData(nameof(MisMade))]
    public void A_deferred_clip_refuses_samples_that_do_not_fill_its_length(string why, int frames, Func<float[]> make)
    {
        var clip = AudioClip.Deferred(why, frames, 1, 1000, make);
        // The mistake shows on the first read, not when the clip is declared. The clip stays
        // marked as not made and keeps its declared length of 0.1 s.
        Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.False(clip.SamplesMade);
        Assert.Equal(0.1f, clip.Length, 6);
    }

    [Fact]
    public void A_looping_source_wraps_and_keeps_playing_in_real_time_while_the_game_is_frozen()
    {
        var (rt, src, backend) = Setup();
        using var _ = rt;
        src.Clip = Clip("engine", 1f);
        src.Loop = true;
        src.Play();
        rt.Time.TimeScale = 0f;
        // 13 steps are 1.3 s on a clip of 1 s, so the position wraps to 0.3 although the time
        // scale is 0. At pitch 2 the next 0.2 s add 0.4, giving 0.7. Wrapping makes no backend
        // call.
        rt.StepFrames(13, Dt);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.3f, src.Time, 3);

        src.Pitch = 2f;
        rt.StepFrames(2, Dt);
        Assert.Equal(0.7f, src.Time, 3);
        Assert.Equal(["start engine at 0.0", "change v1.00 p2.0"], backend.Calls);
    }

    [Fact]
    public void A_clip_played_once_ends_by_itself_and_tells_the_backend()
    {
        var (rt, src, backend) = Setup();
        using var _ = rt;
        src.Clip = Clip("jingle", 0.5f);
        src.Play();
        rt.StepFrames(4, Dt);
        Assert.True(src.IsPlaying);
        // The fifth step reaches 0.5 s, the clip's full length. The source then stops, rewinds to
        // 0 and reports a single stop.
        rt.StepFrames(1, Dt);
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.Time);
        Assert.Equal(["start jingle at 0.0", "stop"], backend.Calls);
    }

    [Fact]
    public void A_one_shot_sounds_over_the_clip_for_its_own_length_and_leaves_the_clip_alone()
    {
        var (rt, src, backend) = Setup();
        using var _ = rt;
        src.Clip = Clip("engine", 2f);
        src.Loop = true;
        src.Play();
        src.Volume = 0.5f;
        src.PlayOneShot(Clip("crash", 0.3f), 0.8f);
        Assert.Equal(1, src.OneShotsPlaying);
        Assert.Equal("engine", src.Clip!.Name);
        rt.StepFrames(2, Dt);
        Assert.Equal(1, src.OneShotsPlaying);
        rt.StepFrames(1, Dt);
        Assert.Equal(0, src.OneShotsPlaying);
        Assert.True(src.IsPlaying);
        // The one-shot is reported with its own scale of 0.80, not multiplied by the source volume
        // of 0.5. Its end after 0.3 s makes no call.
        Assert.Equal(["start engine at 0.0", "change v0.50 p1.0", "oneshot crash x0.80"], backend.Calls);
    }

    [Fact]
    public void Disabling_silences_and_enabling_with_play_on_awake_starts_over()
    {
        var (rt, src, backend) = Setup();
        using var _ = rt;
        src.Clip = Clip("brakes", 3f);
        src.Play();
        rt.StepFrames(5, Dt);
        src.Enabled = false;
        Assert.False(src.IsPlaying);
        // Enabling starts the clip again from 0 and not from the 0.5 s already played, because
        // play on awake is on unless a test turns it off.
        src.Enabled = true;
        Assert.True(src.IsPlaying);
        Assert.Equal(0f, src.Time);
        Assert.Equal(["start brakes at 0.0", "stop", "start brakes at 0.0"], backend.Calls);
    }

    [Fact]
    public void A_disabled_source_refuses_to_play_with_a_plain_line()
    {
        var (rt, src, _) = Setup();
        using var __ = rt;
        src.Clip = Clip("beep", 1f);
        src.GameObject.SetActive(false);
        src.Play();
        src.PlayOneShot(src.Clip);
        Assert.False(src.IsPlaying);
        Assert.Equal(0, src.OneShotsPlaying);
        // The refusal is logged at Info level and throws nothing. Matching the start of the line
        // leaves the rest of its wording free.
        Assert.Contains(rt.Logger.Recent(LogLevel.Info), l => l.StartsWith("Can not Play a disabled audio source", StringComparison.Ordinal));
    }

    [Fact]
    public void Pause_holds_the_position_and_a_new_clip_stops_the_source()
    {
        var (rt, src, backend) = Setup();
        using var _ = rt;
        src.Clip = Clip("a", 5f);
        src.Play();
        rt.StepFrames(3, Dt);
        src.Pause();
        rt.StepFrames(3, Dt);
        Assert.Equal(0.3f, src.Time, 3);
        src.UnPause();
        rt.StepFrames(1, Dt);
        Assert.Equal(0.4f, src.Time, 3);
        src.Clip = Clip("b", 1f);
        Assert.False(src.IsPlaying);
        // Resuming is reported as a start at 0.3, so a backend has to begin at the source's Time
        // and not at zero. Changing the clip stops the source without starting the new one.
        Assert.Equal(["start a at 0.0", "pause", "start a at 0.3", "stop"], backend.Calls);
    }

    [Fact]
    public void The_listener_volume_is_clamped_and_reported_and_a_late_backend_catches_up()
    {
        using var rt = TestRuntime.Create();
        var src = new GameObject("music").AddComponent<AudioSource>();
        src.Clip = Clip("tune", 10f);
        src.Play();
        AudioListener.Volume = 3f;
        Assert.Equal(1f, AudioListener.Volume);
        AudioListener.Volume = 0f;
        var late = new RecordingBackend();
        rt.GetSystem<AudioSystem>().Backend = late;
        // A backend plugged in late gets the listener volume first and then a start for the source
        // already playing. The volume of 3 had been clamped to 1 before it was set to 0.
        Assert.Equal(["listener 0.0", "start tune at 0.0"], late.Calls);
    }

    [Fact]
    public void A_failing_backend_is_logged_a_few_times_and_never_stops_the_game()
    {
        using var rt = TestRuntime.Create();
        rt.GetSystem<AudioSystem>().Backend = new ThrowingBackend();
        var src = new GameObject("s").AddComponent<AudioSource>();
        src.Clip = Clip("x", 1f);
        // The loop gives the backend far more than six occasions to throw, yet six errors are
        // logged. The source still counts as playing because its state does not depend on the
        // backend.
        for (int i = 0; i < 20; i++) { src.Play(); src.Pitch = 1f + i * 0.01f; }
        Assert.True(src.IsPlaying);
        Assert.Equal(6, rt.Logger.Recent(LogLevel.Error).Count);
    }

    [Fact]
    public void A_copy_of_a_playing_source_keeps_its_settings_but_not_its_playback()
    {
        using var rt = TestRuntime.Create();
        var src = new GameObject("t").AddComponent<AudioSource>();
        src.Clip = Clip("horn", 4f);
        src.Volume = 0.3f;
        // With play on awake left on, the copy could start by itself and hide whether playback had
        // been copied.
        src.PlayOnAwake = false;
        src.Play();
        rt.StepFrames(5, Dt);
        var copy = GameObject.Instantiate(src.GameObject).GetComponent<AudioSource>()!;
        Assert.Equal(0.3f, copy.Volume);
        Assert.Same(src.Clip, copy.Clip);
        Assert.False(copy.IsPlaying);
        Assert.Equal(0f, copy.Time);
        Assert.Equal(2, rt.GetSystem<AudioSystem>().Sources.Count);
    }

    /// <summary>
    /// Changes the pitch from frame to frame, between 1 and just under 2, and fires a one-shot
    /// every 45 frames. Source and Blip must be set before the first Update.
    /// </summary>
    private sealed class EnginePitch : Component
    {
        public AudioSource Source = null!;
        public AudioClip Blip = null!;
        protected internal override void Update()
        {
            Source.Pitch = 1f + (Time.frameCount % 60) / 60f;
            if (Time.frameCount % 45 == 0) Source.PlayOneShot(Blip, 0.5f);
        }
    }

    [Fact]
    public void A_looping_engine_with_pitch_changes_and_one_shots_allocates_nothing_per_frame()
    {
        var (rt, src, _) = Setup();
        using var __ = rt;
        rt.GetSystem<AudioSystem>().Backend = new SilentBackend();
        src.Clip = Clip("engine", 1.5f);
        src.Loop = true;
        src.Play();
        var pitch = src.GameObject.AddComponent<EnginePitch>();
        pitch.Source = src;
        pitch.Blip = Clip("blip", 0.2f);
        // These warm-up frames include several one-shots, so first-use costs such as JIT compiling
        // and growing lists fall before the measurement. The 300 measured frames then cover loops,
        // pitch changes and at least six one-shots.
        rt.StepFrames(200, 1f / 60f);
        // This counter covers the current thread alone, so allocations on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.StepFrames(300, 1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(src.IsPlaying);
    }
}
