using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Modes;

/// <summary>
/// The gameplay screen's mode dispatcher. For now it only knows the chosen mode; starting the
/// mode's manager, routing close calls and filling the end screen are filled in with the modes.
/// </summary>
public sealed class GameModeManager : Component
{
    public static GameModeManager? Instance { get => Singletons.Get<GameModeManager>(); set => Singletons.Set(value); }

    public GameMode _SelectedMode = GameMode.TIMER;

    protected override void Awake()
    {
        // A second dispatcher stays as it is: it neither takes over nor reads the mode.
        if (Singletons.Claim(this)) _SelectedMode = (GameMode)PlayerPrefs.GetInt(DataStrings.SelectedMode, 0);
    }

    protected override void OnDestroy() => Singletons.Release(this);

    /// <summary>Starts the chosen mode's manager when the run begins (filled in with the modes).</summary>
    public void StartGame() { }

    /// <summary>A close call was made: routed to the mode's rules and the statistics (filled in with the modes).</summary>
    public void OnCloseCall() { }

    /// <summary>Fills the end screen's reward list (filled in with the end-of-run rewards).</summary>
    public void PopulateEndLevelRewards(bool gameCompleted) { }
}
