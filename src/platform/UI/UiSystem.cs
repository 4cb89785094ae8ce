using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>
/// The user interface of a runtime: fits the root canvases to the window, keeps every rectangle's
/// transform and layout group up to date, lists the graphics in draw order (canvases by sorting
/// order, then the hierarchy), finds what the pointer is over (the last drawn graphic that takes
/// pointing, inside its masks) and turns the pointer into events. The window pointer is read from
/// <see cref="InputSystem"/> at the start of each frame once <see cref="WindowPointerEnabled"/> is
/// set (the host does); tests press widgets through <see cref="UiDriver"/>.
/// </summary>
public sealed class UiSystem : RuntimeSystem
{
    /// <summary>Pixels the pointer moves before a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<Graphic> _drawList = new();
    private readonly PointerState _window = new(-1);
    private readonly PointerState _simulated = new(-2);
    // Layout runs only after something it reads has changed: a rectangle, an activation, a text in
    // a layout group, a layout setting, the hierarchy, the window size. The setters say so here.
    private bool _layoutDirty = true;
    private bool _inLayout, _changedInPass;
    private int _laidWidth, _laidHeight;

    /// <summary>Sampled after input, before the rest of the frame.</summary>
    public override int Order => -900;

    /// <summary>Read the window pointer from the input model every frame.</summary>
    public bool WindowPointerEnabled { get; set; }

    /// <summary>Layout passes over the canvases so far: one per frame at most, none on a frame where nothing they read changed.</summary>
    public int LayoutPasses { get; private set; }

    /// <summary>The graphics in draw order, as of the latest pass (just before drawing).</summary>
    public IReadOnlyList<Graphic> DrawList => _drawList;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The element under the window pointer (null: none).</summary>
    public GameObject? HoveredObject => _window.Data.PointerCurrentRaycast.GameObject;
    public bool IsPointerOverUi => HoveredObject != null;
    /// <summary>
    /// This class only clears the selection, when the selected object is destroyed.
    /// </summary>
    public GameObject? SelectedObject { get; set; }

    private ITextMeasurer _textMeasurer = EstimatedTextMeasurer.Instance;

