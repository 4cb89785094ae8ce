/*
 * Keeps an ordered list of named builders and turns an entry into the active screen in two stages.
 * Build runs the builder while its objects are staged, and Activate then retires the old screen if
 * asked, applies the new one's settings and releases the objects. Load does both at once, while
 * LoadAsync queues a ScreenLoad that AdvanceBackgroundLoads carries through the same stages over
 * several frames. Because nothing of the old screen is touched until a build has succeeded, a
 * builder that throws leaves the current screen in force.
 */
namespace Lanesplit.Platform;

public enum LoadMode { Single, Additive }

/// <summary>
/// The build list of screen builders, and loading: a new screen replaces the old one, except for the
/// objects marked to survive screen changes.
/// </summary>
public sealed class ScreenManager
{
    private readonly Runtime _rt;
    private readonly List<(string Name, Action<Screen> Build)> _buildList = new();
    private readonly List<ScreenLoad> _loads = new();
    private readonly Screen _untitled;

    internal ScreenManager(Runtime rt)
    {
        _rt = rt;
        _untitled = new Screen("untitled", -1) { IsLoaded = true };
        Current = _untitled;
    }

    /// <summary>The active screen (an untitled one before the first load).</summary>
    public Screen Current { get; private set; }
    public string ActiveName => Current.Name;
    public int Count => _buildList.Count;

    /// <summary>After each load: the screen and the load mode.</summary>
    public event Action<Screen, LoadMode>? Loaded;

