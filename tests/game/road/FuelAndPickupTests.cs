/*
 * Checks two managers that place things ahead of the bike: FuelManager lays the next tank once the
 * bike reaches the last, and PowerUpManager spreads a level's nitro count over time. Each test
 * creates a ModeRig, then a manager through Fuel or PowerUps, which also make the pool it takes
 * from; placing begins once startGame is set. Frames and Until move time on and MoveTo moves the
 * bike. Where an exact place or time is expected, the range gets equal ends, so the random pick
 * has one possible result.
 */
using System.Numerics;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Road;

/// <summary>Fuel tanks placed one at a time ahead of the bike, and a level's nitro pickups.</summary>
public sealed class FuelAndPickupTests
{
    private const string FuelPool = "Fuel";
    private const string TankEntry = "Tank";
    private const string NitroEntry = "Nitro";

    private static ObjectPool Pool(string poolName, string entry)
    {
        var template = new GameObject(entry);
        template.SetActive(false);
        var holder = new GameObject(poolName + "Pool");
        // The holder is off while the pool is filled in, because the pool wakes and registers its
        // name when its object first becomes active; by then PoolName and the entry must be set.
        holder.SetActive(false);
        var pool = holder.AddComponent<ObjectPool>();
        pool.PoolName = poolName;
        pool.Entries.Add(new PoolEntry(entry, template, 4));
        holder.SetActive(true);
        return pool;
    }

    private static FuelManager Fuel(ModeRig rig, float gap = 100f, float first = 50f)
    {
        Pool(FuelPool, TankEntry);
        var fuel = rig.Add<FuelManager>("FuelManager");
        fuel.player = rig.Bike;
        fuel._FuelPoolName = FuelPool;
        fuel._FuelTankName = TankEntry;
        fuel.startFuelTankDist = first;
        // Equal ends fix the gap: with the defaults the first tank lies at 50 + 100 = 150 and the
        // second at 150 + 100 = 250.
        fuel.zMin = fuel.zMax = gap;
        fuel.xMin = -6f;
        fuel.xMax = 6f;
        fuel.obstacleColliderSize = new Vector3(2f, 2f, 2f);
        fuel.obstacleLayerMask = LayerMask.Of(Layers.Obstacle);
        return fuel;
    }

