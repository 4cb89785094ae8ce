namespace Lanesplit.Platform;

/// <summary>Resume after N seconds of game time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : Wait
{
    public float Seconds { get; set; } = seconds;
}
