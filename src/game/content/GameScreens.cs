using Lanesplit.Platform;

namespace Lanesplit.Game.Content;

/// <summary>The build list of the game: every screen of the game, in order (the program adds a demo screen of its own).</summary>
public static class GameScreens
{
    /// <summary>The screen the program opens when no other is asked for (the highway, until the menus exist).</summary>
    public static string DefaultScreen => HighwayScreen.Name;

    public static void Register(ScreenManager screens)
    {
        screens.Add(HighwayScreen.Name, HighwayScreen.Build);
    }
}
