using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Game.Animation;

/// <summary>
/// Eases a camera toward one of two markers (an exponential approach that never ends by itself);
/// back at the start marker, it turns the camera holder slowly instead.
/// </summary>
public sealed class Lerp : Component
{
    public GameObject? _camera;
    public GameObject[] _cameraHolder = [];
    public Lobjects objClass = new();
    /// <summary>Share of the remaining way covered per second.</summary>
    public float lerpTime = 2f;
    /// <summary>Degrees per second.</summary>
    public float _rotateSpeed = 5f;
    public bool _reverse;
    public bool _buttonPressed;

    public void LerpObj(bool Reverse)
    {
        _buttonPressed = true;
        _reverse = Reverse;
    }

    public void _Lerp(bool value) { }

    protected override void Update()
    {
        if (_camera == null) return;
        float dt = Time.deltaTime;
        if (_reverse)
        {
            var start = objClass.StartPos;
            if (start != null && _buttonPressed && Vector3.Distance(_camera.Transform.Position, start.Transform.Position) > 0.002f)
            {
                EaseToward(start.Transform, dt);
                return;
            }
            if (_cameraHolder.Length > 0 && _cameraHolder[0] != null)
                _cameraHolder[0].Transform.Rotate(Vector3.UnitY, _rotateSpeed * dt, Space.Self);
            _buttonPressed = false;
            return;
        }
        if (objClass.EndPos != null) EaseToward(objClass.EndPos.Transform, dt);
    }

    private void EaseToward(Transform marker, float dt)
    {
        var cam = _camera!.Transform;
        float k = lerpTime * dt;
        cam.Position = Vector3.Lerp(cam.Position, marker.Position, k);
        cam.Rotation = Quaternion.Normalize(Quaternion.Lerp(cam.Rotation, marker.Rotation, k));
    }
}
