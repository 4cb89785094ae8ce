using System.Numerics;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Fixtures;

/// <summary>
/// A bare bike for the presentation's tests: a body that keeps whatever speed it is given (no
/// gravity, no drag, nothing to touch), its controller and the run's controller, stepped with
/// frames of one physics step (0.02 s).
/// </summary>
internal sealed class RideFixture : IDisposable
{
    public const float Frame = 0.02f;

    private RideFixture(GameRun run, BikeController bike, Rigidbody body, GameManager gm)
    {
        Run = run;
        Bike = bike;
        Body = body;
        Gm = gm;
    }

    public GameRun Run { get; }
    public Runtime Runtime => Run.Runtime;
    public BikeController Bike { get; }
    public Rigidbody Body { get; }
    public GameManager Gm { get; }

    public static RideFixture Start(int selectedBike = 1, float minSpeed = 28f, float maxSpeed = 100f, float nitro = 50f, params float[] gears)
    {
        var run = GameRun.Create();
        PlayerPrefs.SetInt(DataStrings._SelectedBike, selectedBike);
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        var go = new GameObject("Bike");
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Drag = 0f;
        var bike = go.AddComponent<BikeController>();
        bike.minVelocity = minSpeed;
        bike.maxVelocity = maxSpeed;
        bike.nitroSpeedBoost = nitro;
        bike.speedAtGears = gears.Length > 0 ? [.. gears] : [20f, 40f, 60f, 80f, 100f];
        bike._RoadLeftOutside = -1000f;
        bike._RoadRightOutside = 1000f;
        var f = new RideFixture(run, bike, body, gm);
        f.Frames(1);
        return f;
    }

    public float Speed
    {
        get => Bike.GetCurrentVelocity();
        set => Body.Velocity = new Vector3(0f, 0f, value);
    }

    public void Frames(int n = 1) => Runtime.StepFrames(n, Frame);

    public void Seconds(float s) => Frames((int)MathF.Round(s / Frame));

    public void Dispose() => Run.Dispose();
}
