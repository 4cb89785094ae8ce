using Lanesplit.Platform;

namespace Lanesplit.Game.Content;

/// <summary>The build list of the game: every screen the program can load, in order.</summary>
public static class GameScreens
{
    /// <summary>The screen the program opens when no other is asked for (the highway, until the menus exist).</summary>
    public static string DefaultScreen => HighwayScreen.Name;

    public static void Register(ScreenManager screens)
    {
        screens.Add(HighwayScreen.Name, HighwayScreen.Build);
    }
}
