using System.Collections;
using System.Numerics;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>
/// Places a career level's nitro pickups on the road ahead of the bike, one at a time, at random
/// intervals of game time, until the level's count is used up. None is placed while paused or while
/// a train runs on the segment under the bike or the next one.
/// </summary>
public sealed class PowerUpManager : Component, IOriginShiftListener
{
    /// <summary>Height from which a candidate spot is tested downwards.</summary>
    public const float CastHeight = 50f;

    public static PowerUpManager? Instance { get => Singletons.Get<PowerUpManager>(); set => Singletons.Set(value); }

    public Transform? player;
    public LayerMask obstacleLayerMask;
    public Vector3 obstacleColliderSize;
    /// <summary>Range of the wait between pickups, in seconds.</summary>
    public float minTime, maxTime;
    /// <summary>Entries of the pool "PowerUp" to pick from.</summary>
    public List<string> powerUpList = new();
    public float xMin, xMax;
    /// <summary>Range of a pickup's distance ahead of the bike.</summary>
    public float zMin, zMax;
    public EnvPoolManager? _EnvPoolManager;
    /// <summary>Text in the names of the railway segments.</summary>
    public string? envPartForTrain;
    public float lastSpawnTime;
    /// <summary>While set (a train crossing is on), no pickup is placed.</summary>
    public bool pause;

    private int _NitroSpawns = 1;
    // The z of the pickup waiting for a free spot: kept here, not in the routine, so that it moves with the world.
    private float _candidateZ;

    /// <summary>Pickups still to place.</summary>
    public int NitroSpawnsLeft => _NitroSpawns;

    /// <summary>Pickups placed since the screen started.</summary>
    public int Placed { get; private set; }

    protected override void Awake() => Singletons.Claim(this);

    protected override void OnDestroy() => Singletons.Release(this);

    public void OnOriginShifted(Vector3 offset) => _candidateZ += offset.Z;

    public void SetupLevelDetails(LevelCreator level)
    {
        if (!level._NitroAvailable) return;
        _NitroSpawns = level._NitroCount;
        if (IsActiveAndEnabled) StartCoroutine(PlacePickups());
    }

    public void SetVariables(LevelCreator level)
    {
        minTime = level.minPowerUpTime;
        maxTime = level.maxPowerUpTime;
    }

    private static bool RideStarted => BikeController.instance?.startGame ?? false;

    private IEnumerator PlacePickups()
    {
        while (!RideStarted) yield return null;
        while (_NitroSpawns >= 1)
        {
            if (pause || TrainOn(_EnvPoolManager?.nextEnv) || TrainOn(_EnvPoolManager?.currentEnv))
            {
                yield return null;
                continue;
            }
            // A fresh draw every frame: the first frame whose draw is within the time since the last pickup places one.
            if (Runtime.Random.Range(minTime, maxTime) > Time.time - lastSpawnTime)
            {
                yield return null;
                continue;
            }
            var bike = player;
            if (bike == null || powerUpList.Count == 0) yield break;
            string entry = powerUpList[Runtime.Random.Range(0, powerUpList.Count)];
            _candidateZ = bike.Position.Z + Runtime.Random.Range(zMin, zMax);
            var pickup = Pools.Spawn(PoolNames.PowerUp, entry, new Vector3(0f, 0f, _candidateZ), Quaternion.Identity);
            // Out of sight until its spot is found, so the search never finds the pickup itself.
            pickup?.SetActive(false);
            float x;
            while (true)
            {
                x = Runtime.Random.Range(xMin, xMax);
                if (!Occupied(x, _candidateZ)) break;
                yield return null;
            }
            if (pickup != null)
            {
                pickup.Transform.Position = new Vector3(x, 0f, _candidateZ);
                pickup.Transform.Rotation = Quaternion.Identity;
                pickup.SetActive(true);
            }
            lastSpawnTime = Time.time;
            _NitroSpawns--;
            Placed++;
            yield return null;
        }
    }

    /// <summary>The segment is a railway one and its train is running.</summary>
    private bool TrainOn(Transform? segment)
    {
        if (segment == null || string.IsNullOrEmpty(envPartForTrain)) return false;
        if (!segment.Name.Contains(envPartForTrain, StringComparison.Ordinal)) return false;
        var train = segment.GameObject.GetComponentInChildren<SetupTrain>(true);
        return train != null && train.trainActivated;
    }

    private bool Occupied(float x, float z) =>
        Physics.BoxCast(new Vector3(x, CastHeight, z), obstacleColliderSize / 1.8f, -Vector3.UnitY, out _, Quaternion.Identity,
            float.PositiveInfinity, obstacleLayerMask);
}
