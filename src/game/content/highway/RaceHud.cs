using System.Numerics;
using Lanesplit.Game.Content.Menus;
using Lanesplit.Game.Menus;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content.Highway;

/// <summary>
/// The in-race controls and panels of a gameplay screen: the pedals and the pause button (hidden
/// with the bike's instruments when the run ends), the pause panel, the resume countdown, the continue offer with its three
/// contents and its gauge, the end screen and the new-bike notices.
/// </summary>
internal static class RaceHud
{
    private static readonly Color Shade = new(0.03f, 0.04f, 0.07f, 0.72f);
    private static readonly Color Card = new(0.12f, 0.13f, 0.17f, 0.96f);
    private static readonly Color Go = new(0.16f, 0.62f, 0.28f, 0.85f);
    private static readonly Color Stop = new(0.78f, 0.18f, 0.14f, 0.85f);
    private static readonly Color Quiet = new(0.35f, 0.36f, 0.42f);
    private static readonly Color Track = new(0.25f, 0.26f, 0.3f);
    private static readonly Vector2 CardButton = new(300f, 64f);
    private static readonly Vector2 OfferButton = new(250f, 64f);

    public static void Build(GameManager gm, BikeController bike)
    {
        // The panels below start hidden, so none of their scopes would wake the focus until the
        // first one shows: watched from the race's start, a ride on the keys has the panels that
        // come up answer the keys at once, even when the run was started past the menus.
        Runtime.Current.GetSystem<FocusNavigator>();
        var canvas = UiFactory.Canvas("Canvas");
        var root = canvas.Transform;

        var controls = UiFactory.Element(root, "Controls", Placement.Fill());
        Pedal(controls.Transform, "Accelerator", "GAS", Go, Placement.At(Anchor.BottomRight, new Vector2(-36f, 36f), new Vector2(180f, 180f)), bike.AcceleratorPressed, bike);
        Pedal(controls.Transform, "Brake", "BRAKE", Stop, Placement.At(Anchor.BottomLeft, new Vector2(36f, 36f), new Vector2(180f, 180f)), bike.BreakPressed, bike);
        var pauseButton = UiFactory.Button(controls.Transform, "Pause", "II", Placement.At(Anchor.TopRight, new Vector2(-24f, -24f), new Vector2(72f, 72f)), 30);
        gm._ObjToDisable.Add(controls.GameObject);
        // The instruments go with the rest of the ride's HUD: a dial reading 0 would peek out beside the end card.
        if (bike._SpeedoMeter != null) gm._ObjToDisable.Add(bike._SpeedoMeter.GameObject);

        var pause = BuildPausePanel(root, gm, canvas.GameObject);
        pauseButton.OnClick.AddListener(pause.Pause);

        var countdown = UiFactory.Label(root, "ResumeCountdown", "3", Placement.Centered(new Vector2(300f, 220f)), 140);
        countdown.GameObject.SetActive(false);
        gm.resumeGameCountdown = countdown;

        BuildContinueOffer(root, gm, bike);
        BuildEndScreen(root, gm, bike);
        gm._NewBikePanel = Notice(root, "NewBikePanel", "A new bike is waiting in the garage!");
        gm._NewBikeUnlockNotificationOnGameOver = Notice(root, "NewBikeOnGameOver", "You can now buy a new bike!");
    }

    /// <summary>A pedal: held down it presses, lifted it lets both pedals go.</summary>
    private static void Pedal(Transform parent, string name, string label, Color color, Placement at, Action press, BikeController bike)
    {
        var pad = UiFactory.Image(parent, name, color, at, Sprite.Circle);
        UiFactory.Label(pad.Transform, "Text", label, Placement.Fill(), 34);
        var events = pad.GameObject.AddComponent<PointerEvents>();
        events.OnPointerDown.AddListener(_ => press());
        events.OnPointerUp.AddListener(_ => bike.OnFingerLifted());
    }

    /// <summary>The menu's component sits on the always-active canvas so that the pause key reaches it.</summary>
    private static PauseMenu BuildPausePanel(Transform root, GameManager gm, GameObject holder)
    {
        var panel = UiFactory.Panel(root, "PausePanel", Shade);
        var card = UiFactory.Image(panel.Transform, "Card", Card, new Vector2(460f, 400f), Sprite.RoundedSquare).Transform;
        UiFactory.Label(card, "Title", "Paused", Placement.At(Anchor.Top, new Vector2(0f, -30f), new Vector2(400f, 80f)), 52);
        var menu = holder.AddComponent<PauseMenu>();
        menu.panel = panel.GameObject;
        menu.homeScreen = SelectionScreen.Name;
        var resume = UiFactory.Button(card, "Resume", "Resume", Placement.At(Anchor.Center, new Vector2(0f, 20f), CardButton), 30);
        resume.OnClick.AddListener(menu.Resume);
        UiFactory.Button(card, "Restart", "Restart", Placement.At(Anchor.Center, new Vector2(0f, -64f), CardButton), 30, Quiet)
            .OnClick.AddListener(gm.Restart);
        UiFactory.Button(card, "Home", "Home", Placement.At(Anchor.Bottom, new Vector2(0f, 32f), CardButton), 30, Quiet)
            .OnClick.AddListener(menu.Home);
        MenuLook.Scope(panel.GameObject, resume, resume);
        panel.GameObject.SetActive(false);
        return menu;
    }

