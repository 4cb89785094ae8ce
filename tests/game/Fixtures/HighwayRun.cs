using System.Numerics;
using Lanesplit.Game.Content;
using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Fixtures;

/// <summary>
/// The real highway screen, loaded headless in a fresh runtime and stepped with frames of one
/// physics step each (0.02 s), so "one frame" and "one step" mean the same.
/// </summary>
internal sealed class HighwayRun : IDisposable
{
    public const float Frame = 0.02f;

    private HighwayRun(GameRun run)
    {
        Run = run;
        Bike = BikeController.instance!;
        Gm = GameManager.Instance!;
        Body = Bike.GetComponent<Rigidbody>()!;
        Collider = Bike.GetComponent<BoxCollider>()!;
    }

    public GameRun Run { get; }
    public Runtime Runtime => Run.Runtime;
    public BikeController Bike { get; }
    public GameManager Gm { get; }
    public Rigidbody Body { get; }
    public BoxCollider Collider { get; }

    /// <summary>Loads the highway in the given mode (on the given bike of the line-up, at the given career level from 1); without hazards (the traffic, the roadside line and the fixed features) the road is clear.</summary>
    public static HighwayRun Start(GameMode mode = GameMode.TIMER, bool hazards = false, string? dataDir = null, ulong seed = 1, int? bike = null, int level = 1)
    {
        var run = GameRun.Create(seed, dataDir);
        PlayerPrefs.SetInt(DataStrings._SelectedMode, (int)mode);
        if (bike is int chosen) PlayerPrefs.SetInt(DataStrings._SelectedBike, chosen);
        PlayerPrefs.SetInt(DataStrings._CurrentLevelSelected, level - 1);
        GameScreens.Register(run.Runtime.Screens);
        var result = run.Runtime.Screens.Load(HighwayScreen.Name);
        Assert.True(result.Ok, result.Error);
        GameObject.FindObjectOfType<RaceStart>()!.placeHazards = hazards;
        var h = new HighwayRun(run);
        h.Frames(1);
        return h;
    }

    public void Frames(int n = 1) => Runtime.StepFrames(n, Frame);

    public void Seconds(float s) => Frames((int)MathF.Round(s / Frame));

    /// <summary>Frames of real time while the game may be frozen.</summary>
    public void RealFrames(int n, float seconds) => Runtime.StepFrames(n, seconds);

    public float Speed => Bike.GetCurrentVelocity();
    public Vector3 Position => Body.Position;
    /// <summary>How far along the road the bike is from the world's first origin: the world is moved back now and then.</summary>
    public float RoadZ => Body.Position.Z - (float)Runtime.OriginShiftTotal.Z;

    /// <summary>Straight down the road at this speed, steady for two frames so that the previous frame's speed is it too.</summary>
    public void Cruise(float speed)
    {
        Body.Velocity = new Vector3(0f, 0f, speed);
        Frames(2);
    }

    public void Place(float x, float z) => Body.Position = new Vector3(x, Body.Position.Y, z);

    /// <summary>
    /// An obstacle from the screen's pool, standing still: "OncomingCar" and "Car" are a traffic
    /// vehicle facing the bike or going its way, "Barrier" a warning blocker; any other name is the
    /// pool entry itself. A barrier is a blocker three times as wide, a lane's width nearly.
    /// </summary>
    public GameObject Spawn(string entry, float x, float z, bool facingUs = false)
    {
        (string name, bool oncoming) = entry switch
        {
            "OncomingCar" => ("Hatchback", true),
            "Car" => ("Hatchback", false),
            "Barrier" => (TrafficManager.WarningBlocker, false),
            _ => (entry, facingUs),
        };
        var obj = Pools.Spawn(PoolNames.Obstacles, name, new Vector3(x, 0f, z), Quaternion.Identity)!;
        var mover = obj.GetComponent<VehicleMover>();
        if (mover != null)
        {
            // Vehicles travel along their own up axis.
            obj.Transform.Rotation = Euler.ToQuaternion(-90f, 0f, oncoming ? 0f : 180f);
            mover.moveInPlayerDir = !oncoming;
        }
        else if (oncoming) obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        if (entry == "Barrier") obj.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        return obj;
    }

    /// <summary>A ramp pitched up 6 degrees whose low edge meets the asphalt at z; returns its deck.</summary>
    public static GameObject Ramp(float x, float z)
    {
        const float pitch = 6f, length = 12f, thickness = 1f;
        float rad = pitch * MathX.Deg2Rad;
        var ramp = new GameObject("Ramp") { Tag = Tags.Slope };
        ramp.Transform.Position = new Vector3(x, 0f, z);
        // The top face's rear edge lies a little under the asphalt, so the bike meets the slope, not a kerb.
        float lift = length / 2f * MathF.Sin(rad) - thickness / 2f * MathF.Cos(rad) - 0.05f;
        var deck = new GameObject("Deck") { Tag = Tags.Slope };
        deck.Transform.SetParent(ramp.Transform, false);
        deck.Transform.LocalPosition = new Vector3(0f, lift, length / 2f);
        deck.Transform.LocalRotation = Euler.ToQuaternion(-pitch, 0f, 0f);
        deck.AddComponent<BoxCollider>().Size = new Vector3(3.5f, thickness, length);
        return deck;
    }

    public bool Logged(string line) => Runtime.Logger.Contains(line);

    public void Dispose() => Run.Dispose();
}
