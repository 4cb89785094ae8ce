using System.Numerics;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Fixtures;

/// <summary>
/// A small gameplay fixture for the mode rules: a race session, the statistics, a continue advert
/// setting and a bike that the test moves by hand, stepped with frames of a quarter second (a time
/// that sums exactly, so "exactly equal" means exactly equal).
/// </summary>
internal sealed class ModeRig : IDisposable
{
    public const float Frame = 0.25f;

    private ModeRig(GameRun run)
    {
        Run = run;
        var session = new GameObject("GameManager");
        Gm = session.AddComponent<GameManager>();
        Gm.zDistForOneMeter = 1f;
        Gm._CountDownTime = 5f;
        Stats = session.AddComponent<StatsManager>();
        Gm._StatsManager = Stats;
        Ads = new GameObject("Ads").AddComponent<ADManager>();
        BikeObject = new GameObject("Bike");
        Bike = BikeObject.Transform;
        Body = BikeObject.AddComponent<Rigidbody>();
        Body.IsKinematic = true;
        Body.UseGravity = false;
        Controller = BikeObject.AddComponent<BikeController>();
    }

    public GameRun Run { get; }
    public GameManager Gm { get; }
    public StatsManager Stats { get; }
    public ADManager Ads { get; }
    public GameObject BikeObject { get; }
    public Transform Bike { get; }
    public Rigidbody Body { get; }
    public BikeController Controller { get; }

    public static ModeRig Create(float zDistForOneMeter = 1f)
    {
        var rig = new ModeRig(GameRun.Create());
        rig.Gm.zDistForOneMeter = zDistForOneMeter;
        return rig;
    }

    public T Add<T>(string name) where T : Component, new() => new GameObject(name).AddComponent<T>();

    public static Text Label(string name) => new GameObject(name).AddComponent<Text>();

    public void Frames(int n = 1) => Run.Step(n, Frame);

    /// <summary>Frames until game time reaches the value (exactly, with quarter-second frames) or the game is frozen.</summary>
    public void Until(float gameTime)
    {
        while (Time.time < gameTime && Time.timeScale > 0f) Frames();
    }

    public void MoveTo(float z) => Bike.Position = new Vector3(Bike.Position.X, Bike.Position.Y, z);

    public bool OfferOpen => Gm.IsRewardPanelActive;

    public void Dispose() => Run.Dispose();
}
