using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>What draws the pictures: the desktop host implements it; headless runs have none.</summary>
public interface IRenderBackend
{
    /// <summary>
    /// Draw one camera's picture now, into its target texture or the window. <paramref name="visible"/>
    /// holds the renderers in its view, each already told it is about to be drawn.
    /// </summary>
    void DrawCamera(Camera camera, IReadOnlyList<Renderer> visible);
}

/// <summary>
/// The drawing side of a runtime: the enabled cameras, renderers, lights and flares, the render
/// settings, the window size, and the frame's camera pass (<see cref="RenderFrame"/>), which the
/// host calls from the frame's drawing moment, and headless runs may call to deliver the same
/// "about to be drawn" calls without drawing anything.
/// </summary>
public sealed class RenderSystem : RuntimeSystem
{
    internal static readonly string[] QualityNames = ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"];
    private const int MaxNesting = 4;

    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<Light> _lights = new();
    // Traffic's indicators come and go with every blinking vehicle: room enough that a new most at once allocates nothing.
    private readonly List<LensFlare> _flares = new(256);
    private readonly List<Camera> _order = new(16);
    private readonly List<Renderer>[] _visible = new List<Renderer>[MaxNesting + 1];
    private readonly List<Renderer>[] _told = new List<Renderer>[MaxNesting + 1];
    private int _nesting;
    private bool _nestingReported;
    private int _qualityLevel = 3;
    private int _pixelLightCount = 4;

    public RenderSystem()
    {
        for (int i = 0; i < _visible.Length; i++)
        {
            // A busy road shows a few hundred renderers: room for more from the start, so that no frame grows a list.
            _visible[i] = new List<Renderer>(1024);
            _told[i] = new List<Renderer>(128);
        }
    }

    public RenderSettingsState Settings { get; } = new();
    public IRenderBackend? Backend { get; set; }

    /// <summary>Window size in pixels (1280 x 720 until the host says otherwise).</summary>
    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;

    public void SetScreenSize(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"a window is at least 1 x 1 (got {width} x {height})");
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public bool InvertCulling { get; set; }
    public bool ShowFps { get; set; } = true;

    public int PixelLightCount
    {
        get => _pixelLightCount;
        set => _pixelLightCount = Math.Clamp(value, 0, 8);
    }

    public int QualityLevel => _qualityLevel;

    public void SetQualityLevel(int index)
    {
        _qualityLevel = Math.Clamp(index, 0, QualityNames.Length - 1);
        PixelLightCount = _qualityLevel switch { 0 => 0, 1 => 1, 2 => 2, _ => 4 };
    }

    /// <summary>The enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<LensFlare> LensFlares => _flares;

