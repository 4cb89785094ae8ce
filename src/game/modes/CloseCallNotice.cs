using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Game.Modes;

/// <summary>
/// A short notice that plays each time it is shown: it pops in, holds, and hides itself after
/// <see cref="showSeconds"/> of game time. Shown again while up, it starts over.
/// </summary>
public sealed class CloseCallNotice : Component
{
    public float showSeconds = 1.2f;
    /// <summary>Seconds of the pop from a larger size to its own.</summary>
    public float popSeconds = 0.15f;
    public float popScale = 1.4f;

    private float _shownAt;

    protected override void OnEnable()
    {
        _shownAt = Time.time;
        Transform.LocalScale = new Vector3(popScale);
    }

    protected override void Update()
    {
        float age = Time.time - _shownAt;
        if (age >= showSeconds)
        {
            GameObject.SetActive(false);
            return;
        }
        float t = popSeconds > 0f ? MathX.Clamp01(age / popSeconds) : 1f;
        Transform.LocalScale = new Vector3(MathX.Lerp(popScale, 1f, t));
    }

    protected override void OnDisable() => Transform.LocalScale = Vector3.One;
}
