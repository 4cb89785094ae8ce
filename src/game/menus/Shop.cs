using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>
/// The heart of the selection screen: the bike catalogue and its lock states, the sale of bikes
/// and maps for coins, the player's choices of bike, mode and map, and the start of the run.
/// The reachable level is the career level the player may play next (levels cleared + 1).
/// </summary>
public sealed partial class Shop : Component
{
    public static Shop? Instance { get => Singletons.Get<Shop>(); set => Singletons.Set(value); }

    public UserProfile? _UserProfile;
    public ScrollViewHelper? _LevelGroupScroll;
    public AudioClip? _BikeUnlockSound;
    public BikeSelectionManager? _BikeSelectionManager;
    /// <summary>Shown while the garage shows a locked bike.</summary>
    public GameObject? _LockPanel;
    /// <summary>"Unlock at Level N"; its parent is shown with it.</summary>
    public Text? _LevelRequiredText;
    public Text? _PriceText;
    /// <summary>The lock panel's buy button: dimmed while the shown bike cannot be bought.</summary>
    public Button? _BuyBtn;
    /// <summary>Says why the shown bike cannot be bought yet, when the level line above does not.</summary>
    public Text? _BuyReasonText;
    /// <summary>The garage's play button: there only for an owned bike.</summary>
    public GameObject? _PlayBtn;
    public Animator? _DailyRewardBtn;
    /// <summary>Restarted when the coins do not cover a price.</summary>
    public GameObject? _Feedback;
    public bool _IsDailyRewardAvailable;
    /// <summary>The screen was opened from a run to show a new bike: play goes straight on into the career.</summary>
    public bool _CameFromGamePlay;
    public Button? _CloseBtn;
    public GameObject? _MainPanel;
    public GameObject? _ModePanel;
    public Button? _CareerModeBtn;
    public SceneLoader? _SceneLoader;
    /// <summary>The gameplay screen of each map index.</summary>
    public List<string> _ScenesForMapIndex = new();
    /// <summary>The showroom bikes in catalogue order (the gameplay screens list their bikes in the same order).</summary>
    public List<Transform> _ListOfBikes = new();
    public List<Transform> _ListOfMaps = new();
    public List<BikeShopValue> _BikeValues = new();
    public string _UnlockedBikes = "";
    public string _UnlockedMaps = "";
    /// <summary>The map chosen on this visit; 0 until <see cref="SetMap"/>.</summary>
    public int selectedMap;

    protected override void Awake()
    {
        // A second shop does not take over.
        Singletons.Claim(this);
        Invoke(nameof(Initialize), 1f);
    }

    protected override void OnDestroy() => Singletons.Release(this);

    private static GameSaveData? Record => GameSaveClass.Instance?._SaveData;

    private static int Coins => Record?._InGameCurrency ?? 0;

    /// <summary>The highest career level the player may play.</summary>
    private static int ReachableLevel => (Record?._CareerLevelCompleted ?? 0) + 1;

    private int ShownBike => _BikeSelectionManager?.currentBikeSelected ?? 0;

    // --- catalogue and lock states -------------------------------------------------------------------
    public void Initialize()
    {
        var record = Record;
        if (record != null)
        {
            _UnlockedBikes = record._BikesUnlocked;
            _UnlockedMaps = record._MapsUnlocked;
        }
        _BikeValues.Clear();
        foreach (var bike in _ListOfBikes)
        {
            var value = bike.GameObject.GetComponent<BikeShopValue>();
            if (value != null) _BikeValues.Add(value);
        }
        InitializeLockState();
        NewBikeAvailability();
    }

    /// <summary>After a save record came from the cloud.</summary>
    public void RefreshShopUI() => Initialize();

