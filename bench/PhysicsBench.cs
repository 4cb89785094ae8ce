/*
 * Times one fixed physics step in two settings, through the game's physics facade and in the
 * Jitter2 engine alone, to show what the facade adds. Run builds both synthetic scenes, warms
 * them, steps them in alternating blocks, and then times whole runtime frames on the facade scene,
 * which has to come last because it hands the driving over to components. HighwayFloor does the
 * same for a real ride: it rides first, copies the bodies then present into a bare engine world,
 * and alternates the two. Clock readings surround only the physics step, so driving the cars is
 * left out of step times.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Lanesplit.Platform;

namespace Lanesplit.Bench;

/// <summary>
/// A fixed step of a traffic-like scene (60 moving boxes on a road of 100 pieces between 100 rail
/// pieces) through the physics facade, next to the same scene stepped in the engine directly.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Simulated seconds per step, shared by both scenes and by the engine copy of the ride, so a
    /// step means the same amount of motion everywhere.
    /// </summary>
    private const float Dt = 0.02f;
    /// <summary>
    /// RailPieces counts one side only: 50 pieces of 20 units span the same 1000 units as 100 road
    /// pieces of 10, and the two sides together make 100.
    /// </summary>
    private const int Moving = 60, RoadPieces = 100, RailPieces = 50;
    private static readonly Vector3 CarSize = new(1.8f, 1.5f, 4.5f);

    public static void Run(string[] args)
    {
        int steps = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 6000;
        // Long enough for the code to be compiled at full speed and for the slowest car to have gone round once.
        const int warmUp = 3000;
        // Block length in steps; the last block may be shorter, so 250 steps run as 100, 100 and
        // 50.
        const int turn = 100;

        var facade = new FacadeScene();
        var direct = new DirectScene();
        for (int s = 0; s < warmUp; s++) { facade.Step(); direct.Step(); }

        // In turns of a hundred steps, so that load from elsewhere on the machine falls on both alike.
        var ft = new long[steps];
        // Stopwatch ticks of each engine step, not to be confused with the constant Dt.
        var dt = new long[steps];
        long fb = 0, db = 0;
        for (int done = 0; done < steps; done += turn)
        {
            int n = Math.Min(turn, steps - done);
            // The counter covers allocations of the calling thread alone. Unlike the tick counts,
            // the byte differences take in the whole Step call, including the driving of the cars.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            for (int s = 0; s < n; s++) ft[done + s] = facade.Step();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            for (int s = 0; s < n; s++) dt[done + s] = direct.Step();
            long b2 = GC.GetAllocatedBytesForCurrentThread();
            fb += b1 - b0;
            db += b2 - b1;
        }
        // Sorts the array in place, so the order of the steps is lost from here on.
        var f = Summarise(ft, steps, fb);
        var d = Summarise(dt, steps, db);
        // Must follow the last facade.Step call: it enables the Drive components, and the cars
        // would otherwise be pushed twice per step. The state printed below is read after these
        // frames, so it depends on the step count, and only runs with the same argument can be
        // compared.
        var frame = facade.MeasureFrames(steps);

        Console.WriteLine($"physics fixed step, {Moving} moving boxes and {RoadPieces + 2 * RailPieces} static boxes, {steps} steps after {warmUp} to warm up:");
        Console.WriteLine($"  facade          {f.Median,7:F1} us per step (mean {f.Mean,6:F1}, p99 {f.P99,6:F1}), {f.Bytes,6:F2} bytes per step");
        Console.WriteLine($"  engine directly {d.Median,7:F1} us per step (mean {d.Mean,6:F1}, p99 {d.P99,6:F1}), {d.Bytes,6:F2} bytes per step");
        Console.WriteLine($"  facade / engine {f.Median / d.Median,7:F2} (median), {f.Mean / d.Mean:F2} (mean)");
        Console.WriteLine($"  a whole frame with the facade step and {Moving} driving components: {frame.Median:F1} us (p99 {frame.P99:F1}), {frame.Bytes:F2} bytes per frame");
        Console.WriteLine($"  check: {facade.Touching} touching pairs in the facade scene, slowest car {facade.SlowestSpeed():F1} units/s, state {facade.Fingerprint()} (the same in every run)");
        facade.Dispose();
        direct.Dispose();
    }

    private readonly record struct Result(double Median, double Mean, double P99, double Bytes);

    /// <summary>
    /// Turns raw Stopwatch ticks into microseconds and total bytes into bytes per sample; n must be
    /// at least 1.
    /// </summary>
    private static Result Summarise(long[] ticks, int n, long bytes)
    {
        Array.Sort(ticks, 0, n);
        double toUs = 1e6 / Stopwatch.Frequency;
        double sum = 0;
        for (int i = 0; i < n; i++) sum += ticks[i];
        // With an even count the median is the upper of the two middle values. For 6000 samples
        // the median is index 3000 and p99 is index 5940; the Math.Min keeps the p99 index inside
        // the array.
        return new Result(ticks[n / 2] * toUs, sum / n * toUs, ticks[Math.Min(n - 1, (int)(n * 0.99))] * toUs, (double)bytes / n);
    }

    // One speed per lane, so that the cars keep their distances and touch only the road.
    private static float TargetSpeed(int i) => 20f + 25f * (i % 4) / 3f;
    /// <summary>
    /// Four lanes at x = -6, -2, 2 and 6; cars 1.8 wide leave 2.2 units between neighbours.
    /// </summary>
    private static float LaneX(int i) => -6f + 4f * (i % 4);
    /// <summary>
    /// Each row of four shares a z, and rows are 15 apart: cars 0 to 3 start at 10, cars 56 to 59
    /// at 220. With cars 4.5 long the gap within a lane is 10.5.
    /// </summary>
    private static float StartZ(int i) => 10f + 15f * (i / 4);

    /// <summary>Keeps a car at its speed and brings it back to the start at the end of the road, as pooled traffic does.</summary>
    private sealed class Drive : Component
    {
        public float Speed;
        public Rigidbody Body = null!;
        protected internal override void FixedUpdate() => DriveStep(Body, Speed);
    }

    /// <summary>
    /// Shared by the step measurement and the Drive component, so both move the cars by the same
    /// rule. An acceleration of 10 over a 0.02 s step adds 0.2 units/s, and only to a car below its
    /// speed, which makes up for what road friction takes.
    /// </summary>
    private static void DriveStep(Rigidbody rb, float speed)
    {
        var v = rb.Velocity;
        if (v.Z < speed) rb.AddForce(new Vector3(0, 0, 10f), ForceMode.Acceleration);
        var p = rb.Position;
        // The road ends at 1000, so a car past 970 goes back to z = 10 before it can run off. Its
        // velocity is left alone and the lap is 960 units: 2400 steps for the slowest lane at 20
        // units/s, within the warm-up.
        if (p.Z > RoadPieces * 10f - 30f) rb.Position = new Vector3(p.X, p.Y, 10f);
    }

    private sealed class FacadeScene : IDisposable
    {
        private readonly Runtime _rt;
        private readonly PhysicsSystem _physics;
        private readonly List<Rigidbody> _cars = new();
        private readonly List<Drive> _drivers = new();

        public FacadeScene()
        {
            var dir = Path.Combine(Path.GetTempPath(), "lanesplit-bench-" + Environment.ProcessId);
            _rt = new Runtime(new RuntimeOptions { DataDir = dir, LogToConsole = false, LogToFile = false });
            // Piece i covers z from 10i to 10i + 10, and its top face lies at y = 0.
            for (int i = 0; i < RoadPieces; i++) Box("Road", new Vector3(0, -0.5f, 10f * i + 5f), new Vector3(20, 1, 10), "Road");
            for (int i = 0; i < RailPieces; i++)
            {
                // The rail's inner face is at x = -10, flush with the edge of the 20-unit-wide
                // road.
                Box("Rail", new Vector3(-10.25f, 0.5f, 20f * i + 10f), new Vector3(0.5f, 1, 20), "SideRails");
                Box("Rail", new Vector3(10.25f, 0.5f, 20f * i + 10f), new Vector3(0.5f, 1, 20), "SideRails");
            }
            for (int i = 0; i < Moving; i++)
            {
                // Half the car's height as y puts its underside exactly on the road, so there is
                // no drop to settle.
                var car = Box("Car" + i, new Vector3(LaneX(i), CarSize.Y / 2, StartZ(i)), CarSize, "Obstacle");
                var rb = car.GameObject.AddComponent<Rigidbody>();
                // Matched in the direct scene by a zero inverse inertia; change both together or
                // the two solve different problems.
                rb.Constraints = RigidbodyConstraints.FreezeRotation;
                rb.Velocity = new Vector3(0, 0, TargetSpeed(i));
                _cars.Add(rb);
                var drive = car.GameObject.AddComponent<Drive>();
                drive.Speed = TargetSpeed(i);
                drive.Body = rb;
                drive.Enabled = false; // the step measurement drives the cars itself
                _drivers.Add(drive);
            }
            _physics = _rt.GetSystem<PhysicsSystem>();
        }

        public int Touching => _physics.TouchingPairCount;
        public float SlowestSpeed() => _cars.Min(c => c.Velocity.Z);

        /// <summary>A digest of every car's place, to compare runs: the facade steps the same way each time.</summary>
        public string Fingerprint()
        {
            // An FNV-1a style hash that folds in whole 32-bit words instead of bytes. The order of
            // cars and coordinates matters to the result.
            ulong h = 14695981039346656037UL;
            foreach (var c in _cars)
            {
                var p = c.Position;
                foreach (float v in (ReadOnlySpan<float>)[p.X, p.Y, p.Z])
                {
                    // Hashes the float's exact bits, so a difference in the last bit of one
                    // coordinate already changes the digest.
                    h ^= (uint)BitConverter.SingleToInt32Bits(v);
                    h *= 1099511628211UL;
                }
            }
            return h.ToString("x16", CultureInfo.InvariantCulture);
        }

        /// <summary>
        /// Makes a collider with no rigidbody, which is all the road and rails need; the caller
        /// adds a Rigidbody to turn a box into a car.
        /// </summary>
        private static BoxCollider Box(string name, Vector3 at, Vector3 size, string tag)
        {
            var go = new GameObject(name) { Tag = tag };
            go.Transform.Position = at;
            var box = go.AddComponent<BoxCollider>();
            box.Size = size;
            return box;
        }

        /// <summary>Drives the cars, then times the physics step alone.</summary>
        public long Step()
        {
            // The Drive components are off during this measurement and the physics system is
            // stepped without the runtime, so the push has to be given here, before the clock
            // starts.
            for (int i = 0; i < _cars.Count; i++) DriveStep(_cars[i], TargetSpeed(i));
            long t0 = Stopwatch.GetTimestamp();
            _physics.FixedStep(Dt);
            return Stopwatch.GetTimestamp() - t0;
        }

        public Result MeasureFrames(int frames)
        {
            // From here FixedUpdate drives the cars, so the cost of the component calls is part of
            // the frame time.
            foreach (var d in _drivers) d.Enabled = true;
            // Untimed frames let the runtime's frame path, not used by Step, warm up before the
            // samples are taken.
            _rt.StepFrames(100, Dt);
            var ticks = new long[frames];
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            for (int s = 0; s < frames; s++)
            {
                long t0 = Stopwatch.GetTimestamp();
                _rt.Step(Dt);
                ticks[s] = Stopwatch.GetTimestamp() - t0;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            return Summarise(ticks, frames, bytes);
        }

        public void Dispose() => _rt.Dispose();
    }

    /// <summary>The same scene in the engine alone: its own contact search, gravity and pushes.</summary>
    private sealed class DirectScene : IDisposable
    {
        private readonly World _world = new();
        private readonly List<RigidBody> _cars = new();

        public DirectScene()
        {
            // Same places as in the facade scene with z negated, since forward is -z here.
            for (int i = 0; i < RoadPieces; i++) Static(new JVector(0, -0.5f, -(10f * i + 5f)), new JVector(20, 1, 10));
            for (int i = 0; i < RailPieces; i++)
            {
                Static(new JVector(-10.25f, 0.5f, -(20f * i + 10f)), new JVector(0.5f, 1, 20));
                Static(new JVector(10.25f, 0.5f, -(20f * i + 10f)), new JVector(0.5f, 1, 20));
            }
            for (int i = 0; i < Moving; i++)
            {
                var b = _world.CreateRigidBody();
                b.AddShape(new BoxShape(CarSize.X, CarSize.Y, CarSize.Z));
                b.Position = new JVector(LaneX(i), CarSize.Y / 2, -StartZ(i));
                b.Damping = (0f, 0f);
                b.Friction = 0.6f;
                var zero = JSymmetricMatrix.Zero;
                // Both values are read as inverses: zero inverse inertia means no contact can turn
                // the car, and an inverse mass of 1 is a mass of 1.
                b.SetMassInertia(zero, 1f, setAsInverse: true);
                b.Velocity = new JVector(0, 0, -TargetSpeed(i));
                _cars.Add(b);
            }
        }

        private void Static(JVector at, JVector size)
        {
            var b = _world.CreateRigidBody();
            b.AddShape(new BoxShape(size));
            b.Position = at;
            b.MotionType = MotionType.Static;
            b.Friction = 0.6f;
        }

        /// <summary>Drives the cars the same way (the engine's z runs the other way), then times the step.</summary>
        public long Step()
        {
            for (int i = 0; i < _cars.Count; i++)
            {
                var b = _cars[i];
                var v = b.Velocity;
                // Forward is negative z, so the speed is -v.Z, and subtracting 10 * Dt gives the
                // same 0.2 units/s as the facade's acceleration.
                if (-v.Z < TargetSpeed(i)) b.Velocity = new JVector(v.X, v.Y, v.Z - 10f * Dt);
                var p = b.Position;
                if (-p.Z > RoadPieces * 10f - 30f) b.Position = new JVector(p.X, p.Y, -10f);
            }
            long t0 = Stopwatch.GetTimestamp();
            // Single-threaded, so that all of the step's work falls on the thread whose
            // allocations are counted.
            _world.Step(Dt, multiThread: false);
            return Stopwatch.GetTimestamp() - t0;
        }

        public void Dispose() => _world.Dispose();
    }

    /// <summary>
    /// The floor of the ride's physics: the engine stepping a copy of the facade's own bodies
    /// directly (same boxes, places and kinds; the bike held at its speed under gravity; triggers
    /// tested and given no contact; the layer matrix applied), in turns with the game's own step.
    /// </summary>
    internal static class HighwayFloor
    {
        private const int Rounds = 40, Turn = 120;
        /// <summary>Both sides are stepped this long on the wall clock before either is measured.</summary>
        private const double WarmWallSeconds = 1.5;

        public static void Run(RideBench.Options o)
        {
            using var ride = new RideBench.Ride(o.Traffic, o.Seed, o.Mode);
            // Rides at least 10 s (600 frames at 60 a second) however short the cold time asked
            // for, so that the road is populated before it is copied.
            ride.StepFrames((int)MathF.Round(MathF.Max(o.ColdSeconds, 10f) * 60f));
            // A snapshot: bodies the ride adds, moves or removes later don't reach the copy.
            using var direct = new Copy(ride.Physics);
            // Both are compiled at full speed, and the copy settled (parked cars asleep), before they are measured.
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < WarmWallSeconds)
            {
                // 12 frames at 60 a second and 10 steps of 0.02 s both come to 0.2 s of simulated
                // time.
                ride.StepFrames(12);
                for (int s = 0; s < 10; s++) direct.Step();
            }

            var facade = new double[Rounds];
            var engine = new double[Rounds];
            double us = 1e6 / Stopwatch.Frequency;
            for (int r = 0; r < Rounds; r++)
            {
                // The ride's counters are running totals, so each round takes the difference. The
                // copy is then stepped exactly as often as the ride was, whatever number of steps
                // the frames held.
                long t0 = ride.PhysicsTicks, s0 = ride.PhysicsSteps;
                ride.StepFrames(Turn);
                long steps = ride.PhysicsSteps - s0;
                facade[r] = (ride.PhysicsTicks - t0) * us / steps;
                long e = 0;
                for (int s = 0; s < steps; s++) e += direct.Step();
                engine[r] = e * us / steps;
            }
            Array.Sort(facade);
            Array.Sort(engine);
            Console.WriteLine(FormattableString.Invariant(
                $"RESULT facade={facade[Rounds / 2]:R} engine={engine[Rounds / 2]:R} bodies={direct.Bodies} rounds={Rounds} turn={Turn}"));
        }

        /// <summary>An engine box that remembers its collider's layer and whether it is a trigger.</summary>
        private sealed class Piece(JVector size, int layer, bool trigger) : BoxShape(size)
        {
            /// <summary>
            /// Kept on the shape because the filters are handed only shapes or proxies, with no way
            /// back to the game's collider.
            /// </summary>
            public readonly int Layer = layer;
            public readonly bool Trigger = trigger;
        }

        /// <summary>
        /// Carries the same two facts for a box set off or turned relative to its body, which a
        /// plain box shape can't express.
        /// </summary>
        private sealed class OffsetPiece(JVector size, int layer, bool trigger, JVector at, JMatrix turn)
            : TransformedShape(new BoxShape(size), at, turn)
        {
            public readonly int Layer = layer;
            public readonly bool Trigger = trigger;
        }

        private sealed class Copy : IDisposable, IBroadPhaseFilter, INarrowPhaseFilter
        {
            private readonly World _world = new();
            /// <summary>
            /// One bit mask per layer: bit b of _collides[a] is set when layers a and b may touch.
            /// If layer 3 meets only layers 0 and 5, its mask is 33.
            /// </summary>
            private readonly uint[] _collides = new uint[32];
            /// <summary>
            /// The velocity is the one the body had when copied; Step keeps returning dynamic
            /// bodies to its z part.
            /// </summary>
            private readonly List<(RigidBody Body, JVector Velocity)> _moving = new();

            public int Bodies { get; }

            public Copy(PhysicsSystem physics)
            {
                for (int a = 0; a < 32; a++)
                    for (int b = 0; b < 32; b++)
                        if (!physics.GetIgnoreLayerCollision(a, b)) _collides[a] |= 1u << b;
                _world.BroadPhaseFilter = this;
                _world.NarrowPhaseFilter = this;
                foreach (var source in physics.EngineWorld.RigidBodies)
                {
                    // The engine's own placeholder body and bodies without shapes have nothing to
                    // collide, so they are neither copied nor counted.
                    if (source == physics.EngineWorld.NullBody || source.Shapes.Count == 0) continue;
                    var body = _world.CreateRigidBody();
                    foreach (var shape in source.Shapes)
                    {
                        var owner = ColliderShapes.OwnerOf(shape)!;
                        int layer = owner.GameObject.Layer;
                        // An unknown shape kind stops the bench, since leaving it out would time a
                        // smaller scene than the ride's.
                        RigidBodyShape piece = shape switch
                        {
                            OffsetColliderShape off => new OffsetPiece(off.Box.Size, layer, owner.IsTrigger, off.Translation, off.Transformation),
                            BoxShape box => new Piece(box.Size, layer, owner.IsTrigger),
                            _ => throw new InvalidOperationException($"no copy for {shape.GetType().Name}"),
                        };
                        // Adding a shape doesn't recompute mass here; the source's values are set
                        // below for dynamic bodies.
                        body.AddShape(piece, MassInertiaUpdateMode.Preserve);
                    }
                    body.Position = source.Position;
                    body.Orientation = source.Orientation;
                    body.Damping = (0f, 0f);
                    body.MotionType = source.MotionType;
                    if (source.MotionType == MotionType.Dynamic)
                    {
                        // The inertia is already inverted in the source but the mass is not, hence
                        // the 1f / source.Mass: a mass of 4 is passed as 0.25.
                        body.SetMassInertia(source.InverseInertia, 1f / source.Mass, setAsInverse: true);
                        body.AllowedMotion = source.AllowedMotion;
                        // With zero thresholds a moving body doesn't count as at rest, so it isn't
                        // put to sleep and its cost stays in the measurement.
                        body.DeactivationThreshold = (0f, 0f);
                        _moving.Add((body, source.Velocity));
                    }
                    else if (source.MotionType == MotionType.Kinematic)
                    {
                        body.AffectedByGravity = false;
                        // A moving kinematic body gets its velocity once, here; one standing still
                        // is put to sleep so that parked cars cost little.
                        if (source.Velocity != JVector.Zero) { body.Velocity = source.Velocity; _moving.Add((body, source.Velocity)); }
                        else body.SetActivationState(false);
                    }
                    Bodies++;
                }
            }

            /// <summary>Holds every dynamic body at its speed along the road, then steps.</summary>
            public long Step()
            {
                foreach (var (body, v) in _moving)
                {
                    // Kinematic entries keep the velocity given at the copy; only dynamic ones
                    // lose speed to contacts and need it restored.
                    if (body.MotionType != MotionType.Dynamic) continue;
                    var now = body.Velocity;
                    // Only z is forced; x and y stay with gravity and the contacts, so the bike
                    // still rests on the road by the solver's work.
                    body.Velocity = new JVector(now.X, now.Y, v.Z);
                }
                long t0 = Stopwatch.GetTimestamp();
                _world.Step(Dt, multiThread: false);
                return Stopwatch.GetTimestamp() - t0;
            }

            /// <summary>
            /// A proxy that is neither kind of piece counts as layer 0 and not a trigger.
            /// </summary>
            private static (int Layer, bool Trigger) Of(IDynamicTreeProxy p) => p switch
            {
                Piece s => (s.Layer, s.Trigger),
                OffsetPiece o => (o.Layer, o.Trigger),
                _ => (0, false),
            };

            /// <summary>
            /// Looks up one direction only, which relies on the ignore matrix being symmetric, as
            /// the engine may hand over a pair in either order.
            /// </summary>
            public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
                (_collides[Of(proxyA).Layer] & (1u << Of(proxyB).Layer)) != 0;

            /// <summary>
            /// Runs after the shapes have been tested against each other, so a trigger pair still
            /// costs its test but returns false and makes no contact.
            /// </summary>
            public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
                !Of(shapeA).Trigger && !Of(shapeB).Trigger;

            public void Dispose() => _world.Dispose();
        }
    }
}
