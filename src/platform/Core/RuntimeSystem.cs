namespace Lanesplit.Platform;

/// <summary>
/// A subsystem of the runtime (physics, input, tweens, audio…) that takes part in the frame at
/// fixed moments. Created once per runtime through <see cref="Runtime.GetSystem{T}"/>.
/// </summary>
public abstract class RuntimeSystem
{
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>Order among systems at the same moment; lower runs first.</summary>
    public virtual int Order => 0;

    /// <summary>First thing in a frame: input is sampled here.</summary>
    protected internal virtual void FrameStart() { }
    /// <summary>In each fixed step, after every component's fixed-step call (the physics step and its contact calls).</summary>
    protected internal virtual void FixedStep(float dt) { }
    /// <summary>After the frame's fixed steps (there may be none), before the per-frame calls.</summary>
    protected internal virtual void AfterFixedSteps() { }
    /// <summary>After the per-frame calls and the routines that were due.</summary>
    protected internal virtual void AfterUpdate() { }
    /// <summary>After the after-frame calls, just before drawing.</summary>
    protected internal virtual void BeforeRender() { }
    /// <summary>Last thing in a frame, after end-of-frame routines and deferred destruction.</summary>
    protected internal virtual void FrameEnd() { }
    /// <summary>An object is being destroyed (after its components' OnDestroy).</summary>
    protected internal virtual void ObjectDestroyed(GameObject obj) { }
    /// <summary>An origin shift is about to move the root objects (see <see cref="Runtime.ShiftOrigin"/>).</summary>
    protected internal virtual void BeforeOriginShift() { }
    /// <summary>The root objects have moved by <paramref name="offset"/>: move whatever else holds a world position.</summary>
    protected internal virtual void OriginShifted(System.Numerics.Vector3 offset) { }
    /// <summary>The runtime is shutting down.</summary>
    protected internal virtual void Shutdown() { }
}
