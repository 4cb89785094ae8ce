/*
 * Renders each camera in four steps: choose the target and pixel rectangle, clear, draw the 3D
 * objects, then lay lens flares over them. For the 3D step, Collect splits the visible renderers
 * into opaque and see-through lists, which are sorted and fed through Append into the instance
 * buffer and a parallel list of runs; after a single upload, DrawRun issues one draw per run.
 * BeginFrame has to come before a frame's first DrawCamera, and InFrame and the screen size must
 * be set before a window camera draws. The working lists are fields reused from picture to
 * picture, so cameras are drawn one after another, not nested.
 */
using System.Numerics;
using Lanesplit.Platform;
using Raylib_cs;
using PColor = Lanesplit.Platform.Color;
using PMaterial = Lanesplit.Platform.Material;
using PMesh = Lanesplit.Platform.Mesh;
using RlShader = Raylib_cs.Shader;

namespace Lanesplit.Desktop.Rendering;

/// <summary>
/// Draws a camera's picture with the world's shader. The game's world is left-handed; drawing
/// through the camera's own world-to-camera matrix (which turns it into the usual right-handed
/// camera space looking along -z) is the same as drawing each world point (x, y, z) at (-x, y, z)
/// in a right-handed world, so left on the road is left on the screen, and it keeps custom and
/// oblique camera matrices exact.
/// </summary>
internal sealed unsafe class SceneRenderer : IRenderBackend, IDisposable
{
    private readonly GpuResources _gpu;
    private readonly RenderSystem _rs;
    private readonly RlShader _shader;
    private readonly SurfaceCache _surfaces = new();
    private readonly InstanceBuffer _instances = new();
    private readonly int _locViewProj, _locUvScale, _locUvOffset, _locLit, _locGloss, _locEmission, _locReflection, _locViewport,
        _locViewPos, _locSunDir, _locSunColor, _locAmbient, _locPointCount, _locPointPos, _locPointColor, _locPointRange,
        _locPointDir, _locPointCos, _locFogMode, _locFogColor, _locFogParams;
    // Lists sized for a busy road from the start, so that a frame with more in view than any before allocates nothing.
    private readonly List<(float Distance, Renderer Renderer, PMaterial Material)> _transparent = new(512);
    /// <summary>
    /// Scratch list of the lights that qualify for the current picture; SetFrameUniforms refills it
    /// each time.
    /// </summary>
    private readonly List<Light> _points = new(64);
    // A comparison rather than a comparer: sorting with a comparer makes a delegate of it on every call.
    private static readonly Comparison<(float Distance, Renderer Renderer, PMaterial Material)> FarFirst =
        static (a, b) => b.Distance.CompareTo(a.Distance);
    /// <summary>
    /// This and the four arrays below are parallel: index i is the same light in each, and just the
    /// first n entries chosen in SetFrameUniforms are sent.
    /// </summary>
    private readonly Vector3[] _pointPos = new Vector3[Shaders.MaxPointLights];
    // The nearest lights win the shader's few slots; one comparison, made once, reads the eye from here.
    private Vector3 _sortEye;
    /// <summary>
    /// Made at first use because the lambda reads _sortEye through this object, which a field
    /// initializer cannot do.
    /// </summary>
    private Comparison<Light>? _nearestFirst;
    private readonly Vector3[] _pointColor = new Vector3[Shaders.MaxPointLights];
    private readonly float[] _pointRange = new float[Shaders.MaxPointLights];
    private readonly Vector3[] _pointDir = new Vector3[Shaders.MaxPointLights];
    private readonly float[] _pointCos = new float[Shaders.MaxPointLights];

