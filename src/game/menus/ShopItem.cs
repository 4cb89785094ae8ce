using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>A map's shop values: its name in the map unlock list and its price.</summary>
public sealed class ShopItem : Component
{
    public PurchasableType _Type = PurchasableType.Map;
    public string _NameOfItem = "";
    public int _Price;
    /// <summary>Shown for the locked and for the unlocked look.</summary>
    public List<GameObject> _LockStateObjs = new();
    public List<GameObject> _UnlockStateObjs = new();
}
