using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>
/// A railway segment's train event: the bike's trigger switches the train and the ramp truck on,
/// the truck at a random place across the road; taking the segment off the road puts both away
/// again, so the segment's next use starts quiet.
/// </summary>
public sealed class SetupTrain : Component
{
    /// <summary>Whole-number range of the ramp truck's local x: −12 to 11.</summary>
    public const int TruckXMin = -12, TruckXMax = 12;

    public GameObject? train;
    public GameObject? jumpTruck;
    public bool trainActivated;

    /// <summary>Shows the train and the ramp truck, the truck at a random whole-number local x.</summary>
    public void Activate()
    {
        train?.SetActive(true);
        if (jumpTruck != null)
        {
            jumpTruck.SetActive(true);
            var t = jumpTruck.Transform;
            t.LocalPosition = t.LocalPosition with { X = Runtime.Random.Range(TruckXMin, TruckXMax) };
        }
        trainActivated = true;
    }

    protected override void OnDisable()
    {
        train?.SetActive(false);
        jumpTruck?.SetActive(false);
        trainActivated = false;
    }
}
