namespace Lanesplit.Platform;

public enum RuntimePlatform { Desktop, Android, IPhone }

/// <summary>What the program as a whole offers its components.</summary>
public sealed class ApplicationState
{
    /// <summary>The frame rate asked for until a screen asks for another, and again after each screen change.</summary>
    public const int DefaultTargetFrameRate = 60;

    /// <summary>
    /// Frames per second a screen asks for; 0 or less means "as fast as the display allows". As on
    /// desktop engines it is a cap honoured only with <see cref="VSync"/> off, and it lasts while
    /// the screen that asked lives: loading another screen sets it back to the default.
    /// </summary>
    public int TargetFrameRate { get; set; } = DefaultTargetFrameRate;

    /// <summary>Frames wait for the display's refresh (the default); off, the target frame rate paces them.</summary>
    public bool VSync { get; set; } = true;
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;
    /// <summary>Accepted for the phone's benefit; the desktop never dims.</summary>
    public int SleepTimeout { get; set; }
    public bool QuitRequested { get; private set; }

    /// <summary>The clipboard; a host with a window sets the system's one.</summary>
    public IClipboard Clipboard
    {
        get => _clipboard;
        set => _clipboard = value ?? new MemoryClipboard();
    }

    private IClipboard _clipboard = new MemoryClipboard();
    public event Action? Quitting;

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
    }
}
