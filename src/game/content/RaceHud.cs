/*
 * Builds the touch interface of a ride on one canvas and hands the pieces to the objects that
 * drive them. Build runs once per screen: each helper creates a control or panel, attaches button
 * or pointer listeners, and stores what must change later in fields of the GameManager. The class
 * keeps no state besides its colours, so after Build the GameManager and the PauseMenu decide what
 * is seen. The controls start visible, while the panels, countdown, glows and notices start
 * inactive. HighwayModes later extends the end screen made here, finding its card and title by
 * name.
 */
using System.Numerics;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content;

/// <summary>
/// The in-race controls and panels of a gameplay screen: the pedals and the pause button (hidden
/// when the run ends), the pause panel, the resume countdown, the continue offer with its three
/// contents and its gauge, the end screen and the new-bike notices.
/// </summary>
internal static class RaceHud
{
    /// <summary>
    /// At alpha 0.72 the shade dims the road behind a panel without hiding it; Card, at 0.96, is
    /// nearly opaque.
    /// </summary>
    private static readonly Color Shade = new(0.03f, 0.04f, 0.07f, 0.72f);
    private static readonly Color Card = new(0.12f, 0.13f, 0.17f, 0.96f);
    /// <summary>
    /// The Watch button repeats these colour values as its own opaque literal, so a change here
    /// recolours only the accelerator pedal.
    /// </summary>
    private static readonly Color Go = new(0.16f, 0.62f, 0.28f, 0.85f);
    private static readonly Color Stop = new(0.78f, 0.18f, 0.14f, 0.85f);

    /// <summary>
    /// Must run before HighwayModes.Build, which leaves its end screen unbuilt while
    /// _GameCompletePanel is null. The pedals are bound to the bike passed in, so swapping the bike
    /// afterwards would leave them driving the old one.
    /// </summary>
    public static void Build(GameManager gm, BikeController bike)
    {
        var canvas = UiFactory.Canvas("Canvas");
        var root = canvas.Transform;

        // One parent holds both pedals and the pause button, so the single entry in _ObjToDisable
        // hides all three. The panels hang from the root instead and can still appear once the
        // controls are gone.
        var controls = UiFactory.Element(root, "Controls");
        controls.Stretch();
        Pedal(controls.Transform, "Accelerator", "GAS", Go, new Vector2(1f, 0f), new Vector2(-36f, 36f), bike.AcceleratorPressed, bike);
        Pedal(controls.Transform, "Brake", "BRAKE", Stop, new Vector2(0f, 0f), new Vector2(36f, 36f), bike.BreakPressed, bike);
        var pauseButton = UiFactory.Button(controls.Transform, "Pause", "II", 30, new Vector2(72f, 72f));
        pauseButton.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(72f, 72f));
        gm._ObjToDisable.Add(controls.GameObject);

        var pause = BuildPausePanel(root, gm, canvas.GameObject);
        pauseButton.OnClick.AddListener(pause.Pause);

        var countdown = UiFactory.Label(root, "ResumeCountdown", "3", 140, Color.White, TextAnchor.MiddleCenter, new Vector2(300f, 220f));
        countdown.GameObject.SetActive(false);
        // The manager receives the label itself rather than its GameObject, so it can change the
        // number as well as show it.
        gm.resumeGameCountdown = countdown;

