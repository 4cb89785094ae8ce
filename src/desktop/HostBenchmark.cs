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
/// the library, in the same window and run; the ratio is the host's overhead.
/// </summary>
public static class HostBenchmark
{
    public const int WarmupFrames = 60;
    public const int MeasuredFrames = 400;

    internal static unsafe int Run(GameHost host, TextWriter output)
    {
        var rt = host.Runtime;
        var rs = rt.GetSystem<RenderSystem>();
        Raylib.SetTargetFPS(0);
        Action render = host.Render;

        for (int i = 0; i < WarmupFrames; i++) rt.Step(GameHost.HeadlessFrame, render);
        int draws = host.Scene.DrawCalls;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++) rt.Step(GameHost.HeadlessFrame, render);
        double hostSeconds = sw.Elapsed.TotalSeconds;

        // The same boxes, drawn by the library's own 3D mode in its right-handed world: (x, y, z) at (-x, y, z).
        var flip = Matrix4x4.CreateScale(-1f, 1f, 1f);
        var items = new List<(RlMesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color)>();
        var gpu = new GpuResources();
        foreach (var r in rs.Renderers)
        {
            if (r is not MeshRenderer { Mesh: { } mesh } mr || !mr.IsDrawn) continue;
            var model = flip * mr.Transform.LocalToWorld * flip;
            items.Add((gpu.MeshOf(mesh), Matrix4x4.Transpose(model), GpuResources.ToRl(mr.SharedMaterial?.Color ?? Lanesplit.Platform.Color.White)));
        }
        var cam = rs.MainCamera ?? throw new InvalidOperationException("the benchmark screen has no main camera");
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

        void BareFrame()
        {
            Raylib.BeginDrawing();
            Raylib.DrawRectangleGradientV(0, 0, w, h / 2, sky, horizon);
            Raylib.BeginMode3D(camera);
            // The mirrored placement turns each mesh inside out: the front faces are the other way round.
            Rlgl.SetCullFace(0);
            foreach (var (mesh, model, color) in items)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                Raylib.DrawMesh(mesh, material, model);
            }
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        for (int i = 0; i < WarmupFrames; i++) BareFrame();
        sw.Restart();
        for (int i = 0; i < MeasuredFrames; i++) BareFrame();
        double bareSeconds = sw.Elapsed.TotalSeconds;
        Raylib.UnloadShader(shader);
        gpu.Dispose();

        double hostFps = MeasuredFrames / hostSeconds, bareFps = MeasuredFrames / bareSeconds;
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(inv, $"Host benchmark: the demo screen with {items.Count} boxes ({draws} draw calls), {w}x{h}, {MeasuredFrames} frames each"));
        output.WriteLine(string.Create(inv, $"  demo through the host : {hostFps,7:0.0} FPS ({1000 / hostFps:0.00} ms a frame)"));
        output.WriteLine(string.Create(inv, $"  bare library loop     : {bareFps,7:0.0} FPS ({1000 / bareFps:0.00} ms a frame)"));
        output.WriteLine(string.Create(inv, $"  host / bare           : {hostFps / bareFps,7:0.00} (target: 0.80 or more)"));
        return 0;
    }
}
