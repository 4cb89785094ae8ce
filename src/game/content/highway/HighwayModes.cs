using System.Numerics;
using Lanesplit.Game.Menus;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content.Highway;

/// <summary>
/// What a gameplay screen carries for its modes and the run's statistics: the mode dispatcher's
/// per-mode objects and close-call notices, the statistics with their streak meter and high-speed
/// label, and on the end screen the result title, the level number, the banner, the reward list
/// and its total.
/// </summary>
internal static class HighwayModes
{
    /// <summary>Game seconds the streak meter takes to empty after a close call.</summary>
    public const float MeterWearOutTime = 2.5f;

    private static readonly Color Gold = new(1f, 0.82f, 0.25f);
    private static readonly Color Muted = new(0.75f, 0.78f, 0.85f);
    private static readonly Color Badge = new(0.08f, 0.09f, 0.12f, 0.7f);

    public static void Build(GameManager gm)
    {
        var modes = gm.GetComponent<GameModeManager>() ?? gm.GameObject.AddComponent<GameModeManager>();

        // Under the race controls and panels: the pause panel and the end screen cover it.
        var canvas = UiFactory.Canvas("ModeCanvas", sortingOrder: -1);
        var hud = UiFactory.Element(canvas.Transform, "ModeHud");
        hud.Stretch();
        gm._ObjToDisable.Add(hud.GameObject);

        modes._TimerModeObjs.Add(ModeBadge(hud.Transform, "CareerBadge", "CAREER"));
        modes._EndlessModeObjs.Add(ModeBadge(hud.Transform, "EndlessBadge", "ENDLESS"));
        modes._SurvivalModeObjs.Add(ModeBadge(hud.Transform, "SurvivalBadge", "SURVIVAL"));
        modes.timerCloseCallPanel = Notice(hud.Transform, "TimerCloseCall", "CLOSE CALL!  +TIME");
        modes.endlessCloseCallPanel = Notice(hud.Transform, "EndlessCloseCall", "CLOSE CALL!");
        modes.survivalCloseCallPanel = Notice(hud.Transform, "SurvivalCloseCall", "CLOSE CALL!  +FUEL");

        var statsObject = new GameObject("StatsManager");
        var stats = statsObject.AddComponent<StatsManager>();
        stats._MeterWearOutTime = MeterWearOutTime;
        stats._HighSpeedText = HighSpeedLabel(hud.Transform);
        stats._CloseCallStreakMeter = StreakMeter(hud.Transform);
        statsObject.AddComponent<StreakMeterWearOut>().stats = stats;
        gm._StatsManager = stats;

        BuildEndScreen(gm, modes);
    }

    private static GameObject ModeBadge(Transform hud, string name, string mode)
    {
        var badge = UiFactory.Image(hud, name, Badge, Placement.At(Anchor.TopLeft, new Vector2(24f, -24f), new Vector2(200f, 44f)), Sprite.RoundedSquare);
        badge.RaycastTarget = false;
        UiFactory.Label(badge.Transform, "Text", mode, Placement.Fill(), 24, Muted);
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }

    private static GameObject Notice(Transform hud, string name, string message)
    {
        // In the top centre column, between the progress bar and the mission (see ModeHud).
        var label = UiFactory.Label(hud, name, message, Placement.At(Anchor.Top, new Vector2(0f, -152f), new Vector2(ModeHud.CentreWidth, 56f)), 34, Gold);
        label.GameObject.AddComponent<CloseCallNotice>();
        label.GameObject.SetActive(false);
        return label.GameObject;
    }

    /// <summary>"HIGH SPEED" and the episode's seconds; the group shows only during an episode.</summary>
    private static Text HighSpeedLabel(Transform hud)
    {
        var group = UiFactory.Image(hud, "HighSpeed", Badge, Placement.At(Anchor.TopLeft, new Vector2(24f, -80f), new Vector2(300f, 56f)), Sprite.RoundedSquare);
        group.RaycastTarget = false;
        UiFactory.Label(group.Transform, "Caption", "HIGH SPEED", Placement.At(Anchor.Left, new Vector2(18f, 0f), new Vector2(170f, 56f)), 24, Muted, TextAnchor.MiddleLeft);
        var seconds = UiFactory.Label(group.Transform, "Seconds", "0.0", Placement.At(Anchor.Right, new Vector2(-18f, 0f), new Vector2(100f, 56f)), 32, Gold, TextAnchor.MiddleRight);
        group.GameObject.SetActive(false);
        return seconds;
    }

    /// <summary>The streak's bar under the high-speed label; the group shows only while a streak runs.</summary>
    private static Image StreakMeter(Transform hud)
    {
        var group = UiFactory.Element(hud, "StreakMeter", Placement.At(Anchor.TopLeft, new Vector2(24f, -144f), new Vector2(300f, 40f)));
        UiFactory.Label(group.Transform, "Caption", "STREAK", Placement.At(Anchor.Left, new Vector2(4f, 0f), new Vector2(90f, 40f)), 18, Muted, TextAnchor.MiddleLeft);
        var back = UiFactory.Image(group.Transform, "Back", new Color(0.2f, 0.21f, 0.25f, 0.85f), Placement.At(Anchor.Right, new Vector2(-4f, 0f), new Vector2(200f, 14f)));
        back.RaycastTarget = false;
        // The meter is a child of the bar's back, so that hiding the meter's parent hides the bar too.
        var meter = UiFactory.Panel(back.Transform, "Meter", Gold);
        meter.FillMethod = FillMethod.Horizontal;
        meter.FillOrigin = FillOrigin.Left;
        meter.RaycastTarget = false;
        group.GameObject.SetActive(false);
        return meter;
    }

