using System.Numerics;
using Lanesplit.Game.Content.Career;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Road;
using Lanesplit.Platform;
using static Lanesplit.Game.Content.Highway.HighwayLayout;

namespace Lanesplit.Game.Content.Highway;

/// <summary>
/// The rules of the three modes on the highway: the career with its levels and the clock, the
/// endless and survival managers, the survival fuel tanks and the career's nitro pickups, with
/// each mode's displays. Made after the mode dispatcher and the statistics, before the start
/// sequence (the career loads its level at its first activation, before the run starts).
/// </summary>
internal static class HighwayModeRules
{
    public const string FuelPool = "Fuel";
    public const string FuelTankEntry = "FuelTank";
    public const string NitroEntry = "Nitro";

    // Survival: a full tank lasts 50 s, 1.7 km at the stock bike's top speed; a tank every 300 to 450 units (100 to 150 m).
    public const float FuelCapacity = 100f;
    public const float FuelDepletionRate = 2f;
    public const float TankFuel = 30f;
    public const float CloseCallFuel = 5f;

    /// <summary>Seconds a close call adds to the career clock.</summary>
    public const float TimeForCloseCall = 1f;

    public static void Build(GameManager gm, BikeController bike)
    {
        // The dispatcher of this screen: while it is built, the one of the screen it replaces still stands.
        var modes = gm.GetComponent<GameModeManager>()!;
        // The continue's extra time and fuel; a copy brought by an earlier screen stays and this one goes.
        new GameObject("ADManager").AddComponent<ADManager>();
        var rules = new GameObject("ModeRules");

        var timer = rules.AddComponent<TimeModeManager>();
        timer._Player = bike.Transform;
        timer.timeForCloseCall = TimeForCloseCall;
        timer._BeepColor = ModeHud.Warning;
        timer._BeepSoundSource = rules.AddComponent<AudioSource>();
        timer._BeepSoundSource.Clip = Tick();
        var endless = rules.AddComponent<EndlessModeManager>();
        endless._Player = bike.Transform;
        var survival = rules.AddComponent<SurvivalModeManager>();
        survival._Player = bike.Transform;
        survival._FuelCapacity = FuelCapacity;
        survival._FuelDepletionRate = FuelDepletionRate;
        survival.closeCallFuel = CloseCallFuel;

        gm._TimeModeManager = modes._TimeModeManager = timer;
        gm._EndlessModeManager = modes._EndlessModeManager = endless;
        gm._SurvivalModeManager = modes._SurvivalModeManager = survival;

        var powerUps = PowerUps(bike);
        powerUps._EnvPoolManager = bike.GetComponent<EnvPoolManager>();
        bike._PowerManager = powerUps;
        var fuel = FuelTanks(bike);

        // The career after the timer and the power-ups, whose level details it hands over.
        var careerObject = new GameObject("Career");
        var career = careerObject.AddComponent<CareerModeManager>();
        career._Level.Add(new CareerModeManager.LevelPlaySettings { _SequentialLevels = CareerLevels.Sequential() });
        gm._CareerModeManager = modes._CareerModeManager = career;

        var canvas = UiFactory.Canvas("ModeRulesCanvas", sortingOrder: -1);
        var hud = UiFactory.Element(canvas.Transform, "ModeRulesHud", Placement.Fill());
        gm._ObjToDisable.Add(hud.GameObject);
        var timerHud = ModeHud.Root(hud.Transform, "TimerHud");
        ModeHud.Timer(timerHud, timer);
        var endlessHud = ModeHud.Root(hud.Transform, "EndlessHud");
        ModeHud.Endless(endlessHud, endless);
        var survivalHud = ModeHud.Root(hud.Transform, "SurvivalHud");
        ModeHud.Survival(survivalHud, survival);
        ModeHud.LevelNumber(hud.Transform, career);
        ModeHud.MissionPanel(canvas.Transform, career);
        modes._TimerModeObjs.Add(timerHud.GameObject);
        modes._EndlessModeObjs.Add(endlessHud.GameObject);
        modes._SurvivalModeObjs.Add(survivalHud.GameObject);
        modes._SurvivalModeObjs.Add(fuel.GameObject);

        var intro = new GameObject("MissionIntro").AddComponent<MissionIntro>();
        intro.career = career;
        intro.closeCallDisplay = timer._CloseCallText?.Transform.Parent?.GameObject;
    }

