using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Lanesplit.Desktop.Rendering;
using Lanesplit.Platform;
using Raylib_cs;

namespace Lanesplit.Desktop;

/// <summary>
/// Frames per second of a screen through the whole host (runtime step, camera pass, drawing,
/// interface) next to two bare loops in the same window and run: one draws the same boxes in view
/// with the same shader straight through the library, one draw each; the other draws them as a
/// hand-made renderer would, instanced (one draw per mesh, the host's own instanced shader and
/// buffer), and then the same interface through the host's interface drawing. The second is the
/// fair measure of what the host costs: the same picture without the runtime, the culling, the
/// sorting and the surface tables. They take turns in short rounds, the bare loops drawing what
/// the host showed last, and the medians are compared, so a busy machine slows all alike. The
/// first frames, while the code is still being compiled, are reported apart.
/// </summary>
public static class HostBenchmark
{
    public const int ColdFrames = 120;
    public const int WarmupFrames = 600;
    public const int Rounds = 11;
    public const int FramesPerRound = 60;

    internal static int Run(WindowLoop host, TextWriter output)
    {
        var rt = host.Runtime;
        var rs = rt.GetSystem<RenderSystem>();
        Raylib.SetTargetFPS(0);
        Action render = host.Render;
        var sw = new Stopwatch();

        // Cold: the first frames after the screen is built, compiled as they go.
        var cold = new double[ColdFrames];
        for (int i = 0; i < ColdFrames; i++)
        {
            sw.Restart();
            rt.Step(GameHost.HeadlessFrame, render);
            cold[i] = sw.Elapsed.TotalMilliseconds;
        }
        for (int i = 0; i < WarmupFrames; i++) rt.Step(GameHost.HeadlessFrame, render);
        if (host.ScreenshotPath != null)
        {
            // The picture after the warm-up: the same at the same seed, whatever the machine's speed.
            host.CaptureNow = true;
            rt.Step(GameHost.HeadlessFrame, render);
            host.CaptureNow = false;
        }

        using var bare = new BareLoop(rs);
        bare.Take();
        for (int i = 0; i < 30; i++) bare.Frame();
        using var instanced = new BareInstanced(rs, rt.GetSystem<UiSystem>(), host.Gpu, host.Ui);
        instanced.Take();
        for (int i = 0; i < 30; i++) instanced.Frame();

        var hostRounds = new double[Rounds];
        var bareRounds = new double[Rounds];
        var instancedRounds = new double[Rounds];
        var ratios = new double[Rounds];
        var instancedRatios = new double[Rounds];
        int boxes = 0, draws = 0;
        long allocated = 0;
        for (int round = 0; round < Rounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int i = 0; i < FramesPerRound; i++) rt.Step(GameHost.HeadlessFrame, render);
            hostRounds[round] = FramesPerRound / sw.Elapsed.TotalSeconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            draws = host.Scene.DrawCalls;

            bare.Take();
            boxes = bare.Count;
            sw.Restart();
            for (int i = 0; i < FramesPerRound; i++) bare.Frame();
            bareRounds[round] = FramesPerRound / sw.Elapsed.TotalSeconds;
            ratios[round] = hostRounds[round] / bareRounds[round];

            instanced.Take();
            sw.Restart();
            for (int i = 0; i < FramesPerRound; i++) instanced.Frame();
            instancedRounds[round] = FramesPerRound / sw.Elapsed.TotalSeconds;
            instancedRatios[round] = hostRounds[round] / instancedRounds[round];
        }

        double hostFps = Median(hostRounds), bareFps = Median(bareRounds), instancedFps = Median(instancedRounds);
        var inv = CultureInfo.InvariantCulture;
        var screen = rt.Screens.Current?.Name ?? "?";
        output.WriteLine(string.Create(inv, $"Host benchmark: screen {screen}, {rs.ScreenWidth}x{rs.ScreenHeight}, {Rounds} rounds of {FramesPerRound} frames in turns"));
        output.WriteLine(string.Create(inv, $"  in view: {boxes} boxes, drawn by the host in {draws} draw calls"));
        output.WriteLine(string.Create(inv, $"  cold, the first {ColdFrames} frames : {Median(cold),7:0.00} ms a frame median, {Mean(cold):0.00} mean, {cold[0]:0.0} the first"));
        output.WriteLine(string.Create(inv, $"  warm, through the host  : {hostFps,7:0.0} FPS ({1000 / hostFps:0.00} ms a frame)"));
        output.WriteLine(string.Create(inv, $"  warm, bare library loop : {bareFps,7:0.0} FPS ({1000 / bareFps:0.00} ms a frame)"));
        output.WriteLine(string.Create(inv, $"  host / bare             : {hostFps / bareFps,7:0.00} (median of rounds {Median(ratios):0.00}, lowest {Min(ratios):0.00})"));
        output.WriteLine(string.Create(inv, $"  warm, bare instanced+UI : {instancedFps,7:0.0} FPS ({1000 / instancedFps:0.00} ms a frame; {instanced.Draws} draws)"));
        output.WriteLine(string.Create(inv, $"  host / instanced+UI     : {hostFps / instancedFps,7:0.00} (median of rounds {Median(instancedRatios):0.00}, lowest {Min(instancedRatios):0.00}; target: 0.90 or more)"));
        output.WriteLine(string.Create(inv, $"  host allocations        : {(double)allocated / (Rounds * FramesPerRound):0.0} B a frame"));
        return 0;
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static double Mean(double[] values)
    {
        double s = 0;
        foreach (var v in values) s += v;
        return s / values.Length;
    }