    private static void BuildContinueOffer(Transform root, GameManager gm, BikeController bike)
    {
        var panel = UiFactory.Panel(root, "RewardPanel", Shade);
        var card = UiFactory.Image(panel.Transform, "Card", Card, new Vector2(620f, 380f), Sprite.RoundedSquare).Transform;
        gm._TimerModeAdPanel = Content(card, "TimerContent", "Out of time!");
        gm._EndlessModeAdPanel = Content(card, "CrashContent", "You crashed!");
        gm._SurvivalModeAdPanel = Content(card, "FuelContent", "Out of fuel!");
        UiFactory.Label(card, "Question", "Watch a video to ride on?", Placement.At(Anchor.Center, new Vector2(0f, 30f), new Vector2(560f, 50f)), 28);

        var gaugeBack = UiFactory.Image(card, "Gauge", Track, Placement.At(Anchor.Center, new Vector2(0f, -20f), new Vector2(520f, 16f)));
        var gauge = UiFactory.Panel(gaugeBack.Transform, "Countdown", UiFactory.AccentColor);
        gauge.FillMethod = FillMethod.Horizontal;
        gauge.FillOrigin = FillOrigin.Left;
        gauge.FillAmount = 1f;
        gm._RewardPanelCountdown = gauge;

        var watch = UiFactory.Button(card, "Watch", "Watch video", Placement.At(Anchor.Bottom, new Vector2(-140f, 36f), OfferButton), 28, new Color(0.16f, 0.62f, 0.28f));
        watch.OnClick.AddListener(gm.ShowRewardedAd);
        // Without it a player whose video never comes would be stuck on a frozen road.
        var skip = UiFactory.Button(card, "Skip", "No thanks", Placement.At(Anchor.Bottom, new Vector2(140f, 36f), OfferButton), 28, Quiet);
        skip.OnClick.AddListener(gm.OnRewardVideoNotOpened);
        MenuLook.Scope(panel.GameObject, watch, skip);

        // The road behind the offer is frozen as the crash left it: it is seen level, as behind the end card.
        var upright = panel.GameObject.AddComponent<UprightCameraBehindCard>();
        upright.shake = bike._CameraShake;
        upright.lean = bike._CameraAnim;
        upright.stopShakes = false;

        panel.GameObject.SetActive(false);
        gm._RewardAdPanel = panel.GameObject;
    }

    private static GameObject Content(Transform card, string name, string message)
    {
        var label = UiFactory.Label(card, name, message, Placement.At(Anchor.Top, new Vector2(0f, -40f), new Vector2(560f, 70f)), 44, new Color(1f, 0.85f, 0.3f));
        label.GameObject.SetActive(false);
        return label.GameObject;
    }

    /// <summary>
    /// The end screen over the dimmed road, the camera set upright behind it: a card that the mode
    /// dispatcher fills with the result (see <see cref="HighwayModes"/>), and its two ways on. It
    /// has no fill bars and no glows: the completed level's fill plays its chime alone, and the
    /// level's stars say what was earned.
    /// </summary>
    private static void BuildEndScreen(Transform root, GameManager gm, BikeController bike)
    {
        var panel = UiFactory.Panel(root, "EndPanel", Shade);
        var card = UiFactory.Image(panel.Transform, "Card", Card, new Vector2(640f, 420f), Sprite.RoundedSquare).Transform;
        UiFactory.Label(card, "Title", "Ride over", Placement.At(Anchor.Top, new Vector2(0f, -36f), new Vector2(560f, 80f)), 56);

        var again = UiFactory.Button(card, "Restart", "Ride again", Placement.At(Anchor.Bottom, new Vector2(-160f, 40f), CardButton), 30);
        again.OnClick.AddListener(gm.Restart);
        var garage = UiFactory.Button(card, "Garage", "Garage", Placement.At(Anchor.Bottom, new Vector2(160f, 40f), CardButton), 30, Quiet);
        garage.OnClick.AddListener(() => MenuLook.BackToSelection(gm));
        MenuLook.Scope(panel.GameObject, again, garage);

        var upright = panel.GameObject.AddComponent<UprightCameraBehindCard>();
        upright.shake = bike._CameraShake;
        upright.lean = bike._CameraAnim;

        panel.GameObject.SetActive(false);
        gm._GameCompletePanel = panel.GameObject;
    }

    private static GameObject Notice(Transform root, string name, string message)
    {
        var card = UiFactory.Image(root, name, Card, Placement.At(Anchor.Top, new Vector2(0f, -30f), new Vector2(520f, 90f)), Sprite.RoundedSquare);
        UiFactory.Label(card.Transform, "Text", message, Placement.Fill(12f, 12f), 26);
        card.RaycastTarget = false;
        card.GameObject.SetActive(false);
        return card.GameObject;
    }
}
