using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>
/// The endless road: three segments in use (behind the bike, under it, ahead). Entering a segment
/// switches the one behind off and hangs a random spare one on the far end of the chain. It sits on
/// the bike, whose collider passes each segment's entry trigger.
/// </summary>
public sealed class EnvPoolManager : Component
{
    public const string EndPointName = "EndPoint";

    public Transform? lastEnv;
    public Transform? currentEnv;
    public Transform? nextEnv;
    public Transform? envPoolParent;

    private float timeAtLastCollision;
    private float minTimeBetweenSpawn = 0.4f;
    private int childCount;
    private bool _reportedNoSpare;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.EnvInstance)) EnterSegment();
    }

    private void EnterSegment()
    {
        // The bike's collider and a trigger can meet more than once on the way in; one shift per entry.
        if (Time.time - timeAtLastCollision < minTimeBetweenSpawn) return;
        timeAtLastCollision = Time.time;

        if (lastEnv != null) lastEnv.GameObject.SetActive(false);
        if (nextEnv == null) return;
        var end = FindEndPoint(nextEnv);
        if (end == null)
        {
            Log.Error($"Road segment '{nextEnv.Name}' has no '{EndPointName}'; nothing can follow it");
            return;
        }
        var added = GetNextEnvironment();
        if (added == null) return;
        added.SetPositionAndRotation(end.Position, end.Rotation);
        added.GameObject.SetActive(true);

        lastEnv = currentEnv;
        currentEnv = nextEnv;
        nextEnv = added;
    }

    /// <summary>
    /// A random spare segment that is not the one just switched off, uniform among the others;
    /// null (with an error line, once) when there is none, instead of drawing for ever.
    /// </summary>
    public Transform? GetNextEnvironment()
    {
        if (envPoolParent == null) return null;
        childCount = envPoolParent.ChildCount;
        if (!HasSpare())
        {
            if (!_reportedNoSpare)
                Log.Error($"The road under '{envPoolParent.Name}' has no spare segment to add: it needs at least four");
            _reportedNoSpare = true;
            return null;
        }
        while (true)
        {
            var candidate = envPoolParent.GetChild(Runtime.Random.Range(0, childCount));
            if (IsSpare(candidate)) return candidate;
        }
    }

    private bool HasSpare()
    {
        for (int i = 0; i < childCount; i++)
            if (IsSpare(envPoolParent!.GetChild(i))) return true;
        return false;
    }

    private bool IsSpare(Transform segment) => !segment.GameObject.ActiveSelf && segment != lastEnv;

    private static Transform? FindEndPoint(Transform segment)
    {
        // A plain walk over the children: looking up a path would cut strings on every entry.
        for (int i = 0; i < segment.ChildCount; i++)
        {
            var child = segment.GetChild(i);
            if (child.Name == EndPointName) return child;
        }
        return null;
    }
}
