namespace Lanesplit.Platform;

/// <summary>Resume after N seconds of real time (runs while the game is frozen).</summary>
public sealed class WaitForSecondsRealtime(float seconds) : Wait
{
    public float Seconds { get; set; } = seconds;
}
