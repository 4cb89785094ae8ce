using Lanesplit.Platform;

namespace Lanesplit.Game.Camera;

// Inside the namespace, so that the engine's Input wins over the Lanesplit.Game.Input namespace.
using Input = Lanesplit.Platform.Input;

/// <summary>
/// Turns the menu view around a showcased bike by dragging over it: a horizontal pivot about its
/// up axis and a vertical one about its right axis. On release the turn coasts to a stop.
/// </summary>
public sealed class RotateCamera : Component
{
    public Transform? _HorizontalParent;
    public Transform? _VerticalParent;
    public float _HorizontalRotSpeed = 100f;
    public float _VerticalRotSpeed = 100f;
    /// <summary>Degrees per frame.</summary>
    public float horizontalRot;
    public float verticalRot;
    private float maxHorizontalSpeed = 2f;
    private float maxVerticalSpeed = 2f;
    private bool rotateLerp;
    public float _AutoRotationSpeed;
    public bool autoRotate = true;

    /// <summary>Whether the turn is coasting after a release.</summary>
    public bool IsCoasting => rotateLerp;

    protected override void Awake()
    {
        // A menu entered from a paused or frozen race starts normally.
        Time.timeScale = 1f;
        AudioListener.Volume = 1f;
    }

    protected override void OnMouseDrag()
    {
        rotateLerp = false;
        horizontalRot = Input.GetAxis("Mouse X") * _HorizontalRotSpeed * MathF.PI / 180f;
        verticalRot = Input.GetAxis("Mouse Y") * _VerticalRotSpeed * MathF.PI / 180f;
        Turn();
    }

    protected override void OnMouseUp() => rotateLerp = true;

    protected override void Update()
    {
        if (!rotateLerp) return;
        float dt = Time.deltaTime;
        horizontalRot = TowardZero(Math.Clamp(horizontalRot, -maxHorizontalSpeed, maxHorizontalSpeed), dt);
        verticalRot = TowardZero(Math.Clamp(verticalRot, -maxVerticalSpeed, maxVerticalSpeed), dt);
        Turn();
    }

    private static float TowardZero(float rate, float by) => rate > 0f ? MathF.Max(rate - by, 0f) : MathF.Min(rate + by, 0f);

    private void Turn()
    {
        _HorizontalParent?.Rotate(System.Numerics.Vector3.UnitY, horizontalRot, Space.Self);
        _VerticalParent?.Rotate(System.Numerics.Vector3.UnitX, -verticalRot, Space.Self);
    }
}
