/*
 * Ties a transform, a component list and two active flags together, and reports changes to the
 * owning Runtime, which does the registering, copying, searching and destroying. SetActive changes
 * the object's own flag, then RefreshActive works out the effective flag and carries it down the
 * children. Added components are attached, listed and announced to the runtime, while copied ones
 * are only attached and listed. The lookups walk the component list and the transform tree, and
 * the static helpers pass on to a runtime.
 */
using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>
/// An object of the world: name, tag, layer, active flag, a transform and its components.
/// Created in the runtime of the calling thread (<see cref="Runtime.Current"/>).
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    /// <summary>
    /// What SetActive last asked for on this object alone; _activeInHierarchy also needs every
    /// ancestor to be active, and is a stored result that RefreshActive must keep current.
    /// </summary>
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;

    public GameObject(string name = "GameObject") : this(Runtime.Current, name) { }

    public GameObject(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        Id = runtime.Register(this);
        // Set directly because a new object has no parent and its own flag is on; no
        // OnActiveChanged call is made from here.
        _activeInHierarchy = true;
    }

    public Runtime Runtime { get; }
    public int Id { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }
    /// <summary>Its started, enabled components that listen for "about to be drawn".</summary>
    internal int WillRenderListeners { get; set; }
    /// <summary>Survives screen changes (the screen's other objects are destroyed).</summary>
    public bool SurvivesScreenChanges { get; internal set; }
    /// <summary>The screen this object belongs to; null for survivors.</summary>
    public Screen? Screen { get; internal set; }
    /// <summary>Built by a screen that has not been activated yet: no moments are delivered.</summary>
    internal bool Staged { get; set; }

    public int Layer
    {
        get => _layer;
        set
        {
            // The same 32 layers that PhysicsSettings accepts for its collision pairs.
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "a layer is 0 to 31");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        // Setting the value it already has does nothing, so no second enable or disable goes out.
        if (IsDestroyed || _activeSelf == value) return;
        bool was = _activeInHierarchy;
        _activeSelf = value;
        RefreshActive(was);
    }

    internal void OnParentChanged()
    {
        // Keeps the runtime's root list in step with the tree: an object is a root exactly while
        // it has no parent.
        if (Transform.Parent == null) Runtime.AddRoot(this);
        else Runtime.RemoveRoot(this);
    }

    /// <summary>Recomputes the hierarchy flag below this object and delivers enable/disable.</summary>
    internal void RefreshActive(bool wasActiveInHierarchy)
    {
        // Reads the parent's stored flag, so parents must be refreshed before children. With the
        // parent off, a child whose own flag is on gets true && false = false.
        bool now = _activeSelf && (Transform.Parent == null || Transform.Parent.GameObject._activeInHierarchy);
        // Stopping here also spares the whole branch: a child switched off by itself stays false
        // when its parent goes on or off, so nothing below it can change.
        if (now == wasActiveInHierarchy && now == _activeInHierarchy) return;
        // Must be stored before the loop below, because each child computes its own flag from this
        // field.
        _activeInHierarchy = now;
        // A staged object still gets correct flags, but the runtime is not told of the change.
        if (!Staged) Runtime.OnActiveChanged(this, now);
        var children = Transform.ChildList;
        // Count is read again on each pass, so the index stays in range if the list shrinks while
        // changes are being delivered.
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].GameObject;
            c.RefreshActive(c._activeInHierarchy);
        }
    }

    // --- components ---------------------------------------------------------------------------
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        // Checked first so that a wrong type gives a clear message; the type also needs a public
        // parameterless constructor, or CreateInstance throws.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        // Attach comes first so the component knows its object, and it is listed before the
        // runtime hears of it, so code run from that call can already find it with GetComponent.
        c.Attach(this);
        _components.Add(c);
        Runtime.OnComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Used by Runtime.CopyTree. OnComponentAdded is left out because the copy's fields still point
    /// at the template's objects until Remap has run.
    /// </summary>
    internal void AttachCopied(Component c)
    {
        c.Attach(this);
        _components.Add(c);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // Returns the earliest added match. T may be an interface, and components marked Destroyed
        // are passed over even while they are still in the list.
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The ! only quiets the compiler: component is null whenever this returns false.
        component = GetComponent<T>()!;
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends without clearing, which lets GetComponentsInChildren gather a whole tree into
        // one list; a caller that reuses a list must clear it first.
        foreach (var c in _components) if (c is T t && !c.Destroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>On this object or any descendant, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since none of its descendants
        // can be active in the hierarchy.
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        // Each level adds its own matches before its children's, so the results come parents
        // first.
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.ChildList) child.GameObject.GetComponentsInChildren(includeInactive, results);
    }

    /// <summary>On this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object and, unlike the search downwards, does not look at active flags.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // --- world-level helpers ---------------------------------------------------------------------
    /// <summary>The first active object with this name (or "a/b" path from a root).</summary>
    public static GameObject? Find(string name) => Runtime.Current.Find(name);
    public static GameObject? FindWithTag(string tag) => Runtime.Current.FindWithTag(tag);
    public static List<GameObject> FindGameObjectsWithTag(string tag) => Runtime.Current.FindAllWithTag(tag);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component => Runtime.Current.FindObjectOfType<T>(includeInactive);

    /// <summary>
    /// The copy becomes a root at the template's own position and rotation, even if the template
    /// sits under a parent.
    /// </summary>
    public static GameObject Instantiate(GameObject template) =>
        Runtime.Current.Copy(template, template.Transform.Position, template.Transform.Rotation, null, keepPlacement: true);

    /// <summary>
    /// The pose is applied after parenting through SetPositionAndRotation, so it replaces the
    /// template's local placement.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.Current.Copy(template, position, rotation, parent, keepPlacement: false);

    /// <summary>
    /// Keeps the template's local placement: one at local (1, 0, 0) ends up at local (1, 0, 0)
    /// under the new parent.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Transform parent) =>
        Runtime.Current.CopyUnder(template, parent);

    /// <summary>Destroys at the end of the frame, or after the delay in game seconds.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        // Null and already destroyed objects are ignored, so callers may destroy twice. The
        // request goes to the object's own runtime, not to the current one.
        if (obj == null || obj.IsDestroyed) return;
        obj.Runtime.QueueDestroy(obj, delay);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.Destroyed) return;
        component.Runtime.QueueDestroy(component);
    }

    /// <summary>
    /// Calls DestroyNow at once instead of queueing, so the caller should not go on using the
    /// object.
    /// </summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Runtime.DestroyNow(obj);
    }

    public static void DontDestroyOnLoad(GameObject obj) => obj.Runtime.MarkSurvivor(obj);

    public override string ToString() => Name;
}