    /// <summary>The camera drawing right now.</summary>
    public Camera? CurrentCamera { get; private set; }

    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].CompareTag(Camera.MainCameraTag)) return _cameras[i];
            return null;
        }
    }

    /// <summary>The sun: the set one when it is on, else the brightest enabled directional light.</summary>
    public Light? Sun
    {
        get
        {
            var s = Settings.Sun;
            if (s != null && s.IsActiveAndEnabled && s.Type == LightType.Directional) return s;
            Light? best = null;
            foreach (var l in _lights)
                if (l.Type == LightType.Directional && (best == null || l.Intensity > best.Intensity)) best = l;
            return best;
        }
    }

    internal void Register(Camera c) => _cameras.Add(c);
    internal void Unregister(Camera c) => _cameras.Remove(c);
    internal void Register(Light l) => _lights.Add(l);
    internal void Unregister(Light l) => _lights.Remove(l);
    internal void Register(LensFlare f) => _flares.Add(f);
    internal void Unregister(LensFlare f) => _flares.Remove(f);

    /// <summary>Where the cameras look for what they see, once there is something that draws.</summary>
    internal RendererGrid Grid { get; } = new();

    /// <summary>Everything moved at once: what stood still is filed again where it now stands, and stays filed as standing.</summary>
    protected internal override void OriginShifted(System.Numerics.Vector3 offset) => Grid.RefileMoved();

    internal void Register(Renderer r)
    {
        if (r.RegistrySlot > 0) return;
        _renderers.Add(r);
        r.RegistrySlot = _renderers.Count;
        Grid.Add(r, Runtime.Time.FrameCount);
    }

    internal void Unregister(Renderer r)
    {
        int i = r.RegistrySlot - 1;
        if (i < 0) return;
        Grid.Remove(r);
        int last = _renderers.Count - 1;
        var moved = _renderers[last];
        _renderers[i] = moved;
        moved.RegistrySlot = i + 1;
        _renderers.RemoveAt(last);
        r.RegistrySlot = 0;
    }

    /// <summary>Every enabled camera draws, lowest depth first (ties in the order they were enabled).</summary>
    public void RenderFrame()
    {
        _order.Clear();
        _order.AddRange(_cameras);
        // Insertion sort: stable, no allocation, and a handful of cameras.
        for (int i = 1; i < _order.Count; i++)
        {
            var c = _order[i];
            int j = i - 1;
            while (j >= 0 && _order[j].Depth > c.Depth) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = c;
        }
        for (int i = 0; i < _order.Count; i++)
        {
            var c = _order[i];
            if (c.IsActiveAndEnabled) RenderCamera(c);
        }
        _order.Clear();
    }

    /// <summary>One camera draws now: its visible renderers are told, then the backend draws them.</summary>
    public void RenderCamera(Camera camera)
    {
        if (_nesting >= MaxNesting)
        {
            if (!_nestingReported) Runtime.Logger.Write(LogLevel.Error, $"camera '{camera.Name}' was asked to draw inside {MaxNesting} other drawings; skipped");
            _nestingReported = true;
            return;
        }
        var backend = Backend;
        // Nothing draws and nothing listens: the pass would only count.
        if (backend == null && Runtime.WillRenderListeners == 0)
        {
            Counted(camera);
            return;
        }
        var visible = _visible[_nesting];
        var told = _told[_nesting];
        visible.Clear();
        told.Clear();
        if (backend != null)
        {
            CullThroughGrid(camera, visible);
            if (Runtime.WillRenderListeners > 0) Listeners(visible, told);
        }
        else CullListeners(camera, told);

        var previous = CurrentCamera;
        _nesting++;
        CurrentCamera = camera;
        try
        {
            for (int i = 0; i < told.Count; i++)
            {
                var r = told[i];
                if (!r.IsDestroyed) Runtime.NotifyWillRender(r.GameObject);
            }
            CurrentCamera = camera; // a nested drawing put back its own predecessor
            backend = Backend;
            if (backend != null)
            {
                try { backend.DrawCamera(camera, visible); }
                catch (Exception e) { Runtime.ReportException(e, $"drawing camera '{camera.Name}'"); }
            }
            Counted(camera);
        }
        finally
        {
            _nesting--;
            CurrentCamera = previous;
            visible.Clear();
            told.Clear();
        }
    }

    private static void Counted(Camera camera)
    {
        camera.RenderCount++;
        if (camera.TargetTexture != null) camera.TargetTexture.RenderCount++;
    }

    private void CullThroughGrid(Camera camera, List<Renderer> into)
    {
        Grid.Activate(_renderers);
        var viewProjection = camera.WorldToCameraMatrix * camera.ProjectionMatrix;
        Span<Vector4> planes = stackalloc Vector4[6];
        RenderMath.FrustumPlanes(viewProjection, planes);
        Grid.Cull(planes, viewProjection, camera.CullingMask, Runtime.Time.FrameCount, into);
    }

    /// <summary>The listeners' renderers among those in view, told in the order they are listed (as without a grid).</summary>
    private static void Listeners(List<Renderer> visible, List<Renderer> into)
    {
        for (int i = 0; i < visible.Count; i++)
        {
            var r = visible[i];
            if (r.GameObject.WillRenderListeners == 0) continue;
            into.Add(r);
            // Insertion sort: stable, no allocation, and few listen.
            for (int j = into.Count - 1; j > 0 && into[j - 1].RegistrySlot > r.RegistrySlot; j--)
            {
                into[j] = into[j - 1];
                into[j - 1] = r;
            }
        }
    }

    // Without a backend only the listeners' objects need to know they are in view; in the order they were listed.
    private void CullListeners(Camera camera, List<Renderer> into)
    {
        Span<Vector4> planes = stackalloc Vector4[6];
        RenderMath.FrustumPlanes(camera.WorldToCameraMatrix * camera.ProjectionMatrix, planes);
        int mask = camera.CullingMask;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            var go = r.GameObject;
            if (go.WillRenderListeners == 0 || (mask & (1 << go.Layer)) == 0) continue;
            r.GetWorldBounds(out var min, out var max);
            if (RenderMath.SphereInside(planes, (min + max) * 0.5f, (max - min).Length() * 0.5f)) into.Add(r);
        }
    }

    protected internal override void Shutdown()
    {
        Backend = null;
        CurrentCamera = null;
    }
}
