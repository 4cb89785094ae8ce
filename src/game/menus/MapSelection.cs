using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>The map panel: remembers the stored map choice and stores a new one.</summary>
public sealed class MapSelection : Component
{
    public List<Transform> _ListOfMaps = new();
    public int previousSelected;
    public int currentSelected;

    protected override void Awake()
    {
        previousSelected = currentSelected;
        currentSelected = PlayerPrefs.GetInt(DataStrings._SelectedMap, 0);
    }

    protected override void Start()
    {
        if (Shop.Instance is { } shop) _ListOfMaps = shop._ListOfMaps;
    }

    /// <summary>Stores the map choice (the load itself uses the shop's own choice of this visit).</summary>
    public void SetMap(int mapIndex) => PlayerPrefs.SetInt(DataStrings._SelectedMap, mapIndex);
}
