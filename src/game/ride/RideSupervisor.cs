using Lanesplit.Platform;

namespace Lanesplit.Game.Ride;

/// <summary>
/// What the program was asked to do with every ride, across screen changes: put the autopilot on
/// each gameplay screen's bike, and quit once a run has ended and its end sequence has run.
/// </summary>
public sealed class RideSupervisor : Component
{
    public static RideSupervisor? Instance { get => Singletons.Get<RideSupervisor>(); set => Singletons.Set(value); }

    public bool autopilot;
    public bool quitWhenOver;

    /// <summary>Installs the supervisor in the runtime (once; a second call updates the first).</summary>
    public static RideSupervisor Install(Runtime runtime, bool autopilot, bool quitWhenOver)
    {
        runtime.MakeCurrent();
        var s = Instance ?? new GameObject(runtime, "RideSupervisor").AddComponent<RideSupervisor>();
        s.autopilot = autopilot;
        s.quitWhenOver = quitWhenOver;
        return s;
    }

    protected override void Awake() => Singletons.ClaimSurvivor(this);

    protected override void OnDestroy() => Singletons.Release(this);

    protected override void Update()
    {
        var bike = BikeController.instance;
        if (autopilot && bike != null && bike.GetComponent<Autopilot>() == null) bike.GameObject.AddComponent<Autopilot>();

        if (!quitWhenOver) return;
        var gm = GameManager.Instance;
        if (gm == null || !gm.IsRunOver || !gm.EndSequenceDone) return;
        if (Runtime.Application.QuitRequested) return;
        Log.Info("The run is " + RideReport.CurrentOutcome + " and its end sequence has run: quitting");
        gm.GetComponent<RideReport>()?.Publish();
        Application.Quit();
    }
}
