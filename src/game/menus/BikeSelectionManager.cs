using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>
/// The garage carousel: one showroom bike shown at a time with its stat bars and lock panel,
/// browsed with two arrows (no wrap-around). Browsing stores nothing: only play makes the bike
/// shown the player's bike.
/// </summary>
public sealed class BikeSelectionManager : Component
{
    /// <summary>The celebration shown after a purchase.</summary>
    public GameObject? _BikeUnlockParticles;
    public GameObject? _BikeStatsPanel;
    public Button? _LeftScrollBtn;
    public Button? _RightScrollBtn;
    /// <summary>The shop's list of showroom bikes (the same list).</summary>
    public List<Transform> _ListOfBikes = new();
    /// <summary>The bike shown; the shop reads it.</summary>
    public int currentBikeSelected;
    public int _NewBikeIndex = -1;

    protected override void Awake() => currentBikeSelected = PlayerPrefs.GetInt(DataStrings._SelectedBike, 0);

    protected override void Start()
    {
        if (Shop.Instance is { } shop) _ListOfBikes = shop._ListOfBikes;
        var utilities = Utilities.Instance;
        if (utilities != null && utilities._NewBikeIndex != -1)
        {
            currentBikeSelected = utilities._NewBikeIndex;
            utilities._NewBikeIndex = -1;
        }
        SwitchToSelectedBike();
        SetScrollButtonsState();
        if (ShownBike() is { } bike)
        {
            if (bike.GameObject.GetComponent<BikeStats>() is { } stats) BikeStatsUI.Instance?.UpdateStatsUI(stats);
            SaveSelectedBikeStats();
        }
        if (_BikeStatsPanel != null)
        {
            _BikeStatsPanel.SetActive(false);
            _BikeStatsPanel.SetActive(true);
        }
        if (ShownBike()?.GameObject.GetComponent<BikeShopValue>() is { } value) Shop.Instance?.SetLockPanel(value);
    }

    private Transform? ShownBike() =>
        currentBikeSelected >= 0 && currentBikeSelected < _ListOfBikes.Count ? _ListOfBikes[currentBikeSelected] : null;

    /// <summary>Back to the stored choice.</summary>
    public void GetSelectedBike()
    {
        currentBikeSelected = PlayerPrefs.GetInt(DataStrings._SelectedBike, 0);
        SwitchToSelectedBike();
    }

    public void SwitchToSelectedBike()
    {
        int count = _ListOfBikes.Count;
        if (count == 0) return;
        if (currentBikeSelected >= count) currentBikeSelected = count - 1;
        // A negative stored choice is no bike at all: the first one is shown.
        if (currentBikeSelected < 0) currentBikeSelected = 0;
        for (int i = 0; i < count; i++) _ListOfBikes[i].GameObject.SetActive(i == currentBikeSelected);
        var bike = _ListOfBikes[currentBikeSelected];
        if (bike.GameObject.GetComponent<BikeStats>() is { } stats) BikeStatsUI.Instance?.UpdateStatsUI(stats);
        if (bike.GameObject.GetComponent<BikeShopValue>() is { } value) Shop.Instance?.SetLockPanel(value);
    }

    /// <summary>Carries the shown bike's stats into the run.</summary>
    public void SaveSelectedBikeStats()
    {
        var stats = ShownBike()?.GameObject.GetComponent<BikeStats>();
        if (stats != null) CarryData.Instance?.CopyBikeData(stats);
    }

    public void ScrollLeft()
    {
        _BikeUnlockParticles?.SetActive(false);
        if (currentBikeSelected > 0)
        {
            currentBikeSelected--;
            SwitchToSelectedBike();
        }
        SetScrollButtonsState();
    }

    public void ScrollRight()
    {
        _BikeUnlockParticles?.SetActive(false);
        if (currentBikeSelected < _ListOfBikes.Count - 1)
        {
            currentBikeSelected++;
            SwitchToSelectedBike();
        }
        SetScrollButtonsState();
    }

    public void SetScrollButtonsState()
    {
        if (currentBikeSelected == 0)
        {
            _LeftScrollBtn?.GameObject.SetActive(false);
            _RightScrollBtn?.GameObject.SetActive(true);
            return;
        }
        _RightScrollBtn?.GameObject.SetActive(_ListOfBikes.Count != currentBikeSelected + 1);
        _LeftScrollBtn?.GameObject.SetActive(true);
    }
}
