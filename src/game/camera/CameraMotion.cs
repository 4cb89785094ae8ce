namespace Lanesplit.Game.Camera;

/// <summary>How far and how fast the camera rig slides sideways against the steering.</summary>
public sealed class CameraMotion
{
    /// <summary>Easing rate of the slide.</summary>
    public float lerpSpeed;
    /// <summary>Kept with the settings; the slide eases by <see cref="lerpSpeed"/> alone.</summary>
    public float timeToFullMotion;
    /// <summary>Slide per unit of steering, steering left and right.</summary>
    public float leftMaxMotion;
    public float rightMaxMotion;
}