    /// <summary>How texts are measured for layout; the host that draws them sets one that knows its fonts.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _textMeasurer;
        set
        {
            var m = value ?? EstimatedTextMeasurer.Instance;
            if (ReferenceEquals(m, _textMeasurer)) return;
            _textMeasurer = m;
            MarkLayoutDirty();
        }
    }

    internal void Register(Canvas c)
    {
        if (c.Registered) return;
        c.Registered = true;
        _canvases.Add(c);
        MarkLayoutDirty();
    }

    internal void Unregister(Canvas c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _canvases.Remove(c);
        MarkLayoutDirty();
    }

    /// <summary>Something the layout reads has changed: the next pass lays the canvases out again.</summary>
    internal void MarkLayoutDirty()
    {
        // A change the pass itself makes (a group placing its children, a fitter sizing its rectangle)
        // may move what an earlier part of the same pass read: one more pass settles it.
        if (_inLayout) _changedInPass = true;
        else _layoutDirty = true;
    }

    /// <summary>The layout of the component's runtime has to be done again (nothing when it has no user interface).</summary>
    internal static void LayoutChanged(Component c) => c.Runtime.FindSystem<UiSystem>()?.MarkLayoutDirty();

    /// <summary>A rectangle moved in the hierarchy (a new parent, another place among its siblings).</summary>
    internal static void HierarchyChanged(Transform t)
    {
        if (t.GameObject.GetComponent<RectTransform>() != null) t.GameObject.Runtime.FindSystem<UiSystem>()?.MarkLayoutDirty();
    }

    // --- the frame ------------------------------------------------------------------------------
    // The pointer is matched against the graphics as they were last drawn, which is what the player
    // pointed at; the layout and the draw list are brought up to date once a frame, before drawing.
    protected internal override void FrameStart()
    {
        if (!WindowPointerEnabled) return;
        var input = Runtime.FindSystem<InputSystem>();
        if (input == null) return;
        Process(_window, input.MousePosition, input.GetMouseButtonDown(0), input.GetMouseButtonUp(0), input.MouseScrollDelta);
    }

    protected internal override void BeforeRender() => Refresh();

    /// <summary>
    /// Drops the references that both pointers and the selection hold, so later steps do not send
    /// events to a destroyed object.
    /// </summary>
    protected internal override void ObjectDestroyed(GameObject obj)
    {
        _window.Forget(obj);
        _simulated.Forget(obj);
        if (SelectedObject == obj) SelectedObject = null;
    }

    /// <summary>Layout when something it reads has changed, then the draw list and the controls' tints.</summary>
    public void Refresh()
    {
        var rs = Runtime.FindSystem<RenderSystem>();
        if (rs != null && (rs.ScreenWidth != _laidWidth || rs.ScreenHeight != _laidHeight)) _layoutDirty = true;
        if (_layoutDirty) UpdateLayout();
        BuildDrawList();
    }

    // --- layout ---------------------------------------------------------------------------------
    /// <summary>Fits the root canvases to the window and brings every rectangle and layout group up to date, now.</summary>
    public void UpdateLayout()
    {
        var rs = Runtime.GetSystem<RenderSystem>();
        _laidWidth = rs.ScreenWidth;
        _laidHeight = rs.ScreenHeight;
        _layoutDirty = false;
        _changedInPass = false;
        _inLayout = true;
        try { LayOut(); }
        finally { _inLayout = false; }
        LayoutPasses++;
        if (_changedInPass) _layoutDirty = true;
    }

    private void LayOut()
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || c.ParentCanvas != null) continue;
            FitRootCanvas(c);
            LayoutTree(c.Transform);
        }
    }

    /// <summary>A canvas with no canvas above it covers the window: centred, scaled to canvas units.</summary>
    internal void FitRootCanvas(Canvas c)
    {
        if (c.ParentCanvas != null) return;
        var rs = Runtime.GetSystem<RenderSystem>();
        int w = rs.ScreenWidth, h = rs.ScreenHeight;
        // The factor turns canvas units into pixels: with a factor of 1.5, a 1920 x 1080 window
        // gives a canvas of 1280 x 720 units centred at pixel (960, 540).
        float s = c.ScaleFactorFor(w, h);
        var rt = c.RectTransform;
        var t = c.Transform;
        var center = new Vector3(w * 0.5f, h * 0.5f, 0f);
        // The window's centre is a world point, so a canvas with a parent needs it in the parent's
        // space.
        var local = t.Parent?.InverseTransformPoint(center) ?? center;
        // Here and below a value is written only when it differs, so an unchanged window leaves
        // the transform untouched on each pass.
        if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
        var scale = new Vector3(s, s, 1f);
        if (t.LocalScale != scale) t.LocalScale = scale;
        var size = new Vector2(w / s, h / s);
        var half = new Vector2(0.5f, 0.5f);
        if (rt.AnchorMin != Vector2.Zero || rt.AnchorMax != Vector2.Zero || rt.Pivot != half ||
            rt.SizeDelta != size || rt.AnchoredPosition != new Vector2(local.X, local.Y))
            rt.Set(Vector2.Zero, Vector2.Zero, half, new Vector2(local.X, local.Y), size);
    }

    /// <summary>
    /// Works from the top down, since a child's rectangle depends on its parent's. Inactive objects
    /// are skipped with all below them; an object without a rectangle is passed through to its
    /// children.
    /// </summary>
    private static void LayoutTree(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var rt = go.GetComponent<RectTransform>();
        if (rt != null)
        {
            rt.Adopt();
            var fitter = go.GetComponent<ContentSizeFitter>();
            // The fitter runs before Apply so that the size it chooses counts in this pass. The
            // group arranges after Apply, when its own rectangle is settled, and before the
            // recursion applies the children.
            if (fitter != null && fitter.Enabled) fitter.Fit();
            rt.Apply();
            var group = go.GetComponent<LayoutGroup>();
            if (group != null && group.Enabled) group.Arrange();
        }
        for (int i = 0; i < t.ChildCount; i++) LayoutTree(t.GetChild(i));
    }

    // --- draw list --------------------------------------------------------------------------------
    private void BuildDrawList()
    {
        _roots.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas) _roots.Add(c);
        }
        // Insertion sort, moving a canvas only past strictly greater orders, so equal ones keep
        // their registration order: 5, 0, 5 becomes 0, 5, 5 with the first 5 still ahead of the
        // second.
        for (int i = 1; i < _roots.Count; i++)
        {
            var c = _roots[i];
            int j = i - 1;
            while (j >= 0 && _roots[j].SortingOrder > c.SortingOrder) { _roots[j + 1] = _roots[j]; j--; }
            _roots[j + 1] = c;
        }
        _drawList.Clear();
        for (int i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            // A root collected here can have parents, so the groups above it are folded in first.
            // Clipping starts afresh: masks above the root do not cut it.
            InheritedGroup(root.Transform.Parent, out float alpha, out bool blocks);
            Collect(root.Transform, root, alpha, blocks, default, false);
        }
    }

    /// <summary>
    /// Walks upwards, multiplying alphas (0.5 under 0.8 gives 0.4) and letting one non-blocking
    /// group turn blocking off. A group that ignores its parents still counts itself, then ends the
    /// walk. With no groups the result is 1 and blocking.
    /// </summary>
    private static void InheritedGroup(Transform? above, out float alpha, out bool blocks)
    {
        alpha = 1f;
        blocks = true;
        for (var t = above; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            alpha *= g.Alpha;
            blocks &= g.BlocksRaycasts;
            if (g.IgnoreParentGroups) break;
        }
    }

    /// <summary>
    /// Adds an object's graphics before its children's, so children are drawn over their parent.
    /// Alpha, blocking and clip are passed by value: what an object changes reaches its descendants
    /// but not its siblings.
    /// </summary>
    private void Collect(Transform t, Canvas root, float alpha, bool blocks, Rect clip, bool clipped)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var comps = go.Components;
        // Groups are read in a loop of their own, before any graphic is stamped, so a group
        // applies to the graphics on its object whatever the order of the components.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // A nested canvas with its own sorting ends the walk here, which keeps its whole
            // subtree out of this root's run of graphics.
            if (c is Canvas nested && !ReferenceEquals(nested, root) && nested.OverrideSorting && nested.IsActiveAndEnabled) return;
            if (c is CanvasGroup g && g.Enabled)
            {
                // With 0.5 from above and 0.8 here, the result is 0.4, or 0.8 when the group
                // ignores its parents.
                alpha = (g.IgnoreParentGroups ? 1f : alpha) * g.Alpha;
                blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Selectable s && !s.IsDestroyed) s.ApplyTint();
            if (c is not Graphic gr || !gr.Enabled || gr.IsDestroyed) continue;
            gr.InheritedAlpha = alpha;
            gr.ClipRect = clip;
            gr.IsClipped = clipped;
            gr.BlocksRaycasts = blocks;
            // Taken before the graphic is added, so it equals the graphic's index in the list.
            gr.DrawOrder = _drawList.Count;
            _drawList.Add(gr);
        }
        // The mask is applied after the object's own graphics were stamped, so it clips only what
        // lies below it. Nested masks narrow the clip to their intersection.
        var mask = go.GetComponent<RectMask2D>();
        if (mask != null && mask.Enabled && go.GetComponent<RectTransform>() is { } mrt)
        {
            var r = mrt.ScreenRect;
            clip = clipped ? Rect.Intersect(clip, r) : r;
            clipped = true;
        }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), root, alpha, blocks, clip, clipped);
    }

    // --- pointing ----------------------------------------------------------------------------------
    /// <summary>The last drawn graphic under the window point that takes pointing.</summary>
    public RaycastResult Raycast(Vector2 screenPoint)
    {
        // Goes backwards because later entries are drawn on top.
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var g = _drawList[i];
            // The active state is checked again since an object may have been switched off after
            // the list was built.
            if (!g.RaycastTarget || !g.BlocksRaycasts || !g.IsActiveAndEnabled) continue;
            if (g.IsClipped && !g.ClipRect.Contains(screenPoint)) continue;
            if (!g.RectTransform.ContainsScreenPoint(screenPoint)) continue;
            return new RaycastResult(g.GameObject, g, screenPoint);
        }
        return new RaycastResult(null, null, screenPoint);
    }

    /// <summary>
    /// What one pointer carries between calls of Process. Known stays false until the first call,
    /// which therefore reports no movement; Down is true from press to release.
    /// </summary>
    internal sealed class PointerState(int id)
    {
        /// <summary>
        /// One event object serves all events of this pointer, so a handler that keeps it will see
        /// later values.
        /// </summary>
        public readonly PointerEventData Data = new() { PointerId = id };
        public bool Known;
        public bool Down;

        /// <summary>
        /// Forgetting the dragged object also ends the drag, without an end-drag event. Down is
        /// left alone, because the button itself is still held.
        /// </summary>
        public void Forget(GameObject obj)
        {
            var d = Data;
            if (d.PointerPress == obj) d.PointerPress = null;
            if (d.RawPointerPress == obj) d.RawPointerPress = null;
            if (d.PointerDrag == obj) { d.PointerDrag = null; d.Dragging = false; }
            if (d.PointerEnter == obj) d.PointerEnter = null;
            if (d.PointerCurrentRaycast.GameObject == obj) d.PointerCurrentRaycast = default;
        }
    }

    internal PointerState Simulated => _simulated;

    /// <summary>One frame (or one simulated step) of a pointer: where it is and whether it went down or up.</summary>
    internal void Process(PointerState p, Vector2 position, bool pressed, bool released, Vector2 scroll)
    {
        var d = p.Data;
        d.ResetUsed();
        d.Delta = p.Known ? position - d.Position : Vector2.Zero;
        d.Position = position;
        d.ScrollDelta = scroll;
        p.Known = true;
        var hit = Raycast(position);
        d.PointerCurrentRaycast = hit;
        var target = hit.GameObject;

        // Comes before the press, so an object is entered before it is pressed.
        EnterExit(d, target);

        // The three steps check Down one after another, so a press and a release in the same call
        // still make a full click. The drag step precedes the release so that the last movement is
        // delivered before the drag ends.
        if (pressed && !p.Down) Press(p, target, hit);
        if (p.Down) DragStep(d);
        if (released && p.Down) Release(p, target);

        if (scroll != Vector2.Zero && target != null)
        {
            // Only the nearest object with a scroll handler gets the wheel, so an inner list takes
            // it before an outer one.
            var handler = FindHandler<IScrollHandler>(target);
            if (handler != null) Execute<IScrollHandler>(handler, d, static (h, e) => h.OnScroll(e));
        }
    }

    private void Press(PointerState p, GameObject? target, RaycastResult hit)
    {
        var d = p.Data;
        p.Down = true;
        d.Button = PointerButton.Left;
        d.EligibleForClick = true;
        d.Dragging = false;
        // Reset before the potential-drag event below, whose handler may clear it to make the drag
        // start without the threshold.
        d.UseDragThreshold = true;
        d.PressPosition = d.Position;
        d.PointerPressRaycast = hit;
        d.RawPointerPress = target;
        if (target == null)
        {
            d.PointerPress = null;
            d.PointerDrag = null;
            return;
        }
        // The press belongs to the nearest object that handles pointer-down, or failing that to
        // the nearest that handles clicks; Release compares the click target with this object.
        var pressed = ExecuteHierarchy<IPointerDownHandler>(target, d, static (h, e) => h.OnPointerDown(e))
                      ?? FindHandler<IPointerClickHandler>(target);
        float now = Runtime.Time.RealTimeSinceStartup;
        d.ClickCount = pressed == d.PointerPress && now - d.ClickTime < 0.3f ? d.ClickCount + 1 : 1;
        d.ClickTime = now;
        d.PointerPress = pressed;
        // Searched for separately from the press, so a button can hold the press while a list
        // above it holds the drag.
        d.PointerDrag = FindHandler<IDragHandler>(target);
        if (d.PointerDrag != null)
            Execute<IInitializePotentialDragHandler>(d.PointerDrag, d, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void DragStep(PointerEventData d)
    {
        if (d.PointerDrag == null || d.PointerDrag.IsDestroyed) return;
        // Distance is measured from the press point and the limit is inclusive: a press at (100,
        // 100) moved to (106, 108) is exactly 10 pixels away and starts the drag.
        if (!d.Dragging && (!d.UseDragThreshold || Vector2.Distance(d.PressPosition, d.Position) >= DragThreshold))
        {
            Execute<IBeginDragHandler>(d.PointerDrag, d, static (h, e) => h.OnBeginDrag(e));
            d.Dragging = true;
            if (d.PointerPress != null && d.PointerPress != d.PointerDrag)
            {
                // Dragging a list by one of its buttons scrolls the list and does not click the button.
                Execute<IPointerUpHandler>(d.PointerPress, d, static (h, e) => h.OnPointerUp(e));
                // The pressed object has just had its pointer-up; clearing it keeps Release from
                // sending a second one or a click.
                d.EligibleForClick = false;
                d.PointerPress = null;
                d.RawPointerPress = null;
            }
        }
        // The step that starts a drag also delivers its movement. The null check is repeated
        // because a handler above may have destroyed the dragged object, which clears the field.
        if (d.Dragging && d.Delta != Vector2.Zero && d.PointerDrag != null)
            Execute<IDragHandler>(d.PointerDrag, d, static (h, e) => h.OnDrag(e));
    }

    private void Release(PointerState p, GameObject? target)
    {
        var d = p.Data;
        p.Down = false;
        var press = d.PointerPress;
        if (press != null && !press.IsDestroyed)
        {
            Execute<IPointerUpHandler>(press, d, static (h, e) => h.OnPointerUp(e));
            // A click needs the nearest click handler under the pointer at release to be the
            // pressed object, so sliding off a button before letting go cancels the click.
            var clickHandler = target == null ? null : FindHandler<IPointerClickHandler>(target);
            if (d.EligibleForClick && clickHandler == press)
                Execute<IPointerClickHandler>(press, d, static (h, e) => h.OnPointerClick(e));
        }
        if (d.Dragging && d.PointerDrag != null && !d.PointerDrag.IsDestroyed)
            Execute<IEndDragHandler>(d.PointerDrag, d, static (h, e) => h.OnEndDrag(e));
        // Cleared only after the events, whose handlers can still read the drag and press fields.
        d.Dragging = false;
        d.PointerPress = null;
        d.RawPointerPress = null;
        d.PointerDrag = null;
        d.EligibleForClick = false;
    }

    /// <summary>
    /// Moving from one button to its sibling in a list exits the first and enters the second; the
    /// list, their common ancestor, gets neither event. With no common ancestor both chains run up
    /// to the top.
    /// </summary>
    private void EnterExit(PointerEventData d, GameObject? target)
    {
        var old = d.PointerEnter;
        // A destroyed object gets no exit event.
        if (old != null && old.IsDestroyed) old = null;
        if (old == target) { d.PointerEnter = target; return; }
        var common = CommonAncestor(old, target);
        for (var t = old?.Transform; t != null && t.GameObject != common; t = t.Parent)
            Execute<IPointerExitHandler>(t.GameObject, d, static (h, e) => h.OnPointerExit(e));
        d.PointerEnter = target;
        for (var t = target?.Transform; t != null && t.GameObject != common; t = t.Parent)
            Execute<IPointerEnterHandler>(t.GameObject, d, static (h, e) => h.OnPointerEnter(e));
    }

    /// <summary>
    /// The first match going up from a is the deepest shared object, which may be a or b itself.
    /// Null on either side gives null, so EnterExit then walks the whole chain.
    /// </summary>
    private static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var x = a.Transform; x != null; x = x.Parent)
            for (var y = b.Transform; y != null; y = y.Parent)
                if (x == y) return x.GameObject;
        return null;
    }

    // --- handlers -----------------------------------------------------------------------------------
    /// <summary>The nearest object at or above <paramref name="start"/> with an enabled handler of this kind.</summary>
    public static GameObject? FindHandler<T>(GameObject start) where T : class, IEventSystemHandler
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    /// <summary>
    /// Stops at the first object that has an enabled handler, even if that handler threw, since
    /// Execute still reports it as found.
    /// </summary>
    private GameObject? ExecuteHierarchy<T>(GameObject start, PointerEventData d, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        for (var t = start.Transform; t != null; t = t.Parent)
            if (Execute(t.GameObject, d, call)) return t.GameObject;
        return null;
    }

    /// <summary>Calls every enabled handler of this kind on the object; true when there was one.</summary>
    private bool Execute<T>(GameObject go, PointerEventData d, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        bool any = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            any = true;
            // An exception is reported and the remaining handlers still run. The event's name
            // comes from the interface: IPointerDownHandler is reported as PointerDown.
            try { call(h, d); }
            catch (Exception e) { Runtime.ReportException(e, $"{c}.{typeof(T).Name.Substring(1).Replace("Handler", "", StringComparison.Ordinal)}"); }
        }
        return any;
    }
}
