/*
 * Turns on the gameplay displays of one mode together, at one window size, and looks for any that
 * overlap or leave the screen. Common and OfMode give the paths, Part finds the objects and Show
 * activates them with their parents. Rectangles are read only after Canvas.ForceUpdateCanvases,
 * since showing and moving parts changes the layout. The bikes' instruments are then tried in turn
 * against those panels, and the problems found are gathered into one failure message.
 */
using System.Numerics;
using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Modes;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Content;

/// <summary>The gameplay screen's displays at window shapes from 4:3 to 21:9, each of them shown at once.</summary>
public sealed class HudLayoutTests
{
    /// <summary>
    /// The paths shown in all modes. The first name is a root object and the rest leads down from
    /// it, so renaming an object in the scene means changing it here.
    /// </summary>
    private static readonly string[] Common =
    [
        "Canvas/Controls/Accelerator", "Canvas/Controls/Brake", "Canvas/Controls/Pause",
        "ModeCanvas/ModeHud/HighSpeed", "ModeCanvas/ModeHud/StreakMeter",
    ];

    /// <summary>
    /// The last arm serves SURVIVAL, the one mode in Cases that is not named above it.
    /// </summary>
    private static string[] OfMode(GameMode mode) => mode switch
    {
        GameMode.TIMER =>
        [
            "ModeCanvas/ModeHud/CareerBadge", "ModeCanvas/ModeHud/TimerCloseCall",
            "ModeRulesCanvas/ModeRulesHud/TimerHud/Clock", "ModeRulesCanvas/ModeRulesHud/TimerHud/Progress",
            "ModeRulesCanvas/ModeRulesHud/TimerHud/Speed", "ModeRulesCanvas/ModeRulesHud/TimerHud/StageDistance",
            "ModeRulesCanvas/ModeRulesHud/TimerHud/CloseCallsLeft", "ModeRulesCanvas/ModeRulesHud/LevelText",
            "ModeRulesCanvas/MissionPanel",
        ],
        GameMode.ENDLESS =>
        [
            "ModeCanvas/ModeHud/EndlessBadge", "ModeCanvas/ModeHud/EndlessCloseCall",
            "ModeRulesCanvas/ModeRulesHud/EndlessHud/Distance", "ModeRulesCanvas/ModeRulesHud/EndlessHud/Speed",
        ],
        _ =>
        [
            "ModeCanvas/ModeHud/SurvivalBadge", "ModeCanvas/ModeHud/SurvivalCloseCall",
            "ModeRulesCanvas/ModeRulesHud/SurvivalHud/Fuel", "ModeRulesCanvas/ModeRulesHud/SurvivalHud/Distance",
            "ModeRulesCanvas/ModeRulesHud/SurvivalHud/Speed",
        ],
    };

    /// <summary>
    /// Splits the path at its first slash: "Canvas/Controls/Pause" looks for the root "Canvas" and
    /// then for "Controls/Pause" below it. If a root of that name lacks the part, the search goes
    /// on to later roots. A missing part throws, so a display cannot drop out of the test
    /// unnoticed.
    /// </summary>
    private static Transform Part(Runtime rt, string path)
    {
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        string rootName = slash < 0 ? path : path[..slash];
        foreach (var root in rt.Roots)
        {
            if (root.Name != rootName) continue;
            if (slash < 0) return root.Transform;
            if (root.Transform.Find(path[(slash + 1)..]) is { } t) return t;
        }
        throw new InvalidOperationException($"no {path} on the screen");
    }

    /// <summary>Shows the part and everything above it, as the run does when it has something to show.</summary>
    private static void Show(Transform t)
    {
        // An active object under an inactive parent still does not show, so the walk goes up to
        // the root.
        for (var p = t; p != null; p = p.Parent) p.GameObject.SetActive(true);
    }

