namespace Lanesplit.Platform;

/// <summary>The application of the runtime on this thread: its frame rate, platform, data folder, and quitting.</summary>
public static class Application
{
    private static ApplicationState S => Runtime.Current.Application;
    public static int targetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }
    public static RuntimePlatform platform => S.Platform;
    public static void Quit() => S.Quit();
    public static IClipboard clipboard => S.Clipboard;
    public static string persistentDataPath => Runtime.Current.DataFolder;
}
