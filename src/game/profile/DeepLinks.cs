using Lanesplit.Game.Menus;
using Lanesplit.Game.Modes;
using Lanesplit.Platform;

namespace Lanesplit.Game.Profile;

/// <summary>
/// Links the end of a run to the selection screen: it knows which bikes the player's career
/// makes available, keeps the account level up to date, and when the selection screen loads it
/// opens the garage on a newly available bike or refreshes the leaderboard. It outlives screen
/// changes; a later duplicate removes its own object.
/// </summary>
public sealed class DeepLinks : Component
{
    public static DeepLinks? Instance { get => Singletons.Get<DeepLinks>(); set => Singletons.Set(value); }

    /// <summary>One-shot: the next load of the selection screen refreshes the leaderboard.</summary>
    public bool _UpdateScore;
    /// <summary>One-shot: the next load of the selection screen opens the garage on <see cref="_IndexOfNewBike"/>.</summary>
    public bool _OpenGarage;
    public int _IndexOfNewBike = -1;
    public List<BikeValueClass> _LocalBikeValues = new();
    public List<int> _XPRequiredPerLevel = new();
    public GameMode _SelectedMode;

    /// <summary>A catalogue bike's lock data.</summary>
    [Serializable]
    public sealed class BikeValueClass
    {
        public bool _IsUnlocked;
        public int _RequiredLevel;

        public BikeValueClass(bool isUnlocked, int requiredLevel)
        {
            _IsUnlocked = isUnlocked;
            _RequiredLevel = requiredLevel;
        }
    }

    [NotCopied] private Action<Screen, LoadMode>? _onLoaded;
    [NotCopied] private ScreenManager? _listeningTo;

    protected override void Awake() => Singletons.ClaimSurvivor(this);

    protected override void OnEnable()
    {
        _onLoaded ??= OnSceneLoaded;
        _listeningTo = Runtime.Screens;
        _listeningTo.Loaded += _onLoaded;
    }

    protected override void OnDisable()
    {
        if (_listeningTo != null && _onLoaded != null) _listeningTo.Loaded -= _onLoaded;
        _listeningTo = null;
    }

    protected override void Start()
    {
        if (GameSaveClass.Instance is { } save) _XPRequiredPerLevel = save._XPPerLevel;
        // The shop fills its catalogue one second after it is made.
        Invoke(nameof(PopulateLocalBikeValues), 1.1f);
    }

    protected override void OnDestroy() => Singletons.Release(this);

    public void PopulateLocalBikeValues()
    {
        _LocalBikeValues.Clear();
        var shop = Shop.Instance;
        if (shop == null) return;
        foreach (var bike in shop._BikeValues) _LocalBikeValues.Add(new BikeValueClass(bike._IsUnlocked, bike._RequiredLevel));
    }

    /// <summary>Whether a bike the player does not own has come within reach; remembers the first such.</summary>
    public bool CheckBikeAvailability()
    {
        SetAccountLevel();
        int reachable = (GameSaveClass.Instance?._SaveData?._CareerLevelCompleted ?? 0) + 1;
        for (int i = 0; i < _LocalBikeValues.Count; i++)
        {
            var bike = _LocalBikeValues[i];
            if (bike._IsUnlocked || bike._RequiredLevel > reachable) continue;
            _IndexOfNewBike = i;
            if (GameUtilities.Instance is { } utilities) utilities._NewBikeAvailable = true;
            return true;
        }
        return false;
    }

    public void SetAccountLevel()
    {
        var save = GameSaveClass.Instance;
        var record = save?._SaveData;
        if (save == null || record == null) return;
        if (GameSaveClass.AccountLevelFor(save._XPPerLevel, record._XP) is not int level) return;
        record._AccountLevel = level;
        PlayerPrefs.SetInt(DataStrings._AccountLevel, level);
    }

    public void OnSceneLoaded(Screen screen, LoadMode mode)
    {
        if (screen.Name.Contains("Selection", StringComparison.Ordinal)) InvokeButtonsInSelectionScreen();
    }

    public void InvokeButtonsInSelectionScreen()
    {
        if (_OpenGarage)
        {
            _OpenGarage = false;
            if (Utilities.Instance is { } utilities)
            {
                utilities._NewBikeIndex = _IndexOfNewBike;
                utilities._GarageButton?.OnClick.Invoke();
            }
            if (Shop.Instance is { } shop) shop._CameFromGamePlay = true;
        }
        if (_UpdateScore)
        {
            _UpdateScore = false;
            PlayerPrefs.SetInt(DataStrings._IsDataUpdated, 1);
            PlayGamesController.Instance?.UpdateLeaderboard(GameModeManager.Instance?._SelectedMode ?? GameMode.TIMER);
        }
    }
}
