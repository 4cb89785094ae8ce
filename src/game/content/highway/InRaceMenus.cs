using System.Numerics;
using Lanesplit.Game.Content.Menus;
using Lanesplit.Game.Menus;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content.Highway;

/// <summary>
/// The in-race display's small parts on a gameplay screen: the close-call texts beside the bike,
/// the checkpoint flags on the career's progress bar, the completion fill across the end card,
/// and the exit message the back key shows.
/// </summary>
internal static class InRaceMenus
{
    /// <summary>Game seconds the end card's fill takes.</summary>
    public const float FillTime = 1.2f;

    private static readonly Color Gold = new(1f, 0.82f, 0.25f);
    private static readonly Color Pole = new(0.9f, 0.92f, 0.96f);
    private static readonly Color Track = new(0.25f, 0.26f, 0.3f);

    /// <summary>After the race HUD, the mode displays and the mode rules: it finds their panels and the progress bar.</summary>
    public static UIManager Build(GameManager gm)
    {
        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        ui._FillTime = FillTime;
        // The race HUD's canvas, reached through its panels: a search by name could find the
        // screen still standing while this one is built.
        var canvas = gm.resumeGameCountdown!.Transform.Parent!;
        ui._PauseScreen = canvas.Find("PausePanel")?.GameObject;
        // No settings panel yet: the pause panel offers no button for one.
        ui._SettingsScreen = null;

        var controls = canvas.Find("Controls") ?? canvas;
        ui.leftCloseCallTxt = SideText(controls, "LeftCloseCall", Anchor.Left, 1f);
        ui.rightCloseCallTxt = SideText(controls, "RightCloseCall", Anchor.Right, -1f);

        if (gm._TimeModeManager?._ProgressSlider is { } progress) Flags(progress.Transform, ui);
        if (gm._GameCompletePanel?.Transform.Find("Card") is { } card) CompletionFill(card, ui);

        gm._ConfirmExitMsg = BackAndPopUps.ExitMessage(canvas);
        return ui;
    }

    /// <summary>"CLOSE!" at the side the vehicle was passed on: it pops large and fades as it settles.</summary>
    private static GameObject SideText(Transform parent, string name, Vector2 side, float inward)
    {
        var label = UiFactory.Label(parent, name, "CLOSE!", Placement.At(side, new Vector2(inward * 190f, 40f), new Vector2(260f, 70f)), 48, Gold);
        label.RaycastTarget = false;
        var notice = label.GameObject.AddComponent<CloseCallNotice>();
        notice.showSeconds = 0.9f;
        notice.popSeconds = 0.2f;
        notice.popScale = 1.6f;
        notice.fadeSeconds = 0.5f;
        label.GameObject.SetActive(false);
        return label.GameObject;
    }

    /// <summary>
    /// One set of flags per number of checkpoints, each flag where a stage ends: the bar runs over
    /// the level's whole distance, and N checkpoints split it into N + 1 equal stages.
    /// </summary>
    private static void Flags(Transform bar, UIManager ui)
    {
        var holder = bar.Parent ?? bar;
        ui._OneCheckpointFag = FlagSet(holder, "OneCheckpoint", 1);
        ui._TwoCheckpointFag = FlagSet(holder, "TwoCheckpoints", 2);
        ui._ThreeCheckpointFag = FlagSet(holder, "ThreeCheckpoints", 3);
    }

    private static GameObject FlagSet(Transform bar, string name, int checkpoints)
    {
        var set = UiFactory.Element(bar, name, Placement.Fill());
        for (int i = 1; i <= checkpoints; i++)
        {
            float along = i / (float)(checkpoints + 1);
            var anchor = new Vector2(along, 0.5f);
            var pole = UiFactory.Image(set.Transform, "Flag" + i, Pole, new Placement(anchor, anchor, new Vector2(0.5f, 0f), new Vector2(0f, -15f), new Vector2(3f, 40f)));
            pole.RaycastTarget = false;
            var cloth = UiFactory.Image(pole.Transform, "Cloth", Gold, new Placement(Anchor.TopRight, Anchor.TopRight, Anchor.TopLeft, Vector2.Zero, new Vector2(16f, 11f)));
            cloth.RaycastTarget = false;
        }
        set.GameObject.SetActive(false);
        return set.GameObject;
    }

    /// <summary>Two bars across the top of the end card that fill outward from its middle; shown for a completed level.</summary>
    private static void CompletionFill(Transform card, UIManager ui)
    {
        var strip = UiFactory.Element(card, "CompletionFill", Placement.At(Anchor.Top, new Vector2(0f, -10f), new Vector2(560f, 8f)));
        ui._FillSlider_1 = Bar(strip.Transform, "Left", Anchor.Left, FillOrigin.Right);
        ui._FillSlider_2 = Bar(strip.Transform, "Right", Anchor.Right, FillOrigin.Left);
    }

    private static Image Bar(Transform strip, string name, Vector2 side, int origin)
    {
        var back = UiFactory.Image(strip, name + "Track", Track, new Placement(side, side, side, Vector2.Zero, new Vector2(280f, 8f)));
        back.RaycastTarget = false;
        var fill = UiFactory.Panel(back.Transform, name, Gold);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = origin;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        // The track shows when the fill starts: a run that failed has no fill to show.
        back.GameObject.SetActive(false);
        return fill;
    }
}
