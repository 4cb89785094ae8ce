using Lanesplit.Platform;

namespace Lanesplit.Game;

/// <summary>The tags the screens give their objects and the rules test for.</summary>
public static class Tags
{
    /// <summary>The bike, and its side sensors (named with "Left" and "Right").</summary>
    public const string Player = "Player";
    /// <summary>Traffic and roadside obstacles: solid things a hard hit crashes into.</summary>
    public const string Obstacle = "Obstacle";
    public const string SideRails = "SideRails";
    public const string Train = "Train";
    public const string Slope = "Slope";
    /// <summary>The driving surface: landing on it sets the bike upright again.</summary>
    public const string Road = "Road";
    public const string Nitro = "Nitro";
    public const string PotHole = "PotHole";
    /// <summary>The trigger by which the bike enters a road segment.</summary>
    public const string EnvInstance = "EnvInstance";
    public const string MainCamera = Platform.Camera.MainCameraTag;
}

/// <summary>The object pools the game spawns from, by name.</summary>
public static class PoolNames
{
    /// <summary>Traffic vehicles, potholes, warning blockers and roadside obstacles.</summary>
    public const string Obstacles = "Obstacles";
    /// <summary>Nitro pickups.</summary>
    public const string PowerUp = "PowerUp";
}

/// <summary>The layers of a gameplay screen's objects, for collisions and casts.</summary>
public static class Layers
{
    public const int Bike = 8;
    /// <summary>The bike's side sensors, which only traffic should see.</summary>
    public const int Sensor = 9;
    /// <summary>Traffic and roadside obstacles.</summary>
    public const int Obstacle = 10;
    /// <summary>The flat hazards and pickups the bike drives through.</summary>
    public const int Pickup = 11;
    /// <summary>The volumes around traffic that score a close call: only the bike's side sensors meet them.</summary>
    public const int CloseCall = 12;
    /// <summary>The road segments' own triggers (entering a segment, a railway crossing): only the bike meets them.</summary>
    public const int SegmentTrigger = 13;
}
