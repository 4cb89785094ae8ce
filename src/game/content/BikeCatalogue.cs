using System.Numerics;
using Lanesplit.Game.Menus;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content;

/// <summary>What a bike costs in the shop and when it may be bought.</summary>
internal sealed record BikeOffer(string Name, int Price, int RequiredLevel, bool RequiresLevel, Color Paint,
    float Acceleration, float Handling, float MinSpeed, float MaxSpeed, float MaxRewardSpeed, float NitroSpeedBoost, float Braking);

/// <summary>
/// The garage's catalogue, in the order the gameplay screens list their bikes ("SelectedBike" is a
/// place in it). The first two are free; the others cost more the further along they are and wait
/// for a career level. No name is part of another, since the unlock list is searched by name.
/// </summary>
internal static class BikeCatalogue
{
    public static readonly BikeOffer[] Offers =
    [
        new("Pip 125", 0, 1, true, new(0.85f, 0.12f, 0.1f), 500f, 20f, 28f, 100f, 80f, 50f, 20f),
        new("Nakeda 700", 0, 1, true, new(0.1f, 0.38f, 0.9f), 540f, 23f, 30f, 108f, 86f, 50f, 22f),
        new("Apex 600", 1500, 3, true, new(0.96f, 0.78f, 0.08f), 600f, 24f, 32f, 118f, 92f, 55f, 22f),
        new("Voyager 1300", 3000, 6, true, new(0.5f, 0.56f, 0.66f), 520f, 18f, 30f, 110f, 88f, 45f, 28f),
        new("Boulevard 1800", 6000, 10, true, new(0.45f, 0.06f, 0.1f), 520f, 16f, 28f, 104f, 84f, 42f, 18f),
        new("Redline 1000RR", 12000, 15, true, new(0.96f, 0.96f, 0.97f), 680f, 27f, 34f, 132f, 104f, 60f, 24f),
    ];

    /// <summary>The full-bar references of the stat bars: the best of the line-up fills about nine tenths.</summary>
    public const int MaxAcceleration = 750;
    public const float MaxSpeed = 230f, MaxBraking = 32f, MaxHandling = 30f;

    public static void ApplyStats(BikeOffer o, BikeStats s)
    {
        s._Acceleration = o.Acceleration;
        s._Handling = o.Handling;
        s._MinSpeed = o.MinSpeed;
        s._MaxSpeed = o.MaxSpeed;
        s._MaxRewardSpeed = o.MaxRewardSpeed;
        s._NitroSpeedBoost = o.NitroSpeedBoost;
        s._Braking = o.Braking;
    }

    /// <summary>The showroom bikes on the platform, each with its shop values and stats; all hidden until the garage shows one.</summary>
    public static List<Transform> BuildShowroom(Transform platform)
    {
        var bikes = new List<Transform>();
        foreach (var o in Offers)
        {
            var bike = Shapes.Empty(o.Name, platform, new Vector3(0f, 0.12f, 0f));
            var value = bike.AddComponent<BikeShopValue>();
            value._NameOfItem = o.Name;
            value._Price = o.Price;
            value._RequiredLevel = o.RequiredLevel;
            value._RequiresLevel = o.RequiresLevel;
            ApplyStats(o, bike.AddComponent<BikeStats>());
            ShowroomModel(bike.Transform, o.Paint);
            bike.SetActive(false);
            bikes.Add(bike.Transform);
        }
        return bikes;
    }

    /// <summary>A plain showroom bike: wheels, frame, tank, seat and bars in the bike's paint.</summary>
    private static void ShowroomModel(Transform bike, Color paint)
    {
        var dark = new Color(0.08f, 0.08f, 0.09f);
        var metal = new Color(0.7f, 0.72f, 0.75f);
        foreach (float z in new[] { -0.7f, 0.7f })
        {
            var wheel = Shapes.Cylinder("Wheel", bike, new Vector3(0f, 0.32f, z), new Vector3(0.64f, 0.16f, 0.64f), dark);
            wheel.Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, 90f);
        }
        Shapes.Box("Frame", bike, new Vector3(0f, 0.55f, 0f), new Vector3(0.16f, 0.22f, 1.3f), metal);
        Shapes.Box("Tank", bike, new Vector3(0f, 0.8f, 0.25f), new Vector3(0.34f, 0.26f, 0.55f), paint);
        Shapes.Box("Seat", bike, new Vector3(0f, 0.78f, -0.35f), new Vector3(0.3f, 0.12f, 0.6f), dark);
        Shapes.Box("Tail", bike, new Vector3(0f, 0.75f, -0.72f), new Vector3(0.26f, 0.16f, 0.3f), paint);
        Shapes.Box("Fork", bike, new Vector3(0f, 0.7f, 0.62f), new Vector3(0.08f, 0.6f, 0.08f), metal);
        Shapes.Box("Bars", bike, new Vector3(0f, 1.0f, 0.55f), new Vector3(0.7f, 0.05f, 0.05f), dark);
        Shapes.Box("Headlight", bike, new Vector3(0f, 0.85f, 0.72f), new Vector3(0.2f, 0.16f, 0.1f), new Color(1f, 0.95f, 0.7f));
    }
}
