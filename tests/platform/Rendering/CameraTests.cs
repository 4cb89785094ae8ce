/*
 * Pins down the camera's geometry with points whose results can be worked out by hand. An unturned
 * camera looks along +z in the world but along -z in its own space, and depth after the projection
 * runs from -1 at the near plane to 1 at the far plane. Tests that need a camera first create a
 * TestRuntime, then call MakeCamera, and use Ndc to push camera-space points through a projection.
 * The rest covers custom matrices, screen points and rays, the choice of the main camera, aspect
 * and mirroring.
 */
using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The caller must have a runtime open. With the default tag the camera can become Camera.Main,
    /// so tests about that choice pass another tag for one that must not.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("Camera") { Tag = tag };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Compares the straight-line distance, not each component. A NaN in either vector fails too,
    /// since NaN is not less than the tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// System.Numerics multiplies a row vector from the left. Dividing by W gives normalized
    /// coordinates, in which the visible range is -1 to 1 on each axis; W must not be zero.
    /// </summary>
    private static Vector3 Ndc(Camera c, Matrix4x4 projection, Vector3 cameraSpace)
    {
        var clip = Vector4.Transform(new Vector4(cameraSpace, 1f), projection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    public static TheoryData<Vector3, Vector3> WorldToCameraCases => new()
    {
        // straight ahead of a camera turned to face +x, 10 units away
        { new Vector3(11, 2, 3), new Vector3(0, 0, -10) },
        // the camera's right is world -z once it faces +x
        { new Vector3(11, 2, 2), new Vector3(1, 0, -10) },
        // up stays up
        { new Vector3(6, 4, 3), new Vector3(0, 2, -5) },
        // behind the camera
        { new Vector3(-1, 2, 3), new Vector3(0, 0, 2) },
    };

    [Theory]
    [MemberData(nameof(WorldToCameraCases))]
    public void World_to_camera_looks_along_minus_z_with_the_cameras_right_as_x(Vector3 world, Vector3 expected)
    {
        using var rt = TestRuntime.Create();
        // A yaw of 90 degrees turns forward from +z to +x. World (6, 4, 3) less the position (1,
        // 2, 3) is (5, 2, 0), five ahead and two up, hence (0, 2, -5).
        var cam = MakeCamera(new Vector3(1, 2, 3), new Vector3(0, 90, 0));
        Near(expected, cam.WorldToCameraMatrix.MultiplyPoint(world));
        // Going back from the expected point shows that the two matrices undo each other.
        Near(world, cam.CameraToWorldMatrix.MultiplyPoint(expected));
    }

    [Fact]
    public void Perspective_projection_maps_near_and_far_to_the_ends_of_clip_depth()
    {
        using var rt = TestRuntime.Create();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.FieldOfView = 60f;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 200f;
        // The expected ratio is that of a 1280 by 720 screen; neither an aspect nor a target
        // texture has been set.
        Assert.Equal(1280f / 720f, cam.Aspect, 5);
        var p = cam.ProjectionMatrix;
        Assert.Equal(-1f, Ndc(cam, p, new Vector3(0, 0, -0.5f)).Z, 4);
        Assert.Equal(1f, Ndc(cam, p, new Vector3(0, 0, -200f)).Z, 3);
        // the top edge of the view at distance d is d * tan(30 degrees)
        float top = 10f * MathF.Tan(30f * MathX.Deg2Rad);
        // A vertical field of view of 60 degrees is 30 to each side of the axis. At distance 10
        // the top edge lies at about 5.77, and the right edge at that times the aspect, about
        // 10.26.
        Assert.Equal(1f, Ndc(cam, p, new Vector3(0, top, -10f)).Y, 4);
        Assert.Equal(1f, Ndc(cam, p, new Vector3(top * cam.Aspect, 0, -10f)).X, 4);
    }

    [Fact]
    public void Orthographic_projection_spans_twice_the_size_vertically()
    {
        using var rt = TestRuntime.Create();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.Orthographic = true;
        cam.OrthographicSize = 4f;
        cam.Aspect = 2f;
        var p = cam.ProjectionMatrix;
        // The size is half the height, so 4 puts the top at y = 4, and an aspect of 2 puts the
        // right edge at x = 8. The expected z is taken from the result itself, so only x and y are
        // really compared here.
        Near(new Vector3(1f, 1f, Ndc(cam, p, new Vector3(8, 4, -5)).Z), Ndc(cam, p, new Vector3(8, 4, -5)));
        Assert.Equal(-1f, Ndc(cam, p, new Vector3(0, 0, -cam.NearClipPlane)).Z, 4);
    }

    /// <summary>
    /// A plane is stored as its normal and an offset d, and a point lies on it when dot(normal,
    /// point) + d is 0; the visible side is positive. In the first row z = -30 gives 30 - 4 = 26.
    /// In the second d is -3.4, and (0, 2, -20) gives 1.2 + 16 - 3.4 = 13.8.
    /// </summary>
    public static TheoryData<Vector4, Vector3, Vector3> ObliqueCases => new()
    {
        // a plane facing away from the camera 4 units ahead: z = -4, visible side beyond it
        { new Vector4(0, 0, -1, -4), new Vector3(0.3f, -0.2f, -4f), new Vector3(1f, 1f, -30f) },
        // a tilted plane through (0, -1, -5) with normal (0, 0.6, -0.8): a mirror seen at an angle
        { new Vector4(0, 0.6f, -0.8f, -(0.6f * -1f + -0.8f * -5f)), new Vector3(0, -1, -5), new Vector3(0, 2, -20) },
    };

    [Theory]
    [MemberData(nameof(ObliqueCases))]
    public void Oblique_projection_puts_the_clip_plane_at_the_near_end_and_keeps_x_and_y(Vector4 plane, Vector3 onPlane, Vector3 beyond)
    {
        using var rt = TestRuntime.Create();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var normal = cam.ProjectionMatrix;
        var oblique = cam.CalculateObliqueMatrix(plane);

        Assert.Equal(0f, Vector4.Dot(plane, new Vector4(onPlane, 1f)), 4); // the fixture is on its plane
        Assert.Equal(-1f, Ndc(cam, oblique, onPlane).Z, 3);
        // a second point on the plane, off to the side
        var side = onPlane + Vector3.Normalize(Vector3.Cross(new Vector3(plane.X, plane.Y, plane.Z), Vector3.UnitY + Vector3.UnitX * 0.3f));
        // The offset to this point comes from a cross product with the normal, so it runs along
        // the plane. A depth of -1 here as well shows that the plane itself was mapped to the near
        // end, not just one point.
        Assert.Equal(-1f, Ndc(cam, oblique, side).Z, 3);
        float zBeyond = Ndc(cam, oblique, beyond).Z;
        Assert.InRange(zBeyond, -1f, 1f);
        Assert.True(zBeyond > -1f + 1e-4f);
        // x and y on screen do not move
        Near(Ndc(cam, normal, beyond) with { Z = 0 }, Ndc(cam, oblique, beyond) with { Z = 0 });
    }

    [Fact]
    public void Custom_matrices_hold_until_reset()
    {
        using var rt = TestRuntime.Create();
        var cam = MakeCamera(new Vector3(0, 1, 0), Vector3.Zero);
        var custom = Matrix4x4.CreateTranslation(5, 5, 5);
        cam.WorldToCameraMatrix = custom;
        // Moving the camera while a custom matrix is set must have no effect on the matrix that is
        // read back.
        cam.Transform.Position = new Vector3(9, 9, 9);
        Assert.Equal(custom, cam.WorldToCameraMatrix);
        cam.ResetWorldToCameraMatrix();
        // After the reset the transform counts again: from (9, 9, 9), looking along +z, the point
        // (9, 9, 10) is one unit ahead.
        Near(new Vector3(0, 0, -1), cam.WorldToCameraMatrix.MultiplyPoint(new Vector3(9, 9, 10)));

        cam.ProjectionMatrix = Matrix4x4.Identity;
        Assert.Equal(Matrix4x4.Identity, cam.ProjectionMatrix);
        cam.ResetProjectionMatrix();
        Assert.NotEqual(Matrix4x4.Identity, cam.ProjectionMatrix);
    }

    [Fact]
    public void Screen_points_have_their_origin_bottom_left_and_round_trip_through_rays()
    {
        using var rt = TestRuntime.Create();
        var cam = MakeCamera(new Vector3(0, 2, -10), new Vector3(10, 0, 0));
        var world = new Vector3(-3, 1, 5); // left of the road, ahead
        var s = cam.WorldToScreenPoint(world);
        // 640 is the middle of a screen 1280 wide, and the camera stands at x = 0 without yaw, so
        // a point at x = -3 has to fall to its left.
        Assert.True(s.X < 640f, $"a point on the left shows on the left, got x = {s.X}");
        Assert.True(s.Z > 0f);
        Near(world, cam.ScreenToWorldPoint(s), 1e-3f);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        var toWorld = Vector3.Normalize(world - origin);
        // Both vectors have length one, so the dot product is the cosine of the angle between
        // them; 0.99999 allows about a quarter of a degree.
        Assert.True(Vector3.Dot(dir, toWorld) > 0.99999f);

        // Seven units straight ahead has to land in the middle of the screen with z = 7: the third
        // component is the distance ahead in world units, not a depth from -1 to 1.
        var centre = cam.WorldToScreenPoint(cam.Transform.Position + cam.Transform.Forward * 7f);
        Near(new Vector3(640, 360, 7), centre, 1e-2f);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_MainCamera()
    {
        using var rt = TestRuntime.Create();
        Assert.Null(Camera.Main);
        var other = MakeCamera(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(first, Camera.Main);
        // Main passes over a camera in two ways, tested in turn: here its component is disabled,
        // and below its whole object is deactivated.
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        // The untagged camera is listed although it was never Main. This overload asks that it
        // occur exactly once and does not look at other entries.
        Assert.Single(Camera.AllCameras, other);
    }

    [Fact]
    public void Aspect_follows_the_target_texture_and_the_window()
    {
        using var rt = TestRuntime.Create();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        rt.GetSystem<RenderSystem>().SetScreenSize(1000, 500);
        Assert.Equal(2f, cam.Aspect);
        cam.TargetTexture = new RenderTexture(256, 256);
        Assert.Equal(1f, cam.Aspect);
        // An aspect set by hand wins over the target texture, which in turn wins over the window.
        // Resetting therefore gives the texture's 1 and not the window's 2.
        cam.Aspect = 1.5f;
        Assert.Equal(1.5f, cam.Aspect);
        cam.ResetAspect();
        Assert.Equal(1f, cam.Aspect);
    }

    [Fact]
    public void Reflection_matrix_mirrors_about_its_plane()
    {
        // the plane y = 1
        var r = RenderMath.ReflectionMatrix(new Vector4(0, 1, 0, -1));
        // Mirroring about y = 1 turns y into 2 - y, so 3 becomes -1 while x and z stay. The next
        // check uses a point on the plane, which must not move.
        Near(new Vector3(2, -1, 5), r.MultiplyPoint(new Vector3(2, 3, 5)));
        Near(new Vector3(4, 1, -2), r.MultiplyPoint(new Vector3(4, 1, -2)));
        // A direction is only flipped; the plane's offset must not be added to it, or the result
        // would be (0, 1, 0).
        Near(new Vector3(0, -1, 0), r.MultiplyVector(Vector3.UnitY));
    }
}
