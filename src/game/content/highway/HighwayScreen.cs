using System.Numerics;
using Lanesplit.Game.Content.Bikes;
using Lanesplit.Game.Content.Career;
using Lanesplit.Game.Content.Menus;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content.Highway;

/// <summary>The highway: an endless four-lane road of recycled segments, traffic, the bike and the in-race controls.</summary>
public static class HighwayScreen
{
    public const string Name = "Highway";

    public static readonly Color Sky = new(0.62f, 0.74f, 0.86f);

    public static void Build(Screen screen)
    {
        // The road is laid in pieces: their seams must never catch a fast bike.
        var physics = screen.PhysicsSettings;
        physics.SurfaceTag = Tags.Road;
        physics.IgnoreLayerCollision(Layers.Sensor, 0);
        physics.IgnoreLayerCollision(Layers.Sensor, Layers.Bike);
        physics.IgnoreLayerCollision(Layers.Sensor, Layers.Sensor);
        physics.IgnoreLayerCollision(Layers.Sensor, Layers.Pickup);
        foreach (int layer in HighwayRoad.SegmentTriggerIgnores) physics.IgnoreLayerCollision(Layers.SegmentTrigger, layer);
        HighwayTraffic.Layers(physics);

        ProfileSetup.BuildSaveManager();
        BackAndPopUps.Build();
        var holder = new GameObject("CarryData");
        // Started on its own, the run carries the chosen bike's stats; a holder from the garage keeps its own.
        BikeLineup.Chosen.Stats.ApplyTo(holder.AddComponent<BikeStats>());
        holder.AddComponent<CarryData>();

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Euler.ToQuaternion(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 1.1f;
        var render = screen.RenderSettings;
        render.Sun = light;
        render.AmbientLight = new Color(0.42f, 0.45f, 0.52f);
        // The road fades into the haze well before the far clip, so nothing pops into view.
        render.Fog = true;
        render.FogMode = FogMode.Linear;
        render.FogColor = Sky;
        render.FogStartDistance = 140f;
        render.FogEndDistance = 600f;

        var fixedHazards = HighwayHazards.BuildFixed();
        var bike = HighwayBike.Build();
        HighwayRoad.Build(bike);
        HighwayTraffic.Build(bike.Transform);
        CareerEnvironments.Build();

        var session = new GameObject("GameManager");
        var gm = session.AddComponent<GameManager>();
        session.AddComponent<GameModeManager>();
        session.AddComponent<RideReport>();
        gm.zDistForOneMeter = RoadUnits.UnitsPerMetre;
        gm._CountDownTime = 5f;
        gm._TimeToFill = 1.5f;
        gm._gameOverDrag = 2f;
        gm._BikeRb = bike.GetComponent<Rigidbody>();

        RaceHud.Build(gm, bike);
        HighwayModes.Build(gm);
        HighwayModeRules.Build(gm, bike);
        InRaceMenus.Build(gm);

        var start = new GameObject("RaceStart").AddComponent<RaceStart>();
        start.fixedHazards = fixedHazards;
        start.startTraffic = HighwayTraffic.Start;
    }
}
