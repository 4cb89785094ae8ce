/*
 * Builds the bike selection screen in code. Build first creates the shop object and its
 * components, then the showroom with its bikes and orbiting camera, then a canvas that receives
 * the top bar and the panels one by one. A single Parts object goes to each of these steps, which
 * read what earlier steps stored in it and add their own references, so the order of the calls
 * matters. The button handlers capture the same object and read it only when clicked, by which
 * time every panel exists.
 */
using System.Numerics;
using Lanesplit.Game.Animation;
using Lanesplit.Game.Camera;
using Lanesplit.Game.Content.Bikes;
using Lanesplit.Game.Content.Career;
using Lanesplit.Game.Input;
using Lanesplit.Game.Menus;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content.Menus;

/// <summary>
/// The selection screen: the garage over a turning showroom platform, the mode panel, the map
/// cards and the career level grid, and the loading bar while the chosen gameplay screen loads.
/// </summary>
public static partial class SelectionScreen
{
    public const string Name = "Bike_Selection";

    /// <summary>What the panels' builders hand each other.</summary>
    private sealed class Parts
    {
        /// <summary>
        /// The null! initialisers only quiet the compiler: each reference stays null until its
        /// builder assigns it, so a builder that reads one too early fails with a null reference.
        /// </summary>
        public Shop Shop = null!;
        public AudioManager Audio = null!;
        public Profile.Utilities Utilities = null!;
        public MapSelection Maps = null!;
        public GameObject MainPanel = null!, GaragePanel = null!, ModePanel = null!, MapPanel = null!, LevelPanel = null!, LoadingPanel = null!;
        public Text LoadingText = null!;
        public Transform Root = null!;
        /// <summary>
        /// False for every new Build, since Parts is created afresh; OpenGarage uses it to tell the
        /// first opening from later ones.
        /// </summary>
        public bool GarageOpened;
    }

    public static void Build(Screen screen)
    {
        var audio = MenuLook.Survivors(links: true);
        BackAndPopUps.Build();
        MenuLook.Lighting(screen);
        var p = new Parts { Audio = audio };

        CareerEnvironments.Build();

        var shopObj = new GameObject("Shop");
        p.Shop = shopObj.AddComponent<Shop>();
        p.Utilities = shopObj.AddComponent<Profile.Utilities>();
        p.Maps = shopObj.AddComponent<MapSelection>();
        p.Shop._SceneLoader = shopObj.AddComponent<SceneLoader>();
        p.Shop._BikeUnlockSound = MenuSounds.Unlock;
        // Screens are added in the order of Offers, so reordering the catalogue also changes which
        // screen each index leads to.
        foreach (var map in MapCatalogue.Offers) p.Shop._ScenesForMapIndex.Add(map.Screen);

        BuildShowroom(p);

        var canvas = UiFactory.Canvas("Canvas");
        // Must be set before the builders below, which parent their elements to it.
        p.Root = canvas.Transform;
        BuildTopBar(p);
        BuildMainPanel(p);
        BuildGarage(p);
        BuildModePanel(p);
        BuildMapPanel(p);
        BuildLevelPanel(p);
        BuildLoadingPanel(p);
        p.Utilities._ConfirmExitMsg = BackAndPopUps.ExitMessage(p.Root);
    }