    /// <summary>A wall across the whole road at z, on the obstacle layer.</summary>
    private static GameObject Wall(float z)
    {
        // The box covers x from -20 to 20 and 2 to either side of z, so no x between the managers'
        // limits of -6 and 6 is free there.
        var wall = new GameObject("Wall") { Layer = Layers.Obstacle };
        wall.Transform.Position = new Vector3(0f, 1f, z);
        wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 2f, 4f);
        return wall;
    }

    /// <summary>
    /// The name is compared by its start, so a pooled copy may carry a suffix. The template bears
    /// the same name but is off, as are idle copies, so neither is counted.
    /// </summary>
    private static List<GameObject> Active(string entry) =>
        Runtime.Current.AllObjects().Where(g => g.Name.StartsWith(entry) && g.ActiveSelf).ToList();

    [Fact]
    public void One_tank_lies_ahead_and_the_next_follows_when_the_bike_reaches_it()
    {
        using var rig = ModeRig.Create();
        var fuel = Fuel(rig);
        rig.Frames(3);
        Assert.Equal(0, fuel.TanksPlaced);

        rig.Controller.startGame = true;
        rig.Frames(3);
        Assert.Equal(1, fuel.TanksPlaced);
        Assert.Equal(150f, fuel.lastSpawnPos);
        var tank = Assert.Single(Active(TankEntry));
        Assert.Equal(150f, tank.Transform.Position.Z);
        Assert.InRange(tank.Transform.Position.X, -6f, 6f);
        Assert.Equal(0f, tank.Transform.Position.Y);

        // Short of the tank: nothing more.
        rig.MoveTo(149f);
        rig.Frames(10);
        Assert.Equal(1, fuel.TanksPlaced);

        // At it, taken or not: the next one a gap further on.
        rig.MoveTo(150f);
        rig.Frames(3);
        Assert.Equal(2, fuel.TanksPlaced);
        Assert.Equal(250f, fuel.lastSpawnPos);
    }

    [Fact]
    public void While_every_spot_is_taken_the_tank_waits_at_the_same_z()
    {
        using var rig = ModeRig.Create();
        var wall = Wall(150f);
        var fuel = Fuel(rig);
        rig.Controller.startGame = true;
        // Many frames are given so that the manager can try many x values; each of them must fail
        // against the wall.
        rig.Frames(20);
        Assert.Equal(0, fuel.TanksPlaced);
        Assert.Empty(Active(TankEntry));

        wall.SetActive(false);
        rig.Frames(3);
        Assert.Equal(1, fuel.TanksPlaced);
        Assert.Equal(150f, Assert.Single(Active(TankEntry)).Transform.Position.Z);
    }

    /// <summary>
    /// With both times left at 0 there is no wait between pickups, so a test needs only a few
    /// frames to see the whole count placed.
    /// </summary>
    private static PowerUpManager PowerUps(ModeRig rig, float minTime = 0f, float maxTime = 0f)
    {
        Pool(PoolNames.PowerUp, NitroEntry);
        var p = rig.Add<PowerUpManager>("PowerUps");
        p.player = rig.Bike;
        p.powerUpList.Add(NitroEntry);
        p.minTime = minTime;
        p.maxTime = maxTime;
        p.zMin = 200f;
        p.zMax = 300f;
        p.xMin = -6f;
        p.xMax = 6f;
        p.obstacleColliderSize = new Vector3(2f, 2f, 2f);
        p.obstacleLayerMask = LayerMask.Of(Layers.Obstacle);
        return p;
    }

    [Theory]
    [InlineData(false, 3, 0)]
    [InlineData(true, 1, 1)]
    [InlineData(true, 3, 3)]
    public void A_level_places_exactly_its_nitro_count_and_none_without_nitro(bool available, int count, int placed)
    {
        using var rig = ModeRig.Create();
        var p = PowerUps(rig);
        // The pool holds four, more than the largest count used here, so it is the level's count
        // that stops the placing and not an empty pool.
        p.SetupLevelDetails(new LevelCreator { _NitroAvailable = available, _NitroCount = count });
        rig.Controller.startGame = true;
        rig.Frames(30);
        Assert.Equal(placed, p.Placed);
        Assert.Equal("", string.Join("|", rig.Run.Runtime.Logger.Recent(LogLevel.Error)));
        Assert.Equal(placed, Active(NitroEntry).Count);
        Assert.All(Active(NitroEntry), n => Assert.InRange(n.Transform.Position.Z, 200f, 300f));
    }

    [Fact]
    public void With_a_fixed_interval_pickups_come_that_many_seconds_apart()
    {
        using var rig = ModeRig.Create();
        var p = PowerUps(rig);
        p.SetupLevelDetails(new LevelCreator { _NitroAvailable = true, _NitroCount = 3 });
        // This replaces the zero interval set by PowerUps; equal ends make each wait exactly 20
        // seconds.
        p.SetVariables(new LevelCreator { minPowerUpTime = 20f, maxPowerUpTime = 20f });
        rig.Controller.startGame = true;
        rig.Until(19.75f);
        Assert.Equal(0, p.Placed);
        rig.Until(20.25f);
        Assert.Equal(1, p.Placed);
        // The second wait is measured from the actual first placing, so the frame in which that
        // one fell does not shift the window of a quarter second on either side.
        float first = p.lastSpawnTime;
        rig.Until(first + 19.75f);
        Assert.Equal(1, p.Placed);
        rig.Until(first + 20.25f);
        Assert.Equal(2, p.Placed);
        Assert.Equal(20f, p.lastSpawnTime - first, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_pickup_while_a_train_runs_on_the_current_or_next_segment_and_one_follows_at_once(bool current)
    {
        using var rig = ModeRig.Create();
        var p = PowerUps(rig, 5f, 5f);
        var road = rig.Add<EnvPoolManager>("Road");
        p._EnvPoolManager = road;
        // The manager is told which part of a segment's name marks a railway; Highway_Railway_2
        // contains it and Highway_Plain_1 does not.
        p.envPartForTrain = "Railway";
        var rail = new GameObject("Highway_Railway_2");
        var train = new GameObject("Crossing").AddComponent<SetupTrain>();
        train.Transform.SetParent(rail.Transform);
        train.trainActivated = true;
        var plain = new GameObject("Highway_Plain_1");
        road.currentEnv = current ? rail.Transform : plain.Transform;
        road.nextEnv = current ? plain.Transform : rail.Transform;

        p.SetupLevelDetails(new LevelCreator { _NitroAvailable = true, _NitroCount = 2 });
        rig.Controller.startGame = true;
        // Twelve seconds is more than two waits of 5, so it is the train alone that holds the
        // pickups back.
        rig.Until(12f);
        Assert.Equal(0, p.Placed);

        // The waiting time kept counting: the pickup comes as soon as the train is gone.
        train.trainActivated = false;
        rig.Frames(2);
        // Only one of the two comes at once, although two waits have passed: placing it starts a
        // new wait of 5 seconds.
        Assert.Equal(1, p.Placed);
    }

    [Fact]
    public void A_paused_manager_places_nothing()
    {
        using var rig = ModeRig.Create();
        var p = PowerUps(rig);
        p.pause = true;
        p.SetupLevelDetails(new LevelCreator { _NitroAvailable = true, _NitroCount = 2 });
        rig.Controller.startGame = true;
        rig.Frames(20);
        Assert.Equal(0, p.Placed);
        // The interval is 0, so both pickups follow within the ten frames once the pause is
        // lifted.
        p.pause = false;
        rig.Frames(10);
        Assert.Equal(2, p.Placed);
    }

    [Fact]
    public void While_every_spot_is_taken_the_pickup_waits_at_the_same_z()
    {
        using var rig = ModeRig.Create();
        var p = PowerUps(rig);
        p.zMin = p.zMax = 250f;
        var wall = Wall(250f);
        p.SetupLevelDetails(new LevelCreator { _NitroAvailable = true, _NitroCount = 1 });
        rig.Controller.startGame = true;
        rig.Frames(3);
        // If z were chosen anew from the bike's place it would now be 100 + 250 = 350, clear of
        // the wall, and a pickup would appear. None does, so the first choice of 250 is kept.
        rig.MoveTo(100f);
        rig.Frames(10);
        Assert.Equal(0, p.Placed);
        wall.SetActive(false);
        rig.Frames(3);
        Assert.Equal(1, p.Placed);
        Assert.Equal(250f, Assert.Single(Active(NitroEntry)).Transform.Position.Z);
    }
}
