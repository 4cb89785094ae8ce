using System.Numerics;
using Lanesplit.Game.Content;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Fixtures;

/// <summary>
/// A small road of plain segments (an end point and an entry trigger each, <see cref="Length"/>
/// long) and a weightless body carrying the chain's manager, driven through them at a steady speed.
/// The chain starts with the first segment under the body and the second ahead of it.
/// </summary>
internal sealed class SegmentChain : IDisposable
{
    public const float Length = 10f;
    public const float Frame = 0.02f;

    private SegmentChain(GameRun run, int count, bool railwayFirst)
    {
        Run = run;
        Parent = new GameObject("Segments").Transform;
        for (int i = 0; i < count; i++)
        {
            var seg = Shapes.Empty("Segment" + i, Parent, Vector3.Zero);
            Shapes.Empty(EnvPoolManager.EndPointName, seg.Transform, new Vector3(0f, 0f, Length));
            var entry = Shapes.Empty("EnvInstance", seg.Transform, new Vector3(0f, 0f, 0.5f));
            entry.Tag = Tags.EnvInstance;
            Shapes.Collider(entry, new Vector3(10f, 4f, 1f), new Vector3(0f, 2f, 0f), trigger: true);
            if (i == 0 && railwayFirst) Crossing = AddCrossing(seg);
            seg.SetActive(i < 2);
        }
        Parent.GetChild(1).Position = new Vector3(0f, 0f, Length);

        var bike = new GameObject("Bike") { Tag = Tags.Player };
        bike.Transform.Position = new Vector3(0f, 1f, 2f);
        Body = bike.AddComponent<Rigidbody>();
        Body.UseGravity = false;
        Shapes.Collider(bike, new Vector3(1f, 1f, 1f));
        Spy = bike.AddComponent<EntrySpy>();
        Chain = bike.AddComponent<EnvPoolManager>();
        Chain.envPoolParent = Parent;
        Chain.currentEnv = Parent.GetChild(0);
        Chain.nextEnv = Parent.GetChild(1);
        // The manager ignores entries in the first 0.4 s of game time (its last entry counts from 0).
        Run.Step(25, Frame);
    }

    public GameRun Run { get; }
    public Transform Parent { get; }
    public Rigidbody Body { get; }
    public EnvPoolManager Chain { get; }
    public EntrySpy Spy { get; }
    public SetupTrain? Crossing { get; }

    public static SegmentChain Build(int count, bool railwayFirst = false, ulong seed = 1) =>
        new(GameRun.Create(seed), count, railwayFirst);

    public Transform Segment(int i) => Parent.GetChild(i);

    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Parent.ChildCount; i++) if (Parent.GetChild(i).GameObject.ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>Rides on at a steady speed until the chain has shifted once more (false if it does not within the frames).</summary>
    public bool RideToNextEntry(float speed = 15f, int maxFrames = 200)
    {
        var before = Chain.nextEnv;
        for (int f = 0; f < maxFrames; f++)
        {
            Body.Velocity = new Vector3(0f, 0f, speed);
            Run.Step(1, Frame);
            if (Chain.nextEnv != before) return true;
        }
        return false;
    }

    /// <summary>Puts the body into the entry trigger of a segment (it is told on the next step).</summary>
    public void PutInto(Transform segment)
    {
        Body.Velocity = Vector3.Zero;
        Body.Position = segment.Position + new Vector3(0f, 1f, 0.5f);
    }

    /// <summary>Puts the body between triggers, inside the segment.</summary>
    public void PutInside(Transform segment)
    {
        Body.Velocity = Vector3.Zero;
        Body.Position = segment.Position + new Vector3(0f, 1f, Length / 2f);
    }

    private static SetupTrain AddCrossing(GameObject seg)
    {
        var setup = seg.AddComponent<SetupTrain>();
        setup.train = Shapes.Empty("Train", seg.Transform, new Vector3(0f, 0f, 5f));
        setup.train.SetActive(false);
        setup.jumpTruck = Shapes.Empty("JumpTruck", seg.Transform, new Vector3(0f, 0f, 3f));
        setup.jumpTruck.SetActive(false);
        return setup;
    }

    public void Dispose() => Run.Dispose();
}

/// <summary>Hears the same trigger calls as the chain's manager, with the game time of each.</summary>
internal sealed class EntrySpy : Component
{
    public readonly List<float> Entries = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.EnvInstance)) Entries.Add(Time.time);
    }
}