    /// <summary>
    /// Needs an open window, since it compiles a shader and draws. Uniform locations are looked up
    /// once here and then reused for every picture.
    /// </summary>
    public SceneRenderer(GpuResources gpu, RenderSystem rs)
    {
        _gpu = gpu;
        _rs = rs;
        _shader = Raylib.LoadShaderFromMemory(Shaders.InstancedVertex, Shaders.InstancedFragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("the world's shader did not compile");
        // Uploaded and drawn once now (an empty, clear quad: nothing shows), not first when the first
        // indicator blinks in the middle of a ride: the first call of each kind into the library allocates.
        var glow = _gpu.TextureOf(GlowTexture);
        Raylib.BeginBlendMode(BlendMode.Additive);
        Raylib.DrawTexturePro(glow, new Rectangle(0, 0, glow.Width, glow.Height), default, Vector2.Zero, 0f, default);
        Raylib.EndBlendMode();
        // The main texture is read from the first texture slot, the mirror image from the second.
        Raylib.SetShaderValue(_shader, Loc("texture0"), 0, ShaderUniformDataType.Int);
        // A shader program keeps its uniform values, so these slot numbers are set just once;
        // BindTextures has to keep to the same two slots.
        Raylib.SetShaderValue(_shader, Loc("texture1"), 1, ShaderUniformDataType.Int);
        _locViewProj = Loc("viewProj");
        _locUvScale = Loc("uvScale"); _locUvOffset = Loc("uvOffset"); _locLit = Loc("lit"); _locGloss = Loc("gloss");
        _locEmission = Loc("emission"); _locReflection = Loc("reflection"); _locViewport = Loc("viewport");
        _locViewPos = Loc("viewPos"); _locSunDir = Loc("sunDir"); _locSunColor = Loc("sunColor"); _locAmbient = Loc("ambient");
        _locPointCount = Loc("pointCount"); _locPointPos = Loc("pointPos"); _locPointColor = Loc("pointColor");
        _locPointRange = Loc("pointRange"); _locPointDir = Loc("pointDir"); _locPointCos = Loc("pointCos");
        _locFogMode = Loc("fogMode"); _locFogColor = Loc("fogColor"); _locFogParams = Loc("fogParams");
    }

    /// <summary>
    /// A uniform the compiled shader does not have gives -1, and setting a value there does
    /// nothing.
    /// </summary>
    private int Loc(string name) => Raylib.GetShaderLocation(_shader, name);

    /// <summary>The window is being drawn (between the frame's begin and end of drawing).</summary>
    public bool InFrame { get; set; }
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    /// <summary>
    /// Counts the runs handled by DrawRun since BeginFrame; the sky and the flares are not
    /// included.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Call once per frame, before its first picture. Without it the instance buffer would go on to
    /// a further vertex buffer for each picture and never come back to the first.
    /// </summary>
    public void BeginFrame()
    {
        DrawCalls = 0;
        _instances.BeginFrame();
        _surfaces.BeginFrame();
    }

    /// <summary>
    /// View rectangles are in pixels with y upwards from the bottom of the target. A target texture
    /// is filled whole; a window camera gets its share of the screen, so a Rect of (0.5, 0, 0.5, 1)
    /// on 1280 by 720 gives vx 640, vy 0, vw 640, vh 720.
    /// </summary>
    public void DrawCamera(Camera camera, IReadOnlyList<Renderer> visible)
    {
        var target = camera.TargetTexture;
        if (target == null && !InFrame) return; // a window camera asked to draw outside the frame's drawing
        // Kept for DrawRun, which asks each surface for its reflection in this target; null stands
        // for the window.
        _target = target;
        int fbW, fbH;
        int vx, vy, vw, vh;
        if (target != null)
        {
            var rt = _gpu.TargetOf(target);
            Raylib.BeginTextureMode(rt);
            fbW = target.Width;
            fbH = target.Height;
            vx = 0; vy = 0; vw = fbW; vh = fbH;
        }
        else
        {
            fbW = ScreenWidth;
            fbH = ScreenHeight;
            var r = camera.Rect;
            vx = (int)MathF.Round(r.X * fbW);
            vy = (int)MathF.Round(r.Y * fbH);
            // At least one pixel each way, so a very thin rectangle still makes a usable viewport.
            vw = Math.Max(1, (int)MathF.Round(r.Width * fbW));
            vh = Math.Max(1, (int)MathF.Round(r.Height * fbH));
        }

        // The library's scissor takes the top-left corner, y downwards.
        Raylib.BeginScissorMode(vx, fbH - (vy + vh), vw, vh);
        // Clearing the buffers obeys the scissor, so a camera that covers a part of the window
        // wipes that part and leaves its neighbours' pictures alone.
        Clear(camera, vx, vy, vw, vh, fbH);
        Draw3D(camera, visible, vx, vy, vw, vh, fbW, fbH);
        Raylib.EndScissorMode();
        // Comes after the scissor has ended, so a glow centred near the edge of the view is not
        // cut off there.
        DrawFlares(camera, vx, vy, vw, vh, fbH);

        if (target != null) Raylib.EndTextureMode();
    }

    /// <summary>
    /// A flag value without a case clears nothing: the picture and depth already in the target
    /// stay, and this camera draws on top of them.
    /// </summary>
    private void Clear(Camera camera, int vx, int vy, int vw, int vh, int fbH)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                // The sky covers the whole view, so the colour needs no clearing of its own; the
                // depth does, or what an earlier camera left would hide this one's objects.
                DrawSky(camera, vx, vy, vw, vh, fbH);
                ClearDepth();
                break;
            case CameraClearFlags.SolidColor:
            {
                var c = GpuResources.ToRl(camera.BackgroundColor with { A = 1f });
                // Shapes still waiting in the library's batch belong under this clear; left there,
                // they would be drawn later, on top of it.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ClearColor(c.R, c.G, c.B, 255);
                Rlgl.ClearScreenBuffers();
                break;
            }
            case CameraClearFlags.Depth:
                ClearDepth();
                break;
        }
    }

    private static void ClearDepth()
    {
        // With colour writes off, clearing the buffers clears only the depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>
    /// Paints two vertical gradients that meet at the horizon, sky colour to horizon colour above
    /// and horizon to ground below, as plain rectangles without depth.
    /// </summary>
    private void DrawSky(Camera camera, int vx, int vy, int vw, int vh, int fbH)
    {
        // The camera's own skybox wins if it is enabled and has a material; otherwise the scene's
        // is used, and with neither the built-in colours below remain.
        var skyMat = camera.GetComponent<Skybox>() is { Enabled: true, Material: { } own } ? own : _rs.Settings.Skybox;
        var top = new PColor(0.30f, 0.52f, 0.85f);
        var horizon = new PColor(0.74f, 0.84f, 0.95f);
        var ground = new PColor(0.52f, 0.55f, 0.58f);
        if (skyMat != null)
        {
            // A material without a sky colour lends its main colour to the top, while a missing
            // horizon or ground colour keeps the built-in one.
            top = skyMat.HasColor(ShaderProperty.SkyColor) ? skyMat.GetColor(ShaderProperty.SkyColor) : skyMat.Color;
            if (skyMat.HasColor(ShaderProperty.HorizonColor)) horizon = skyMat.GetColor(ShaderProperty.HorizonColor);
            if (skyMat.HasColor(ShaderProperty.GroundColor)) ground = skyMat.GetColor(ShaderProperty.GroundColor);
        }
        // Where the horizon crosses the middle of the view, in pixels from the bottom of the target.
        var t = camera.Transform;
        // The view direction laid flat on the ground. Looking almost straight up or down leaves
        // nothing to normalize, so the horizon goes to the bottom edge when looking up (all sky)
        // and to the top edge when looking down (all ground).
        var flat = new Vector3(t.Forward.X, 0f, t.Forward.Z);
        float horizonY;
        if (flat.LengthSquared() < 1e-6f) horizonY = t.Forward.Y > 0f ? vy : vy + vh;
        else
        {
            // A distant point at the eye's own height lies practically on the horizon. It is kept
            // inside the far plane: with a far plane of 300 it sits 270 away, and from about 1112
            // on it stays at 1000.
            var far = t.Position + Vector3.Normalize(flat) * MathF.Min(camera.FarClipPlane * 0.9f, 1000f);
            var s = camera.WorldToScreenPoint(far);
            // A point that is not in front of the camera has no useful screen place, so the middle
            // of the view stands in.
            horizonY = s.Z > 0f ? s.Y : vy + vh * 0.5f;
        }
        // A horizon outside the view is moved to its edge, where one gradient has no height and is
        // skipped below.
        horizonY = Math.Clamp(horizonY, vy, vy + vh);
        int topR = fbH - (vy + vh);              // top of the view, y downwards
        // Turned to y downwards for the library's rectangles: on a full 720-pixel view with
        // horizonY 400, the sky runs from 0 to 320 and the ground from 320 to 720.
        int horizonR = fbH - (int)MathF.Round(horizonY);
        int bottomR = fbH - vy;
        if (horizonR > topR) Raylib.DrawRectangleGradientV(vx, topR, vw, horizonR - topR, GpuResources.ToRl(top with { A = 1f }), GpuResources.ToRl(horizon with { A = 1f }));
        if (bottomR > horizonR) Raylib.DrawRectangleGradientV(vx, horizonR, vw, bottomR - horizonR, GpuResources.ToRl(horizon with { A = 1f }), GpuResources.ToRl(ground with { A = 1f }));
        Rlgl.DrawRenderBatchActive();
    }

    private void Draw3D(Camera camera, IReadOnlyList<Renderer> visible, int vx, int vy, int vw, int vh, int fbW, int fbH)
    {
        var view = camera.WorldToCameraMatrix;
        var projection = camera.ProjectionMatrix;
        // The library's batch is drawn with the matrices and viewport in force when it is emptied,
        // so waiting 2D shapes must go out before both change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        BeginWorld(view, projection);
        // 0 culls front faces and 1 back faces. A view matrix that mirrors the world reverses the
        // winding of its triangles, so the faces to drop swap as well.
        Rlgl.SetCullFace(_rs.InvertCulling ? 0 : 1);

        SetFrameUniforms(camera, vx, vy, vw, vh);
        // Taken from the camera's matrix rather than its transform, so with a custom matrix the
        // distances are still measured from where the picture is seen.
        var eye = camera.CameraToWorldMatrix.MultiplyPoint(Vector3.Zero);

        Collect(visible, eye);
        _instances.Begin();
        _runs.Clear();
        // Opaque surfaces by surface, then mesh: each run of equals is one draw.
        Array.Sort(_opaqueKeys, 0, _opaqueCount);
        for (int i = 0; i < _opaqueCount; i++)
        {
            // The key's low bits lead back to the object, so the sort moves 8-byte keys and the
            // much larger structs stay where they are.
            ref var o = ref _opaque[(int)(_opaqueKeys[i] & IndexMask)];
            Append(o.Surface, o.Mesh, o.Model, o.Color, sprite: null);
        }
        // See-through ones far to near, so nearer ones lie over farther ones; equal neighbours still share a draw.
        _transparent.Sort(FarFirst);
        for (int i = 0; i < _transparent.Count; i++)
        {
            var (_, r, mat) = _transparent[i];
            if (r is SpriteRenderer sr)
            {
                // Row vectors meet the left factor first: the quad is stretched to the sprite's
                // size in its own space, then placed in the world.
                var model = Matrix4x4.CreateScale(sr.Size.X, sr.Size.Y, 1f) * sr.LocalToWorldMatrix;
                // Passing the sprite gives it a run of its own. The surface is left empty because
                // DrawRun reads the sprite instead.
                Append(default, _gpu.SlotOf(PMesh.Quad()), model, GpuResources.ToRl(sr.Color), sr);
            }
            else
            {
                var s = _surfaces.Of(mat);
                // The mesh cannot be null here: Collect leaves out mesh renderers without one.
                Append(s, _gpu.SlotOf(((MeshRenderer)r).Mesh!), r.LocalToWorldMatrix, GpuResources.ToRl(s.Color), sprite: null);
            }
        }
        _transparent.Clear();
        _opaqueCount = 0;

        // Has to follow the last Append and precede the first DrawRun, as it selects the vertex
        // buffer the draws read. With nothing collected it does nothing, but then there are no
        // runs either.
        _instances.Upload();
        Rlgl.EnableShader(_shader.Id);
        // Sent to the program in use, hence after EnableShader. Points pass through the view first
        // and the projection second.
        Rlgl.SetUniformMatrix(_locViewProj, Matrix4x4.Transpose(view * projection));
        for (int i = 0; i < _runs.Count; i++) DrawRun(_runs[i]);
        _runs.Clear();
        // Both slots are emptied, the first one last, so that it is the active slot again for the
        // library's own drawing.
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();

        // Puts back what the 3D drawing changed: back-face culling, then the projection pushed in
        // BeginWorld and the depth test (through EndMode3D), then the viewport of the whole
        // target. The flares' 2D drawing relies on this.
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, fbW, fbH);
    }

    /// <summary>The library's 3D drawing under a camera's matrices (ended by its end of 3D mode).</summary>
    internal static void BeginWorld(in Matrix4x4 view, in Matrix4x4 projection)
    {
        // The projection pushed here is popped by EndMode3D, so each call needs exactly one such
        // end.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        // The library's matrices are the transposes of these (it multiplies column vectors).
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    // Sort keys of the opaque draws: surface id, mesh slot, then the place in the list (kept order among equals).
    private const int IndexBits = 24, MeshBits = 20;
    /// <summary>
    /// 24 bits hold 16,777,216 places and 20 bits hold 1,048,576 mesh slots, which leaves the top
    /// 20 bits of the key to the surface id. A value beyond its width would spill into its
    /// neighbour's bits.
    /// </summary>
    private const long IndexMask = (1L << IndexBits) - 1;

    /// <summary>
    /// One opaque draw, held until the sort has settled its place in the instance buffer.
    /// </summary>
    private struct Opaque
    {
        public Surface Surface;
        public int Mesh;
        public Matrix4x4 Model;
        public Raylib_cs.Color Color;
    }

    /// <summary>
    /// A span of neighbouring objects in the instance buffer that go out in one draw. When Sprite
    /// is set, Count is 1 and Surface is unused.
    /// </summary>
    private struct Run
    {
        public Surface Surface;
        public SpriteRenderer? Sprite;
        public int Mesh, First, Count;
    }

    private RenderTexture? _target;
    /// <summary>
    /// Parallel to _opaqueKeys and grown together with it; entries from _opaqueCount onwards are
    /// leftovers.
    /// </summary>
    private Opaque[] _opaque = new Opaque[1024];
    private long[] _opaqueKeys = new long[1024];
    private int _opaqueCount;
    private readonly List<Run> _runs = new(256);

    /// <summary>
    /// Sorts the visible renderers into the two lists. Hidden ones, mesh renderers without a mesh
    /// and kinds other than mesh and sprite are left out.
    /// </summary>
    private void Collect(IReadOnlyList<Renderer> visible, Vector3 eye)
    {
        _opaqueCount = 0;
        _transparent.Clear();
        for (int i = 0; i < visible.Count; i++)
        {
            var r = visible[i];
            if (!r.IsDrawn) continue;
            if (r is MeshRenderer mr)
            {
                var mesh = mr.Mesh;
                if (mesh == null) continue;
                // Looked up at the first opaque material and then reused for the renderer's
                // others.
                int slot = -1;
                // Each material draws the whole mesh once more, so two materials on one renderer
                // make two draws over the same shape.
                for (int m = 0; m < mr.MaterialCount; m++)
                {
                    var mat = mr.GetSharedMaterial(m);
                    if (mat == null) continue;
                    var s = _surfaces.Of(mat);
                    // Squared distances sort in the same order as true ones and save the root.
                    // They are measured to the object's position, not to its nearest surface.
                    if (s.Transparent) _transparent.Add((Vector3.DistanceSquared(eye, r.Transform.Position), r, mat));
                    else AddOpaque(s, slot < 0 ? slot = _gpu.SlotOf(mesh) : slot, mr.LocalToWorldMatrix, GpuResources.ToRl(s.Color));
                }
                // Only a renderer with no material slots at all gets the default surface; one
                // whose slots are all null is not drawn.
                if (mr.MaterialCount == 0) AddOpaque(_surfaces.Default, _gpu.SlotOf(mesh), mr.LocalToWorldMatrix, GpuResources.ToRl(PColor.White));
            }
            else if (r is SpriteRenderer)
            {
                // The null material is not read later, since Draw3D tests for a sprite before it
                // touches the material.
                _transparent.Add((Vector3.DistanceSquared(eye, r.Transform.Position), r, null!));
            }
        }
    }

    private void AddOpaque(in Surface s, int mesh, in Matrix4x4 model, Raylib_cs.Color color)
    {
        // Both arrays have the same length at all times, so one test serves for both.
        if (_opaqueCount == _opaque.Length)
        {
            Array.Resize(ref _opaque, _opaque.Length * 2);
            Array.Resize(ref _opaqueKeys, _opaqueKeys.Length * 2);
        }
        int i = _opaqueCount++;
        _opaque[i] = new Opaque { Surface = s, Mesh = mesh, Model = model, Color = color };
        // Surface 2, mesh 3, place 5 becomes 2 << 44 | 3 << 24 | 5. It sorts after everything of
        // surface 1, and beside the other objects with surface 2 and mesh 3, in the order they
        // were added.
        _opaqueKeys[i] = ((long)s.Id << (IndexBits + MeshBits)) | ((long)mesh << IndexBits) | (uint)i;
    }

    /// <summary>
    /// Writes the object's data and either lengthens the last run or starts a new one. Only
    /// neighbours can merge, so the order of calls is the order of drawing: equal, equal, other,
    /// equal makes three runs.
    /// </summary>
    private void Append(in Surface s, int mesh, in Matrix4x4 model, Raylib_cs.Color color, SpriteRenderer? sprite)
    {
        int at = _instances.Add(model, color);
        if (sprite == null && _runs.Count > 0)
        {
            var last = _runs[^1];
            if (last.Sprite == null && last.Mesh == mesh && last.Surface.Id == s.Id && last.First + last.Count == at)
            {
                // The run is a struct and last is a copy, so it has to be written back.
                last.Count++;
                _runs[^1] = last;
                return;
            }
        }
        _runs.Add(new Run { Surface = s, Sprite = sprite, Mesh = mesh, First = at, Count = 1 });
    }

    private void DrawRun(in Run run)
    {
        var mesh = _gpu.MeshAt(run.Mesh);
        if (run.Sprite is { } sr)
        {
            var sprite = sr.Sprite ?? Lanesplit.Platform.Sprite.WhiteSquare;
            var tex = sprite.Texture;
            var region = sprite.Region;
            // Turns the region from pixels into fractions of the texture: 64 by 32 in a 256 by 256
            // texture gives a scale of (0.25, 0.125).
            var scale = new Vector2(region.Width / tex.Width, region.Height / tex.Height);
            var offset = new Vector2(region.X / tex.Width, region.Y / tex.Height);
            // A flip starts at the region's far edge and runs backwards: offset 0.25 with scale
            // 0.25 becomes offset 0.5 with scale -0.25, covering the same strip.
            if (sr.FlipX) { offset.X += scale.X; scale.X = -scale.X; }
            if (sr.FlipY) { offset.Y += scale.Y; scale.Y = -scale.Y; }
            BindTextures(_gpu.TextureOf(tex), null);
            // Sprites are unlit, without gloss, glow or reflection; their tint travels with the
            // instance data.
            SetSurface(false, scale, offset, 0f, Vector3.Zero, 0f);
            // Seen from either side.
            Rlgl.DisableBackfaceCulling();
            _instances.Draw(mesh, run.First, run.Count);
            Rlgl.EnableBackfaceCulling();
            DrawCalls++;
            return;
        }
        ref readonly var s = ref run.Surface;
        float reflection = s.ReflectionIn(_target);
        // The mirror image is bound only where it will show; otherwise the second slot keeps what
        // it had and the reflection uniform is 0.
        BindTextures(_gpu.TextureOf(s.MainTexture), reflection > 0f ? s.Mirror : null);
        SetSurface(s.Lit, s.UvScale, s.UvOffset, s.Gloss, s.Emission, reflection);
        if (s.Glow) SetBlend(Raylib_cs.BlendMode.Additive);
        _instances.Draw(mesh, run.First, run.Count);
        // Back to ordinary blending at once, because the following runs expect it.
        if (s.Glow) SetBlend(Raylib_cs.BlendMode.Alpha);
        DrawCalls++;
    }

    // Changing the blending empties the library's batch first, which may leave another shader on.
    private void SetBlend(BlendMode mode)
    {
        Rlgl.SetBlendMode(mode);
        Rlgl.EnableShader(_shader.Id);
    }

    private void BindTextures(Raylib_cs.Texture2D main, RenderTexture? mirror)
    {
        // A texture of the game may be uploaded just now, which leaves the library's texture slot as it likes.
        uint mirrorId = mirror != null ? _gpu.TextureOf(mirror).Id : 0;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(main.Id);
        if (mirrorId != 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(mirrorId);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    // The surface uniforms of the previous draw: most surfaces share them, and each change costs a call into the driver.
    private int _lastLit = -1;
    /// <summary>
    /// NaN differs from every value, itself included, so the first comparison after a reset sends
    /// the uniform.
    /// </summary>
    private Vector2 _lastUvScale = new(float.NaN), _lastUvOffset = new(float.NaN);
    private float _lastGloss = float.NaN, _lastReflection = float.NaN;
    private Vector3 _lastEmission = new(float.NaN);

    /// <summary>
    /// Called at the start of each picture, so its first run sends all the surface uniforms again.
    /// </summary>
    private void ForgetSurface()
    {
        _lastLit = -1;
        _lastUvScale = _lastUvOffset = new Vector2(float.NaN);
        _lastGloss = _lastReflection = float.NaN;
        _lastEmission = new Vector3(float.NaN);
    }

    /// <summary>
    /// Sends just the values that differ from the last ones sent. These uniforms must be set
    /// nowhere else, or the remembered values would no longer match the shader's.
    /// </summary>
    private void SetSurface(bool lit, Vector2 uvScale, Vector2 uvOffset, float gloss, Vector3 emission, float reflection)
    {
        int l = lit ? 1 : 0;
        if (l != _lastLit) { Raylib.SetShaderValue(_shader, _locLit, l, ShaderUniformDataType.Int); _lastLit = l; }
        if (uvScale != _lastUvScale) { Raylib.SetShaderValue(_shader, _locUvScale, uvScale, ShaderUniformDataType.Vec2); _lastUvScale = uvScale; }
        if (uvOffset != _lastUvOffset) { Raylib.SetShaderValue(_shader, _locUvOffset, uvOffset, ShaderUniformDataType.Vec2); _lastUvOffset = uvOffset; }
        if (gloss != _lastGloss) { Raylib.SetShaderValue(_shader, _locGloss, gloss, ShaderUniformDataType.Float); _lastGloss = gloss; }
        if (emission != _lastEmission) { Raylib.SetShaderValue(_shader, _locEmission, emission, ShaderUniformDataType.Vec3); _lastEmission = emission; }
        if (reflection != _lastReflection) { Raylib.SetShaderValue(_shader, _locReflection, reflection, ShaderUniformDataType.Float); _lastReflection = reflection; }
    }

    private void SetFrameUniforms(Camera camera, int vx, int vy, int vw, int vh)
    {
        ForgetSurface();
        var s = _rs.Settings;
        var eye = camera.CameraToWorldMatrix.MultiplyPoint(Vector3.Zero);
        Raylib.SetShaderValue(_shader, _locViewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locViewport, new Vector4(vx, vy, vw, vh), ShaderUniformDataType.Vec4);
        var amb = s.AmbientLight;
        Raylib.SetShaderValue(_shader, _locAmbient, new Vector3(amb.R, amb.G, amb.B), ShaderUniformDataType.Vec3);
        var sun = _rs.Sun;
        // Without a sun the direction is a harmless straight down and the colour black, so it adds
        // no light.
        var sunDir = sun != null ? Vector3.Normalize(sun.Transform.Forward) : -Vector3.UnitY;
        var sunColor = sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity : Vector3.Zero;
        // The sun counts for a camera only if their layer masks share a layer; this is decided for
        // the whole picture, not for each object.
        if (sun != null && (sun.CullingMask & camera.CullingMask) == 0) sunColor = Vector3.Zero;
        Raylib.SetShaderValue(_shader, _locSunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locSunColor, sunColor, ShaderUniformDataType.Vec3);

        // The nearest point and spot lights, as many as the quality allows.
        _points.Clear();
        int max = Math.Min(_rs.PixelLightCount, Shaders.MaxPointLights);
        if (max > 0)
        {
            var lights = _rs.Lights;
            for (int i = 0; i < lights.Count; i++)
            {
                var l = lights[i];
                // Directional lights take no slot here; the sun has its own uniforms above.
                if (l.Type != LightType.Directional && l.Intensity > 0f) _points.Add(l);
            }
            if (_points.Count > max)
            {
                // Must be set before the sort, whose comparison reads it. With no more lights than
                // slots the sort is skipped, since all of them are sent anyway.
                _sortEye = eye;
                _points.Sort(_nearestFirst ??= (a, b) => Vector3.DistanceSquared(_sortEye, a.Transform.Position).CompareTo(Vector3.DistanceSquared(_sortEye, b.Transform.Position)));
            }
        }
        int n = Math.Min(_points.Count, max);
        for (int i = 0; i < n; i++)
        {
            var l = _points[i];
            _pointPos[i] = l.Transform.Position;
            _pointColor[i] = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            // Keeps a range of zero from reaching the shader.
            _pointRange[i] = MathF.Max(l.Range, 0.01f);
            _pointDir[i] = l.Transform.Forward;
            // The cosine of half the cone: a 60 degree spot gives cos 30, about 0.866. The -2 for
            // other lights is below any cosine, so no direction can fall outside their cone.
            _pointCos[i] = l.Type == LightType.Spot ? MathF.Cos(l.SpotAngle * 0.5f * MathX.Deg2Rad) : -2f;
        }
        Raylib.SetShaderValue(_shader, _locPointCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            Raylib.SetShaderValueV(_shader, _locPointPos, _pointPos, ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(_shader, _locPointColor, _pointColor, ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(_shader, _locPointRange, _pointRange, ShaderUniformDataType.Float, n);
            Raylib.SetShaderValueV(_shader, _locPointDir, _pointDir, ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(_shader, _locPointCos, _pointCos, ShaderUniformDataType.Float, n);
        }

        // The shader's code for the fog: 0 none, 1 linear, 2 exponential, 3 any other mode.
        int fogMode = !s.Fog ? 0 : s.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        Raylib.SetShaderValue(_shader, _locFogMode, fogMode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _locFogColor, new Vector3(s.FogColor.R, s.FogColor.G, s.FogColor.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogParams, new Vector3(s.FogStartDistance, s.FogEndDistance, s.FogDensity), ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Adds a glow at each flare's place on the screen. It uses the library's 2D drawing, so it has
    /// to run after Draw3D has restored the matrices and viewport.
    /// </summary>
    private void DrawFlares(Camera camera, int vx, int vy, int vw, int vh, int fbH)
    {
        var flares = _rs.LensFlares;
        if (flares.Count == 0) return;
        var glow = _gpu.TextureOf(GlowTexture);
        Raylib.BeginBlendMode(BlendMode.Additive);
        for (int i = 0; i < flares.Count; i++)
        {
            var f = flares[i];
            if (f.Brightness <= 0f || (camera.CullingMask & (1 << f.GameObject.Layer)) == 0) continue;
            var p = camera.WorldToScreenPoint(f.Transform.Position);
            // Skips flares nearer than the near plane or behind the camera, and those whose centre
            // lies outside the view.
            if (p.Z <= camera.NearClipPlane || p.X < vx || p.X > vx + vw || p.Y < vy || p.Y > vy + vh) continue;
            // Grows with the root of the brightness: in a view 720 high, brightness 1 gives about
            // 86 pixels, 4 gives 173, and from 8 on it stays near 244.
            float size = vh * 0.12f * MathF.Sqrt(MathF.Min(f.Brightness, 8f));
            var tint = GpuResources.ToRl(f.Color with { A = MathX.Clamp01(f.Brightness * 0.6f) });
            // Centres the square on the flare, with y turned to run downwards from the top of the
            // target.
            var dest = new Rectangle(p.X - size * 0.5f, fbH - p.Y - size * 0.5f, size, size);
            Raylib.DrawTexturePro(glow, new Rectangle(0, 0, glow.Width, glow.Height), dest, Vector2.Zero, 0f, tint);
        }
        Raylib.EndBlendMode();
    }

    // A soft round glow: bright in the middle, fading to nothing at the edge.
    private static readonly Lanesplit.Platform.Texture2D GlowTexture = MakeGlow();

    private static Lanesplit.Platform.Texture2D MakeGlow()
    {
        var t = new Lanesplit.Platform.Texture2D(64, 64, "Flare Glow");
        t.Fill(static (u, v) =>
        {
            // Distance from the middle, 0 there and 1 at the middle of each side; the corners lie
            // farther out and are held at 1, so they are fully clear.
            float d = MathX.Clamp01(MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f);
            float a = (1f - d) * (1f - d);
            // The opacity falls quickly from the middle: 1 at distance 0, about 0.16 halfway out
            // (a is 0.25) and 0 at the edge.
            return PColor.White.WithAlpha(a * a + 0.5f * a * (1f - a));
        });
        return t;
    }

    /// <summary>
    /// Call while the window is still open, as both releases go to the graphics card. The resources
    /// and render system passed to the constructor are not released here.
    /// </summary>
    public void Dispose()
    {
        _instances.Dispose();
        Raylib.UnloadShader(_shader);
    }
}
