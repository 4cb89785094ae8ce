/*
 * Carries one background load between its caller and ScreenManager, which counts passes in it,
 * keeps the staged objects until activation and records the outcome; the caller polls it, holds it
 * back through AllowActivation or subscribes to Completed.
 */
namespace Lanesplit.Platform;

/// <summary>A load in the background: progress from 0 to 1; it waits at 0.9 until activation is allowed.</summary>
public sealed class ScreenLoad
{
    internal ScreenLoad(string name, int index, LoadMode mode)
    {
        Name = name;
        Index = index;
        Mode = mode;
    }

    public string Name { get; }
    internal int Index { get; }
    internal LoadMode Mode { get; }
    internal int FramesWaited;
    internal List<GameObject>? Staged;
    internal Screen? Screen;

    public float Progress { get; internal set; }
    public bool AllowActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    public string? Error { get; internal set; }
    public bool Failed => Error != null;
    /// <summary>
    /// Not raised for a load refused at request time: that one is returned with IsDone already
    /// true.
    /// </summary>
    public event Action<ScreenLoad>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}
