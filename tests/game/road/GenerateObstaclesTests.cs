using System.Numerics;
using Lanesplit.Game.Content;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Road;

/// <summary>The roadside line on a small fixture: a bike's transform, a pool of one slow vehicle, the line.</summary>
public sealed class GenerateObstaclesTests
{
    private const string Slow = "SlowVan";
    private const float XMin = 5f, XMax = 7f, ZMin = 20f, ZMax = 40f, Ahead = 100f;

    private sealed class Line : IDisposable
    {
        public Line(float xMin = XMin, float xMax = XMax, ulong seed = 1)
        {
            Run = GameRun.Create(seed);
            Bike = new GameObject("Bike") { Tag = Tags.Player }.Transform;

            var templates = new GameObject("Templates");
            templates.SetActive(false);
            var van = Shapes.Empty(Slow, templates.Transform, Vector3.Zero);
            van.Tag = Tags.Obstacle;
            van.Layer = Layers.Obstacle;
            // Modelled along its own up axis, as the line turns it: 2 wide, 4.4 long, 1.8 high.
            Shapes.Collider(van, new Vector3(2f, 4.4f, 1.8f));
            var body = van.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            // Its mover is off, so it stays where the line puts it: these tests look at the placing,
            // not at the driving or at vehicles leaving once the bike has passed them.
            van.AddComponent<VehicleMover>().Enabled = false;
            // The pool wakes (and registers its name) when its object first becomes active.
            var holder = new GameObject("ObstaclePool");
            holder.SetActive(false);
            Pool = holder.AddComponent<ObjectPool>();
            Pool.PoolName = PoolNames.Obstacles;
            Pool.Entries.Add(new PoolEntry(Slow, van, 4));
            holder.SetActive(true);

            Generator = new GameObject("RoadsideObstacles").AddComponent<GenerateObstacles>();
            Generator.player = Bike;
            Generator.obstacleLayerMask = LayerMask.Of(Layers.Obstacle);
            Generator.minZRightDistance = Ahead;
            Generator.obstacleList = [Slow];
            Generator.xRightMin = xMin;
            Generator.xRightMax = xMax;
            Generator.zRightMin = ZMin;
            Generator.zRightMax = ZMax;
            Run.Step(1, 0.02f);
        }

        public GameRun Run { get; }
        public Transform Bike { get; }
        public ObjectPool Pool { get; }
        public GenerateObstacles Generator { get; }

        public void Frames(int n) => Run.Step(n, 0.02f);

        /// <summary>The vehicles on the road, nearest first.</summary>
        public List<Transform> Placed() =>
            GameObject.FindGameObjectsWithTag(Tags.Obstacle)
                .Where(o => o.ActiveInHierarchy && Pools.PoolOf(o) == Pool)
                .Select(o => o.Transform).OrderBy(t => t.Position.Z).ToList();

        public void Dispose() => Run.Dispose();
    }

    /// <summary>A solid box on the obstacle layer over a stretch of the road's right side.</summary>
    private static GameObject Blocker(float xFrom, float xTo, float zFrom = -100f, float zTo = 2000f)
    {
        var b = new GameObject("Blocker") { Layer = Layers.Obstacle };
        b.Transform.Position = new Vector3((xFrom + xTo) / 2f, 0f, (zFrom + zTo) / 2f);
        Shapes.Collider(b, new Vector3(xTo - xFrom, 2f, zTo - zFrom), new Vector3(0f, 1f, 0f));
        return b;
    }

    [Fact]
    public void Nothing_is_placed_before_the_line_is_started()
    {
        using var line = new Line();
        line.Frames(30);
        Assert.True(line.Generator.pause);
        Assert.Empty(line.Placed());
    }

    [Fact]
    public void The_line_fills_the_road_ahead_a_random_gap_apart_driving_the_bikes_way()
    {
        using var line = new Line();
        line.Generator.StartGeneratingObstacles();
        line.Frames(40);
        var placed = line.Placed();
        Assert.True(placed.Count >= 2, $"{placed.Count} placed");
        // The first after a start is twice a gap ahead of the bike and a gap further.
        Assert.InRange(placed[0].Position.Z, 3f * ZMin, 3f * ZMax);
        for (int i = 1; i < placed.Count; i++) Assert.InRange(placed[i].Position.Z - placed[i - 1].Position.Z, ZMin, ZMax);
        var turned = Euler.ToQuaternion(-90f, 0f, 180f);
        foreach (var t in placed)
        {
            Assert.InRange(t.Position.X, XMin, XMax);
            Assert.Equal(0f, t.Position.Y);
            Assert.True(MathF.Abs(Quaternion.Dot(turned, t.Rotation)) > 0.9999f, $"turned {t.EulerAngles}");
            Assert.True(t.GameObject.GetComponent<VehicleMover>()!.moveInPlayerDir);
        }
        // It stops once the last is more than the distance ahead.
        Assert.True(line.Generator.lastZRightPos > Ahead);
        Assert.Equal(placed[^1].Position.Z, line.Generator.lastZRightPos);
    }

