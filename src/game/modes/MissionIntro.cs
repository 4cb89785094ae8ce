using Lanesplit.Platform;

namespace Lanesplit.Game.Modes;

/// <summary>
/// The gameplay screen's opening for a career level: the mission panel comes in and leaves after a
/// few seconds, the level number shows, and the close calls still needed show only on a close-call
/// level. It must be made after the career manager, whose first activation loads the level.
/// </summary>
public sealed class MissionIntro : Component
{
    public CareerModeManager? career;
    /// <summary>Shown only when the level's mission is close calls.</summary>
    public GameObject? closeCallDisplay;

    protected override void Start()
    {
        if (career == null || career.CurrentLevelRecord == null) return;
        closeCallDisplay?.SetActive(career._MissionType == LevelCreator.MissionType.CloseCall);
        career.ShowMissionPanel();
        career.ShowLevelParent();
        career.StartCoroutine(career.HideLevelGoal());
    }
}