    private static double Min(double[] values)
    {
        double m = double.MaxValue;
        foreach (var v in values) m = Math.Min(m, v);
        return m;
    }

    /// <summary>The renderers the main camera sees that a bare loop draws: enabled meshes in its view.</summary>
    private static void InView(RenderSystem rs, Camera cam, List<MeshRenderer> into)
    {
        Span<Vector4> planes = stackalloc Vector4[6];
        RenderMath.FrustumPlanes(cam.WorldToCameraMatrix * cam.ProjectionMatrix, planes);
        into.Clear();
        var renderers = rs.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer { Mesh: not null } mr || !mr.IsDrawn || !mr.IsVisibleTo(cam)) continue;
            mr.GetWorldBounds(out var min, out var max);
            if (RenderMath.SphereInside(planes, (min + max) * 0.5f, (max - min).Length() * 0.5f)) into.Add(mr);
        }
    }

    /// <summary>
    /// What both bare loops give their shader so their picture matches the host's: lit, unscaled
    /// texture, the camera's eye and the screen, the sun, ambient light and fog.
    /// </summary>
    private static void SetSceneUniforms(Raylib_cs.Shader shader, RenderSystem rs, Camera cam)
    {
        var s = rs.Settings;
        var sun = rs.Sun;
        var sunDir = sun != null ? Vector3.Normalize(sun.Transform.Forward) : -Vector3.UnitY;
        var sunColor = sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity : Vector3.Zero;
        var eye = cam.CameraToWorldMatrix.MultiplyPoint(Vector3.Zero);
        SetUniform(shader, "lit", 1);
        SetUniform(shader, "uvScale", Vector2.One);
        SetUniform(shader, "viewPos", eye);
        SetUniform(shader, "viewport", new Vector4(0, 0, rs.ScreenWidth, rs.ScreenHeight));
        SetUniform(shader, "sunDir", sunDir);
        SetUniform(shader, "sunColor", sunColor);
        SetUniform(shader, "ambient", new Vector3(s.AmbientLight.R, s.AmbientLight.G, s.AmbientLight.B));
        SetUniform(shader, "fogMode", s.Fog ? 1 : 0);
        SetUniform(shader, "fogColor", new Vector3(s.FogColor.R, s.FogColor.G, s.FogColor.B));
        SetUniform(shader, "fogParams", new Vector3(s.FogStartDistance, s.FogEndDistance, s.FogDensity));
    }

    private static void SetUniform<T>(Raylib_cs.Shader shader, string name, T value) where T : unmanaged
    {
        var type = value switch
        {
            int => ShaderUniformDataType.Int,
            float => ShaderUniformDataType.Float,
            Vector2 => ShaderUniformDataType.Vec2,
            Vector3 => ShaderUniformDataType.Vec3,
            _ => ShaderUniformDataType.Vec4,
        };
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, type);
    }

    /// <summary>
    /// The same boxes drawn instanced, grouped by mesh, with the host's instanced shader and buffer,
    /// under the same camera, light and fog; then the same interface, drawn by the host's own
    /// interface drawing from the draw list the host laid out last.
    /// </summary>
    private sealed unsafe class BareInstanced : IDisposable
    {
        private readonly RenderSystem _rs;
        private readonly UiSystem _uiSystem;
        private readonly GpuResources _gpu;
        private readonly UiRenderer _ui;
        private readonly Raylib_cs.Shader _shader;
        private readonly InstanceBuffer _instances = new();
        private readonly List<MeshRenderer> _inView = new();
        private readonly List<(int Slot, Matrix4x4 Model, Raylib_cs.Color Color)> _boxes = new();
        private readonly List<(int Slot, int First, int Count)> _runs = new();
        private readonly int _locViewProj;
        private Matrix4x4 _view, _projection;
        private Raylib_cs.Color _clear;

        public BareInstanced(RenderSystem rs, UiSystem ui, GpuResources gpu, UiRenderer uiRenderer)
        {
            _rs = rs;
            _uiSystem = ui;
            _gpu = gpu;
            _ui = uiRenderer;
            _shader = Raylib.LoadShaderFromMemory(Shaders.InstancedVertex, Shaders.InstancedFragment);
            _locViewProj = Raylib.GetShaderLocation(_shader, "viewProj");
        }

        public int Draws => _runs.Count;

        public void Take()
        {
            var cam = _rs.MainCamera ?? throw new InvalidOperationException("the benchmarked screen has no main camera");
            _view = cam.WorldToCameraMatrix;
            _projection = cam.ProjectionMatrix;
            _clear = GpuResources.ToRl(cam.BackgroundColor with { A = 1f });
            InView(_rs, cam, _inView);
            _boxes.Clear();
            foreach (var mr in _inView)
            {
                var color = mr.MaterialCount > 0 && mr.GetSharedMaterial(0) is { } m ? m.Color : Lanesplit.Platform.Color.White;
                _boxes.Add((_gpu.SlotOf(mr.Mesh!), mr.LocalToWorldMatrix, GpuResources.ToRl(color)));
            }
            // One draw per mesh, as the plainest instanced renderer groups them.
            _boxes.Sort(static (a, b) => a.Slot.CompareTo(b.Slot));
            _runs.Clear();
            for (int i = 0; i < _boxes.Count; i++)
            {
                if (_runs.Count > 0 && _runs[^1].Slot == _boxes[i].Slot) _runs[^1] = (_runs[^1].Slot, _runs[^1].First, _runs[^1].Count + 1);
                else _runs.Add((_boxes[i].Slot, i, 1));
            }

            // The instanced shader also reads a material's texture, offset, gloss and point lights,
            // which the plain shader has no slots for: held at their plainest here.
            SetUniform(_shader, "texture0", 0);
            SetUniform(_shader, "uvOffset", Vector2.Zero);
            SetUniform(_shader, "gloss", 0f);
            SetUniform(_shader, "emission", Vector3.Zero);
            SetUniform(_shader, "reflection", 0f);
            SetUniform(_shader, "pointCount", 0);
            SetSceneUniforms(_shader, _rs, cam);
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(_clear);
            Rlgl.DrawRenderBatchActive();
            SceneRenderer.BeginWorld(_view, _projection);
            // Placed anew each frame, as anything that moves must be.
            _instances.BeginFrame();
            _instances.Begin();
            for (int i = 0; i < _boxes.Count; i++) _instances.Add(_boxes[i].Model, _boxes[i].Color);
            _instances.Upload();
            Rlgl.EnableShader(_shader.Id);
            Rlgl.SetUniformMatrix(_locViewProj, Matrix4x4.Transpose(_view * _projection));
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(_gpu.White.Id);
            for (int i = 0; i < _runs.Count; i++) _instances.Draw(_gpu.MeshAt(_runs[i].Slot), _runs[i].First, _runs[i].Count);
            Rlgl.DisableTexture();
            Rlgl.DisableShader();
            Raylib.EndMode3D();
            _ui.Draw(_uiSystem, _rs.ScreenWidth, _rs.ScreenHeight);
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            _instances.Dispose();
            Raylib.UnloadShader(_shader);
        }
    }

    /// <summary>
    /// The boxes the main camera sees, drawn the plainest way the library offers: one mesh draw with
    /// its colour each, under the same camera matrices, lighting and fog as the host's.
    /// </summary>
    private sealed unsafe class BareLoop : IDisposable
    {
        private readonly RenderSystem _rs;
        private readonly GpuResources _gpu = new();
        private readonly Raylib_cs.Shader _shader;
        private Raylib_cs.Material _material;
        private readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color)> _boxes = new();
        private Matrix4x4 _view, _projection;
        private Raylib_cs.Color _clear;

        public BareLoop(RenderSystem rs)
        {
            _rs = rs;
            _shader = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.Fragment);
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shader;
        }

        public int Count => _boxes.Count;

        /// <summary>What the main camera sees now, and its lens, light and fog.</summary>
        public void Take()
        {
            var cam = _rs.MainCamera ?? throw new InvalidOperationException("the benchmarked screen has no main camera");
            _view = cam.WorldToCameraMatrix;
            _projection = cam.ProjectionMatrix;
            _clear = GpuResources.ToRl(cam.BackgroundColor with { A = 1f });
            Span<Vector4> planes = stackalloc Vector4[6];
            RenderMath.FrustumPlanes(_view * _projection, planes);
            _boxes.Clear();
            var renderers = _rs.Renderers;
            for (int i = 0; i < renderers.Count; i++)
            {
                if (renderers[i] is not MeshRenderer { Mesh: { } mesh } mr || !mr.IsDrawn || !mr.IsVisibleTo(cam)) continue;
                mr.GetWorldBounds(out var min, out var max);
                if (!RenderMath.SphereInside(planes, (min + max) * 0.5f, (max - min).Length() * 0.5f)) continue;
                var color = mr.MaterialCount > 0 && mr.GetSharedMaterial(0) is { } m ? m.Color : Lanesplit.Platform.Color.White;
                _boxes.Add((_gpu.MeshOf(mesh), Matrix4x4.Transpose(mr.LocalToWorldMatrix), GpuResources.ToRl(color)));
            }

            SetSceneUniforms(_shader, _rs, cam);
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(_clear);
            Rlgl.DrawRenderBatchActive();
            SceneRenderer.BeginWorld(_view, _projection);
            for (int i = 0; i < _boxes.Count; i++)
            {
                var (mesh, model, color) = _boxes[i];
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                Raylib.DrawMesh(mesh, _material, model);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            Raylib.UnloadShader(_shader);
            _gpu.Dispose();
        }
    }
}