    private static PowerUpManager PowerUps(BikeController bike)
    {
        var templates = Templates();
        var nitro = Shapes.Cylinder(NitroEntry, templates, Vector3.Zero, new Vector3(1.4f, 0.5f, 1.4f), new Color(0.2f, 0.75f, 1f));
        Pickup(nitro, Tags.Nitro, new Vector3(1.6f, 1.2f, 1.6f), PoolNames.PowerUp);
        PoolOf(PoolNames.PowerUp, NitroEntry, nitro, 3);

        var p = new GameObject("PowerUpManager").AddComponent<PowerUpManager>();
        p.player = bike.Transform;
        p.powerUpList.Add(NitroEntry);
        p.minTime = 8f;
        p.maxTime = 16f;
        p.xMin = Carriageway.Centre(0);
        p.xMax = Carriageway.Centre(Lanes - 1);
        p.zMin = 250f;
        p.zMax = 350f;
        p.obstacleColliderSize = new Vector3(3f, 3f, 8f);
        p.obstacleLayerMask = LayerMask.Of(Layers.Obstacle, Layers.Pickup);
        p.envPartForTrain = RailwaySegmentText;
        return p;
    }

    private static FuelManager FuelTanks(BikeController bike)
    {
        var templates = Templates();
        var tank = Shapes.Box(FuelTankEntry, templates, Vector3.Zero, new Vector3(1.1f, 1.4f, 0.8f), new Color(0.9f, 0.2f, 0.15f));
        Shapes.Box("Cap", tank.Transform, new Vector3(0.3f, 0.8f, 0f), new Vector3(0.3f, 0.25f, 0.3f), new Color(0.95f, 0.85f, 0.2f));
        Pickup(tank, null, new Vector3(1.6f, 1.6f, 1.6f), FuelPool);
        tank.AddComponent<FuelTank>()._FuelAmount = TankFuel;
        PoolOf(FuelPool, FuelTankEntry, tank, 3);

        var holder = new GameObject("FuelManager");
        var fuel = holder.AddComponent<FuelManager>();
        fuel.player = bike.Transform;
        fuel._FuelPoolName = FuelPool;
        fuel._FuelTankName = FuelTankEntry;
        fuel.startFuelTankDist = 300f;
        fuel.zMin = 600f;
        fuel.zMax = 900f;
        fuel.xMin = Carriageway.Centre(0);
        fuel.xMax = Carriageway.Centre(Lanes - 1);
        fuel.obstacleColliderSize = new Vector3(3f, 3f, 8f);
        fuel.obstacleLayerMask = LayerMask.Of(Layers.Obstacle, Layers.Pickup);
        return fuel;
    }

    private static Transform Templates()
    {
        var templates = new GameObject("PickupTemplates");
        templates.SetActive(false);
        return templates.Transform;
    }

    /// <summary>A volume the bike rides through, which leaves the road when taken or passed.</summary>
    private static void Pickup(GameObject template, string? tag, Vector3 size, string pool)
    {
        template.Layer = Layers.Pickup;
        if (tag != null) template.Tag = tag;
        Shapes.Collider(template, size, new Vector3(0f, size.Y / 2f, 0f), trigger: true);
        template.AddComponent<RoadPickup>();
        template.AddComponent<PoolItem>()._PoolName = pool;
    }

    private static void PoolOf(string poolName, string entry, GameObject template, int preload)
    {
        var holder = new GameObject(poolName + "Pool");
        var pool = holder.AddComponent<ObjectPool>();
        pool.PoolName = poolName;
        pool.Entries.Add(new PoolEntry(entry, template, preload));
    }

    /// <summary>One second: a short wooden tick, then quiet, so the restarted clip ticks once a second.</summary>
    private static AudioClip Tick()
    {
        const int rate = 22050;
        var s = new float[rate];
        for (int i = 0; i < rate / 25; i++)
        {
            float t = (float)i / rate;
            s[i] = 0.6f * MathF.Exp(-t * 120f) * MathF.Sin(MathF.Tau * 1800f * t);
        }
        return AudioClip.Create("Clock Tick", s, 1, rate);
    }
}
