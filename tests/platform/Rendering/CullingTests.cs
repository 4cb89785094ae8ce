/*
 * Runs small worlds frame by frame and checks which renderers the RenderSystem passes to its
 * backend and which components are told that they are about to be drawn. World sets up the runtime
 * and one camera, Box adds renderers, and Frames steps the runtime with RenderFrame as its drawing
 * callback. Renderers that stay still long enough are filed in grid cells, so the usual pattern is
 * to run Settled frames, change something, run a single frame and compare. That catches a renderer
 * still being looked up by its old place or shape.
 */
using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Rendering;

/// <summary>What a camera sees as things stand still, move, change shape, switch off, and who hears of it.</summary>
public sealed class CullingTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Clears the set on each call, so it holds the view of the last camera drawn. Renderers are
    /// told apart by name only, so names within a test must differ.
    /// </summary>
    private sealed class SeenBackend : IRenderBackend
    {
        public readonly HashSet<string> Seen = new(StringComparer.Ordinal);

        public void DrawCamera(Camera camera, IReadOnlyList<Renderer> visible)
        {
            Seen.Clear();
            foreach (var r in visible) Seen.Add(r.Name);
        }
    }

    /// <summary>
    /// Counts the callbacks; with the one camera of World that is at most one for each frame.
    /// </summary>
    private sealed class Listener : Component
    {
        public int Told;
        protected internal override void OnWillRenderObject() => Told++;
    }

    /// <summary>
    /// The backend is returned even when it was not attached, and its set then stays empty. The
    /// caller owns the runtime and has to dispose it.
    /// </summary>
    private static (Runtime Rt, RenderSystem Rs, SeenBackend Backend) World(bool backend = true)
    {
        var rt = TestRuntime.Create();
        var rs = rt.GetSystem<RenderSystem>();
        var b = new SeenBackend();
        if (backend) rs.Backend = b;
        // looking along +z from the origin, 200 units deep
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.FarClipPlane = 200f;
        return (rt, rs, b);
    }

    /// <summary>
    /// The position is local: with a parent, worldPositionStays false makes it an offset from that
    /// parent. The box mesh is one unit wide, so its bounds reach 0.5 to each side.
    /// </summary>
    private static MeshRenderer Box(string name, Vector3 at, Transform? parent = null, Vector3? size = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = at;
        if (size is { } s) go.Transform.LocalScale = s;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box();
        return r;
    }

    private static void Frames(Runtime rt, RenderSystem rs, int n)
    {
        for (int i = 0; i < n; i++) rt.Step(Frame, rs.RenderFrame);
    }

    // Long enough for every still renderer to be filed in the cells.
    private const int Settled = RendererGrid.SettleFrames + 5;

    [Fact]
    public void Bounds_follow_a_moved_parent_and_a_new_mesh()
    {
        using var rt = TestRuntime.Create();
        var parent = new GameObject("parent");
        var child = Box("child", new Vector3(1, 0, 0), parent.Transform);
        child.GetWorldBounds(out var min, out _);
        Assert.Equal(0.5f, min.X, 4);

        parent.Transform.Position = new Vector3(10, 0, 0);
        child.GetWorldBounds(out min, out var max);
        // The parent's 10 and the child's 1 put the centre at x = 11, give or take 0.5. Only the
        // parent moved, so bounds kept from the earlier call would be wrong.
        Assert.Equal(new Vector3(10.5f, -0.5f, -0.5f), min);
        Assert.Equal(new Vector3(11.5f, 0.5f, 0.5f), max);
        Assert.Equal(new Vector3(11, 0, 0), child.LocalToWorldMatrix.Translation);

        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        child.GetWorldBounds(out min, out max);
        // The parent's scale doubles the child's offset as well as its size: 10 + 2 × 1 = 12, and
        // one unit to each side gives 11 to 13.
        Assert.Equal(new Vector3(11, -1, -1), min);
        Assert.Equal(new Vector3(13, 1, 1), max);

        var flat = Mesh.Create("flat", [new Vector3(-3, 0, -3), new Vector3(3, 0, -3), new Vector3(0, 0, 3)], [0, 1, 2]);
        child.Mesh = flat;
        child.GetWorldBounds(out min, out max);
        // The centre stays at 12, and the new mesh's reach of 3 is doubled to 6, so x runs from 6
        // to 18. A mesh without height gives bounds without height.
        Assert.Equal(new Vector3(6, 0, -6), min);
        Assert.Equal(new Vector3(18, 0, 6), max);
    }

    public static TheoryData<string, Vector3, Vector3> MoveCases => new()
    {
        // something settled out of sight is moved into view, and one in view out of it
        { "moved itself", new Vector3(0, 0, -50), new Vector3(0, 0, 50) },
        { "moved away", new Vector3(0, 0, 50), new Vector3(500, 0, 50) },
        // far along the road, through many cells
        { "from far ahead", new Vector3(0, 0, 5000), new Vector3(2, 0, 30) },
    };

    [Theory]
    [MemberData(nameof(MoveCases))]
    public void A_renderer_that_stood_still_is_seen_where_it_is_moved_to(string what, Vector3 from, Vector3 to)
    {
        var (rt, rs, backend) = World();
        using var _ = rt;
        var r = Box("box", from);
        Frames(rt, rs, Settled);
        Assert.Equal(IsAhead(from), backend.Seen.Contains("box"));

        r.Transform.Position = to;
        // One frame has to be enough. The longer run after it checks that the answer is still
        // right once the renderer has settled in its new place.
        Frames(rt, rs, 1);
        Assert.True(IsAhead(to) == backend.Seen.Contains("box"), what);
        Frames(rt, rs, Settled);
        Assert.True(IsAhead(to) == backend.Seen.Contains("box"), what);
    }

    private static bool IsAhead(Vector3 p) => p.Z > 0f && p.Z < 200f && MathF.Abs(p.X) < p.Z;

    [Fact]
    public void Moving_a_parent_carries_its_settled_children_into_view()
    {
        var (rt, rs, backend) = World();
        using var _ = rt;
        var row = new GameObject("row");
        row.Transform.Position = new Vector3(0, 0, -400);
        // The pieces stand at z = -400 to -360 and never move relative to the row; only the
        // parent's position changes below.
        for (int i = 0; i < 5; i++) Box("piece" + i, new Vector3(0, 0, i * 10), row.Transform);
        Frames(rt, rs, Settled);
        Assert.Empty(backend.Seen);

        row.Transform.Position = new Vector3(0, 0, 20);
        Frames(rt, rs, 1);
        Assert.Equal(5, backend.Seen.Count);

        // moved again after settling in the new place
        Frames(rt, rs, Settled);
        // Puts the row at z = 1000 to 1040, beyond the far plane at 200.
        row.Transform.Position = new Vector3(0, 0, 1000);
        Frames(rt, rs, 1);
        Assert.Empty(backend.Seen);
    }

    [Fact]
    public void A_settled_renderer_that_changes_shape_switches_off_or_on_is_seen_as_it_is_now()
    {
        var (rt, rs, backend) = World();
        using var _ = rt;
        // just beside the view: a wider mesh reaches into it
        var r = Box("box", new Vector3(-120, 0, 50));
        // Scaled to run from z = -30000 to 30000, this box passes the camera just below eye level,
        // so it must be found although its centre is at the camera and its length is far beyond
        // the view.
        var wide = Box("wide", new Vector3(0, -1, 0), size: new Vector3(10, 1, 60000));
        Frames(rt, rs, Settled);
        Assert.Equal(["wide"], backend.Seen);

        // The object stays at x = -120, but the plank reaches 100 to each side, so its end comes
        // to x = -20 at a depth of about 50, inside the view.
        r.Mesh = Mesh.Create("plank", [new Vector3(-100, 0, -1), new Vector3(100, 0, -1), new Vector3(0, 0, 1)], [0, 1, 2]);
        Frames(rt, rs, 1);
        Assert.Contains("box", backend.Seen);

        r.Enabled = false;
        Frames(rt, rs, Settled);
        Assert.DoesNotContain("box", backend.Seen);
        r.Enabled = true;
        Frames(rt, rs, 1);
        Assert.Contains("box", backend.Seen);

        r.GameObject.Layer = 4;
        // The mask has every bit set except that of layer 4, so the box is left out although it is
        // still enabled and in view.
        rs.Cameras[0].CullingMask = ~(1 << 4);
        Frames(rt, rs, 1);
        Assert.DoesNotContain("box", backend.Seen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Listeners_in_view_are_told_with_or_without_a_backend_and_others_are_not(bool withBackend)
    {
        var (rt, rs, _) = World(withBackend);
        using var __ = rt;
        var seen = Box("seen", new Vector3(0, 0, 20)).GameObject.AddComponent<Listener>();
        var behind = Box("behind", new Vector3(0, 0, -20)).GameObject.AddComponent<Listener>();
        var mover = Box("mover", new Vector3(0, 0, -60));
        Frames(rt, rs, Settled);
        // One camera and one call a frame, so the count equals the number of frames, including
        // those before the renderer settled.
        Assert.Equal(Settled, seen.Told);
        Assert.Equal(0, behind.Told);

        // added to a settled object later, and one carried into view
        var late = mover.GameObject.AddComponent<Listener>();
        mover.Transform.Position = new Vector3(0, 0, 60);
        Frames(rt, rs, 3);
        // Three frames were run; the lower bound lets a listener added to an already settled
        // object miss the first of them.
        Assert.InRange(late.Told, 2, 3);
        Assert.Equal(Settled + 3, seen.Told);

        // a disabled listener hears nothing, and once none listens the camera still counts its pictures
        seen.Enabled = false;
        late.Enabled = false;
        behind.Enabled = false;
        int before = rs.Cameras[0].RenderCount;
        Frames(rt, rs, 2);
        Assert.Equal(Settled + 3, seen.Told);
        // The camera's count has to go up by one a frame even without a backend and with nobody
        // listening.
        Assert.Equal(before + 2, rs.Cameras[0].RenderCount);
    }
}
