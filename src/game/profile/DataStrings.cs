namespace Lanesplit.Game.Profile;

/// <summary>Names of the preference keys (the ride's share of them; the rest come with the save record).</summary>
public static class DataStrings
{
    public const string SelectedMode = "SelectedMode";
    /// <summary>The chosen bike: its place in the line-up, 0 first.</summary>
    public const string SelectedBike = "SelectedBike";
    public const string SelectedMap = "SelectedMap";
    public const string MaxDistanceCovered = "MaximumDistanceCovered";
    public const string CurrentLevelSelected = "CurrentLevelSelected";
}
