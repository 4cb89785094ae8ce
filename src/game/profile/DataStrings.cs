namespace Lanesplit.Game.Profile;

/// <summary>
/// The names of the preference keys. Coins, experience and statistics live in the save record,
/// not here; some keys are kept although nothing reads or writes them, because stored
/// preferences of earlier versions may hold them.
/// </summary>
public static class DataStrings
{
    /// <summary>int, the chosen career level counted from 0.</summary>
    public const string _CurrentLevelSelected = "CurrentLevelSelected";
    /// <summary>int, the number of the last career level newly cleared.</summary>
    public const string _CareerLevelsCompleted = "CareerLevelsCompleted";
    /// <summary>int, the account level the experience gives.</summary>
    public const string _AccountLevel = "AccountLevel";
    /// <summary>float 0 to 1, effects volume (1 when absent).</summary>
    public const string Sfx = "SFX";
    /// <summary>float 0 to 1, music volume (0.5 when absent).</summary>
    public const string BgVolume = "BGVolume";
    /// <summary>int, the graphics quality level.</summary>
    public const string _QualitySettingsIndex = "QualitySettingsIndex";
    /// <summary>string, a mirror of the record's bike unlock list.</summary>
    public const string _BikesUnlocked = "BikesUnlocked";
    /// <summary>string, a mirror of the record's map unlock list.</summary>
    public const string _MapsUnlocked = "MapsUnlocked";
    /// <summary>int, the index of the chosen bike.</summary>
    public const string _SelectedBike = "SelectedBike";
    /// <summary>int, the chosen <see cref="Modes.GameMode"/> (the career when absent).</summary>
    public const string _SelectedMode = "SelectedMode";
    /// <summary>int, the index of the chosen map.</summary>
    public const string _SelectedMap = "SelectedMap";
    public const string _UITutorialCompleted = "UITutorialCompleted";
    public const string _GameplayCareerTutorialCompleted = "GameplayCareerTutorialCompleted";
    public const string _GameplayOtherModeTutorialCompleted = "GameplayOtherModeTutorialCompleted";
    /// <summary>int, metres: the best endless or survival distance.</summary>
    public const string _MaxDistanceCovered = "MaximumDistanceCovered";
    public const string _IsDataUpdated = "IsDataUpdated";
    public const string _ShareBtnPopUpShown = "ShareBtnPopUpShown";
    public const string _VideoBtnPopUpShown = "VideoBtnPopUpShown";
    public const string _RateUsBtnPopUpShown = "RateUsBtnPopUpShown";

    // Kept for stored preferences; nothing reads or writes them.
    public const string _SingleModeLevelCompleted = "SingleModeLevelCompleted";
    public const string _TimerLevelCompleted = "TimerLevelCompleted";
    public const string _DoubleModeLevelCompleted = "DoubleModeLevelCompleted";
    public const string _InGameCurrency = "InGameCurrency";
    public const string _RealCurrency = "RealCurrency";
    public const string _XP = "XP";
    public const string _CloseCalls = "TotalCloseCalls";
    public const string _CloseCallHattricks = "TotalCloseCallHattricks";
    public const string _TotalTimeInHighSpeed = "TotalTimeInHIghSpeed";
    public const string _NumberOfLevelWithoutAccident = "NumberOfLevelWithoutAccident";
    public const string _CollectiveTimeLeftInLevels = "CollectiveTimeLeftInLevels";
    public const string _TotalTimePlayed = "TotalTimePlayed";
    public const string _DataUpdateForMode = "UpdateDataForMode";

    public const int _GameFailedCount = 0;
}
