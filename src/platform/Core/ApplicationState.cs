namespace Lanesplit.Platform;

public enum RuntimePlatform { Desktop, Android, IPhone }

/// <summary>What the program as a whole offers its components.</summary>
public sealed class ApplicationState
{
    /// <summary>Frames per second the host aims for; 0 or less means "as fast as vsync allows".</summary>
    public int TargetFrameRate { get; set; } = 60;
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;
    /// <summary>Accepted for the phone's benefit; the desktop never dims.</summary>
    public int SleepTimeout { get; set; }
    public bool QuitRequested { get; private set; }
    public event Action? Quitting;

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
    }
}
