using System.Collections;
using System.Numerics;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>
/// Keeps one fuel tank on the road ahead of the survival bike: the next one is placed, a random gap
/// further on, as soon as the bike reaches the last one, on a spot across the road that nothing
/// stands on.
/// </summary>
public sealed class FuelManager : Component, IOriginShiftListener
{
    /// <summary>Height from which a candidate spot is tested downwards.</summary>
    public const float CastHeight = 50f;

    public Transform? player;
    public LayerMask obstacleLayerMask;
    public Vector3 obstacleColliderSize;
    public string? _FuelPoolName;
    public string? _FuelTankName;
    public string _Info = "Maximum distance that can be covered on full fuel is 2.5KM)";
    /// <summary>Extra distance before the first tank.</summary>
    public float startFuelTankDist;
    public float xMin, xMax;
    /// <summary>Range of the gap between consecutive tanks.</summary>
    public float zMin, zMax;
    public float lastSpawnPos;

    private bool isFirstTime = true;
    // The z of the tank waiting for a free spot: kept here, not in the routine, so that it moves with the world.
    private float _candidateZ;

    /// <summary>Tanks placed since the screen started.</summary>
    public int TanksPlaced { get; private set; }

    /// <summary>Placing starts with the manager's first activation (for a manager made switched off, when it is first switched on).</summary>
    protected override void Start() => StartCoroutine(PlaceTanks());

    /// <summary>Starts another placing routine beside the running one.</summary>
    public void InsertFuelAlongRoad() => StartCoroutine(PlaceTanks());

    public void OnOriginShifted(Vector3 offset)
    {
        lastSpawnPos += offset.Z;
        _candidateZ += offset.Z;
    }

    private static bool RideStarted => BikeController.instance?.startGame ?? false;

    private IEnumerator PlaceTanks()
    {
        while (!RideStarted) yield return null;
        var bike = player;
        if (bike == null) yield break;
        lastSpawnPos = bike.Position.Z;
        while (true)
        {
            while (bike.Position.Z < lastSpawnPos) yield return null;
            if (isFirstTime)
            {
                isFirstTime = false;
                lastSpawnPos = bike.Position.Z + startFuelTankDist;
            }
            _candidateZ = lastSpawnPos + Runtime.Random.Range(zMin, zMax);
            var tank = _FuelPoolName != null && _FuelTankName != null
                ? Pools.Spawn(_FuelPoolName, _FuelTankName, new Vector3(0f, 0f, _candidateZ), Quaternion.Identity)
                : null;
            // Out of sight until its spot is found, so the search never finds the tank itself.
            tank?.SetActive(false);
            float x;
            while (true)
            {
                x = Runtime.Random.Range(xMin, xMax);
                if (!Occupied(x, _candidateZ)) break;
                yield return null;
            }
            if (tank != null)
            {
                tank.Transform.Position = new Vector3(x, 0f, _candidateZ);
                tank.Transform.Rotation = Quaternion.Identity;
                tank.SetActive(true);
            }
            TanksPlaced++;
            lastSpawnPos = _candidateZ;
            yield return null;
        }
    }

    private bool Occupied(float x, float z) =>
        Physics.BoxCast(new Vector3(x, CastHeight, z), obstacleColliderSize / 1.8f, -Vector3.UnitY, out _, Quaternion.Identity,
            float.PositiveInfinity, obstacleLayerMask);
}
