using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content;

/// <summary>The highway's start sequence: start the bike, the mode and the traffic.</summary>
public sealed class RaceStart : Component
{
    /// <summary>Tests and tools may ride the screen without its traffic and fixed features.</summary>
    public bool placeHazards = true;

    protected override void Start()
    {
        if (!placeHazards) GameObject.Find(HighwayHazards.FixedParent)?.SetActive(false);
        BikeController.instance?.StartGame();
        GameModeManager.Instance?.StartGame();
        var traffic = TrafficManager.Instance;
        if (traffic == null || !placeHazards) return;
        // Until the career hands the timer mode its levels, the timer mode rides a level of its own.
        bool timer = (GameModeManager.Instance?._SelectedMode ?? GameMode.TIMER) == GameMode.TIMER;
        if (timer && GameManager.Instance?._CareerModeManager == null) traffic.SetLevelDetails(HighwayTraffic.StandInLevel());
        traffic.GenerateTraffic();
    }
}
