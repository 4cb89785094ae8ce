/*
 * Drives a game one frame at a time: Step advances the clocks, runs the systems, the scheduler and
 * the components in a fixed order, and leaves destruction and origin shifts to the end. A
 * component goes through Wake, Enable and a queued Start before AddToCallLists puts it where
 * Dispatch finds it; Disable takes it out again. Its Live, Started and slot fields must agree with
 * the lists here, so they change together. Objects made while a staging list is open stay asleep
 * until Unstage. Exceptions from component calls are caught and logged, so one failing component
 * does not end the frame.
 */
namespace Lanesplit.Platform;

/// <summary>
/// The engine runtime: objects, components and their moments, time, routines, screens and systems.
/// One per thread is current; components and the static facades (Time, Log…) reach it through
/// <see cref="Current"/>. A frame is one call of <see cref="Step"/>.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    /// <summary>
    /// Each thread has its own copy of this field: the constructor and MakeCurrent set it for the
    /// calling thread only, so another thread must call MakeCurrent before it can use Current.
    /// </summary>
    [ThreadStatic] private static Runtime? _current;

    /// <summary>
    /// In order of registration, which decides which object a search returns when several match.
    /// </summary>
    private readonly List<GameObject> _objects = new();
    private readonly List<GameObject> _roots = new();
    /// <summary>
    /// In the call lists a component's slot field is its index. Leaving a list writes null instead
    /// of shifting the rest, so the other slots and a running Dispatch stay valid until
    /// CompactCallLists closes the gaps.
    /// </summary>
    private readonly List<Component?> _update = new();
    private readonly List<Component?> _fixed = new();
    private readonly List<Component?> _late = new();
    private readonly List<Component?> _willRender = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<GameObject> _destroyAtEnd = new();
    private readonly List<Component> _destroyComponentsAtEnd = new();
    /// <summary>
    /// At is a moment in game time (FrameGameTime), not a remaining delay.
    /// </summary>
    private readonly List<(GameObject Obj, double At)> _destroyLater = new();
    /// <summary>
    /// New objects go to the list on top, so stagings can nest.
    /// </summary>
    private readonly Stack<List<GameObject>> _staging = new();
    private readonly List<RuntimeSystem> _systems = new();
    private readonly Dictionary<Type, RuntimeSystem> _systemsByType = new();
    /// <summary>
    /// Null entries across the update, fixed and late lists together; zero lets a frame skip
    /// compaction.
    /// </summary>
    private int _holes;
    private int _nextId = 1;
    private bool _disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        // Comes before the logger, whose file path is built from it.
        DataFolder = Platform.DataFolder.Resolve(options.DataDir);
        Logger = new Logger(options.LogToFile ? System.IO.Path.Combine(DataFolder, "log.txt") : null, options.LogToConsole);
        Random = new RandomSource(options.Seed);
        Scheduler = new Scheduler(this);
        Screens = new ScreenManager(this);
        // Set last: the scheduler and screen manager get this runtime as an argument, since
        // Current does not name it yet while they are constructed.
        _current = this;
    }

    /// <summary>The runtime of this thread; throws when none was made.</summary>
    public static Runtime Current => _current ?? throw new InvalidOperationException("no runtime on this thread: create a Runtime first");
    public static Runtime? CurrentOrNull => _current;

    /// <summary>Makes this runtime the current one of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    public TimeState Time { get; } = new();
    public ApplicationState Application { get; } = new();
    public RandomSource Random { get; }
    public Logger Logger { get; }
    public Scheduler Scheduler { get; }
    public ScreenManager Screens { get; }
    public string DataFolder { get; }

    /// <summary>Figures the run adds to the host's end-of-run report (name to a number or text).</summary>
    public Dictionary<string, object> ReportFigures { get; } = new();

    /// <summary>Exceptions that escaped a component's call and were caught by the loop.</summary>
    public int ExceptionCount { get; private set; }
    public IReadOnlyList<GameObject> Roots => _roots;
    public int ObjectCount => _objects.Count;
    public bool IsBuildingScreen => _staging.Count > 0;

    // --- systems -------------------------------------------------------------------------------
    public T GetSystem<T>() where T : RuntimeSystem, new()
    {
        // Made on first request and then kept under its exact type. The new system joins the list
        // at the place its Order gives; the sort is not stable, so systems with equal Order have
        // no promised sequence.
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { Runtime = this };
        _systemsByType[typeof(T)] = sys;
        _systems.Add(sys);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return sys;
    }

    /// <summary>
    /// Unlike GetSystem this never creates the system: null means nobody has asked for it yet.
    /// </summary>
    public T? FindSystem<T>() where T : RuntimeSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // --- the frame -----------------------------------------------------------------------------
    /// <summary>
    /// One frame of <paramref name="realSeconds"/> of real time: input, fixed steps owed by game time,
    /// per-frame calls, due routines and delayed calls, after-frame calls, drawing, end-of-frame
    /// routines, deferred destruction; last, an origin shift asked for during the frame.
    /// </summary>
    public void Step(float realSeconds, Action? render = null)
    {
        // NaN needs its own test because every comparison with it is false. The check precedes all
        // changes, so a rejected call leaves the clocks as they were.
        if (realSeconds < 0f || float.IsNaN(realSeconds)) throw new ArgumentOutOfRangeException(nameof(realSeconds));
        MakeCurrent();
        // From here until the end of the frame ShiftOrigin only adds to the pending shift.
        _stepping = true;
        var t = Time;
        t.FrameCount++;
        t.UnscaledDeltaTime = realSeconds;
        t.RealTimeExact += realSeconds;
        // The cap applies to real time before scaling. With a maximum of 0.1 and a scale of 0.5, a
        // stall of 2 seconds advances game time by 0.05, while RealTimeExact still gains the full
        // 2.
        float scaled = MathF.Min(realSeconds, t.MaximumDeltaTime) * t.TimeScale;
        t.FrameDeltaTime = scaled;
        t.FrameGameTime += scaled;

        for (int i = 0; i < _systems.Count; i++) _systems[i].FrameStart();
        // Ahead of FlushStarts, so that components enabled here or since the last frame get Start
        // before their first fixed or per-frame call.
        Screens.AdvanceBackgroundLoads();
        FlushStarts();

        // Read once: a change to FixedDeltaTime made inside a step counts from the next frame.
        double fdt = t.FixedDeltaTime;
        // Runs fixed steps until less than one is owed; the rest carries over. With steps of 0.02
        // and frames of 0.05, the first frame runs two (fixed time 0.04) and the second three
        // (0.10). The small tolerance keeps rounding from pushing a step that is exactly due into
        // the next frame.
        while (t.FixedTimeExact + fdt <= t.FrameGameTime + 1e-7)
        {
            t.FixedTimeExact += fdt;
            t.InFixedStep = true;
            // Within a step the routines go first, then FixedUpdate, then the systems, which
            // therefore see what the components set in this same step.
            Scheduler.RunFixedStep();
            Dispatch(_fixed, Phase.Fixed);
            for (int i = 0; i < _systems.Count; i++) _systems[i].FixedStep((float)fdt);
            t.InFixedStep = false;
            // A component enabled during this step is started now and takes part in the next step,
            // even one of the same frame.
            FlushStarts();
        }
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterFixedSteps();

        FlushStarts();
        Dispatch(_update, Phase.Update);
        Scheduler.RunDue();
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterUpdate();
        // Components enabled by Update, a routine or a system start here, so they get LateUpdate
        // in this frame although their first Update comes in the next.
        FlushStarts();
        Dispatch(_late, Phase.Late);
        for (int i = 0; i < _systems.Count; i++) _systems[i].BeforeRender();

        if (render != null)
        {
            // Caught so that a failed drawing still lets the frame finish its destruction and
            // compaction.
            try { render(); }
            catch (Exception e) { ReportException(e, "drawing"); }
        }

        // End-of-frame routines run before destruction and can still use objects queued for it.
        // Compaction follows destruction, which makes new holes, and the shift comes last, when no
        // call list is being walked.
        Scheduler.RunEndOfFrame();
        DestroyQueued();
        for (int i = 0; i < _systems.Count; i++) _systems[i].FrameEnd();
        CompactCallLists();
        _stepping = false;
        ApplyPendingShift();
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="frameSeconds"/> each.</summary>
    public void StepFrames(int frames, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(frameSeconds);
    }

    /// <summary>Steps until the condition holds (checked after each frame); false when maxFrames ran out first.</summary>
    public bool StepUntil(Func<bool> condition, float frameSeconds = 1f / 60f, int maxFrames = 100_000)
    {
        // The condition is tested before each frame and once more after the last, so one that
        // already holds costs no frame, and maxFrames of 0 just tests it.
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(frameSeconds);
        }
        return condition();
    }

    /// <summary>Started, enabled components that want to know when a camera is about to draw their object.</summary>
    internal int WillRenderListeners { get; private set; }

    /// <summary>The host tells an object that a camera is about to draw it.</summary>
    public void NotifyWillRender(GameObject obj)
    {
        // The per-object count spares objects without listeners the walk over their components,
        // which matters as this is asked for each drawn object.
        if (obj.WillRenderListeners == 0) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // The count only says that some component listens, so each one is still checked.
            if (!c.Live || !c.Started || !ComponentInfo.Of(c.GetType()).WillRender) continue;
            try { c.OnWillRenderObject(); }
            catch (Exception e) { ReportException(e, $"{c}.OnWillRenderObject"); }
        }
    }

    public void ReportException(Exception e, string where)
    {
        // Never rethrows: callers carry on with the next component or system. Failures in drawing
        // and in a system's Shutdown count here too.
        ExceptionCount++;
        Logger.Write(LogLevel.Error, $"exception in {where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    private enum Phase { Fixed, Update, Late }

    private void Dispatch(List<Component?> list, Phase phase)
    {
        // The count is taken once, so a component that joins during the pass waits for the next
        // one. The list cannot shrink meanwhile, because removal only leaves a null.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c == null) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Fixed: c.FixedUpdate(); break;
                    case Phase.Update: c.Update(); break;
                    default: c.LateUpdate(); break;
                }
            }
            catch (Exception e) { ReportException(e, $"{c}.{phase}"); }
        }
    }

    private void FlushStarts()
    {
        // Start may add components that queue further starts: loop until the queue is empty.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            // Cleared before the checks, so a component disabled before its Start can be queued
            // again when it is next enabled.
            c.StartQueued = false;
            if (!c.Live || c.Started || c.Destroyed) continue;
            // Set before the call: a Start that throws is not repeated, and one that disables and
            // re-enables its component goes to the call lists instead of back into the queue.
            c.Started = true;
            try { c.Start(); }
            catch (Exception e) { ReportException(e, $"{c}.Start"); }
            // Start may have disabled or destroyed the component. One that threw still joins the
            // lists.
            if (c.Live && !c.Destroyed) AddToCallLists(c);
        }
        _startQueue.Clear();
    }

    // --- registration --------------------------------------------------------------------------
    internal int Register(GameObject go)
    {
        _objects.Add(go);
        // Each object counts as a root at first, until RemoveRoot takes it out.
        _roots.Add(go);
        if (_staging.Count > 0)
        {
            // Staged objects get no Awake or OnEnable, and the searches pass over them, until
            // Unstage clears this flag.
            go.Staged = true;
            _staging.Peek().Add(go);
        }
        // DestroyScreenObjects later compares this to decide which roots go with a screen.
        go.Screen = Screens.Current;
        return _nextId++;
    }

    internal void AddRoot(GameObject go)
    {
        // Keeps a root from being listed twice, which would move it twice in an origin shift.
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void OnComponentAdded(Component c)
    {
        var go = c.GameObject;
        if (go.Staged || !go.ActiveInHierarchy) return; // woken when the object first becomes active
        Wake(c);
        // Tested after Wake, because Awake may have switched the component off or destroyed it.
        if (c.Enabled && !c.Destroyed) Enable(c);
    }

    internal void OnActiveChanged(GameObject go, bool active)
    {
        // Handles this object's own components only; children are not visited here.
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            if (active)
            {
                if (!c.Awakened) Wake(c);
                // Activity is read again for each component, since an earlier Awake or OnEnable
                // may have switched the object off.
                if (c.Enabled && !c.Live && !c.Destroyed && go.ActiveInHierarchy) Enable(c);
            }
            else if (c.Live) Disable(c);
        }
    }

    internal void RefreshLive(Component c)
    {
        var go = c.GameObject;
        // Before Awake there is nothing to bring in line: OnComponentAdded or OnActiveChanged
        // enables the component when it wakes.
        if (go.Staged || !c.Awakened) return;
        bool should = c.Enabled && go.ActiveInHierarchy;
        if (should && !c.Live) Enable(c);
        else if (!should && c.Live) Disable(c);
    }

    private void Wake(Component c)
    {
        // Set before the call, so a throwing Awake is not run again and the component still hears
        // OnDestroy.
        c.Awakened = true;
        try { c.Awake(); }
        catch (Exception e) { ReportException(e, $"{c}.Awake"); }
    }

    private void Enable(Component c)
    {
        // Set before OnEnable, so that a component switching itself off there passes through
        // Disable; the check after the call then stops it from being queued.
        c.Live = true;
        try { c.OnEnable(); }
        catch (Exception e) { ReportException(e, $"{c}.OnEnable"); }
        if (!c.Live || c.Destroyed) return;
        if (!c.Started)
        {
            // The flag prevents a second entry when a component is disabled and enabled again
            // before the queue is flushed.
            if (!c.StartQueued) { c.StartQueued = true; _startQueue.Add(c); }
        }
        else AddToCallLists(c);
    }

    private void Disable(Component c)
    {
        // By the time OnDisable runs, the component has left the call lists and its routines and
        // delayed calls are stopped.
        c.Live = false;
        RemoveFromCallLists(c);
        Scheduler.StopAll(c, routinesOnly: false);
        try { c.OnDisable(); }
        catch (Exception e) { ReportException(e, $"{c}.OnDisable"); }
    }

    private void AddToCallLists(Component c)
    {
        // A negative slot means not listed, so calling this twice adds nothing.
        var info = ComponentInfo.Of(c.GetType());
        if (info.Update && c.UpdateSlot < 0) { c.UpdateSlot = _update.Count; _update.Add(c); }
        if (info.Fixed && c.FixedSlot < 0) { c.FixedSlot = _fixed.Count; _fixed.Add(c); }
        if (info.Late && c.LateSlot < 0) { c.LateSlot = _late.Count; _late.Add(c); }
        if (info.WillRender && !c.Listening)
        {
            c.Listening = true;
            c.GameObject.WillRenderListeners++;
            WillRenderListeners++;
        }
    }

    private void RemoveFromCallLists(Component c)
    {
        if (c.UpdateSlot >= 0) { _update[c.UpdateSlot] = null; c.UpdateSlot = -1; _holes++; }
        if (c.FixedSlot >= 0) { _fixed[c.FixedSlot] = null; c.FixedSlot = -1; _holes++; }
        if (c.LateSlot >= 0) { _late[c.LateSlot] = null; c.LateSlot = -1; _holes++; }
        if (c.Listening)
        {
            c.Listening = false;
            c.GameObject.WillRenderListeners--;
            WillRenderListeners--;
        }
    }

    private void CompactCallLists()
    {
        // Must not run during a Dispatch, as it moves entries.
        if (_holes == 0) return;
        Compact(_update, static (c, i) => c.UpdateSlot = i);
        Compact(_fixed, static (c, i) => c.FixedSlot = i);
        Compact(_late, static (c, i) => c.LateSlot = i);
        _holes = 0;
    }

    private static void Compact(List<Component?> list, Action<Component, int> setSlot)
    {
        // Closes gaps in place and keeps the order: [A, null, B] becomes [A, B], and B's slot
        // changes from 2 to 1.
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c == null) continue;
            list[w] = c;
            setSlot(c, w);
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    // --- destruction ---------------------------------------------------------------------------
    internal void QueueDestroy(GameObject obj, float delay)
    {
        // The delay runs in game time, so it stands still at a time scale of 0. DestroyQueued
        // stays false, so an immediate request can still overtake it.
        if (delay > 0f) { _destroyLater.Add((obj, Time.FrameGameTime + delay)); return; }
        if (obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyAtEnd.Add(obj);
    }

    /// <summary>
    /// Duplicates do no harm: DestroyComponentNow ignores a component already destroyed.
    /// </summary>
    internal void QueueDestroy(Component c) => _destroyComponentsAtEnd.Add(c);

    private void DestroyQueued()
    {
        // Walked backward because entries are removed on the way.
        for (int i = _destroyLater.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _destroyLater[i];
            if (obj.IsDestroyed) { _destroyLater.RemoveAt(i); continue; }
            if (Time.FrameGameTime + 1e-9 >= at)
            {
                _destroyLater.RemoveAt(i);
                if (!obj.DestroyQueued) { obj.DestroyQueued = true; _destroyAtEnd.Add(obj); }
            }
        }
        // Count is read anew each turn, so whatever an OnDestroy adds to the list being walked
        // goes in this same pass. A component queued while objects are being destroyed waits for
        // the next frame.
        for (int i = 0; i < _destroyComponentsAtEnd.Count; i++) DestroyComponentNow(_destroyComponentsAtEnd[i]);
        _destroyComponentsAtEnd.Clear();
        for (int i = 0; i < _destroyAtEnd.Count; i++) DestroyNow(_destroyAtEnd[i]);
        _destroyAtEnd.Clear();
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        // OnDestroy runs before the component is taken off its object.
        EndComponent(c);
        c.GameObject.RemoveComponent(c);
    }

    /// <summary>Disable if live, stop its routines, tell it it is destroyed (if it ever woke), and mark it.</summary>
    private void EndComponent(Component c)
    {
        if (c.Live) Disable(c);
        // Also stops routines that OnDisable has just started.
        Scheduler.StopAll(c, routinesOnly: false);
        if (c.Awakened)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { ReportException(e, $"{c}.OnDestroy"); }
        }
        c.Destroyed = true;
    }

    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        // Disable the whole hierarchy first, then destroy it children first.
        if (obj.ActiveInHierarchy) DisableTree(obj);
        // With the two passes, every live component in the tree hears OnDisable before the first
        // OnDestroy, while the whole hierarchy still stands.
        DestroyTree(obj);
        // Only the top object is unlinked; those below keep their links to destroyed parents.
        obj.Transform.Parent?.ChildList.Remove(obj.Transform);
        _roots.Remove(obj);
    }

    private void DisableTree(GameObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i].Live) Disable(comps[i]);
        foreach (var child in obj.Transform.ChildList) DisableTree(child.GameObject);
    }

    private void DestroyTree(GameObject obj)
    {
        var children = obj.Transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].GameObject);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!comps[i].Destroyed) EndComponent(comps[i]);
        }
        // Set after the components' OnDestroy and before the systems are told, so they see the
        // object as destroyed.
        obj.IsDestroyed = true;
        for (int i = 0; i < _systems.Count; i++) _systems[i].ObjectDestroyed(obj);
        _objects.Remove(obj);
        if (obj.Transform.Parent == null) _roots.Remove(obj);
    }

    internal void MarkSurvivor(GameObject obj)
    {
        // The mark goes on the root, because DestroyScreenObjects looks at roots only; the whole
        // tree then belongs to no screen.
        var root = obj.Transform.Root.GameObject;
        root.SurvivesScreenChanges = true;
        SetScreen(root, null);
    }

    internal static void SetScreen(GameObject obj, Screen? screen)
    {
        obj.Screen = screen;
        foreach (var c in obj.Transform.ChildList) SetScreen(c.GameObject, screen);
    }

    // --- finding -------------------------------------------------------------------------------
    internal GameObject? Find(string name)
    {
        // "A/B/C" looks for roots named A and asks each for "B/C" until an active match turns up.
        // A name with a slash is never compared with whole object names.
        if (name.Contains('/'))
        {
            var slash = name.IndexOf('/', StringComparison.Ordinal);
            var rootName = name[..slash];
            foreach (var r in _roots)
            {
                if (r.Name != rootName || r.IsDestroyed || r.Staged) continue;
                var t = r.Transform.Find(name[(slash + 1)..]);
                if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
            }
            return null;
        }
        foreach (var o in _objects)
            if (o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed && !o.Staged) return o;
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed && !o.Staged) return o;
        return null;
    }

    internal List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var o in _objects)
            if (o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed && !o.Staged) list.Add(o);
        return list;
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : Component
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || o.Staged || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.GetComponent<T>();
            // With includeInactive, disabled components count as well as inactive objects.
            if (c != null && (includeInactive || c.Enabled)) return c;
        }
        return null;
    }

    /// <summary>Every live object, in creation order (a copy, for tests and tools).</summary>
    public List<GameObject> AllObjects() => _objects.FindAll(static o => !o.IsDestroyed);

    // --- staging (screens build before they wake) -----------------------------------------------
    internal void BeginStaging() => _staging.Push(new List<GameObject>());

    /// <summary>
    /// The objects stay staged after this; the caller hands the list to Unstage or DiscardStaged.
    /// </summary>
    internal List<GameObject> EndStaging() => _staging.Pop();

    /// <summary>Delivers the moments to staged objects: each object's components wake and enable in order.</summary>
    internal void Unstage(List<GameObject> objects)
    {
        // All flags are cleared before anything wakes, so the first Awake can already find every
        // object of the group.
        foreach (var o in objects) o.Staged = false;
        foreach (var o in objects)
        {
            // An earlier object's Awake may have destroyed this one or switched it off.
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            OnActiveChanged(o, true);
        }
    }

    /// <summary>Destroys staged objects silently: they never woke.</summary>
    internal void DiscardStaged(List<GameObject> objects)
    {
        foreach (var o in objects)
        {
            if (o.IsDestroyed) continue;
            // Marked directly instead of through EndComponent, so neither OnDestroy nor the
            // systems' ObjectDestroyed is called.
            foreach (var c in o.Components) c.Destroyed = true;
            o.IsDestroyed = true;
            _objects.Remove(o);
            _roots.Remove(o);
        }
    }

    internal void DestroyScreenObjects(Screen screen)
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            // Destroying one root runs component code that may remove others, so the index can lie
            // past the end.
            if (i >= _roots.Count) continue;
            var r = _roots[i];
            if (r.SurvivesScreenChanges || r.Screen != screen || r.Staged) continue;
            DestroyNow(r);
        }
    }

    /// <summary>
    /// Ends the runtime as quitting ends a game: every object is destroyed (its components hear
    /// OnDisable and OnDestroy, so singletons let go), then the systems shut down.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        // Set before the teardown, so a Dispose called from an OnDestroy returns at once.
        _disposed = true;
        // Lets the OnDisable and OnDestroy handlers reach this runtime through Current.
        MakeCurrent();
        // Survivors of screen changes go here too. Systems shut down only afterwards, so handlers
        // can still use them.
        for (int i = _roots.Count - 1; i >= 0; i--)
            if (i < _roots.Count) DestroyNow(_roots[i]);
        foreach (var s in _systems)
        {
            try { s.Shutdown(); }
            catch (Exception e) { ReportException(e, $"{s.GetType().Name}.Shutdown"); }
        }
        // Last, because a failing Shutdown is still written to the log.
        Logger.Dispose();
        // Leaves the field alone if a handler made another runtime current meanwhile.
        if (_current == this) _current = null;
    }
}
