namespace Lanesplit.Platform;

/// <summary>Lets a camera draw lens flares (a marker: cameras without one still draw them here).</summary>
public sealed class FlareLayer : Component;