    public static TheoryData<GameMode, int, int> Cases()
    {
        // Three modes times five sizes gives 15 cases, from 800x600 at 1.33 to 1 up to 2560x1080
        // at about 2.37 to 1.
        var cases = new TheoryData<GameMode, int, int>();
        foreach (var mode in new[] { GameMode.TIMER, GameMode.ENDLESS, GameMode.SURVIVAL })
            foreach (var (w, h) in new[] { (800, 600), (1024, 768), (1280, 720), (1920, 1080), (2560, 1080) })
                cases.Add(mode, w, h);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_two_displays_overlap_and_all_lie_on_screen(GameMode mode, int width, int height)
    {
        using var h = HighwayRun.Start(mode);
        var rt = h.Runtime;
        rt.GetSystem<RenderSystem>().SetScreenSize(width, height);
        // Lets the run go through two frames at the new size before anything is shown or measured.
        h.Frames(2);

        var panels = new List<(string Name, Rect Box)>();
        foreach (var path in Common.Concat(OfMode(mode)))
        {
            var t = Part(rt, path);
            Show(t);
            // The mission panel is put where it rests when shown, so that this position is the one
            // measured.
            if (path.EndsWith("MissionPanel", StringComparison.Ordinal)) t.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = ModeHud.MissionOn;
            // The box stays empty for now; it is filled once all the parts are on, so they are
            // measured in the same state.
            panels.Add((path, Rect.MinMax(Vector2.Zero, Vector2.Zero)));
        }
        // A notice pops in a little larger for a moment (0.15 s); what counts is where it stays.
        foreach (var (name, _) in panels)
            if (name.EndsWith("CloseCall", StringComparison.Ordinal)) Part(rt, name).LocalScale = Vector3.One;
        Canvas.ForceUpdateCanvases();
        for (int i = 0; i < panels.Count; i++)
            panels[i] = (panels[i].Name, Part(rt, panels[i].Name).GameObject.GetComponent<RectTransform>()!.ScreenRect);

        // Only the chosen bike's instrument shows; each bike's must clear everything else.
        var instruments = Part(rt, "Instruments");
        // Problems are collected instead of asserted one by one, so a single run lists all the
        // clashes at this size.
        var failures = new List<string>();
        void OnScreen(string name, Rect r)
        {
            // Half a unit of rounding is allowed: at width 1280 a right edge at 1280.4 passes and
            // one at 1280.6 fails.
            if (r.XMin < -0.5f || r.YMin < -0.5f || r.XMax > width + 0.5f || r.YMax > height + 0.5f) failures.Add($"{name} {r} is off the {width}x{height} screen");
        }
        for (int i = 0; i < panels.Count; i++)
        {
            OnScreen(panels[i].Name, panels[i].Box);
            // Starting at i + 1 compares a pair once and never a panel with itself.
            for (int j = i + 1; j < panels.Count; j++)
                if (Overlap(panels[i].Box, panels[j].Box)) failures.Add($"{panels[i].Name} {panels[i].Box} overlaps {panels[j].Name} {panels[j].Box}");
        }
        // Instruments are compared with the panels but not with one another, so it does no harm
        // that those already tried stay on.
        for (int k = 0; k < instruments.ChildCount; k++)
        {
            var inst = instruments.GetChild(k);
            inst.GameObject.SetActive(true);
            // The newly shown instrument needs its layout brought up to date before its rectangle
            // is read.
            Canvas.ForceUpdateCanvases();
            var box = inst.GameObject.GetComponent<RectTransform>()!.ScreenRect;
            OnScreen(inst.Name, box);
            foreach (var (name, other) in panels)
                if (Overlap(box, other)) failures.Add($"{inst.Name} {box} overlaps {name} {other}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.Equal(0, rt.ExceptionCount);
    }

    /// <summary>
    /// Boxes must share more than half a unit on both axes to count. With one ending at 100, a
    /// neighbour starting at 99.6 is only touching it, while one starting at 99 overlaps if their
    /// heights also cross.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;
}
