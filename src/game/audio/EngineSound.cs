using Lanesplit.Platform;

namespace Lanesplit.Game.Audio;

/// <summary>One engine's clips: a base clip and four gear bands (for a bike with a clip set), a run clip pitched with the speed, and its start-up.</summary>
public sealed class EngineSound
{
    internal EngineSound(EngineKind kind, EngineVoice voice, IReadOnlyList<AudioClip> bands, AudioClip run, AudioClip startUp)
    {
        Kind = kind;
        Voice = voice;
        Bands = bands;
        Run = run;
        StartUp = startUp;
    }

    public EngineKind Kind { get; }
    internal EngineVoice Voice { get; }
    /// <summary>Entry 0 the base clip (idling), entries 1 to 4 the gear bands, each a loop.</summary>
    public IReadOnlyList<AudioClip> Bands { get; }
    /// <summary>A loop near idle, to be pitched up with the speed.</summary>
    public AudioClip Run { get; }
    /// <summary>The starter and the engine catching, ending at the run clip's speed.</summary>
    public AudioClip StartUp { get; }

    /// <summary>The pitch of the base clip and of each band: the rate its sound repeats at.</summary>
    public float BandPitchHz(int band) => Voice.FundamentalHz(Voice.BandRpm[band]);

    /// <summary>The pitch of the run clip.</summary>
    public float RunPitchHz => Voice.FundamentalHz(Voice.RunRpm);
}
