using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content;

/// <summary>The highway's start sequence: lay out the pooled hazards, then start the bike and the mode.</summary>
public sealed class RaceStart : Component
{
    /// <summary>Tests and tools may ride the screen without its hazards.</summary>
    public bool placeHazards = true;

    protected override void Start()
    {
        if (placeHazards) HighwayHazards.Place();
        else GameObject.Find(HighwayHazards.FixedParent)?.SetActive(false);
        BikeController.instance?.StartGame();
        GameModeManager.Instance?.StartGame();
    }
}