        BuildContinueOffer(root, gm);
        BuildEndScreen(root, gm);
        gm._NewBikePanel = Notice(root, "NewBikePanel", "A new bike is waiting in the garage!");
        gm._NewBikeUnlockNotificationOnGameOver = Notice(root, "NewBikeOnGameOver", "You can now buy a new bike!");
    }

    /// <summary>A pedal: held down it presses, lifted it lets both pedals go.</summary>
    private static void Pedal(Transform parent, string name, string label, Color color, Vector2 corner, Vector2 offset, Action press, BikeController bike)
    {
        var size = new Vector2(180f, 180f);
        var pad = UiFactory.Image(parent, name, color, size, Sprite.Circle);
        // The offset is measured from the chosen corner and has to point inward: corner (1, 0)
        // with (-36, 36) sets the accelerator 36 units in from the right and bottom edges.
        pad.RectTransform.Place(corner, offset, size);
        UiFactory.Label(pad.Transform, "Text", label, 34).RectTransform.Stretch();
        var events = pad.GameObject.AddComponent<PointerEvents>();
        events.OnPointerDown.AddListener(_ => press());
        // Both pedals share this release handler, so lifting a finger from one also releases the
        // other if it is still held.
        events.OnPointerUp.AddListener(_ => bike.OnFingerLifted());
    }

    /// <summary>The menu's component sits on the always-active canvas so that the pause key reaches it.</summary>
    private static PauseMenu BuildPausePanel(Transform root, GameManager gm, GameObject holder)
    {
        var panel = UiFactory.Panel(root, "PausePanel", Shade);
        var card = UiFactory.Image(panel.Transform, "Card", Card, new Vector2(460f, 320f), Sprite.RoundedSquare);
        UiFactory.Label(card.Transform, "Title", "Paused", 52).RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(400f, 80f));
        var menu = holder.AddComponent<PauseMenu>();
        menu.panel = panel.GameObject;
        var resume = UiFactory.Button(card.Transform, "Resume", "Resume", 30, new Vector2(300f, 64f));
        resume.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(300f, 64f));
        resume.OnClick.AddListener(menu.Resume);
        var restart = UiFactory.Button(card.Transform, "Restart", "Restart", 30, new Vector2(300f, 64f), new Color(0.35f, 0.36f, 0.42f));
        restart.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(300f, 64f));
        restart.OnClick.AddListener(gm.Restart);
        // Only the panel is switched off; the holder stays active, and the menu component with it.
        panel.GameObject.SetActive(false);
        return menu;
    }

    /// <summary>
    /// The offer is one card with a shared question, gauge and buttons, plus three alternative
    /// headings in the same place. The panel and the headings are inactive separately, so showing
    /// an offer takes two activations: the panel and the one heading that fits.
    /// </summary>
    private static void BuildContinueOffer(Transform root, GameManager gm)
    {
        var panel = UiFactory.Panel(root, "RewardPanel", Shade);
        var card = UiFactory.Image(panel.Transform, "Card", Card, new Vector2(620f, 380f), Sprite.RoundedSquare);
        gm._TimerModeAdPanel = Content(card.Transform, "TimerContent", "Out of time!");
        gm._EndlessModeAdPanel = Content(card.Transform, "CrashContent", "You crashed!");
        gm._SurvivalModeAdPanel = Content(card.Transform, "FuelContent", "Out of fuel!");
        UiFactory.Label(card.Transform, "Question", "Watch a video to ride on?", 28)
            .RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(560f, 50f));

        var gaugeBack = UiFactory.Image(card.Transform, "Gauge", new Color(0.25f, 0.26f, 0.3f), new Vector2(520f, 16f));
        gaugeBack.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(520f, 16f));
        var gauge = UiFactory.Panel(gaugeBack.Transform, "Countdown", UiFactory.AccentColor);
        // The bar is anchored at its left end, so lowering FillAmount shortens it from the right:
        // at 0.5 the left 260 of its 520 units remain.
        gauge.FillMethod = FillMethod.Horizontal;
        gauge.FillOrigin = FillOrigin.Left;
        gauge.FillAmount = 1f;
        gm._RewardPanelCountdown = gauge;

        var watch = UiFactory.Button(card.Transform, "Watch", "Watch video", 28, new Vector2(250f, 64f), new Color(0.16f, 0.62f, 0.28f));
        watch.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(-140f, 36f), new Vector2(250f, 64f));
        watch.OnClick.AddListener(gm.ShowRewardedAd);
        // Without it a player whose video never comes would be stuck on a frozen road.
        var skip = UiFactory.Button(card.Transform, "Skip", "No thanks", 28, new Vector2(250f, 64f), new Color(0.35f, 0.36f, 0.42f));
        skip.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(140f, 36f), new Vector2(250f, 64f));
        // Declining has no handler of its own, so a change to OnRewardVideoNotOpened also changes
        // what this button does.
        skip.OnClick.AddListener(gm.OnRewardVideoNotOpened);

        panel.GameObject.SetActive(false);
        gm._RewardAdPanel = panel.GameObject;
    }

    private static GameObject Content(Transform card, string name, string message)
    {
        var label = UiFactory.Label(card, name, message, 44, new Color(1f, 0.85f, 0.3f));
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(560f, 70f));
        label.GameObject.SetActive(false);
        return label.GameObject;
    }

    private static void BuildEndScreen(Transform root, GameManager gm)
    {
        var panel = UiFactory.Panel(root, "EndPanel", Shade);
        // HighwayModes looks up "Card" and "Title" by these names and raises the card's height to
        // 660. Renaming the card would give it a second, empty one, and renaming the title would
        // add another title.
        var card = UiFactory.Image(panel.Transform, "Card", Card, new Vector2(640f, 420f), Sprite.RoundedSquare);
        UiFactory.Label(card.Transform, "Title", "Ride over", 56).RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(560f, 80f));

        // The bars are 260 wide and centred at -150 and 150, covering -280 to -20 and 20 to 280.
        // Their origins are the inner ends, so both grow outward from the middle of the card.
        gm._LeftFill = FillBar(card.Transform, "LeftFill", -150f, FillOrigin.Right);
        gm._RightFill = FillBar(card.Transform, "RightFill", 150f, FillOrigin.Left);
        gm._ImageFillParticles = Glow(card.Transform, "FillGlow", new Vector2(0f, 40f));
        // Its parent is the panel, not the card, so hiding or moving the card leaves it alone.
        gm._EndScreenParticles = Glow(panel.Transform, "Confetti", new Vector2(0f, 250f));

        var restart = UiFactory.Button(card.Transform, "Restart", "Ride again", 30, new Vector2(300f, 64f));
        restart.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(300f, 64f));
        restart.OnClick.AddListener(gm.Restart);

        panel.GameObject.SetActive(false);
        gm._GameCompletePanel = panel.GameObject;
    }

    /// <summary>
    /// Returns the inner fill, whose FillAmount runs from 0 (empty, as built) to 1; the grey back
    /// stays fully drawn behind it.
    /// </summary>
    private static Image FillBar(Transform card, string name, float x, int origin)
    {
        var back = UiFactory.Image(card, name + "Back", new Color(0.25f, 0.26f, 0.3f), new Vector2(260f, 18f));
        back.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 40f), new Vector2(260f, 18f));
        var fill = UiFactory.Panel(back.Transform, name, new Color(1f, 0.78f, 0.2f));
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = origin;
        fill.FillAmount = 0f;
        return fill;
    }

    /// <summary>
    /// Takes no pointer events, so a glow lying over a button does not block presses.
    /// </summary>
    private static GameObject Glow(Transform parent, string name, Vector2 at)
    {
        var glow = UiFactory.Image(parent, name, new Color(1f, 0.9f, 0.4f, 0.5f), new Vector2(120f, 120f), Sprite.Circle);
        glow.RectTransform.Place(new Vector2(0.5f, 0.5f), at, new Vector2(120f, 120f));
        glow.RaycastTarget = false;
        glow.GameObject.SetActive(false);
        return glow.GameObject;
    }

    private static GameObject Notice(Transform root, string name, string message)
    {
        var card = UiFactory.Image(root, name, Card, new Vector2(520f, 90f), Sprite.RoundedSquare);
        card.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(520f, 90f));
        UiFactory.Label(card.Transform, "Text", message, 26).RectTransform.Stretch(12f, 12f);
        card.RaycastTarget = false;
        card.GameObject.SetActive(false);
        return card.GameObject;
    }
}
