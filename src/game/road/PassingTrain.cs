using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>
/// A train at a level crossing. Each time it is switched on its carriages start beside the road and
/// roll across it along the parent's x axis, then stand well clear on the far side. What the bike
/// meets is a fixed block across the road, solid only while carriages are on the road: a moving
/// solid body would shove a bike that hits it, and a rider who cannot jump the train only has to
/// wait for it to pass.
/// </summary>
public sealed class PassingTrain : Component
{
    /// <summary>The carriages (drawn only), their front at their origin, the rest trailing to −x.</summary>
    public Transform? cars;
    /// <summary>The block across the road.</summary>
    public Collider? blocker;
    /// <summary>Local x of the carriages' front when the train appears, and where it stops.</summary>
    public float startX, endX;
    /// <summary>World units per second.</summary>
    public float speed = 40f;
    /// <summary>From the front to the end of the last carriage.</summary>
    public float length;
    /// <summary>The road's half width: carriages beyond it are off the road.</summary>
    public float roadHalfWidth;

    private float _x;

    protected override void OnEnable()
    {
        _x = startX;
        Place();
    }

    protected override void FixedUpdate()
    {
        if (_x >= endX) return;
        _x = MathF.Min(endX, _x + speed * Time.deltaTime);
        Place();
    }

    private void Place()
    {
        if (cars != null) cars.LocalPosition = cars.LocalPosition with { X = _x };
        bool onRoad = _x > -roadHalfWidth && _x - length < roadHalfWidth;
        if (blocker != null && blocker.Enabled != onRoad) blocker.Enabled = onRoad;
    }
}
