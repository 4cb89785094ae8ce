namespace Lanesplit.Platform;

/// <summary>How the values of two touching materials make the value of the contact.</summary>
/// <remarks>When the two rules differ, the later one in this list wins.</remarks>
public enum PhysicMaterialCombine { Average, Minimum, Multiply, Maximum }
