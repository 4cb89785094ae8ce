using System.Numerics;
using Lanesplit.Game.Menus;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content;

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
        var size = new Vector2(200f, 44f);
        var badge = UiFactory.Image(hud, name, Badge, size, Sprite.RoundedSquare);
        badge.RectTransform.Place(new Vector2(0f, 1f), new Vector2(24f, -24f), size);
        badge.RaycastTarget = false;
        UiFactory.Label(badge.Transform, "Text", mode, 24, Muted).RectTransform.Stretch();
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }

    private static GameObject Notice(Transform hud, string name, string message)
    {
        var label = UiFactory.Label(hud, name, message, 54, Gold, size: new Vector2(700f, 80f));
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(700f, 80f));
        label.GameObject.AddComponent<CloseCallNotice>();
        label.GameObject.SetActive(false);
        return label.GameObject;
    }

    /// <summary>"HIGH SPEED" and the episode's seconds; the group shows only during an episode.</summary>
    private static Text HighSpeedLabel(Transform hud)
    {
        var size = new Vector2(300f, 56f);
        var group = UiFactory.Image(hud, "HighSpeed", Badge, size, Sprite.RoundedSquare);
        group.RectTransform.Place(new Vector2(0f, 1f), new Vector2(24f, -80f), size);
        group.RaycastTarget = false;
        UiFactory.Label(group.Transform, "Caption", "HIGH SPEED", 24, Muted, TextAnchor.MiddleLeft, new Vector2(170f, 56f))
            .RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(170f, 56f));
        var seconds = UiFactory.Label(group.Transform, "Seconds", "0.0", 32, Gold, TextAnchor.MiddleRight, new Vector2(100f, 56f));
        seconds.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(100f, 56f));
        group.GameObject.SetActive(false);
        return seconds;
    }

    /// <summary>The streak's bar under the high-speed label; the group shows only while a streak runs.</summary>
    private static Image StreakMeter(Transform hud)
    {
        var size = new Vector2(300f, 40f);
        var group = UiFactory.Element(hud, "StreakMeter", size);
        group.Place(new Vector2(0f, 1f), new Vector2(24f, -144f), size);
        UiFactory.Label(group.Transform, "Caption", "STREAK", 18, Muted, TextAnchor.MiddleLeft, new Vector2(90f, 40f))
            .RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(90f, 40f));
        var barSize = new Vector2(200f, 14f);
        var back = UiFactory.Image(group.Transform, "Back", new Color(0.2f, 0.21f, 0.25f, 0.85f), barSize);
        back.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-4f, 0f), barSize);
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
    /// The end screen's card grows to hold the result: its title becomes the result title, and the
    /// level number (career) or the banner (endless, survival), the reward list and the total go
    /// under it.
    /// </summary>
    private static void BuildEndScreen(GameManager gm, GameModeManager modes)
    {
        var panel = gm._GameCompletePanel;
        if (panel == null) return;
        var card = panel.Transform.Find("Card")?.GameObject.GetComponent<RectTransform>();
        if (card == null)
        {
            card = UiFactory.Element(panel.Transform, "Card");
            card.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, CardHeight));
        }
        card.SizeDelta = new Vector2(card.SizeDelta.X, CardHeight);
        var top = new Vector2(0.5f, 1f);

        modes._LevelResultText = card.Transform.Find("Title")?.GameObject.GetComponent<Text>()
            ?? Place(UiFactory.Label(card.Transform, "Title", "Ride over", 56), top, -30f, new Vector2(560f, 80f));

        var level = UiFactory.Element(card.Transform, "LevelNumber", new Vector2(300f, 48f));
        level.Place(top, new Vector2(0f, -112f), new Vector2(300f, 48f));
        Place(UiFactory.Label(level.Transform, "Caption", "LEVEL", 30, Muted, TextAnchor.MiddleRight, new Vector2(140f, 48f)),
            new Vector2(0f, 0.5f), 0f, new Vector2(140f, 48f), x: 0f);
        modes._LevelNumberText = Place(UiFactory.Label(level.Transform, "Number", "1", 36, Gold, TextAnchor.MiddleLeft, new Vector2(140f, 48f)),
            new Vector2(1f, 0.5f), 0f, new Vector2(140f, 48f), x: 0f);

        var congrats = Place(UiFactory.Label(card.Transform, "Congrats", "WELL RIDDEN!", 36, Gold), top, -112f, new Vector2(560f, 48f));
        congrats.GameObject.SetActive(false);
        modes._CongratsObj = congrats.GameObject;

        modes._EndScreenRewards = RewardList(card.Transform);

        var total = UiFactory.Element(card.Transform, "Total", new Vector2(ListWidth, 40f));
        total.Place(top, new Vector2(0f, -490f), new Vector2(ListWidth, 40f));
        Place(UiFactory.Label(total.Transform, "Caption", "TOTAL COINS", 28, Color.White, TextAnchor.MiddleLeft, new Vector2(300f, 40f)),
            new Vector2(0f, 0.5f), 0f, new Vector2(300f, 40f), x: 0f);
        modes._TotalGoldRewards = Place(UiFactory.Label(total.Transform, "Coins", "0", 32, Gold, TextAnchor.MiddleRight, new Vector2(200f, 40f)),
            new Vector2(1f, 0.5f), 0f, new Vector2(200f, 40f), x: 0f);
    }

    /// <summary>The list of reward lines: one hidden line to copy, and the lines stacked from the top.</summary>
    private static DynamicScrollView RewardList(Transform card)
    {
        var list = UiFactory.Element(card, "Rewards", new Vector2(ListWidth, 5 * LineHeight));
        list.Place(new Vector2(0.5f, 1f), new Vector2(0f, -315f), new Vector2(ListWidth, 5 * LineHeight));
        list.GameObject.AddComponent<VerticalLayoutGroup>();
        var view = list.GameObject.AddComponent<DynamicScrollView>();
        view.content = list.Transform;

        var line = UiFactory.Element(list.Transform, "Line", new Vector2(ListWidth, LineHeight));
        Place(UiFactory.Label(line.Transform, view._InfoTextObj, "", 24, Muted, TextAnchor.MiddleLeft, new Vector2(260f, LineHeight)),
            new Vector2(0f, 0.5f), 0f, new Vector2(260f, LineHeight), x: 0f);
        Place(UiFactory.Label(line.Transform, view._InfoValueObj, "", 24, Color.White, TextAnchor.MiddleRight, new Vector2(160f, LineHeight)),
            new Vector2(0.5f, 0.5f), 0f, new Vector2(160f, LineHeight), x: 70f);
        Place(UiFactory.Label(line.Transform, view._GoldValueObj, "", 24, Gold, TextAnchor.MiddleRight, new Vector2(110f, LineHeight)),
            new Vector2(1f, 0.5f), 0f, new Vector2(110f, LineHeight), x: 0f);
        line.GameObject.SetActive(false);
        view.itemTemplate = line.GameObject;
        return view;
    }

    private static Text Place(Text label, Vector2 anchor, float y, Vector2 size, float x = 0f)
    {
        label.RectTransform.Place(anchor, new Vector2(x, y), size);
        return label;
    }
}
