namespace Lanesplit.Platform;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force: changes velocity by F / mass × step.</summary>
    Force,
    /// <summary>An acceleration: changes velocity by a × step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An impulse: changes velocity by J / mass at once.</summary>
    Impulse,
    /// <summary>A velocity change, whatever the mass.</summary>
    VelocityChange,
}