    private static void BuildShowroom(Parts p)
    {
        var platform = Shapes.Cylinder("Platform", null, Vector3.Zero, new Vector3(3.6f, 0.2f, 3.6f), new Color(0.22f, 0.23f, 0.28f));
        Shapes.Cylinder("Rim", platform.Transform, new Vector3(0f, -0.3f, 0f), new Vector3(1.05f, 0.6f, 1.05f), new Color(0.35f, 0.7f, 1f));
        // Stands at 0.1, the top of a platform 0.2 high centred on zero.
        var turn = Shapes.Empty("Turntable", null, new Vector3(0f, 0.1f, 0f));
        p.Shop._ListOfBikes.AddRange(BikeCatalogue.BuildShowroom(turn.Transform));
        // The saved index may not fit the present list, so it is clamped: with five bikes, 7
        // becomes 4 and -1 becomes 0. The list must be filled first and hold at least one bike, as
        // an upper bound of -1 makes Math.Clamp throw. The corrected index is not saved back.
        int stored = Math.Clamp(PlayerPrefs.GetInt(DataStrings._SelectedBike, 0), 0, p.Shop._ListOfBikes.Count - 1);
        p.Shop._ListOfBikes[stored].GameObject.SetActive(true);
        // Swipes turn the platform: the first one stops it turning on its own.
        new GameObject("TouchInput").AddComponent<TouchInput>();
        // The rotator sits on the platform but is given the turntable, which is the bikes' parent
        // and not a child of the platform.
        var rotator = platform.AddComponent<PlatformRotator>();
        rotator._HorizontalParent = turn.Transform;
        rotator._AutoRotationSpeed = 18f;
        rotator._HorizontalRotSpeed = 6f;

        // The view orbits the platform when the player drags over it.
        var yaw = Shapes.Empty("CameraYaw", null, new Vector3(0f, 0.6f, 0f));
        // Pitch hangs under yaw, so the tilt is applied within the already turned frame and the
        // two angles stay independent.
        var pitch = Shapes.Empty("CameraPitch", yaw.Transform, Vector3.Zero);
        MenuLook.Camera(pitch.Transform, new Vector3(0f, 1.2f, -5.6f), new Vector3(10f, 0f, 0f));
        var drag = Shapes.Empty("DragArea", null, new Vector3(0f, 0.7f, 0f));
        // The footprint matches the platform's 3.6 by 3.6; resize both together.
        Shapes.Collider(drag, new Vector3(3.6f, 1.6f, 3.6f));
        var orbit = drag.AddComponent<RotateCamera>();
        orbit._HorizontalParent = yaw.Transform;
        orbit._VerticalParent = pitch.Transform;
        orbit._HorizontalRotSpeed = 60f;
        orbit._VerticalRotSpeed = 20f;
    }

    private static void BuildTopBar(Parts p)
    {
        var bar = UiFactory.Image(p.Root, "TopBar", MenuLook.Card, new Placement(new Vector2(0, 1), Vector2.One, Anchor.Top, Vector2.Zero, new Vector2(0, 72)));
        var profile = bar.GameObject.AddComponent<UserProfile>();
        profile._AudioManager = p.Audio;
        UiFactory.Label(bar.Transform, "CoinsLabel", "Coins", Placement.At(Anchor.Right, new Vector2(-330f, 0f), new Vector2(90f, 40f)), 22,
            alignment: TextAnchor.MiddleRight);
        profile._TopScreenCurency = UiFactory.Label(bar.Transform, "Coins", "0", Placement.At(Anchor.Right, new Vector2(-130f, 0f), new Vector2(190f, 48f)), 32,
            MenuLook.Gold, TextAnchor.MiddleRight);
        profile._AccountLvlText = UiFactory.Label(bar.Transform, "AccountLevel", "Account Level: 1",
            Placement.At(Anchor.Center, Vector2.Zero, new Vector2(360f, 44f)), 26);
        p.Shop._UserProfile = profile;
    }

    private static void BuildMainPanel(Parts p)
    {
        // The 72 left free equals the top bar's height, so the two must change together.
        var panel = UiFactory.Element(p.Root, "MainPanel", Placement.Fill(0, 0, 0, 72));
        p.MainPanel = panel.GameObject;
        p.Shop._MainPanel = panel.GameObject;
        MenuLook.Title(panel.Transform, "Title", "Choose your ride", Placement.At(Anchor.Top, new Vector2(0f, -20f), new Vector2(600f, 60f)));
        // GaragePanel is still null here; the handler captures p rather than the panel, so it
        // finds the panel on click.
        var garage = MenuLook.Button(panel.Transform, "Garage", "Garage", Placement.At(Anchor.Bottom, new Vector2(0f, 110f), new Vector2(320f, 80f)),
            () => OpenGarage(p), MenuLook.GoColor, 36);
        var back = MenuLook.Button(panel.Transform, "Back", "Main menu", Placement.At(Anchor.BottomLeft, new Vector2(40f, 40f), new Vector2(220f, 60f)),
            () => MenuLook.Go(MainMenuScreen.Name), MenuLook.Quiet);
        p.Utilities._GarageButton = garage;
        MenuLook.Scope(panel.GameObject, garage, back);
    }

    private static void OpenGarage(Parts p)
    {
        p.MainPanel.SetActive(false);
        // Read before the flag is set on the next line, otherwise even the first opening would
        // count as a repeat.
        bool again = p.GarageOpened;
        p.GarageOpened = true;
        p.GaragePanel.SetActive(true);
        // The first opening starts the garage, which shows a bike newly within reach or the stored one;
        // every later opening returns to the stored one.
        if (!again) return;
        // Reached from the second opening on, and relies on the manager having been assigned by
        // then; the null-forgiving mark checks nothing at run time.
        var garage = p.Shop._BikeSelectionManager!;
        garage.GetSelectedBike();
        garage.SetScrollButtonsState();
    }
}
