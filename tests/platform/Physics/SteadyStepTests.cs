/*
 * Measures that physics steps allocate no managed memory while contacts and triggers keep starting
 * and ending. Driver keeps twelve cars moving over road pieces and through trigger zones, Counter
 * tallies the callbacks, and the test compares the thread's allocated bytes before and after a run
 * of steps that follows a long warm-up.
 */
using System.Numerics;

namespace Lanesplit.Platform.Tests.PhysicsTests;

[Collection(AllocationCollection.Name)]
public sealed class SteadyStepTests
{
    /// <summary>Counts the calls without allocating, so a step can be measured.</summary>
    private sealed class Counter : Component
    {
        public int Enters, Exits;
        protected internal override void OnCollisionEnter(Collision collision) => Enters++;
        protected internal override void OnCollisionExit(Collision collision) => Exits++;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>Keeps a car at its speed and casts ahead each step, as traffic does.</summary>
    private sealed class Driver : Component
    {
        public float Speed;
        public int Seen;
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            // Acceleration stops once the car reaches Speed, and nothing here slows a faster one.
            if (rb.Velocity.Z < Speed) rb.AddForce(new Vector3(0, 0, 10), ForceMode.Acceleration);
            // The jump back to z 0 ends the contacts at the far end and starts new ones, so the
            // callbacks never run dry.
            if (rb.Position.Z > 95f) rb.Position = new Vector3(rb.Position.X, rb.Position.Y, 0f); // round again, as pooled traffic does
            if (Physics.BoxCast(rb.Position, new Vector3(0.5f, 0.4f, 1f), Vector3.UnitZ, out _, Quaternion.Identity, 20f)) Seen++;
        }
    }

    [Fact]
    public void Steady_stepping_with_contacts_starting_and_ending_allocates_nothing()
    {
        using var rt = TestRuntime.Create();
        var road = PhysicsScene.Road(12, 10f, material: PhysicsScene.Ice());
        foreach (var piece in road) piece.GameObject.AddComponent<Counter>();
        for (int i = 0; i < 5; i++)
        {
            var zone = PhysicsScene.Box("Zone" + i, new Vector3(0, 1, 20f * i), new Vector3(10, 2, 2), trigger: true);
            zone.GameObject.AddComponent<Counter>();
        }
        var counters = new List<Counter>();
        for (int i = 0; i < 12; i++)
        {
            // Lanes are 1 apart and cars 0.8 wide, so neighbours start with a gap of 0.2.
            var car = PhysicsScene.Box("Car" + i, new Vector3(-6 + i, 0.5f, 3f * i), new Vector3(0.8f, 1, 2), body: true);
            car.Material = PhysicsScene.Ice();
            car.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeRotation;
            car.GameObject.AddComponent<Driver>().Speed = 20f;
            counters.Add(car.GameObject.AddComponent<Counter>());
        }
        // Warm-up: one-time costs such as JIT compilation and growing buffers must fall before the
        // first reading.
        rt.Steps(600);
        int enters = counters.Sum(c => c.Enters);

        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.Steps(200);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty pass, since zero bytes would prove little if no contact had
        // begun. The sum runs after the byte count is taken, because LINQ itself allocates.
        Assert.True(counters.Sum(c => c.Enters) > enters + 50, "cars should cross pieces and zones while measured");
        Assert.Equal(0, bytes);
    }
}
