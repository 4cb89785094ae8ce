using System.Collections;
using Lanesplit.Game.Input;
using Lanesplit.Platform;

namespace Lanesplit.Game.Animation;

/// <summary>
/// Turns the garage's bike platform: on its own at first, then by the player's horizontal swipes,
/// each spin fading after the swipe ends. Turning on its own never resumes after the first swipe.
/// </summary>
public sealed class PlatformRotator : Component
{
    public Transform? _HorizontalParent;
    /// <summary>Degrees per second while turning on its own.</summary>
    public float _AutoRotationSpeed = 12f;
    public float _HorizontalRotSpeed = 1f;
    public bool autoRotate = true;
    public bool rotateLerp;
    public bool swiped;
    public float maxHorizontalSpeed = 2f;
    /// <summary>The current spin step, degrees per frame.</summary>
    public float horizontalRot;

    [NotCopied] private Action<float>? _onSwipe, _onSwipeEnd;

    protected override void Awake()
    {
        Time.timeScale = 1f;
        AudioListener.Volume = 1f;
        StartCoroutine(AutoRotate());
    }

    private IEnumerator AutoRotate()
    {
        while (true)
        {
            yield return null;
            if (!autoRotate) yield break;
            _HorizontalParent?.Rotate(System.Numerics.Vector3.UnitY, _AutoRotationSpeed * Time.deltaTime, Space.Self);
        }
    }

    protected override void OnEnable()
    {
        _onSwipe ??= OnSwipe;
        _onSwipeEnd ??= OnSwipeEnd;
        TouchInput._SwipeLeft += _onSwipe;
        TouchInput._SwipeRight += _onSwipe;
        TouchInput._SwipeEnded += _onSwipeEnd;
    }

    protected override void OnDisable()
    {
        TouchInput._SwipeLeft -= _onSwipe;
        TouchInput._SwipeRight -= _onSwipe;
        TouchInput._SwipeEnded -= _onSwipeEnd;
    }

    public void OnSwipe(float distance)
    {
        swiped = true;
        autoRotate = false;
        rotateLerp = false;
        horizontalRot = _HorizontalRotSpeed * distance * 0.017453292f;
        _HorizontalParent?.Rotate(System.Numerics.Vector3.UnitY, horizontalRot, Space.Self);
    }

    public void OnSwipeEnd(float dist)
    {
        if (!swiped) return;
        rotateLerp = true;
        swiped = false;
    }

    protected override void Update()
    {
        if (!rotateLerp) return;
        float dt = Time.deltaTime;
        if (horizontalRot > 0f) horizontalRot = MathF.Max(MathF.Min(horizontalRot, maxHorizontalSpeed) - dt, 0f);
        else horizontalRot = MathF.Min(MathF.Max(horizontalRot, -maxHorizontalSpeed) + dt, 0f);
        _HorizontalParent?.Rotate(System.Numerics.Vector3.UnitY, horizontalRot, Space.Self);
    }
}
