/*
 * Forwards to the ScreenManager of Runtime.Current, looked up on each call; no load mode is
 * passed, so loads made here replace the active screen.
 */
namespace Lanesplit.Platform;

/// <summary>Screen loading for the runtime on this thread.</summary>
public static class Screens
{
    private static ScreenManager S => Runtime.Current.Screens;
    public static Screen Active => S.Current;
    public static LoadResult Load(string name) => S.Load(name);
    public static LoadResult Load(int index) => S.Load(index);
    public static ScreenLoad LoadAsync(string name) => S.LoadAsync(name);
    public static ScreenLoad LoadAsync(int index) => S.LoadAsync(index);
}
