using Lanesplit.Platform;

namespace Lanesplit.Game.Audio;

/// <summary>
/// Every sound of the game, made by the game itself when it starts: an engine per kind (base
/// clip, gear bands, a run clip and a start-up), brakes, crash, nitro, chime, the timer's tick,
/// the end jingle and the menu click. Made once per program and shared: the clips are never
/// changed after they are made. A clip's samples are made when first read (or all at once by
/// <see cref="Prepare"/>, which a program with a sound device calls as it starts): a run with
/// nothing to play them on knows every clip's length but never makes or holds the samples.
/// </summary>
public sealed class GameSounds
{
    /// <summary>Seconds of each engine loop.</summary>
    public const float LoopSeconds = 1f;

    private static readonly Lazy<GameSounds> s_shared = new(Render, LazyThreadSafetyMode.ExecutionAndPublication);
    private static int s_preparing;

    private readonly EngineSound[] _engines;

    private GameSounds(EngineSound[] engines)
    {
        _engines = engines;
        BrakeSqueal = Effects.BrakeSqueal();
        Crash = Effects.Crash();
        NitroWhoosh = Effects.NitroWhoosh();
        Chime = Effects.Chime();
        TimerTick = Effects.TimerTick();
        EndJingle = Effects.EndJingle();
        MenuClick = Effects.MenuClick();
    }

    /// <summary>The program's sounds (their samples are made when first read).</summary>
    public static GameSounds Shared => s_shared.Value;

    /// <summary>
    /// Starts making every sample of the program's sounds in the background, so that no sound first
    /// played waits for its samples: for a program that will play them (once is enough).
    /// </summary>
    public static void Prepare()
    {
        if (Interlocked.Exchange(ref s_preparing, 1) != 0) return;
        ThreadPool.QueueUserWorkItem(static _ => Shared.MakeSamples());
    }

    public AudioClip BrakeSqueal { get; }
    public AudioClip Crash { get; }
    public AudioClip NitroWhoosh { get; }
    public AudioClip Chime { get; }
    public AudioClip TimerTick { get; }
    public AudioClip EndJingle { get; }
    public AudioClip MenuClick { get; }

    public EngineSound Engine(EngineKind kind) => _engines[(int)kind];

    /// <summary>Every clip, engines first.</summary>
    public IEnumerable<AudioClip> All()
    {
        foreach (var e in _engines)
        {
            foreach (var b in e.Bands) yield return b;
            yield return e.Run;
            yield return e.StartUp;
        }
        yield return BrakeSqueal;
        yield return Crash;
        yield return NitroWhoosh;
        yield return Chime;
        yield return TimerTick;
        yield return EndJingle;
        yield return MenuClick;
    }

    /// <summary>Every clip afresh, its samples not made yet.</summary>
    public static GameSounds Render()
    {
        var kinds = Enum.GetValues<EngineKind>();
        var engines = new EngineSound[kinds.Length];
        for (int i = 0; i < kinds.Length; i++) engines[i] = RenderEngine(kinds[i]);
        return new GameSounds(engines);
    }

    /// <summary>Makes the samples of every clip not made yet (the start-up work of a program with sound; the benchmark times it).</summary>
    public void MakeSamples()
    {
        // The engines are independent of each other: each is made on a core of its own.
        Parallel.For(0, _engines.Length, i =>
        {
            var e = _engines[i];
            foreach (var b in e.Bands) _ = b.Samples;
            _ = e.Run.Samples;
            _ = e.StartUp.Samples;
        });
        foreach (var c in All()) _ = c.Samples;
    }

    private static EngineSound RenderEngine(EngineKind kind)
    {
        var voice = VoiceOf(kind);
        var bands = new AudioClip[voice.BandRpm.Length];
        for (int b = 0; b < bands.Length; b++)
            bands[b] = voice.Loop($"{kind} {(b == 0 ? "Base" : "Band " + b)}", voice.BandRpm[b], EngineVoice.BandLoads[b], LoopSeconds);
        var run = voice.Loop($"{kind} Run", voice.RunRpm, 0.45f, LoopSeconds);
        var start = voice.StartUp($"{kind} Start", 1.3f);
        return new EngineSound(kind, voice, bands, run, start);
    }

    private static EngineVoice VoiceOf(EngineKind kind) => kind switch
    {
        EngineKind.Single => new EngineVoice
        {
            FiringOffsets = [0f], ExhaustHz = 420f, BodyHz = 95f, Rasp = 0.45f, Roughness = 0.12f,
            BandRpm = [1300f, 3000f, 4400f, 5800f, 7200f], RunRpm = 1900f, Seed = 11,
        },
        EngineKind.ParallelTwin => new EngineVoice
        {
            FiringOffsets = [0f, 0.375f], ExhaustHz = 520f, BodyHz = 110f, Rasp = 0.35f, Roughness = 0.09f,
            BandRpm = [1250f, 3300f, 4800f, 6400f, 8200f], RunRpm = 2200f, Seed = 23,
        },
        EngineKind.InlineFour => new EngineVoice
        {
            FiringOffsets = [0f, 0.25f, 0.5f, 0.75f], ExhaustHz = 780f, BodyHz = 150f, Rasp = 0.3f, Roughness = 0.05f,
            BandRpm = [1400f, 4200f, 6500f, 8800f, 11000f], RunRpm = 3000f, Seed = 37,
        },
        EngineKind.Triple => new EngineVoice
        {
            FiringOffsets = [0f, 1f / 3f, 2f / 3f], ExhaustHz = 600f, BodyHz = 120f, Rasp = 0.32f, Roughness = 0.07f,
            BandRpm = [1100f, 3000f, 4300f, 5600f, 7000f], RunRpm = 2100f, Seed = 41,
        },
        EngineKind.VTwin => new EngineVoice
        {
            // 45 degrees between the cylinders: firings 405 and 315 degrees apart.
            FiringOffsets = [0f, 405f / 720f], ExhaustHz = 330f, BodyHz = 70f, Rasp = 0.4f, Roughness = 0.1f,
            BandRpm = [850f, 1900f, 2600f, 3300f, 4100f], RunRpm = 1400f, Seed = 53,
        },
        _ => new EngineVoice
        {
            FiringOffsets = [0f, 0.25f, 0.5f, 0.75f], ExhaustHz = 950f, BodyHz = 170f, Rasp = 0.45f, Roughness = 0.05f,
            BandRpm = [1600f, 5000f, 7800f, 10500f, 13000f], RunRpm = 3400f, Seed = 67,
        },
    };
}
