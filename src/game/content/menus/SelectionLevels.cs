/*
 * Builds the career browser, in which a click on a group button scrolls both strips to that group
 * of five levels. ScrollViewHelper gets the two scroll views and the group buttons,
 * LevelScreenHelper the level buttons, and both are told child names to look for, so the names
 * given in LevelButton and in the group loop must match those strings. Levels are counted from 0
 * in code and from 1 on screen. A click on a level goes to ChooseLevel, which either explains the
 * lock or stores the level and starts loading.
 */
using System.Globalization;
using System.Numerics;
using Lanesplit.Game.Menus;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content.Menus;

// The career level browser: a strip of group buttons over a strip of pages of five levels.
public static partial class SelectionScreen
{
    private const float PageWidth = 1000f, PageHeight = 300f, MinGroupWidth = 150f;

    private static void BuildLevelPanel(Parts p)
    {
        var panel = Panel(p, "LevelPanel");
        p.LevelPanel = panel;
        var t = panel.Transform;
        MenuLook.Title(t, "Title", "Career", Placement.At(Anchor.Top, new Vector2(0f, -20f), new Vector2(600f, 60f)));
        // Rounds up so that a last, partly filled group still gets a page: 30 levels give 6
        // groups, 31 give 7.
        int groups = (ProfileSetup.CareerLevels + 4) / 5;
        // Groups that fit share the strip's whole width: a strip narrower than its view would sit
        // against one end of it with an empty stretch at the other.
        float groupWidth = MathF.Max(MinGroupWidth, PageWidth / groups);

        // With 6 groups each button is 1000 / 6 = 166.7 wide and the strip just fills its view;
        // with 10 the minimum of 150 wins, and the 1500 wide strip scrolls.
        var helper = panel.AddComponent<ScrollViewHelper>();
        helper._NormalColor = Color.White;
        helper._LockedColor = new Color(0.45f, 0.46f, 0.52f);
        helper._HighlightColor = MenuLook.Gold;
        helper._NumberSearchName = "Number";
        p.Shop._LevelGroupScroll = helper;

        var groupView = UiFactory.ScrollView(t, "Groups", horizontal: true, vertical: false,
            Placement.At(Anchor.Top, new Vector2(0f, -100f), new Vector2(PageWidth, 64f)));
        groupView.MovementType = ScrollMovementType.Clamped;
        var groupContent = groupView.Content!;
        groupContent.SizeDelta = new Vector2(groupWidth * groups, 64f);
        helper._GroupScrollView = groupView;
        helper._GroupContentPanel = groupContent;

        var levelView = UiFactory.ScrollView(t, "Levels", horizontal: true, vertical: false,
            Placement.At(Anchor.Center, new Vector2(0f, -40f), new Vector2(PageWidth, PageHeight)));
        levelView.MovementType = ScrollMovementType.Clamped;
        levelView.Inertia = false;
        var levelContent = levelView.Content!;
        // One page is exactly as wide as the view, so a page at g * PageWidth fills it when
        // scrolled to.
        levelContent.SizeDelta = new Vector2(PageWidth * groups, PageHeight);
        helper._LevelScrollView = levelView;
        helper._LevelContentPanel = levelContent;

        var feedback = UiFactory.Label(t, "Feedback", "", Placement.At(Anchor.Bottom, new Vector2(0f, 130f), new Vector2(600f, 44f)), 28,
            new Color(1f, 0.55f, 0.45f));
        helper._FeedbackText = feedback;

        var grid = panel.AddComponent<LevelScreenHelper>();
        // These names must equal those LevelButton gives to the button's children.
        grid._LevelNumberObj = "Number";
        grid._StarsObj = "Stars";
        grid._LevelLockObj = "Lock";
        Button? first = null;
        for (int g = 0; g < groups; g++)
        {
            // The click handler needs its own copy: a for loop has a single g, and by the time of
            // a click it would equal the group count in every handler.
            int group = g;
            var button = MenuLook.Button(groupContent.Transform, "Group" + g, "",
                new Placement(Anchor.TopLeft, Anchor.TopLeft, Anchor.TopLeft, new Vector2(g * groupWidth + 8f, -6f), new Vector2(groupWidth - 16f, 52f)),
                () =>
                {
                    helper.ScrollToInGroup(group);
                    helper.ScrollToInLevel(group);
                }, MenuLook.Quiet, 22);
            // The button's text child is renamed to the name set in _NumberSearchName. Group 2
            // reads "11-15".
            var number = button.Transform.Find("Text")!;
            number.Name = "Number";
            number.GameObject.GetComponent<Text>()!.Content = (g * 5 + 1).ToString(CultureInfo.InvariantCulture) + "-" +
                                                              (g * 5 + 5).ToString(CultureInfo.InvariantCulture);
            helper._GroupItems.Add(button.Transform);

            var page = UiFactory.Element(levelContent.Transform, "Page" + g,
                new Placement(Anchor.TopLeft, Anchor.TopLeft, Anchor.TopLeft, new Vector2(g * PageWidth, 0f), new Vector2(PageWidth, PageHeight)));
            for (int k = 0; k < 5; k++)
            {
                int level = g * 5 + k; // counted from 0, as stored
                if (level >= ProfileSetup.CareerLevels) break;
                // Five buttons 176 wide at steps of 196 start at 20 and end at 980, which leaves
                // 20 free at both sides of the 1000 wide page.
                var b = LevelButton(page.Transform, level, new Vector2(20f + k * 196f, -40f), () => ChooseLevel(p, level));
                // Added in level order without gaps, so the index in this list is the level's
                // 0-based number.
                grid._LevelObjs.Add(b.Transform);
                // Only the first button made, level 1, is kept as the panel's default focus.
                first ??= b;
            }
        }
        var back = MenuLook.Button(t, "Back", "Back", Placement.At(Anchor.BottomLeft, new Vector2(40f, 40f), new Vector2(220f, 60f)), () =>
        {
            Switch(p.LevelPanel, p.ModePanel);
        }, MenuLook.Quiet);
        MenuLook.Scope(panel, first, back);
    }

