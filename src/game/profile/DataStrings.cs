namespace Lanesplit.Game.Profile;

/// <summary>Names of the preference keys (the ride's share of them; the rest come with the save record).</summary>
public static class DataStrings
{
    public const string SelectedMode = "SelectedMode";
    public const string MaxDistanceCovered = "MaximumDistanceCovered";
    public const string CurrentLevelSelected = "CurrentLevelSelected";
    public const string _CurrentLevelSelected = "CurrentLevelSelected";
    public const string _CareerLevelsCompleted = "CareerLevelsCompleted";
}
