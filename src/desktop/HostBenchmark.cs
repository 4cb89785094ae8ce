using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Lanesplit.Desktop.Rendering;
using Lanesplit.Platform;
using Raylib_cs;

namespace Lanesplit.Desktop;

/// <summary>
/// Frames per second of a screen through the whole host (runtime step, camera pass, drawing,
/// interface) next to a bare loop that draws the same boxes in view with the same shader straight
/// through the library, one draw each, in the same window and run: the ratio is what the host costs
/// or saves. The two take turns in short rounds, the bare loop drawing what the host showed last,
/// and the medians are compared, so a busy machine slows both alike. The first frames, while the
/// code is still being compiled, are reported apart.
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

        var hostRounds = new double[Rounds];
        var bareRounds = new double[Rounds];
        var ratios = new double[Rounds];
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
        }

        double hostFps = Median(hostRounds), bareFps = Median(bareRounds);
        var inv = CultureInfo.InvariantCulture;
        var screen = rt.Screens.Current?.Name ?? "?";
        output.WriteLine(string.Create(inv, $"Host benchmark: screen {screen}, {rs.ScreenWidth}x{rs.ScreenHeight}, {Rounds} rounds of {FramesPerRound} frames in turns"));
        output.WriteLine(string.Create(inv, $"  in view: {boxes} boxes, drawn by the host in {draws} draw calls"));
        output.WriteLine(string.Create(inv, $"  cold, the first {ColdFrames} frames : {Median(cold),7:0.00} ms a frame median, {Mean(cold):0.00} mean, {cold[0]:0.0} the first"));
        output.WriteLine(string.Create(inv, $"  warm, through the host  : {hostFps,7:0.0} FPS ({1000 / hostFps:0.00} ms a frame)"));
        output.WriteLine(string.Create(inv, $"  warm, bare library loop : {bareFps,7:0.0} FPS ({1000 / bareFps:0.00} ms a frame)"));
        output.WriteLine(string.Create(inv, $"  host / bare             : {hostFps / bareFps,7:0.00} (median of rounds {Median(ratios):0.00}, lowest {Min(ratios):0.00}; target: 0.90 or more)"));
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

            var s = _rs.Settings;
            var sun = _rs.Sun;
            var sunDir = sun != null ? Vector3.Normalize(sun.Transform.Forward) : -Vector3.UnitY;
            var sunColor = sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity : Vector3.Zero;
            var eye = cam.CameraToWorldMatrix.MultiplyPoint(Vector3.Zero);
            Set("lit", 1);
            Set("uvScale", Vector2.One);
            Set("viewPos", eye);
            Set("viewport", new Vector4(0, 0, _rs.ScreenWidth, _rs.ScreenHeight));
            Set("sunDir", sunDir);
            Set("sunColor", sunColor);
            Set("ambient", new Vector3(s.AmbientLight.R, s.AmbientLight.G, s.AmbientLight.B));
            Set("fogMode", s.Fog ? 1 : 0);
            Set("fogColor", new Vector3(s.FogColor.R, s.FogColor.G, s.FogColor.B));
            Set("fogParams", new Vector3(s.FogStartDistance, s.FogEndDistance, s.FogDensity));
        }

        private void Set<T>(string name, T value) where T : unmanaged
        {
            var type = value switch
            {
                int => ShaderUniformDataType.Int,
                Vector2 => ShaderUniformDataType.Vec2,
                Vector3 => ShaderUniformDataType.Vec3,
                _ => ShaderUniformDataType.Vec4,
            };
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, name), value, type);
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
