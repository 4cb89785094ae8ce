namespace Lanesplit.Game.Menus;

/// <summary>What a shop item sells.</summary>
public enum PurchasableType
{
    Bike = 0,
    Map = 1,
}
