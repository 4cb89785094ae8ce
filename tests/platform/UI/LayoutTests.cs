/*
 * Checks where interface elements land in window pixels once anchors, pivots, canvas scale,
 * transforms and layout groups have been applied. Each test makes its own runtime, builds a canvas
 * and elements through UiFactory, steps a frame so that layout runs, and compares ScreenRect with
 * figures worked out by hand. The runtime is created first, since UiFactory.Canvas is not handed
 * one. The y axis points up, and in the 1280 x 720 window that most figures assume, one canvas
 * unit is one pixel.
 */
using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Compares the four edges separately, so a rectangle of the right size in the wrong place
    /// still fails. The default tolerance leaves room for expected figures rounded to three
    /// decimals.
    /// </summary>
    private static void Near(Rect expected, Rect actual, float tol = 0.01f)
    {
        Assert.True(MathF.Abs(expected.XMin - actual.XMin) < tol && MathF.Abs(expected.YMin - actual.YMin) < tol &&
                    MathF.Abs(expected.XMax - actual.XMax) < tol && MathF.Abs(expected.YMax - actual.YMax) < tol,
            $"expected {expected.XMin:0.###}..{expected.XMax:0.###} x {expected.YMin:0.###}..{expected.YMax:0.###}, " +
            $"got {actual.XMin:0.###}..{actual.XMax:0.###} x {actual.YMin:0.###}..{actual.YMax:0.###}");
    }

    /// <summary>
    /// Takes two opposite corners, not a corner and a size: R(20, 30, 1260, 90) is 1240 wide and 60
    /// tall.
    /// </summary>
    private static Rect R(float x0, float y0, float x1, float y1) => Rect.MinMax(new Vector2(x0, y0), new Vector2(x1, y1));

    /// <summary>
    /// For 2560 x 720 the scale is sqrt(2 x 1) = 1.41421, so the corner panel's right edge is 2560
    /// - 20 x 1.41421 = 2531.716, and its left edge lies 200 x 1.41421 = 282.843 further left, at
    /// 2248.873.
    /// </summary>
    public static TheoryData<int, int, Rect, Rect, Rect> Windows => new()
    {
        // the reference size: one canvas unit is one pixel
        { 1280, 720, R(1060, 660, 1260, 710), R(20, 30, 1260, 90), R(1170, 690, 1190, 710) },
        // one and a half times as big both ways
        { 1920, 1080, R(1590, 990, 1890, 1065), R(30, 45, 1890, 135), R(1755, 1035, 1785, 1065) },
        // twice as wide only: the scale meets halfway (in log terms) at the square root of two
        { 2560, 720, R(2248.873f, 635.147f, 2531.716f, 705.858f), R(28.284f, 42.426f, 2531.716f, 127.279f),
          R(2404.437f, 677.574f, 2432.721f, 705.858f) },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Anchors_and_pivots_place_elements_in_window_pixels(int width, int height, Rect corner, Rect bar, Rect badge)
    {
        using var rt = TestRuntime.Create();
        rt.GetSystem<RenderSystem>().SetScreenSize(width, height);
        var canvas = UiFactory.Canvas();
        // top-right corner, 20 in and 10 down
        var panel = UiFactory.Image(canvas.Transform, "Corner", Color.Grey, Vector2.Zero);
        panel.RectTransform.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -10), new Vector2(200, 50));
        // along the bottom, 20 in from each side, 30 up, 60 tall
        var strip = UiFactory.Image(canvas.Transform, "Bar", Color.Grey, Vector2.Zero);
        // Where the anchors span the parent, the size is a difference from the parent's: 1280 - 40
        // = 1240 wide. Vertically the anchors coincide, so 60 is the height itself.
        strip.RectTransform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(-40, 60));
        // inside the corner panel: its lower-left corner (the pivot) 10 right and 5 up from the panel's centre
        var child = UiFactory.Image(panel.Transform, "Badge", Color.Red, Vector2.Zero);
        // In the reference window the panel's centre is (1160, 685), which puts the badge's
        // lower-left corner at (1170, 690).
        child.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 5), new Vector2(20, 20));

        rt.Step(1f / 60f);

        Near(corner, panel.RectTransform.ScreenRect);
        Near(bar, strip.RectTransform.ScreenRect);
        Near(badge, child.RectTransform.ScreenRect);
        // The canvas measures itself in its own units: 1920 x 1080 at scale 1.5 is 1280 x 720
        // again, while 2560 x 720 comes to about 1810 x 509.
        Assert.Equal(new Vector2(width, height) / canvas.ScaleFactor, canvas.Size);
    }

    [Fact]
    public void An_anchored_element_keeps_its_place_when_the_window_changes_size()
    {
        using var rt = TestRuntime.Create();
        var rs = rt.GetSystem<RenderSystem>();
        var canvas = UiFactory.Canvas();
        var b = UiFactory.Button(canvas.Transform, "Pause", "II");
        // The anchor given to Place serves as the pivot too, so the button's top-right corner, not
        // its centre, sits 10 in from the window's: 1280 - 10 = 1270.
        b.RectTransform.Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(60, 60));
        rt.Step(1f / 60f);
        Near(R(1210, 650, 1270, 710), b.RectTransform.ScreenRect);

        rs.SetScreenSize(2560, 1440);
        rt.Step(1f / 60f);
        // The stored position is in canvas units and must not change with the window; only the
        // pixels double, to a right edge of 2560 - 2 x 10 = 2540 and a width of 120.
        Assert.Equal(new Vector2(-10, -10), b.RectTransform.AnchoredPosition);
        Near(R(2420, 1300, 2540, 1420), b.RectTransform.ScreenRect);
    }

    [Fact]
    public void Moving_the_transform_moves_the_rectangle_and_back()
    {
        using var rt = TestRuntime.Create();
        var canvas = UiFactory.Canvas();
        var img = UiFactory.Image(canvas.Transform, "Box", Color.White, new Vector2(100, 100));
        rt.Step(1f / 60f);
        // centre of the window in pixels: the canvas's world space
        Assert.Equal(new Vector3(640, 360, 0), img.Transform.Position);

        img.Transform.Position += new Vector3(50, -20, 0);
        // Read before the next step: the world position and the anchored position have to agree at
        // once, in both directions, not only after layout has run.
        Assert.Equal(new Vector2(50, -20), img.RectTransform.AnchoredPosition);
        rt.Step(1f / 60f);
        Near(R(640, 290, 740, 390), img.RectTransform.ScreenRect);

        img.RectTransform.AnchoredPosition = new Vector2(-100, 0);
        Assert.Equal(new Vector3(540, 360, 0), img.Transform.Position);
    }

    [Fact]
    public void Scale_and_rotation_of_an_element_carry_to_its_corners_and_pointing()
    {
        using var rt = TestRuntime.Create();
        var canvas = UiFactory.Canvas();
        var img = UiFactory.Image(canvas.Transform, "Bar", Color.White, new Vector2(200, 20));
        img.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // The scale works along the element's own x axis, so after the quarter turn it lengthens
        // the upright side.
        img.Transform.LocalScale = new Vector3(2, 1, 1);
        rt.Step(1f / 60f);
        // 400 long, 20 thick, standing upright through the centre
        Near(R(630, 160, 650, 560), img.RectTransform.ScreenRect, 0.05f);
        // These two points tell the turned bar from an unturned one: (640, 500) lies only in the
        // upright shape, and (700, 360) would be hit if the turn were ignored.
        Assert.Same(img.GameObject, UiDriver.PointedAt(rt, new Vector2(640, 500)));
        Assert.Null(UiDriver.PointedAt(rt, new Vector2(700, 360)));
    }

    [Fact]
    public void Layout_groups_stack_children_and_fitters_size_the_content()
    {
        using var rt = TestRuntime.Create();
        var canvas = UiFactory.Canvas();
        var list = UiFactory.Element(canvas.Transform, "List", new Vector2(300, 10));
        // Anchor and pivot are both the top-left corner, so the list grows downward when the
        // fitter changes its height and its top stays at 720 - 100 = 620.
        list.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(100, -100), new Vector2(300, 10));
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.SetPadding(5);
        list.GameObject.AddComponent<ContentSizeFitter>();
        for (int i = 0; i < 3; i++) UiFactory.Image(list.Transform, "Line " + i, Color.White, new Vector2(200, 40));
        var hidden = UiFactory.Image(list.Transform, "Hidden", Color.White, new Vector2(200, 40));
        // An inactive child must take neither height nor spacing; counted in, it would make the
        // list 200 tall instead of 150.
        hidden.GameObject.SetActive(false);

        rt.Step(1f / 60f);

        // 5 + 3 x 40 + 2 x 10 + 5
        Assert.Equal(150f, list.Size.Y, 3);
        var top = 720f - 100f;
        Near(R(105, top - 5 - 40, 305, top - 5), list.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!.ScreenRect);
        // The third line starts 5 + 2 x (40 + 10) = 105 below the list's top.
        Near(R(105, top - 105 - 40, 305, top - 105), list.Transform.GetChild(2).GameObject.GetComponent<RectTransform>()!.ScreenRect);
    }
}
