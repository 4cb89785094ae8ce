using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>A showroom bike's shop values: its name in the unlock list, its price and its level requirement.</summary>
public sealed class BikeShopValue : Component
{
    /// <summary>Owned by the player: recomputed from the unlock list, set by a purchase.</summary>
    public bool _IsUnlocked;
    /// <summary>The bike's token in the unlock list; no bike's name may be part of another's.</summary>
    public string _NameOfItem = "";
    /// <summary>Coins; 0 is a free bike, unlocked as soon as the shop sees it.</summary>
    public int _Price;
    /// <summary>Whether the lock panel tells the level requirement.</summary>
    public bool _RequiresLevel = true;
    /// <summary>The career level that must be reachable before the bike can be bought.</summary>
    public int _RequiredLevel;

    /// <summary>Copies all five values of another bike.</summary>
    public void CopyFrom(BikeShopValue other)
    {
        _IsUnlocked = other._IsUnlocked;
        _NameOfItem = other._NameOfItem;
        _Price = other._Price;
        _RequiresLevel = other._RequiresLevel;
        _RequiredLevel = other._RequiredLevel;
    }
}
