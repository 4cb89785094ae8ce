namespace Lanesplit.Platform;

/// <summary>Clips the elements below it to its rectangle, for drawing and for pointing.</summary>
public sealed class RectMask2D : Component;