    public void InitializeLockState()
    {
        foreach (var bike in _ListOfBikes)
        {
            var value = bike.GameObject.GetComponent<BikeShopValue>();
            if (value == null) continue;
            if (value._Price == 0 && !UnlockList.Contains(_UnlockedBikes, value._NameOfItem))
                StoreBikeList(UnlockList.Append(_UnlockedBikes, value._NameOfItem));
            value._IsUnlocked = UnlockList.Contains(_UnlockedBikes, value._NameOfItem);
            if (ShownValue() is { } shown) SetLockPanel(shown);
        }
    }

    /// <summary>Raises the new-bike flag when a bike is within reach and not owned; never clears it.</summary>
    public void NewBikeAvailability()
    {
        int reachable = ReachableLevel;
        foreach (var bike in _ListOfBikes)
        {
            var value = bike.GameObject.GetComponent<BikeShopValue>();
            if (value == null || value._RequiredLevel > reachable || value._IsUnlocked) continue;
            if (GameUtilities.Instance is { } utilities) utilities._NewBikeAvailable = true;
        }
    }

    private BikeShopValue? ShownValue()
    {
        int i = ShownBike;
        return i >= 0 && i < _ListOfBikes.Count ? _ListOfBikes[i].GameObject.GetComponent<BikeShopValue>() : null;
    }

    private void StoreBikeList(string list)
    {
        _UnlockedBikes = list;
        PlayerPrefs.SetString(DataStrings._BikesUnlocked, list);
        if (Record is { } record) record._BikesUnlocked = list;
    }

    private void StoreMapList(string list)
    {
        _UnlockedMaps = list;
        PlayerPrefs.SetString(DataStrings._MapsUnlocked, list);
        if (Record is { } record) record._MapsUnlocked = list;
    }

    // --- the garage's panels -------------------------------------------------------------------------
    public void SetLockPanel(BikeShopValue bike)
    {
        if (bike == null) return;
        SetSelectMsgPanel(bike);
        if (bike._IsUnlocked)
        {
            _LockPanel?.SetActive(false);
            return;
        }
        var levelHolder = _LevelRequiredText?.Transform.Parent?.GameObject;
        if (bike._RequiresLevel && ReachableLevel < bike._RequiredLevel)
        {
            if (_LevelRequiredText != null) _LevelRequiredText.Content = LevelNeeded(bike);
            levelHolder?.SetActive(true);
            SetPrice(bike._Price);
            ShowBuyState(bike, levelShown: true);
            _LockPanel?.SetActive(true);
            return;
        }
        if (!UnlockList.Contains(_UnlockedBikes, bike._NameOfItem) && bike._Price != 0)
        {
            levelHolder?.SetActive(false);
            SetPrice(bike._Price);
            ShowBuyState(bike, levelShown: false);
            _LockPanel?.SetActive(true);
            return;
        }
        _LockPanel?.SetActive(false);
    }

    private static string LevelNeeded(BikeShopValue bike) =>
        "Unlock at Level " + bike._RequiredLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A buy that would be refused is dimmed, and the panel says what is missing: the level (unless
    /// the line above already says so), else the coins.
    /// </summary>
    private void ShowBuyState(BikeShopValue bike, bool levelShown)
    {
        bool levelShort = ReachableLevel < bike._RequiredLevel;
        bool coinsShort = Coins < bike._Price;
        if (_BuyBtn != null) _BuyBtn.Interactable = !levelShort && !coinsShort;
        if (_BuyReasonText == null) return;
        string reason = levelShort && !levelShown ? LevelNeeded(bike)
            : coinsShort ? "Needs " + bike._Price.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " coins"
            : "";
        _BuyReasonText.Content = reason;
        _BuyReasonText.GameObject.SetActive(reason.Length > 0);
    }

    private void SetPrice(int price)
    {
        if (_PriceText != null) _PriceText.Content = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetSelectMsgPanel(BikeShopValue bike)
    {
        if (bike == null) return;
        _PlayBtn?.SetActive(bike._IsUnlocked);
    }

    public void SetSelectButtonTxt(bool selected) { }

    public void BikeBought() { }
}
