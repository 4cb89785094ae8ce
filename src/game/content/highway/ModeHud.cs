using System.Numerics;
using Lanesplit.Game.Modes;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content.Highway;

/// <summary>
/// The displays of the three modes on a gameplay screen: the career's clock, level progress,
/// stage distance, close calls still needed, speed, level number and mission panel; the endless
/// run's speed and distance; the survival run's fuel gauge, speed and distance. Each mode's
/// displays are one group that the mode dispatcher shows for its mode only.
/// </summary>
internal static class ModeHud
{
    public static readonly Color Ink = new(0.95f, 0.96f, 1f);
    public static readonly Color Muted = new(0.75f, 0.78f, 0.85f);
    public static readonly Color Warning = new(1f, 0.27f, 0.2f);
    private static readonly Color PlateColour = new(0.08f, 0.09f, 0.12f, 0.72f);
    private static readonly Color ClockFace = new(1f, 0.82f, 0.25f);
    private static readonly Color Fuel = new(1f, 0.55f, 0.15f);
    private static readonly Color MissionCard = new(0.1f, 0.12f, 0.18f, 0.92f);

    // The top of the screen is three columns. At the sides, anchored to their corners, the stacks of
    // plates: the statistics on the left (as far as LeftColumnEdge from the edge, down to
    // LeftColumnFoot), the pause button and the plates on the right. Between them, anchored to the
    // top centre, the clock, the progress or fuel bar, the close-call notices and the mission. The
    // middle column is at most CentreWidth wide, so that at 4:3, the narrowest shape the canvas
    // scaler gives (about 1108 canvas units), it stays clear of both stacks; wider screens only
    // push the stacks apart.
    public const float LeftColumnEdge = 324f, LeftColumnFoot = 244f;
    public const float CentreWidth = 400f;

    /// <summary>The mission panel's place off screen (above the top edge) and on screen, under the notices.</summary>
    public static readonly Vector2 MissionOff = new(0f, 160f);
    public static readonly Vector2 MissionOn = new(0f, -218f);
    private static readonly Vector2 MissionSize = new(CentreWidth, 120f);

    /// <summary>Where the speed plate sits: the right edge, below the pause button.</summary>
    private static readonly Vector2 SpeedAt = new(-24f, -112f);
    private static readonly Vector2 PlateSize = new(190f, 64f);

    public static Transform Root(Transform hud, string name)
    {
        var root = UiFactory.Element(hud, name, Placement.Fill());
        root.GameObject.SetActive(false);
        return root.Transform;
    }

    public static void Timer(Transform root, TimeModeManager timer)
    {
        // The clock, top centre.
        var clock = UiFactory.Image(root, "Clock", PlateColour, Placement.At(Anchor.Top, new Vector2(0f, -20f), new Vector2(220f, 76f)), Sprite.RoundedSquare);
        clock.RaycastTarget = false;
        var icon = UiFactory.Image(clock.Transform, "ClockIcon", ClockFace, Placement.At(Anchor.Left, new Vector2(16f, 0f), new Vector2(44f, 44f)), Sprite.Circle);
        icon.RaycastTarget = false;
        timer._ClockImg = icon;
        timer._TimerText = UiFactory.Label(clock.Transform, "Time", "0.0", Placement.At(Anchor.Right, new Vector2(-16f, 0f), new Vector2(140f, 70f)), 46, Ink, TextAnchor.MiddleRight);

        // Level progress under the clock; its holder is hidden for missions without a distance.
        var progress = UiFactory.Element(root, "Progress", Placement.At(Anchor.Top, new Vector2(0f, -108f), new Vector2(CentreWidth, 30f)));
        var slider = UiFactory.Slider(progress.Transform, "ProgressSlider", Placement.Fill());
        slider.Interactable = false;
        if (slider.HandleRect != null) slider.HandleRect.GameObject.SetActive(false);
        timer._ProgressSlider = slider;

        timer._SpeedText = Plate(root, "Speed", "KM/H", SpeedAt);
        timer._DistanceText = Plate(root, "StageDistance", "M", SpeedAt + new Vector2(0f, -76f));
        timer._CloseCallText = Plate(root, "CloseCallsLeft", "TO GO", SpeedAt + new Vector2(0f, -152f));
    }

