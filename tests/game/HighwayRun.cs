using System.Numerics;
using Lanesplit.Game.Content;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests;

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

    /// <summary>Loads the highway in the given mode (on the given bike of the line-up, at the given career level from 1); without hazards the first 300 units ahead are clear.</summary>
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

    /// <summary>Straight down the road at this speed, steady for two frames so that the previous frame's speed is it too.</summary>
    public void Cruise(float speed)
    {
        Body.Velocity = new Vector3(0f, 0f, speed);
        Frames(2);
    }

    public void Place(float x, float z) => Body.Position = new Vector3(x, Body.Position.Y, z);

    public GameObject Spawn(string entry, float x, float z, bool facingUs = false) =>
        Pools.Spawn(PoolNames.Obstacles, entry, new Vector3(x, 0f, z),
            facingUs ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity)!;

    public bool Logged(string line) => Runtime.Logger.Contains(line);

    public void Dispose() => Run.Dispose();
}
