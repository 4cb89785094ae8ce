using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Lanesplit.Desktop.Rendering;
using Lanesplit.Platform;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Lanesplit.Desktop;

/// <summary>
/// Frames per second of the demo screen through the whole host (runtime step, camera pass, shader,
/// interface) next to a bare loop that draws the same boxes with the same shader straight through
/// the library, in the same window and run; the ratio is the host's overhead. The two take turns
/// in short rounds and the medians are compared, so a busy machine slows both alike.
/// </summary>
public static class HostBenchmark
{
    public const int WarmupFrames = 60;
    public const int Rounds = 9;
    public const int FramesPerRound = 60;

    internal static unsafe int Run(WindowLoop host, TextWriter output)
    {
        var rt = host.Runtime;
        var rs = rt.GetSystem<RenderSystem>();
        Raylib.SetTargetFPS(0);
        Action render = host.Render;

        for (int i = 0; i < WarmupFrames; i++) rt.Step(GameHost.HeadlessFrame, render);
        int draws = host.Scene.DrawCalls;
        var sw = new Stopwatch();

        // The same boxes, drawn by the library's own 3D mode in its right-handed world: (x, y, z) at (-x, y, z).
        var flip = Matrix4x4.CreateScale(-1f, 1f, 1f);
        var items = new List<(RlMesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color)>();
        var seen = new List<(RlMesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color)>();
        var gpu = new GpuResources();
        var cam = rs.MainCamera ?? throw new InvalidOperationException("the benchmark screen has no main camera");
        Span<Vector4> planes = stackalloc Vector4[6];
        RenderMath.FrustumPlanes(cam.WorldToCameraMatrix * cam.ProjectionMatrix, planes);
        foreach (var r in rs.Renderers)
        {
            if (r is not MeshRenderer { Mesh: { } mesh } mr || !mr.IsDrawn) continue;
            var model = flip * mr.Transform.LocalToWorld * flip;
            var item = (gpu.MeshOf(mesh), Matrix4x4.Transpose(model), GpuResources.ToRl(mr.SharedMaterial?.Color ?? Lanesplit.Platform.Color.White));
            items.Add(item);
            mr.GetWorldBounds(out var min, out var max);
            if (RenderMath.SphereInside(planes, (min + max) * 0.5f, (max - min).Length() * 0.5f)) seen.Add(item);
        }
        var p = cam.Transform.Position;
        var f = cam.Transform.Forward;
        var camera = new Camera3D(new Vector3(-p.X, p.Y, p.Z), new Vector3(-(p.X + f.X), p.Y + f.Y, p.Z + f.Z), Vector3.UnitY, cam.FieldOfView, CameraProjection.Perspective);
        var shader = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.Fragment);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var settings = rs.Settings;
        var sun = rs.Sun;
        var sunDir = sun != null ? sun.Transform.Forward : -Vector3.UnitY;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lit"), 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "uvScale"), Vector2.One, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunDir"), new Vector3(-sunDir.X, sunDir.Y, sunDir.Z), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunColor"), new Vector3(0.9f, 0.86f, 0.8f), ShaderUniformDataType.Vec3);
        var amb = settings.AmbientLight;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambient"), new Vector3(amb.R, amb.G, amb.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "viewPos"), camera.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogMode"), settings.Fog ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogColor"), new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogParams"), new Vector3(settings.FogStartDistance, settings.FogEndDistance, settings.FogDensity), ShaderUniformDataType.Vec3);
        var sky = GpuResources.ToRl(new Lanesplit.Platform.Color(0.25f, 0.48f, 0.84f));
        var horizon = GpuResources.ToRl(new Lanesplit.Platform.Color(0.74f, 0.82f, 0.90f));
        int w = rs.ScreenWidth, h = rs.ScreenHeight;

        void BareFrame(List<(RlMesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color)> boxes)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(horizon);
            Raylib.DrawRectangleGradientV(0, 0, w, h / 2, sky, horizon);
            Raylib.BeginMode3D(camera);
            // The mirrored placement turns each mesh inside out: the front faces are the other way round.
            Rlgl.SetCullFace(0);
            foreach (var (mesh, model, color) in boxes)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                Raylib.DrawMesh(mesh, material, model);
            }
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        for (int i = 0; i < WarmupFrames; i++) BareFrame(items);
        var hostRounds = new double[Rounds];
        var bareRounds = new double[Rounds];
        var seenRounds = new double[Rounds];
        for (int round = 0; round < Rounds; round++)
        {
            sw.Restart();
            for (int i = 0; i < FramesPerRound; i++) rt.Step(GameHost.HeadlessFrame, render);
            hostRounds[round] = FramesPerRound / sw.Elapsed.TotalSeconds;
            sw.Restart();
            for (int i = 0; i < FramesPerRound; i++) BareFrame(items);
            bareRounds[round] = FramesPerRound / sw.Elapsed.TotalSeconds;
            sw.Restart();
            for (int i = 0; i < FramesPerRound; i++) BareFrame(seen);
            seenRounds[round] = FramesPerRound / sw.Elapsed.TotalSeconds;
        }
        Raylib.UnloadShader(shader);
        gpu.Dispose();

        double hostFps = Median(hostRounds), bareFps = Median(bareRounds), seenFps = Median(seenRounds);
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(inv, $"Host benchmark: the demo screen with {items.Count} boxes ({draws} draw calls), {w}x{h}, median of {Rounds} rounds of {FramesPerRound} frames each"));
        output.WriteLine(string.Create(inv, $"  demo through the host : {hostFps,7:0.0} FPS ({1000 / hostFps:0.00} ms a frame)"));
        output.WriteLine(string.Create(inv, $"  bare library loop     : {bareFps,7:0.0} FPS ({1000 / bareFps:0.00} ms a frame)"));
        output.WriteLine(string.Create(inv, $"  host / bare           : {hostFps / bareFps,7:0.00} (target: 0.80 or more)"));
        output.WriteLine(string.Create(inv, $"  bare loop, only the {seen.Count} boxes in view: {seenFps:0.0} FPS; host / that: {hostFps / seenFps:0.00}"));
        return 0;
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
