using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Content.Menus;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content;

/// <summary>The build list of the game: every screen of the game, in order, the main menu first (the program adds a demo screen of its own).</summary>
public static class GameScreens
{
    /// <summary>The screen the program opens when no other is asked for.</summary>
    public static string DefaultScreen => MainMenuScreen.Name;

    /// <summary>The gameplay screen a run asked for on the command line rides, past the menus.</summary>
    public static string RunScreen => HighwayScreen.Name;

    public static void Register(ScreenManager screens)
    {
        screens.Add(MainMenuScreen.Name, MainMenuScreen.Build);
        screens.Add(SelectionScreen.Name, SelectionScreen.Build);
        screens.Add(HighwayScreen.Name, HighwayScreen.Build);
    }
}
