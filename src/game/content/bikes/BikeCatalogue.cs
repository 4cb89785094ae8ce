using System.Numerics;
using Lanesplit.Game.Menus;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content.Bikes;

/// <summary>What a bike costs in the shop and when it may be bought.</summary>
internal sealed record BikeOffer(int Price, int RequiredLevel, bool RequiresLevel);

/// <summary>
/// The garage's catalogue: the bike line-up as showroom bikes, in the line-up's order (the order
/// the gameplay screens list their bikes, so "SelectedBike" is a place in both), each with its
/// price and the career level it waits for. The first two are free; the others cost more the
/// further along they are. The names are the line-up's, and none is part of another, since the
/// unlock list is searched by name.
/// </summary>
internal static class BikeCatalogue
{
    public static readonly BikeOffer[] Offers =
    [
        new(0, 1, true),
        new(0, 1, true),
        new(1500, 3, true),
        new(3000, 6, true),
        new(6000, 10, true),
        new(12000, 15, true),
    ];

    /// <summary>The full-bar references of the stat bars: the best of the line-up fills about nine tenths.</summary>
    public const int MaxAcceleration = 1550;
    /// <summary>Top speed with nitro, km/h as the ride shows it.</summary>
    public const float MaxSpeed = 260f;
    public const float MaxBraking = 2100f, MaxHandling = 31f;

    public static string NameAt(int index) => BikeLineup.NameAt(index);

    /// <summary>The showroom bikes on the platform, each with its shop values and stats; all hidden until the garage shows one.</summary>
    public static List<Transform> BuildShowroom(Transform platform)
    {
        var bikes = new List<Transform>();
        var lineup = BikeLineup.Bikes;
        for (int i = 0; i < lineup.Length; i++)
        {
            var entry = lineup[i];
            // A bike the shop has no offer for waits for the last level of the catalogue, at its price.
            var o = i < Offers.Length ? Offers[i] : Offers[^1];
            var bike = Shapes.Empty(entry.Name, platform, new Vector3(0f, 0.12f, 0f));
            var value = bike.AddComponent<BikeShopValue>();
            value._NameOfItem = entry.Name;
            value._Price = o.Price;
            value._RequiredLevel = o.RequiredLevel;
            value._RequiresLevel = o.RequiresLevel;
            entry.Stats.ApplyTo(bike.AddComponent<BikeStats>());
            BikeModels.BuildBody(bike.Transform, entry.Look);
            bike.SetActive(false);
            bikes.Add(bike.Transform);
        }
        return bikes;
    }
}
