using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

// Buying, choosing and starting the run.
public sealed partial class Shop
{
    /// <summary>Buys the bike the garage shows.</summary>
    public void BuyBike()
    {
        int i = ShownBike;
        if (i < 0 || i >= _ListOfBikes.Count) return;
        var value = _ListOfBikes[i].GameObject.GetComponent<BikeShopValue>();
        if (value != null) BuyBike(value);
    }

    public void BuyBike(BikeShopValue bike)
    {
        if (bike == null) return;
        TryBuyBike(bike);
        NewBikeAvailability();
    }

    private void TryBuyBike(BikeShopValue bike)
    {
        // The buy button is hidden for an owned bike, but a double click, a repeated key or the
        // gamepad can still reach it: what is owned is never paid for twice.
        if (bike._IsUnlocked || UnlockList.Contains(_UnlockedBikes, bike._NameOfItem)) return;
        if (ReachableLevel < bike._RequiredLevel) return;
        var record = Record;
        if (record == null) return;
        if (record._InGameCurrency < bike._Price)
        {
            Restart(_Feedback);
            if (_IsDailyRewardAvailable && _DailyRewardBtn != null)
            {
                _DailyRewardBtn.Enabled = false;
                _DailyRewardBtn.Enabled = true;
            }
            return;
        }
        StoreBikeList(UnlockList.Append(_UnlockedBikes, bike._NameOfItem));
        record._InGameCurrency -= bike._Price;
        bike._IsUnlocked = true;
        _BikeSelectionManager?.SwitchToSelectedBike();
        if (ShownValue() is { } shown) SetLockPanel(shown);
        DeepLinks.Instance?.PopulateLocalBikeValues();
        _UserProfile?.UpdateCurrencyUI();
        GameSaveClass.Instance?.SaveGameData();
        _BikeSelectionManager?._BikeUnlockParticles?.SetActive(true);
        AudioManager.Instance?.PlaySoundClip(_BikeUnlockSound);
        GameSaveClass.Instance?.SaveGameData();
    }

    private static void Restart(GameObject? obj)
    {
        if (obj == null) return;
        obj.SetActive(false);
        obj.SetActive(true);
    }

    /// <summary>Buys a map. Too few coins: silently nothing. A map already bought is not paid for again.</summary>
    public void BuyMap(ShopItem item)
    {
        if (item == null) return;
        var record = Record;
        if (record == null || record._InGameCurrency < item._Price) return;
        if (UnlockList.Contains(_UnlockedMaps, item._NameOfItem)) return;
        StoreMapList(UnlockList.Append(_UnlockedMaps, item._NameOfItem));
        record._InGameCurrency -= item._Price;
        GameSaveClass.Instance?.SaveGameData();
    }

    // --- choices -----------------------------------------------------------------------------------------
    public void SetMode(int modeIndex) => PlayerPrefs.SetInt(DataStrings._SelectedMode, modeIndex);

    public void SetMap(int mapIndex)
    {
        selectedMap = mapIndex;
        PlayerPrefs.SetInt(DataStrings._SelectedMap, mapIndex);
    }

    /// <summary>Makes the bike shown the player's bike, and carries its stats into the run.</summary>
    public void SelectBike()
    {
        PlayerPrefs.SetInt(DataStrings._SelectedBike, ShownBike);
        _BikeSelectionManager?.SaveSelectedBikeStats();
    }

    public void OnPlayButtonClicked()
    {
        SelectBike();
        _CloseBtn?.OnClick.Invoke();
        _ModePanel?.SetActive(true);
        _MainPanel?.SetActive(false);
        if (_CameFromGamePlay)
        {
            _CameFromGamePlay = false;
            _CareerModeBtn?.OnClick.Invoke();
        }
    }

    /// <summary>Starts the gameplay screen of the chosen mode: the career level's, or the map's after the wait.</summary>
    public void LoadScene(float wait)
    {
        if (_SceneLoader == null) return;
        int mode = PlayerPrefs.GetInt(DataStrings._SelectedMode, 0);
        if (mode == 0)
        {
            _SceneLoader.LoadSceneInvoke();
            return;
        }
        if (selectedMap < 0 || selectedMap >= _ScenesForMapIndex.Count)
        {
            Log.Error($"No gameplay screen is configured for map {selectedMap}");
            return;
        }
        _SceneLoader.sceneToLoad = _ScenesForMapIndex[selectedMap];
        _SceneLoader.StartCoroutine(_SceneLoader.LoadSceneAsynchronously(wait));
    }

    /// <summary>Scrolls the level strip to the group of five that holds the player's current level.</summary>
    public void SnapToLevel()
    {
        int completed = Record?._CareerLevelCompleted ?? 0;
        _LevelGroupScroll?.ScrollToInLevel(completed / 5);
    }

    public void OnExtraCoinsAdWatched(int amount)
    {
        var record = Record;
        if (record == null) return;
        record._InGameCurrency = Tally.Add(record._InGameCurrency, amount);
        // The coins may now cover the shown bike.
        if (ShownValue() is { } shown) SetLockPanel(shown);
        _UserProfile?.UpdateCurrencyUI();
        GameSaveClass.Instance?.SaveGameData();
    }
}
