using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>What a camera does with its picture before it draws: sky, a flat colour, only clear the depth, or nothing.</summary>
public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A point of view. Draws every renderer whose layer is in <see cref="CullingMask"/>, in order of
/// <see cref="Depth"/> among cameras, into the window or into <see cref="TargetTexture"/>.
/// <see cref="Main"/> is the first enabled camera tagged "MainCamera".
/// Matrices follow <see cref="RenderMath"/>: camera space looks along -z.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;
    private float _orthographicSize = 5f;
    private float? _aspect;
    [NotCopied] private Matrix4x4? _worldToCamera;
    [NotCopied] private Matrix4x4? _projection;
    [NotCopied] private RenderSystem? _system;

    /// <summary>Vertical field of view in degrees (1 to 179).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(float.IsNaN(value) ? 60f : value, 1e-3f, 179f);
    }

    public float NearClipPlane
    {
        get => _near;
        set => _near = value > 0f ? value : 0.01f;
    }

    public float FarClipPlane
    {
        get => _far;
        set => _far = value > 0f ? value : 0.02f;
    }

    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in world units, when orthographic.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value > 0f ? value : 1e-3f;
    }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 0f);
    /// <summary>Layers drawn (bit i for layer i); everything by default.</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>Order among cameras: lower draws first.</summary>
    public float Depth { get; set; }
    /// <summary>The part of the window drawn into, in fractions of its size.</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);
    /// <summary>Drawn into this texture instead of the window (null: the window).</summary>
    public RenderTexture? TargetTexture { get; set; }
    /// <summary>Times this camera has drawn.</summary>
    public int RenderCount { get; internal set; }

    /// <summary>Width over height: as set, else from the pixels drawn into.</summary>
    public float Aspect
    {
        get => _aspect ?? (PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f);
        set => _aspect = value > 0f && !float.IsNaN(value) ? value : null;
    }

    public void ResetAspect() => _aspect = null;

    public int PixelWidth => TargetTexture?.Width ?? Math.Max(1, (int)MathF.Round(System.ScreenWidth * Rect.Width));
    public int PixelHeight => TargetTexture?.Height ?? Math.Max(1, (int)MathF.Round(System.ScreenHeight * Rect.Height));

    /// <summary>World to camera space: from the transform (scale ignored) unless set.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            if (_worldToCamera is { } m) return m;
            var t = Transform;
            var inv = Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.Rotation));
            return inv * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
        set => _worldToCamera = value;
    }

    public bool HasCustomWorldToCameraMatrix => _worldToCamera.HasValue;
    public void ResetWorldToCameraMatrix() => _worldToCamera = null;

    public Matrix4x4 CameraToWorldMatrix => Matrix4x4.Invert(WorldToCameraMatrix, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>Camera space to clip space: from the lens settings unless set.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => _projection ?? (Orthographic
            ? RenderMath.Orthographic(_orthographicSize, Aspect, _near, _far)
            : RenderMath.Perspective(_fieldOfView, Aspect, _near, _far));
        set => _projection = value;
    }

    public bool HasCustomProjectionMatrix => _projection.HasValue;
    public void ResetProjectionMatrix() => _projection = null;

    /// <summary>This camera's projection with its near plane moved onto <paramref name="clipPlane"/> (camera space).</summary>
    public Matrix4x4 CalculateObliqueMatrix(Vector4 clipPlane) => RenderMath.Oblique(ProjectionMatrix, clipPlane);

    // --- screen conversions (pixels, origin bottom-left) ------------------------------------------
    /// <summary>Pixel position (x, y from the bottom-left) and distance in front of the camera (z).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var cam = Vector4.Transform(new Vector4(world, 1f), WorldToCameraMatrix);
        var clip = Vector4.Transform(cam, ProjectionMatrix);
        float w = clip.W != 0f ? clip.W : 1e-6f;
        float x = (clip.X / w * 0.5f + 0.5f) * PixelWidth + Rect.X * System.ScreenWidth;
        float y = (clip.Y / w * 0.5f + 0.5f) * PixelHeight + Rect.Y * System.ScreenHeight;
        return new Vector3(x, y, -cam.Z);
    }

    /// <summary>The world point at a pixel position and a distance (z) in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (origin, dir) = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toWorld = CameraToWorldMatrix;
        var forward = Vector3.Normalize(toWorld.MultiplyVector(-Vector3.UnitZ));
        if (Orthographic) return origin + forward * (screen.Z - _near);
        float along = Vector3.Dot(dir, forward);
        var eye = toWorld.MultiplyPoint(Vector3.Zero);
        return along > 1e-6f ? eye + dir * (screen.Z / along) : eye;
    }

    /// <summary>The ray from the camera through a pixel: origin on the near plane, unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel)
    {
        float nx = (pixel.X - Rect.X * System.ScreenWidth) / PixelWidth * 2f - 1f;
        float ny = (pixel.Y - Rect.Y * System.ScreenHeight) / PixelHeight * 2f - 1f;
        var vp = WorldToCameraMatrix * ProjectionMatrix;
        if (!Matrix4x4.Invert(vp, out var inv)) return (Transform.Position, Transform.Forward);
        var a = Vector4.Transform(new Vector4(nx, ny, -1f, 1f), inv);
        var b = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inv);
        var p0 = new Vector3(a.X, a.Y, a.Z) / a.W;
        var p1 = new Vector3(b.X, b.Y, b.Z) / b.W;
        var d = p1 - p0;
        return (p0, d.LengthSquared() > 0f ? Vector3.Normalize(d) : Transform.Forward);
    }

    /// <summary>Copies the lens, clear and target settings of another camera (not its placement).</summary>
    public void CopyFrom(Camera other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _fieldOfView = other._fieldOfView;
        _near = other._near;
        _far = other._far;
        Orthographic = other.Orthographic;
        _orthographicSize = other._orthographicSize;
        _aspect = other._aspect;
        ClearFlags = other.ClearFlags;
        BackgroundColor = other.BackgroundColor;
        CullingMask = other.CullingMask;
        Depth = other.Depth;
        Rect = other.Rect;
        TargetTexture = other.TargetTexture;
        _worldToCamera = other._worldToCamera;
        _projection = other._projection;
    }

    /// <summary>Draws this camera now (also when disabled): its renderers are told, then the host draws.</summary>
    public void Render() => System.RenderCamera(this);

    // --- the cameras of the runtime ------------------------------------------------------------
    /// <summary>The first enabled camera tagged "MainCamera" (null when there is none).</summary>
    public static Camera? Main => Runtime.CurrentOrNull?.FindSystem<RenderSystem>()?.MainCamera;

    /// <summary>The camera drawing right now (null outside drawing).</summary>
    public static Camera? Current => Runtime.CurrentOrNull?.FindSystem<RenderSystem>()?.CurrentCamera;

    /// <summary>The enabled cameras, in the order they draw.</summary>
    public static IReadOnlyList<Camera> AllCameras =>
        Runtime.CurrentOrNull?.FindSystem<RenderSystem>()?.Cameras ?? (IReadOnlyList<Camera>)Array.Empty<Camera>();

    private RenderSystem System => _system ??= Runtime.GetSystem<RenderSystem>();

    protected internal override void OnEnable() => System.Register(this);
    protected internal override void OnDisable() => System.Unregister(this);
}
