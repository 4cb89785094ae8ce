namespace Lanesplit.Game.Audio;

/// <summary>The engines the game's bikes are heard with.</summary>
public enum EngineKind
{
    /// <summary>A small single: a quick thump.</summary>
    Single,
    /// <summary>A parallel twin with a 270-degree crank: an uneven, gruff beat.</summary>
    ParallelTwin,
    /// <summary>An inline four: a smooth hum that climbs to a howl.</summary>
    InlineFour,
    /// <summary>An inline triple: a growl between a twin and a four.</summary>
    Triple,
    /// <summary>A 45-degree V-twin: the slow, loping beat of a cruiser.</summary>
    VTwin,
    /// <summary>A racing four: high, hard and raspy.</summary>
    RacingFour,
}
