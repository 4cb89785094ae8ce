/*
 * Runs the render pass through whole runtime steps and checks which cameras draw, in what order,
 * and what each one sees. Handing RenderFrame to Step is what makes a step render. Two things
 * record the outcome: a backend notes each camera's visible list, and a probe component notes each
 * call that tells an object it is about to be drawn. Between them they show the order of
 * notification, nested rendering and drawing, also when a backend is absent or throws.
 */
using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.Rendering;

public sealed class RenderPassTests
{
    private sealed class RecordingBackend : IRenderBackend
    {
        public readonly List<string> Calls = new();

        public void DrawCamera(Camera camera, IReadOnlyList<Renderer> visible)
        {
            var names = new List<string>();
            foreach (var r in visible) names.Add(r.Name);
            // Sorting the names keeps the expected strings independent of the order in which the
            // pass lists its visible renderers.
            names.Sort(StringComparer.Ordinal);
            Calls.Add($"{camera.Name}:{string.Join(",", names)}");
        }
    }

    /// <summary>Notes which camera is about to draw it; a mirror-like one renders a second camera from inside.</summary>
    private sealed class WillRenderProbe : Component
    {
        public List<string> Journal = new();
        public Camera? Nested;
        /// <summary>
        /// Static, so one nested render blocks another from every probe, not just from the one that
        /// began it.
        /// </summary>
        private static bool _inside;

        protected internal override void OnWillRenderObject()
        {
            // The entry is written before the guard, so a call arriving during the nested render
            // is journaled too.
            Journal.Add($"{Name}<-{Camera.Current?.Name}");
            if (Nested == null || _inside) return;
            // The nested camera may see this same object and call back in here; without the flag
            // the two would render each other without end. The finally clears it even if the
            // render throws, so later tests do not start with it set.
            _inside = true;
            try { Nested.Render(); }
            finally { _inside = false; }
        }
    }

    private static Camera AddCamera(string name, float depth, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var c = go.AddComponent<Camera>();
        c.Depth = depth;
        return c;
    }

    private static MeshRenderer AddBox(string name, Vector3 position, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box();
        return r;
    }

    [Fact]
    public void Cameras_draw_by_depth_and_see_only_their_layers_in_front_of_them()
    {
        using var rt = TestRuntime.Create();
        var rs = rt.GetSystem<RenderSystem>();
        var backend = new RecordingBackend();
        rs.Backend = backend;
        var late = AddCamera("late", 5f, Vector3.Zero);
        var early = AddCamera("early", -1f, Vector3.Zero);
        // Bit 3 alone is set, so this camera sees layer 3 and none of the boxes on layer 0.
        early.CullingMask = 1 << 3;
        AddBox("ahead", new Vector3(0, 0, 10));
        AddBox("behind", new Vector3(0, 0, -10));
        AddBox("layer3", new Vector3(1, 0, 10), layer: 3);
        AddBox("far", new Vector3(0, 0, 5000));
        var off = AddBox("off", new Vector3(0, 0, 12));
        off.Enabled = false;

        rt.Step(1f / 60f, rs.RenderFrame);

        // Depth -1 draws before depth 5, although it was added second. The late camera drops the
        // box behind it, the one 5000 units away and the disabled one.
        Assert.Equal(["early:layer3", "late:ahead,layer3"], backend.Calls);
        Assert.Equal(1, late.RenderCount);
    }

    [Fact]
    public void A_camera_rendered_from_inside_a_drawing_tells_its_objects_and_the_outer_camera_comes_back()
    {
        using var rt = TestRuntime.Create();
        var rs = rt.GetSystem<RenderSystem>();
        var backend = new RecordingBackend();
        rs.Backend = backend;
        var main = AddCamera("main", 0f, Vector3.Zero);
        var reflection = AddCamera("reflection", 0f, Vector3.Zero);
        // Disabled, so the pass does not draw it by itself; its one render comes from the probe's
        // Nested call.
        reflection.Enabled = false;
        reflection.TargetTexture = new RenderTexture(64, 64);
        var mirror = AddBox("mirror", new Vector3(0, -1, 8));
        // Both probes write into this one list, so its order is the order of calls across the two
        // objects.
        var journal = new List<string>();
        var probe = mirror.GameObject.AddComponent<WillRenderProbe>();
        probe.Journal = journal;
        probe.Nested = reflection;
        var car = AddBox("car", new Vector3(0, 0, 10)).GameObject.AddComponent<WillRenderProbe>();
        car.Journal = journal;

        rt.Step(1f / 60f, rs.RenderFrame);

        // the mirror is told first by the main camera; its nested render tells both again, except itself re-entering
        Assert.Equal("mirror<-main", journal[0]);
        Assert.Contains("car<-reflection", journal);
        Assert.Contains("car<-main", journal);
        Assert.Equal(2, backend.Calls.Count);
        // Objects are told before their camera reaches the backend, so the nested camera has
        // finished drawing by the time main is drawn.
        Assert.StartsWith("reflection:", backend.Calls[0]);
        Assert.StartsWith("main:", backend.Calls[1]);
        Assert.Equal(1, reflection.TargetTexture.RenderCount);
        Assert.Null(Camera.Current);
    }

    [Fact]
    public void Without_a_backend_the_pass_still_tells_objects_they_are_seen()
    {
        using var rt = TestRuntime.Create();
        AddCamera("cam", 0f, Vector3.Zero);
        var journal = new List<string>();
        var probe = AddBox("box", new Vector3(0, 0, 4)).GameObject.AddComponent<WillRenderProbe>();
        probe.Journal = journal;
        var rs = rt.GetSystem<RenderSystem>();
        rt.Step(1f / 60f, rs.RenderFrame);
        // This step gets no render callback, so the journal must still hold one entry afterwards.
        rt.Step(1f / 60f);
        Assert.Equal(["box<-cam"], journal);
    }

    private sealed class ThrowingBackend : IRenderBackend
    {
        public void DrawCamera(Camera camera, IReadOnlyList<Renderer> visible) => throw new InvalidOperationException("lost the device");
    }

    [Fact]
    public void A_failing_backend_is_counted_and_the_frame_goes_on()
    {
        using var rt = TestRuntime.Create();
        var rs = rt.GetSystem<RenderSystem>();
        rs.Backend = new ThrowingBackend();
        AddCamera("a", 0f, Vector3.Zero);
        AddCamera("b", 1f, Vector3.Zero);
        rt.Step(1f / 60f, rs.RenderFrame);
        // One exception per camera: the failure of the first does not keep the second from being
        // tried, and the current camera is cleared despite the throws.
        Assert.Equal(2, rt.ExceptionCount);
        Assert.Null(rs.CurrentCamera);
    }
}