    // --- the end screen -------------------------------------------------------------------------

    private const float CardHeight = 660f;
    private const float LineHeight = 34f;
    private const float ListWidth = 560f;

    /// <summary>
    /// The end screen's card grows to hold the result: its title becomes the result title; under
    /// it the level number and the level's three stars (career) or the banner (endless, survival);
    /// then the reward list, the total, and the restart button's words.
    /// </summary>
    private static void BuildEndScreen(GameManager gm, GameModeManager modes)
    {
        var panel = gm._GameCompletePanel;
        if (panel == null) return;
        var card = panel.Transform.Find("Card")?.GameObject.GetComponent<RectTransform>()
            ?? UiFactory.Element(panel.Transform, "Card", Placement.Centered(new Vector2(640f, CardHeight)));
        card.SizeDelta = new Vector2(card.SizeDelta.X, CardHeight);
        var c = card.Transform;

        modes._LevelResultText = c.Find("Title")?.GameObject.GetComponent<Text>()
            ?? UiFactory.Label(c, "Title", "Ride over", Placement.At(Anchor.Top, new Vector2(0f, -30f), new Vector2(560f, 80f)), 56);

        var level = UiFactory.Element(c, "LevelNumber", Placement.At(Anchor.Top, new Vector2(0f, -112f), new Vector2(300f, 48f)));
        UiFactory.Label(level.Transform, "Caption", "LEVEL", Placement.At(Anchor.Left, Vector2.Zero, new Vector2(140f, 48f)), 30, Muted, TextAnchor.MiddleRight);
        modes._LevelNumberText = UiFactory.Label(level.Transform, "Number", "1", Placement.At(Anchor.Right, Vector2.Zero, new Vector2(140f, 48f)), 36, Gold, TextAnchor.MiddleLeft);

        // Filled with the ride's distance when the run ends.
        var congrats = UiFactory.Label(c, "Congrats", "", Placement.At(Anchor.Top, new Vector2(0f, -140f), new Vector2(560f, 90f)), 38, Gold);
        congrats.GameObject.SetActive(false);
        modes._CongratsObj = congrats.GameObject;

        Stars(c, modes);
        modes._EndScreenRewards = RewardList(c);
        modes._RestartButtonText = c.Find("Restart")?.Find("Text")?.GameObject.GetComponent<Text>();

        var total = UiFactory.Element(c, "Total", Placement.At(Anchor.Top, new Vector2(0f, -482f), new Vector2(ListWidth, 40f)));
        UiFactory.Label(total.Transform, "Caption", "TOTAL COINS", Placement.At(Anchor.Left, Vector2.Zero, new Vector2(300f, 40f)), 28, Color.White, TextAnchor.MiddleLeft);
        modes._TotalGoldRewards = UiFactory.Label(total.Transform, "Coins", "0", Placement.At(Anchor.Right, Vector2.Zero, new Vector2(200f, 40f)), 32, Gold, TextAnchor.MiddleRight);
    }

    /// <summary>The level's three stars, each with what earns it under it, in the order the rule counts them.</summary>
    private static void Stars(Transform card, GameModeManager modes)
    {
        var row = UiFactory.Element(card, "Stars", Placement.At(Anchor.Top, new Vector2(0f, -164f), new Vector2(540f, 96f)));
        string[] earnedBy = ["Finish", "No crash", "5 close calls"];
        for (int i = 0; i < earnedBy.Length; i++)
        {
            float x = (i - 1) * 170f;
            var star = UiFactory.Image(row.Transform, "Star" + (i + 1), GameModeManager.StarMissingColor,
                Placement.At(Anchor.Top, new Vector2(x, 0f), new Vector2(64f, 64f)), Sprite.StarOutline);
            star.RaycastTarget = false;
            modes._LevelStars.Add(star);
            UiFactory.Label(row.Transform, "EarnedBy" + (i + 1), earnedBy[i], Placement.At(Anchor.Top, new Vector2(x, -66f), new Vector2(170f, 28f)), 20, Muted);
        }
        row.GameObject.SetActive(false);
    }

    /// <summary>The list of reward lines: one hidden line to copy, and the lines stacked from the top.</summary>
    private static DynamicScrollView RewardList(Transform card)
    {
        // Room for six lines: a completed level's five, and the hat-tricks when there were any.
        var list = UiFactory.Element(card, "Rewards", Placement.At(Anchor.Top, new Vector2(0f, -268f), new Vector2(ListWidth, 6 * LineHeight)));
        list.GameObject.AddComponent<VerticalLayoutGroup>();
        var view = list.GameObject.AddComponent<DynamicScrollView>();
        view.content = list.Transform;

        var line = UiFactory.Element(list.Transform, "Line", new Vector2(ListWidth, LineHeight));
        UiFactory.Label(line.Transform, view._InfoTextObj, "", Placement.At(Anchor.Left, Vector2.Zero, new Vector2(260f, LineHeight)), 24, Muted, TextAnchor.MiddleLeft);
        UiFactory.Label(line.Transform, view._InfoValueObj, "", Placement.At(Anchor.Center, new Vector2(70f, 0f), new Vector2(160f, LineHeight)), 24, Color.White, TextAnchor.MiddleRight);
        UiFactory.Label(line.Transform, view._GoldValueObj, "", Placement.At(Anchor.Right, Vector2.Zero, new Vector2(110f, LineHeight)), 24, Gold, TextAnchor.MiddleRight);
        line.GameObject.SetActive(false);
        view.itemTemplate = line.GameObject;
        return view;
    }
}
