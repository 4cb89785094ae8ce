using Lanesplit.Platform;

namespace Lanesplit.Game.Content;

/// <summary>The build list of the game: every screen the program can load, in order.</summary>
public static class GameScreens
{
    /// <summary>The screen the program opens when no other is asked for.</summary>
    public static string DefaultScreen => DemoScreen.Name;

    public static void Register(ScreenManager screens)
    {
        screens.Add(DemoScreen.Name, DemoScreen.Build);
    }
}
