namespace Lanesplit.Game.Road;

/// <summary>A note kept with traffic templates on how a vehicle's drawn speed is used.</summary>
public sealed class TrafficSettings
{
    public int maxNumberOfVehicles = 1;
    public string instructions = "Divide the speed by 2 when it's going in the direction of bike";
    public float minSpeed;
    public float maxSpeed;
}
