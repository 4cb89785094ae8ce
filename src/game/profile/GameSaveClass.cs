using Lanesplit.Platform;

namespace Lanesplit.Game.Profile;

/// <summary>
/// The save manager: holds the one live save record, reads it from the save file once when it
/// starts and writes it whole whenever asked. It outlives screen changes; a later duplicate removes
/// its own object. Everything else changes the record in place and asks for <see cref="SaveGameData"/>.
/// </summary>
public sealed partial class GameSaveClass : Component
{
    public static GameSaveClass? Instance { get => Singletons.Get<GameSaveClass>(); set => Singletons.Set(value); }

    /// <summary>Appended unchanged to the data folder: it carries its own leading slash.</summary>
    public string _FileName = "/PlayerData.text";
    /// <summary>Delete the save file when the manager is created (a clean start for testing).</summary>
    public bool _DeleteSaveFile;
    /// <summary>Career levels: the length an empty level list is given.</summary>
    public int numberOfLevels;
    public GameSaveData? _SaveData;
    /// <summary>Width in experience of each account level, level 1 first.</summary>
    public List<int> _XPPerLevel = new();
    public string _PersistentDataPath = "";
    /// <summary>The last JSON text produced.</summary>
    public string json = "";
    public string _CompletePath = "";

    private bool _loaded;
    private Action? _onQuit;

    protected override void Awake()
    {
        if (!Singletons.ClaimSurvivor(this)) return;
        _PersistentDataPath = Runtime.DataFolder;
        _CompletePath = _PersistentDataPath + _FileName;
        if (_DeleteSaveFile)
        {
            _DeleteSaveFile = false;
            DeleteSaveFile();
        }
    }

    protected override void Start()
    {
        LoadSaveGameData();
        var levels = _SaveData!._LevelDetails;
        // A longer or shorter list read from the file is the player's and stays as it is.
        if (levels.Count == 0)
            for (int i = 0; i < numberOfLevels; i++) levels.Add(new GameSaveData.Levels());
    }

    // What the run has paid so far is in the record: a window closed or a signal mid-run must not lose it.
    protected override void OnEnable()
    {
        if (Instance != this) return;
        _onQuit ??= SaveOnQuit;
        Runtime.Application.Quitting += _onQuit;
    }

    protected override void OnDisable()
    {
        if (_onQuit != null) Runtime.Application.Quitting -= _onQuit;
    }

    protected override void OnDestroy() => Singletons.Release(this);

    private void SaveOnQuit()
    {
        Log.Info("Quitting: the save record is written");
        SaveGameData();
    }

    /// <summary>Writes the whole record to the save file, with the account level its experience gives.</summary>
    public void SaveGameData()
    {
        // Asked before the start read the file: the record on disk is the one to keep, not a blank one.
        if (_SaveData == null && !_loaded) LoadSaveGameData();
        _SaveData ??= new GameSaveData();
        SetAccountProgress();
        json = Json.ToJson(_SaveData);
        SaveToFile();
    }

    /// <summary>
    /// Stores the account level the record's experience gives, in the record and the preferences;
    /// beyond the last band nothing is stored.
    /// </summary>
    public void SetAccountProgress()
    {
        if (_SaveData == null) return;
        if (AccountLevelFor(_XPPerLevel, _SaveData._XP) is not int level) return;
        _SaveData._AccountLevel = level;
        PlayerPrefs.SetInt(DataStrings._AccountLevel, level);
    }

    /// <summary>Experience, and the account level it gives, at once: the record never holds a level its experience has left.</summary>
    public void AddExperience(int amount)
    {
        if (_SaveData == null) return;
        _SaveData._XP = Tally.Add(_SaveData._XP, amount);
        if (AccountLevelFor(_XPPerLevel, _SaveData._XP) is int level) _SaveData._AccountLevel = level;
    }

    /// <summary>
    /// The account level of an amount of experience: level i (1 to N − 1 for N widths) covers the
    /// experience from the sum of the first i − 1 widths up to, not including, the sum of the first
    /// i. The last width bounds no band; null when no band holds the experience.
    /// </summary>
    public static int? AccountLevelFor(IReadOnlyList<int> widthPerLevel, int xp)
    {
        long below = 0;
        for (int i = 1; i < widthPerLevel.Count; i++)
        {
            long above = below + widthPerLevel[i - 1];
            if (xp >= below && xp < above) return i;
            below = above;
        }
        return null;
    }
}
