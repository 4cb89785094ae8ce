using System.Collections;
using System.Numerics;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>
/// The roadside line: slow vehicles placed one at a time on the right-hand side ahead of the bike,
/// each a random gap beyond the last at a free spot, driving the bike's way at half their speed.
/// </summary>
public sealed class GenerateObstacles : Component, IOriginShiftListener
{
    /// <summary>The speed handed to each vehicle; driving the bike's way it runs at half of it.</summary>
    public const float ObstacleSpeed = 45f;
    /// <summary>Height the free-spot cast starts from, straight down.</summary>
    public const float CastHeight = 50f;
    /// <summary>The cast box is the vehicle's collider a little shrunk, so neighbours may nearly touch.</summary>
    public const float CastShrink = 1.8f;
    /// <summary>The pose of a vehicle driving the bike's way (its model travels along its own up axis).</summary>
    public static readonly Vector3 DrivingOurWay = new(-90f, 0f, 180f);

    public static GenerateObstacles? Instance { get => Singletons.Get<GenerateObstacles>(); set => Singletons.Set(value); }

    public Transform? player;
    public LayerMask obstacleLayerMask;
    public float minZRightDistance;
    public List<string> obstacleList = new();
    public float xRightMin, xRightMax;
    public float zRightMin, zRightMax;
    public float lastZRightPos;
    private bool isFirstTime = true;
    // The z of the obstacle waiting for a free spot: kept here, not in the routine, so that it moves with the world.
    private float _candidateZ;
    /// <summary>While set no obstacle is placed: until the line is started, and during a train event.</summary>
    public bool pause = true;

    protected override void Awake() => Singletons.Claim(this);

    protected override void OnDestroy() => Singletons.Release(this);

    public void OnOriginShifted(Vector3 offset)
    {
        lastZRightPos += offset.Z;
        _candidateZ += offset.Z;
    }

    /// <summary>Starts the line (another placing routine on every call).</summary>
    public void StartGeneratingObstacles()
    {
        pause = false;
        StartCoroutine(PlaceObstacles());
    }

    private IEnumerator PlaceObstacles()
    {
        yield return null;
        while (true)
        {
            if (GameManager.Instance is { _GameOver: true }) yield break;
            if (player == null || player.GameObject.IsDestroyed)
            {
                Log.Error("The roadside obstacle line has no bike to follow; it stops");
                yield break;
            }
            float bikeZ = player.Position.Z;
            if (lastZRightPos - bikeZ > minZRightDistance)
            {
                yield return null;
                continue;
            }
            if (pause)
            {
                yield return null;
                isFirstTime = true;
                continue;
            }
            if (obstacleList.Count == 0)
            {
                Log.Info("The roadside obstacle line has no vehicles to place; it stays empty");
                yield break;
            }
            if (isFirstTime)
            {
                isFirstTime = false;
                lastZRightPos = bikeZ + 2f * Runtime.Random.Range(zRightMin, zRightMax);
            }

            string entry = obstacleList[Runtime.Random.Range(0, obstacleList.Count)];
            var obstacle = Pools.Spawn(PoolNames.Obstacles, entry, new Vector3(0f, 0f, lastZRightPos), Quaternion.Identity);
            if (obstacle == null) yield break; // the pool has said what is missing
            var box = obstacle.GetComponent<BoxCollider>();
            var mover = obstacle.GetComponent<VehicleMover>();
            if (box == null || mover == null)
            {
                Log.Error($"Roadside obstacle '{entry}' needs a box collider and a vehicle mover; the line stops");
                Pools.Return(obstacle);
                yield break;
            }
            // Out of the world until it has a free spot, so the search never finds the vehicle itself.
            obstacle.SetActive(false);
            _candidateZ = lastZRightPos + Runtime.Random.Range(zRightMin, zRightMax);
            var halfExtents = box.Size / CastShrink;

            float x;
            while (true)
            {
                x = Runtime.Random.Range(xRightMin, xRightMax);
                if (!Physics.BoxCast(new Vector3(x, CastHeight, _candidateZ), halfExtents, -Vector3.UnitY, out _, Quaternion.Identity,
                        float.PositiveInfinity, obstacleLayerMask)) break;
                yield return null;
            }

            obstacle.Transform.SetPositionAndRotation(new Vector3(x, 0f, _candidateZ), Euler.ToQuaternion(DrivingOurWay));
            lastZRightPos = _candidateZ;
            obstacle.SetActive(true);
            mover.moveInPlayerDir = true;
            mover.Move(ObstacleSpeed, false);
            yield return null;
        }
    }
}
