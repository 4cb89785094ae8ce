using Lanesplit.Game.Modes;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Ride;

/// <summary>A gameplay screen's start sequence: lay out its hazards, then start the bike, the mode and the traffic.</summary>
public sealed class RaceStart : Component
{
    /// <summary>Tests and tools may ride the screen without its hazards.</summary>
    public bool placeHazards = true;
    /// <summary>Lays out the screen's pooled hazards (the pools are awake by now).</summary>
    public Action? layOutHazards;
    /// <summary>The hazards built with the screen, put away when the screen is ridden without hazards.</summary>
    public GameObject? fixedHazards;
    /// <summary>Starts the screen's traffic once the bike and the mode are under way (not without hazards).</summary>
    public Action? startTraffic;

    protected override void Start()
    {
        if (placeHazards) layOutHazards?.Invoke();
        else fixedHazards?.SetActive(false);
        BikeController.instance?.StartGame();
        GameModeManager.Instance?.StartGame();
        if (!placeHazards) return;
        startTraffic?.Invoke();
        GenerateObstacles.Instance?.StartGeneratingObstacles();
    }
}
