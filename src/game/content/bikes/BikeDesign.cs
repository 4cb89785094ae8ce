using System.Numerics;
using Lanesplit.Game.Audio;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content.Bikes;

/// <summary>How a bike rides: its seven stats (the garage shows and carries them).</summary>
internal sealed record BikePerformance(
    float Acceleration, float Handling, float MinSpeed, float MaxSpeed, float MaxRewardSpeed, float NitroSpeedBoost, float Braking)
{
    public void ApplyTo(BikeStats s)
    {
        s._Acceleration = Acceleration;
        s._Handling = Handling;
        s._MinSpeed = MinSpeed;
        s._MaxSpeed = MaxSpeed;
        s._MaxRewardSpeed = MaxRewardSpeed;
        s._NitroSpeedBoost = NitroSpeedBoost;
        s._Braking = Braking;
    }
}

/// <summary>Where the rider sits, holds on and rests the feet, in the model's space.</summary>
internal enum RidingStyle { Upright, Sport, Cruiser }

/// <summary>The shape and colours of a bike model, in world units (the model's origin is on the road between the wheels).</summary>
internal sealed record BikeLook
{
    public required Color Paint { get; init; }
    public required Color Trim { get; init; }
    public Color Frame { get; init; } = new(0.08f, 0.08f, 0.09f);
    public Color Metal { get; init; } = new(0.7f, 0.72f, 0.75f);
    public Color Suit { get; init; } = new(0.12f, 0.14f, 0.2f);
    public Color Helmet { get; init; } = new(0.95f, 0.95f, 0.95f);
    public float WheelRadius { get; init; } = 0.32f;
    public float WheelWidth { get; init; } = 0.18f;
    public float Wheelbase { get; init; } = 1.44f;
    /// <summary>Seat: height and place along the bike.</summary>
    public Vector2 Seat { get; init; } = new(0.85f, -0.28f);
    /// <summary>Grips: height, place along the bike, and the width between them.</summary>
    public Vector3 Bars { get; init; } = new(1.02f, 0.5f, 0.7f);
    /// <summary>Foot pegs: height and place along the bike.</summary>
    public Vector2 Pegs { get; init; } = new(0.42f, -0.08f);
    public RidingStyle Style { get; init; } = RidingStyle.Upright;
    /// <summary>0 none, 1 a small nose cowl, 2 a full fairing.</summary>
    public int Fairing { get; init; }
    public bool Panniers { get; init; }
    public bool VTwin { get; init; }
    /// <summary>Tank length and height.</summary>
    public Vector2 Tank { get; init; } = new(0.55f, 0.28f);
}

/// <summary>Which instrument a bike has and how it looks.</summary>
internal sealed record InstrumentLook(SpeedoMeter.SpeedoMeterType Type, Color Face, Color Ring, Color Marks, Color Needle, Color Digits);

/// <summary>How a bike is heard: one pitched clip, or a clip per gear band.</summary>
internal sealed record BikeVoice(EngineKind Engine, bool ClipSet, float MinPitch = 0.8f, float MaxPitch = 2f);

/// <summary>One bike of the line-up, everything that makes it itself.</summary>
internal sealed record BikeDesign
{
    public required string Name { get; init; }
    public required BikePerformance Stats { get; init; }
    public required BikeLook Look { get; init; }
    public required InstrumentLook Instrument { get; init; }
    public required BikeVoice Voice { get; init; }
    /// <summary>The chase camera's placement for this bike: its rig's local position.</summary>
    public required Vector3 Camera { get; init; }
    /// <summary>Lean per unit of steering (degrees; negative leans right when steering right), its limit and its rate.</summary>
    public required Vector3 Lean { get; init; }

    public BikeMotion LeanSettings() => new()
    {
        angleMultiplier = Lean.X,
        _MaxAngle = Lean.Y,
        lerpSpeed = Lean.Z,
        leftMaxAngle = Lean.Y,
        rightMaxAngle = Lean.Y,
    };

    /// <summary>Gear thresholds spread over the bike's speed range: about a second and a half per gear.</summary>
    public float[] Gears()
    {
        float min = Stats.MinSpeed, span = Stats.MaxSpeed - Stats.MinSpeed;
        var g = new float[5];
        for (int k = 0; k < 5; k++) g[k] = MathF.Round(min + span * (0.085f + 0.195f * k));
        return g;
    }

    /// <summary>Sideways speed at full lock: handier bikes change lanes quicker (9 to 12 units/s over the line-up).</summary>
    public float SideSpeed => 5f + Stats.Handling / 4f;

    /// <summary>
    /// The body's drag per second: what rolling and the wind take from a bike that is neither
    /// pushed nor braked, a tenth of its speed each second (the engine holds the floor below).
    /// </summary>
    public float Drag { get; init; } = 0.1f;

    /// <summary>
    /// The extra push of a nitro boost (18 u/s²): with the drag at the higher speeds, enough to reach
    /// the boosted top speed within the boost's five seconds.
    /// </summary>
    public float NitroForce { get; init; } = 900f;
}
