using System.Collections;
using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>
/// A piece of behaviour attached to an object. The runtime calls the overridden moments only:
/// Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnWillRenderObject, OnDisable, OnDestroy,
/// plus the contact and trigger calls of the physics.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    // Lifecycle state, owned by the runtime.
    [NotCopied] internal bool Awakened;
    [NotCopied] internal bool Started;
    [NotCopied] internal bool Live;          // OnEnable delivered and not yet matched by OnDisable
    [NotCopied] internal bool Destroyed;
    [NotCopied] internal bool StartQueued;
    [NotCopied] internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;
    [NotCopied] internal bool Listening;     // counted among the objects' "about to be drawn" listeners
    [NotCopied] private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public Runtime Runtime => GameObject.Runtime;
    public bool IsDestroyed => Destroyed;

    /// <summary>Whether this component takes part; a disabled one gets no per-frame calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject != null && !Destroyed) Runtime.RefreshLive(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !Destroyed && _gameObject != null && _gameObject.ActiveInHierarchy;

    internal void Attach(GameObject go) => _gameObject = go;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    // --- moments -------------------------------------------------------------------------------
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnWillRenderObject() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>A solid contact with another collider began (after the physics step).</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    /// <summary>A trigger volume and another collider started or stopped overlapping.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>The pointer went down, was dragged or went up over this object's collider (the host finds the object).</summary>
    protected internal virtual void OnMouseDown() { }
    protected internal virtual void OnMouseDrag() { }
    protected internal virtual void OnMouseUp() { }

    /// <summary>Called on the copy after a template was copied and references remapped, before Awake.</summary>
    protected internal virtual void OnCopied(Component source) { }

    // --- components ---------------------------------------------------------------------------
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    // --- routines and delayed calls -------------------------------------------------------------
    /// <summary>Runs the iterator at once up to its first wait, then each time the wait is over.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Runtime.Scheduler.Start(this, routine);
    public void StopCoroutine(Routine? routine) => routine?.Stop();
    public void StopAllCoroutines() => Runtime.Scheduler.StopAll(this, routinesOnly: true);

    /// <summary>Calls the parameterless method of this name after the given seconds of game time.</summary>
    public void Invoke(string methodName, float seconds) => Runtime.Scheduler.Invoke(this, methodName, seconds, -1f);
    public void InvokeRepeating(string methodName, float seconds, float repeatRate) =>
        Runtime.Scheduler.Invoke(this, methodName, seconds, repeatRate);
    public void CancelInvoke() => Runtime.Scheduler.CancelInvoke(this, null);
    public void CancelInvoke(string methodName) => Runtime.Scheduler.CancelInvoke(this, methodName);
    public bool IsInvoking() => Runtime.Scheduler.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => Runtime.Scheduler.IsInvoking(this, methodName);

    // --- object helpers -----------------------------------------------------------------------
    public static GameObject Instantiate(GameObject template) => GameObject.Instantiate(template);
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        GameObject.Instantiate(template, position, rotation, parent);
    public static void Destroy(GameObject? obj, float delay = 0f) => GameObject.Destroy(obj, delay);
    public static void Destroy(Component? component) => GameObject.Destroy(component);

    public override string ToString() => _gameObject == null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";
}
