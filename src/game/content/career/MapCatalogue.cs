using Lanesplit.Game.Content.Highway;

namespace Lanesplit.Game.Content.Career;

/// <summary>A map card: the gameplay screen it opens, its name on the card and its price in the shop.</summary>
internal sealed record MapOffer(string Screen, string Title, int Price);

/// <summary>The maps: one per environment screen, in map-index order. A map can be ridden without being bought.</summary>
internal static class MapCatalogue
{
    public static readonly MapOffer[] Offers =
    [
        new(HighwayScreen.Name, "Highway", 0),
    ];
}