    /// <summary>
    /// Makes one level button with its number, three stars and a lock veil. The veil and the lit
    /// stars start hidden, so a fresh button looks open and unearned until the grid's state is
    /// applied.
    /// </summary>
    private static Button LevelButton(Transform page, int level, Vector2 at, Action onClick)
    {
        var b = MenuLook.Button(page, "Level" + (level + 1).ToString(CultureInfo.InvariantCulture), "",
            new Placement(Anchor.TopLeft, Anchor.TopLeft, Anchor.TopLeft, at, new Vector2(176f, 200f)), onClick, UiFactory.ButtonColor);
        var label = b.Transform.Find("Text")!;
        label.Name = "Number";
        var number = label.GameObject.GetComponent<Text>()!;
        number.Content = (level + 1).ToString(CultureInfo.InvariantCulture);
        number.FontSize = 56;
        label.GameObject.GetComponent<RectTransform>()!.Set(Placement.At(Anchor.Top, new Vector2(0f, -20f), new Vector2(160f, 100f)));
        var stars = UiFactory.Element(b.Transform, "Stars", Placement.At(Anchor.Bottom, new Vector2(0f, 24f), new Vector2(150f, 40f)));
        // Each star is a hollow glyph with a filled one laid over it as its child; switching "Lit"
        // on covers the hollow one, and nothing has to be recoloured.
        for (int s = 0; s < 3; s++)
        {
            var star = UiFactory.Label(stars.Transform, "Star" + s, "\u2606", Placement.At(Anchor.Left, new Vector2(s * 50f, 0f), new Vector2(50f, 40f)), 36,
                new Color(0.75f, 0.78f, 0.85f));
            var lit = UiFactory.Label(star.Transform, "Lit", "\u2605", Placement.Fill(), 36, MenuLook.Gold);
            lit.GameObject.SetActive(false);
        }
        // A locked level is dimmed under a veil that says so; it keeps its number, so the player
        // can count how far the career goes (the grid hides the button's own number while locked).
        var veil = UiFactory.Image(b.Transform, "Lock", new Color(0.05f, 0.06f, 0.09f, 0.72f), Placement.Fill(), Sprite.RoundedSquare);
        // Clicks must pass through the veil to the button beneath, or a locked level could not
        // answer with its message.
        veil.RaycastTarget = false;
        var lockedNumber = UiFactory.Label(veil.Transform, "Number", number.Content, Placement.At(Anchor.Top, new Vector2(0f, -20f), new Vector2(160f, 100f)), 56,
            new Color(0.55f, 0.57f, 0.64f));
        lockedNumber.RaycastTarget = false;
        UiFactory.Label(veil.Transform, "Text", "Locked", Placement.At(Anchor.Bottom, new Vector2(0f, 30f), new Vector2(160f, 40f)), 28, new Color(0.8f, 0.82f, 0.9f));
        veil.GameObject.SetActive(false);
        return b;
    }

    /// <summary>
    /// The saved value serves as the highest open 0-based level: with 3 saved, levels 0 to 3 are
    /// open, shown as 1 to 4. Without a save manager or save data it counts as 0, so only the first
    /// level opens.
    /// </summary>
    private static void ChooseLevel(Parts p, int level)
    {
        int reachable = GameSaveClass.Instance?._SaveData?._CareerLevelCompleted ?? 0;
        // A locked level tells the player what opens it, and loads nothing.
        if (level > reachable)
        {
            // The 0-based number of this level is also the displayed number of the one before it:
            // a click on the button marked 6 has level 5 and asks for level 5 to be cleared.
            p.Shop._LevelGroupScroll?.ResetFeedback("Clear level " + level.ToString(CultureInfo.InvariantCulture) + " first");
            return;
        }
        // The level is set and the loading panel shown before LoadScene is called, here with no
        // wait.
        p.Utilities.SetLevel(level);
        ShowLoading(p, p.LevelPanel, "level " + (level + 1).ToString(CultureInfo.InvariantCulture));
        p.Shop.LoadScene(0f);
    }
}
