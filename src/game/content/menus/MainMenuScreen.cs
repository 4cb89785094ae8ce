/*
 * Builds the first screen in three steps: shared services, then the stage with the player's bike,
 * then the canvas. Build calls MenuLook.Survivors first and hands the volume settings it returns
 * to BuildProfile, so the save manager's object exists before the UserProfile component is added.
 * BuildProfile creates the card's texts and level bar and stores them in that component's fields;
 * the figures written here are only starting texts. Play leaves through MenuLook.Go, which also
 * puts time scale and volume back to 1.
 */
using System.Numerics;
using Lanesplit.Game.Animation;
using Lanesplit.Game.Content.Bikes;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content.Menus;

/// <summary>The first screen: the player's profile (coins, lifetime statistics, account level) and the way into the game.</summary>
public static class MainMenuScreen
{
    public const string Name = "Main_Menu";

    public static void Build(Screen screen)
    {
        // No DeepLinks object is made here: the links need the shop, which this screen does not
        // have.
        var audio = MenuLook.Survivors(links: false);
        BackAndPopUps.Build();
        MenuLook.Lighting(screen);

        // A slowly turning bike behind the menu: the player's own.
        var stand = Shapes.Cylinder("Stand", null, new Vector3(1.6f, 0f, 0f), new Vector3(3.4f, 0.16f, 3.4f), new Color(0.18f, 0.19f, 0.24f));
        var turn = Shapes.Empty("Turntable", null, new Vector3(1.6f, 0.08f, 0f));
        var bikes = BikeCatalogue.BuildShowroom(turn.Transform);
        // The stored index is held within the catalogue, so a stale one still shows a bike: with
        // five bikes, a stored 9 gives 4. The catalogue must hold at least one bike, because
        // Math.Clamp throws when its upper bound falls below 0.
        int chosen = Math.Clamp(PlayerPrefs.GetInt(DataStrings._SelectedBike, 0), 0, bikes.Count - 1);
        bikes[chosen].GameObject.SetActive(true);
        // The component sits on the stand, but the transform it is given is the turntable, which
        // carries the bikes.
        var rotator = stand.AddComponent<PlatformRotator>();
        rotator._HorizontalParent = turn.Transform;
        rotator._AutoRotationSpeed = 14f;
        MenuLook.Camera(null, new Vector3(0f, 1.9f, -6.2f), new Vector3(12f, 0f, 0f));

        var canvas = UiFactory.Canvas("Canvas");
        var root = canvas.Transform;
        MenuLook.Title(root, "Title", "LANESPLIT", Placement.At(Anchor.Top, new Vector2(0f, -30f), new Vector2(700f, 90f)), 72);
        var profile = BuildProfile(root, audio);

        var menu = UiFactory.Element(root, "Menu", Placement.At(Anchor.BottomRight, new Vector2(-60f, 60f), new Vector2(340f, 200f)));
        var play = MenuLook.Button(menu.Transform, "Play", "Play", Placement.At(Anchor.Top, Vector2.Zero, new Vector2(340f, 90f)),
            () => MenuLook.Go(SelectionScreen.Name), MenuLook.GoColor, 40);
        MenuLook.Button(menu.Transform, "Quit", "Quit", Placement.At(Anchor.Bottom, Vector2.Zero, new Vector2(340f, 70f)),
            () => Application.Quit(), MenuLook.Quiet);
        // Keys and gamepad start on Play. The scope gets no cancel button, since no earlier menu
        // exists to go back to.
        MenuLook.Scope(canvas.GameObject, play, null);
        _ = profile;
    }

    private static UserProfile BuildProfile(Transform root, Game.Menus.AudioManager audio)
    {
        var card = UiFactory.Image(root, "Profile", MenuLook.Card,
            Placement.At(Anchor.Left, new Vector2(60f, -20f), new Vector2(470f, 470f)), Sprite.RoundedSquare).Transform;
        var p = card.GameObject.AddComponent<UserProfile>();
        p._AudioManager = audio;
        p._AccountLvlText = UiFactory.Label(card, "AccountLevel", "Account Level: 1",
            Placement.At(Anchor.Top, new Vector2(0f, -24f), new Vector2(420f, 44f)), 32, MenuLook.Gold);
        p._CurrentLvlText = UiFactory.Label(card, "CurrentLevel", "1", Placement.At(Anchor.Top, new Vector2(-200f, -84f), new Vector2(40f, 30f)), 22);
        p._NextLvlText = UiFactory.Label(card, "NextLevel", "2", Placement.At(Anchor.Top, new Vector2(200f, -84f), new Vector2(40f, 30f)), 22);
        var track = UiFactory.Image(card, "LevelTrack", MenuLook.Track, Placement.At(Anchor.Top, new Vector2(0f, -88f), new Vector2(340f, 18f)), Sprite.RoundedSquare);
        // The bar is a panel inside the track, so it takes the track's size; its fill amount, not
        // its width, shows progress, and it starts empty.
        p._AccountLvlProgressBar = UiFactory.Panel(track.Transform, "LevelBar", UiFactory.AccentColor, Sprite.RoundedSquare);
        p._AccountLvlProgressBar.FillMethod = FillMethod.Horizontal;
        p._AccountLvlProgressBar.FillAmount = 0f;

        UiFactory.Label(card, "CoinsLabel", "Coins", Placement.At(Anchor.Top, new Vector2(-110f, -140f), new Vector2(180f, 40f)), 28, alignment: TextAnchor.MiddleLeft);
        p._InGameCurrencyTxt = UiFactory.Label(card, "Coins", "0", Placement.At(Anchor.Top, new Vector2(90f, -140f), new Vector2(220f, 40f)), 32,
            MenuLook.Gold, TextAnchor.MiddleRight);
        // Stat moves y down 42 after each row, so the order of these calls is the order on the
        // card: the rows stand at -196, -238 and so on to -406.
        float y = -196f;
        p._CloseCallsTxt = Stat(card, "CloseCalls", "Close calls", ref y);
        p._CloseCallHattricksTxt = Stat(card, "Hattricks", "Close-call hat-tricks", ref y);
        p._TotalTimeInHighSpeedTxt = Stat(card, "HighSpeed", "Time at high speed", ref y);
        p._NumberOfLevelWithoutAccidentTxt = Stat(card, "CleanLevels", "Levels without a crash", ref y);
        p._CollectiveTimeLeftInLevelsTxt = Stat(card, "TimeLeft", "Time left on the clock", ref y);
        p._TotalTimePlayedTxt = Stat(card, "TimePlayed", "Endless & survival time", ref y);

        // The coins are shown once, on the card: the coin counter that refreshes and rolls up is that one.
        p._TopScreenCurency = p._InGameCurrencyTxt;
        return p;
    }

    /// <summary>
    /// Adds a caption on the left and returns only the value text on the right, which the caller
    /// stores for UserProfile. The value is named after the row, the caption gets "Label" added.
    /// </summary>
    private static Text Stat(Transform card, string name, string label, ref float y)
    {
        UiFactory.Label(card, name + "Label", label, Placement.At(Anchor.Top, new Vector2(-80f, y), new Vector2(280f, 34f)), 21, alignment: TextAnchor.MiddleLeft);
        var value = UiFactory.Label(card, name, "0", Placement.At(Anchor.Top, new Vector2(140f, y), new Vector2(160f, 34f)), 22, alignment: TextAnchor.MiddleRight);
        y -= 42f;
        return value;
    }
}
