using Lanesplit.Platform;

namespace Lanesplit.Game.Audio;

/// <summary>
/// A bike model's own engine clips: a base clip and one per gear band, and a brake clip. A bike
/// without them has a single engine clip that is pitched with the speed instead.
/// </summary>
public sealed class BikeSounds : Component
{
    public AudioClip? brakes;
    /// <summary>Kept with the set; the boost is heard from the screen's effects.</summary>
    public AudioClip? nitroBoost;
    /// <summary>Entry 0 the base clip, entries 1 to 4 the gear bands (gears 4 and 5 share entry 4).</summary>
    public List<AudioClip> gearChange = new();
}