    [Theory]
    [InlineData(120f, false)]
    [InlineData(100.5f, false)]
    [InlineData(100f, true)]
    [InlineData(60f, true)]
    public void The_next_one_comes_once_the_last_is_no_more_than_the_distance_ahead(float lastAhead, bool placesOne)
    {
        using var line = new Line();
        line.Generator.StartGeneratingObstacles();
        line.Frames(40);
        int before = line.Placed().Count;
        line.Bike.Position = new Vector3(0f, 0f, 500f);
        line.Generator.lastZRightPos = 500f + lastAhead;
        line.Frames(1);
        var placed = line.Placed();
        Assert.Equal(before + (placesOne ? 1 : 0), placed.Count);
        line.Frames(5);
        if (!placesOne)
        {
            Assert.Equal(before, line.Placed().Count);
            return;
        }
        Assert.InRange(placed[^1].Position.Z - (500f + lastAhead), ZMin, ZMax);
    }

    [Fact]
    public void While_every_spot_is_taken_it_tries_a_new_x_each_frame_and_never_moves_on()
    {
        using var line = new Line();
        var blocker = Blocker(XMin - 3f, XMax + 3f);
        line.Generator.StartGeneratingObstacles();
        line.Frames(3);
        float last = line.Generator.lastZRightPos;
        Assert.InRange(last, 2f * ZMin, 2f * ZMax);
        line.Frames(60);
        Assert.Empty(line.Placed());
        Assert.Equal(last, line.Generator.lastZRightPos);
        // One vehicle is out of the pool, kept off the road, waiting for its spot.
        Assert.Equal(3, line.Pool.IdleCount(Slow));

        blocker.SetActive(false);
        line.Frames(1);
        var placed = line.Placed();
        Assert.Single(placed);
        Assert.InRange(placed[0].Position.Z - last, ZMin, ZMax);
    }

    [Fact]
    public void Taken_spots_are_skipped_for_free_ones_at_the_same_distance()
    {
        // Spots across a wide range, the left half taken: every vehicle ends up in the right half.
        using var line = new Line(xMin: 0f, xMax: 20f, seed: 5);
        Blocker(-5f, 10f);
        line.Generator.StartGeneratingObstacles();
        int waited = 0;
        for (int f = 0; f < 200; f++)
        {
            line.Bike.Position += new Vector3(0f, 0f, 3f);
            line.Frames(1);
            // A vehicle out of the pool but not on the road is waiting for a free spot.
            if (line.Pool.CreatedCount(Slow) - line.Pool.IdleCount(Slow) > line.Placed().Count) waited++;
        }
        var placed = line.Placed();
        Assert.True(placed.Count >= 10, $"{placed.Count} placed");
        // The cast box is the vehicle shrunk by 1.8: half a width of 2 / 1.8 must clear the taken edge.
        foreach (var t in placed) Assert.True(t.Position.X >= 10f + 1f / 1.8f, $"placed at x {t.Position.X}");
        for (int i = 1; i < placed.Count; i++) Assert.InRange(placed[i].Position.Z - placed[i - 1].Position.Z, ZMin, ZMax);
        Assert.True(waited > 0, "no spot had to be tried again");
    }

    [Fact]
    public void After_a_pause_the_line_starts_again_ahead_of_the_bike_not_behind_the_last_one()
    {
        using var line = new Line();
        line.Generator.StartGeneratingObstacles();
        line.Frames(40);
        int before = line.Placed().Count;
        line.Generator.pause = true;
        line.Bike.Position = new Vector3(0f, 0f, 1000f);
        line.Frames(30);
        Assert.Equal(before, line.Placed().Count);

        line.Generator.pause = false;
        line.Frames(40);
        var fresh = line.Placed().Where(t => t.Position.Z > 1000f).ToList();
        Assert.NotEmpty(fresh);
        Assert.InRange(fresh[0].Position.Z, 1000f + 3f * ZMin, 1000f + 3f * ZMax);
    }

    [Fact]
    public void Game_over_ends_the_line()
    {
        using var line = new Line();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        line.Generator.StartGeneratingObstacles();
        line.Frames(40);
        int before = line.Placed().Count;
        gm._GameOver = true;
        line.Bike.Position = new Vector3(0f, 0f, 1000f);
        line.Frames(30);
        Assert.Equal(before, line.Placed().Count);
        gm._GameOver = false;
        line.Frames(30);
        Assert.Equal(before, line.Placed().Count);
    }

    [Fact]
    public void A_line_without_vehicles_stays_empty_and_raises_nothing()
    {
        using var line = new Line();
        line.Generator.obstacleList = [];
        line.Generator.StartGeneratingObstacles();
        line.Frames(20);
        Assert.Empty(line.Placed());
        Assert.Equal(0, line.Run.Runtime.ExceptionCount);
    }
}
