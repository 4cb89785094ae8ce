namespace Lanesplit.Game.Profile;

/// <summary>
/// All of the player's progress, written whole as JSON. The JSON keys are the field names and the
/// fields are written in this order, so neither may change: stored files and cloud payloads rely on
/// both. A key missing from a stored text leaves its field at the default given here.
/// </summary>
[Serializable]
public sealed class GameSaveData
{
    /// <summary>
    /// The most career levels a record holds, far above the game's own count. With
    /// <see cref="MaxTextLength"/> it keeps every record the game can write well inside the size the
    /// save file is read back at, whatever it holds.
    /// </summary>
    public const int MaxLevels = 1000;

    /// <summary>The longest text a record field holds (an unlock list of every bike and map is a few hundred characters).</summary>
    public const int MaxTextLength = 4096;

    public int _StarsCollected;
    /// <summary>Career levels cleared; the player may play levels 1 to this + 1.</summary>
    public int _CareerLevelCompleted;
    public int _AccountLevel = 1;
    public int _XP;
    /// <summary>Coins.</summary>
    public int _InGameCurrency;
    /// <summary>When the last daily reward was claimed, as round-trip ("O") date-time text.</summary>
    public string _LastClaimedTime = "";
    public int _LastReward = 1;
    /// <summary>"_"-prefixed bike names; a bike is unlocked when its name occurs in the text.</summary>
    public string _BikesUnlocked = "";
    public string _MapsUnlocked = "";
    public int _CloseCalls;
    public int _CloseCallHattricks;
    /// <summary>Seconds.</summary>
    public float _HighSpeedTime;
    public int _NoAccidentRaces;
    /// <summary>Seconds left on the clock, summed over completed career levels.</summary>
    public float _RemainingRaceTime;
    /// <summary>Seconds of endless and survival runs.</summary>
    public float _TotalTimePlayed;
    /// <summary>Reserved: nothing uses it, but stored files carry it.</summary>
    public float _TotalDistanceCovered;
    /// <summary>One entry per career level: level n at position n − 1.</summary>
    public List<Levels> _LevelDetails = new();

    /// <summary>One career level's completion and stars.</summary>
    [Serializable]
    public sealed class Levels
    {
        /// <summary>Stays 1 in every entry (and keeps its spelling): the position in the list names the level.</summary>
        public int levelNumnber = 1;
        public bool _LevelCompleted;
        public bool _CloseCallCompleted;
        public bool _NoAccidentRace;
        /// <summary>0 to 3.</summary>
        public int _Stars;
    }

    /// <summary>
    /// A text may hold null where the record holds a string or a list (written by hand, or by a
    /// faulty writer): such values take their defaults, as a missing key would.
    /// </summary>
    internal void FillNulls()
    {
        _LastClaimedTime ??= "";
        _BikesUnlocked ??= "";
        _MapsUnlocked ??= "";
        _LevelDetails ??= new List<Levels>();
        for (int i = 0; i < _LevelDetails.Count; i++) _LevelDetails[i] ??= new Levels();
    }
}