    /// <summary>"Level N", under the statistics at the top left; shown once the run starts.</summary>
    public static GameObject LevelNumber(Transform hud, CareerModeManager career)
    {
        var holder = UiFactory.Image(hud, "LevelText", PlateColour, Placement.At(Anchor.TopLeft, new Vector2(24f, -196f), new Vector2(200f, 48f)), Sprite.RoundedSquare);
        holder.RaycastTarget = false;
        career._LevelNumberText = UiFactory.Label(holder.Transform, "Number", "Level 1", Placement.Fill(), 28, Ink);
        holder.GameObject.SetActive(false);
        career._LevelTextParent = holder.GameObject;
        return holder.GameObject;
    }

    /// <summary>The card that slides down from above the top edge with the level's mission.</summary>
    public static void MissionPanel(Transform hud, CareerModeManager career)
    {
        var panel = UiFactory.Image(hud, "MissionPanel", MissionCard, Placement.At(Anchor.Top, MissionOff, MissionSize), Sprite.RoundedSquare);
        panel.RaycastTarget = false;
        UiFactory.Label(panel.Transform, "Caption", "MISSION", Placement.At(Anchor.Top, new Vector2(0f, -6f), new Vector2(MissionSize.X - 24f, 30f)), 22, ClockFace);
        // The longest goals take two lines.
        var goal = UiFactory.Label(panel.Transform, "Goal", "", Placement.At(Anchor.Bottom, new Vector2(0f, 10f), new Vector2(MissionSize.X - 24f, 72f)), 26, Ink);
        panel.GameObject.SetActive(false);
        career._MissionPanel = panel.GameObject;
        career._MissionPaneStartPos = MissionOff;
        career._MissionEndPos = MissionOn;
        career._LevelGoalText = [goal];
    }

    public static void Endless(Transform root, EndlessModeManager endless)
    {
        endless._DistanceText = Distance(root);
        endless._SpeedText = Plate(root, "Speed", "KM/H", SpeedAt);
    }

    public static void Survival(Transform root, SurvivalModeManager survival)
    {
        var gauge = UiFactory.Image(root, "Fuel", PlateColour, Placement.At(Anchor.Top, new Vector2(0f, -108f), new Vector2(CentreWidth, 44f)), Sprite.RoundedSquare);
        gauge.RaycastTarget = false;
        UiFactory.Label(gauge.Transform, "Caption", "FUEL", Placement.At(Anchor.Left, new Vector2(12f, 0f), new Vector2(80f, 40f)), 22, Muted, TextAnchor.MiddleLeft);
        var slider = UiFactory.Slider(gauge.Transform, "FuelGauge", Placement.Fill(92f, 14f, 10f, 10f));
        slider.Interactable = false;
        if (slider.HandleRect != null) slider.HandleRect.GameObject.SetActive(false);
        if (slider.FillRect?.GameObject.GetComponent<Image>() is { } fill) fill.Color = Fuel;
        survival._FuelSlider = slider;
        survival._DistanceText = Distance(root);
        survival._SpeedText = Plate(root, "Speed", "KM/H", SpeedAt);
    }

    /// <summary>The distance ridden in km, top centre.</summary>
    private static Text Distance(Transform root)
    {
        var plate = UiFactory.Image(root, "Distance", PlateColour, Placement.At(Anchor.Top, new Vector2(0f, -20f), new Vector2(220f, 76f)), Sprite.RoundedSquare);
        plate.RaycastTarget = false;
        var value = UiFactory.Label(plate.Transform, "Value", "0.0", Placement.At(Anchor.Left, new Vector2(14f, 0f), new Vector2(130f, 70f)), 46, Ink, TextAnchor.MiddleRight);
        UiFactory.Label(plate.Transform, "Unit", "KM", Placement.At(Anchor.Right, new Vector2(-14f, -4f), new Vector2(60f, 40f)), 24, Muted, TextAnchor.MiddleLeft);
        return value;
    }

    /// <summary>A small plate at the right edge: a number and its unit.</summary>
    private static Text Plate(Transform root, string name, string unit, Vector2 at)
    {
        var plate = UiFactory.Image(root, name, PlateColour, Placement.At(Anchor.TopRight, at, PlateSize), Sprite.RoundedSquare);
        plate.RaycastTarget = false;
        var value = UiFactory.Label(plate.Transform, "Value", "0", Placement.At(Anchor.Left, new Vector2(10f, 0f), new Vector2(100f, 60f)), 38, Ink, TextAnchor.MiddleRight);
        UiFactory.Label(plate.Transform, "Unit", unit, Placement.At(Anchor.Right, new Vector2(-8f, -2f), new Vector2(70f, 40f)), 20, Muted, TextAnchor.MiddleLeft);
        return value;
    }
}