    /// <summary>Appends a builder to the build list; its index is its position.</summary>
    public void Add(string name, Action<Screen> build)
    {
        // Names must be unique because IndexOf returns the first match, so a later duplicate could
        // not be reached by name.
        if (IndexOf(name) >= 0) throw new ArgumentException($"a screen named '{name}' is already in the build list", nameof(name));
        _buildList.Add((name, build));
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _buildList.Count; i++) if (_buildList[i].Name == name) return i;
        return -1;
    }

    /// <summary>
    /// Unlike the load methods, this throws when the index is out of range.
    /// </summary>
    public string NameAt(int index) => _buildList[index].Name;

    public LoadResult Load(string name, LoadMode mode = LoadMode.Single)
    {
        int index = IndexOf(name);
        return index < 0 ? Fail($"Screen '{name}' couldn't be loaded: it is not in the build list") : Load(index, mode);
    }

    public LoadResult Load(int index, LoadMode mode = LoadMode.Single)
    {
        if (index < 0 || index >= _buildList.Count)
            return Fail($"Screen index {index} couldn't be loaded: the build list has {_buildList.Count} screens");
        // Each load gets a Screen of its own, so loading one entry twice shares no settings
        // between the two.
        var screen = new Screen(_buildList[index].Name, index);
        var staged = Build(screen, out var error);
        if (staged == null) return Fail(error!);
        Activate(screen, staged, mode);
        return LoadResult.Success;
    }

    public ScreenLoad LoadAsync(string name, LoadMode mode = LoadMode.Single)
    {
        int index = IndexOf(name);
        var load = new ScreenLoad(name, index, mode);
        if (index < 0)
        {
            load.Error = $"Screen '{name}' couldn't be loaded: it is not in the build list";
            // A rejected request is returned already done and never queued, so callers must look
            // at IsDone and Error on the result.
            load.IsDone = true;
            _rt.Logger.Write(LogLevel.Error, load.Error);
            return load;
        }
        _loads.Add(load);
        return load;
    }

    public ScreenLoad LoadAsync(int index, LoadMode mode = LoadMode.Single)
    {
        if (index < 0 || index >= _buildList.Count)
        {
            var bad = new ScreenLoad(index.ToString(System.Globalization.CultureInfo.InvariantCulture), index, mode)
            {
                Error = $"Screen index {index} couldn't be loaded: the build list has {_buildList.Count} screens",
                IsDone = true,
            };
            _rt.Logger.Write(LogLevel.Error, bad.Error);
            return bad;
        }
        var load = new ScreenLoad(_buildList[index].Name, index, mode);
        _loads.Add(load);
        return load;
    }

    /// <summary>Once a frame: background loads build one frame, then wait at 0.9 for activation.</summary>
    internal void AdvanceBackgroundLoads()
    {
        for (int i = 0; i < _loads.Count; i++)
        {
            var load = _loads[i];
            load.FramesWaited++;
            if (load.Staged == null)
            {
                // The first pass only reports 0.1, the second builds and reports 0.9, and the
                // third is the earliest that can activate.
                if (load.FramesWaited == 1) { load.Progress = 0.1f; continue; }
                load.Screen = new Screen(load.Name, load.Index);
                load.Staged = Build(load.Screen, out var error);
                if (load.Staged == null)
                {
                    load.Error = error;
                    load.IsDone = true;
                    _rt.Logger.Write(LogLevel.Error, error!);
                    // Stepping back cancels the loop's increment, so the load that slid into this
                    // slot is not skipped.
                    _loads.RemoveAt(i--);
                    load.RaiseCompleted();
                    continue;
                }
                load.Progress = 0.9f;
                continue;
            }
            if (!load.AllowActivation) continue;
            // Removed before activation and completion run outside code: a LoadAsync made there
            // only appends, and this same pass reaches it as its first frame.
            _loads.RemoveAt(i--);
            load.Progress = 1f;
            load.IsDone = true;
            Activate(load.Screen!, load.Staged, load.Mode);
            load.RaiseCompleted();
        }
    }

    private List<GameObject>? Build(Screen screen, out string? error)
    {
        var previous = Current;
        var outer = _rt.BuildingScreen;
        _rt.BeginStaging();
        List<GameObject> staged;
        // The new screen poses as current only while its builder runs; both exits put the previous
        // values back before staging ends.
        Current = screen;
        _rt.BuildingScreen = screen;
        try
        {
            _buildList[screen.BuildIndex].Build(screen);
        }
        catch (Exception e)
        {
            _rt.BuildingScreen = outer;
            Current = previous;
            staged = _rt.EndStaging();
            // Objects made before the exception are discarded, so a half-built screen never
            // reaches activation.
            _rt.DiscardStaged(staged);
            error = $"Screen '{screen.Name}' couldn't be loaded: {e.GetType().Name}: {e.Message}";
            _rt.Logger.Write(LogLevel.Error, error + "\n" + e.StackTrace);
            return null;
        }
        _rt.BuildingScreen = outer;
        Current = previous;
        staged = _rt.EndStaging();
        error = null;
        return staged;
    }

    private void Activate(Screen screen, List<GameObject> staged, LoadMode mode)
    {
        // Read at activation rather than at build, so a background load replaces whichever screen
        // is active by then.
        var old = Current;
        if (mode == LoadMode.Single)
        {
            _rt.DestroyScreenObjects(old);
            old.IsLoaded = false;
            // What the old screen asked of the display went with it.
            _rt.Application.TargetFrameRate = ApplicationState.DefaultTargetFrameRate;
        }
        Current = screen;
        screen.IsLoaded = true;
        // Before anything wakes, so the new screen's components see its own world from their first call.
        ApplySettings(screen);
        // Must precede Unstage, so objects already carry their screen when released; those that
        // survive changes are not assigned to it.
        foreach (var o in staged) if (!o.SurvivesScreenChanges) o.Screen = screen;
        _rt.Unstage(staged);
        Loaded?.Invoke(screen, mode);
    }

    private void ApplySettings(Screen screen)
    {
        _rt.GetSystem<RenderSystem>().Settings.CopyFrom(screen.RenderSettings);
        var physics = _rt.FindSystem<PhysicsSystem>();
        // Default settings do not create a physics system, but an existing one still receives
        // them, replacing the previous screen's values.
        if (physics == null && !screen.PhysicsSettings.IsDefault) physics = _rt.GetSystem<PhysicsSystem>();
        if (physics != null) screen.PhysicsSettings.ApplyTo(physics);
    }

    private LoadResult Fail(string message)
    {
        _rt.Logger.Write(LogLevel.Error, message);
        return new LoadResult(false, message);
    }
}
