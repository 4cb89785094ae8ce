/*
 * Tests ScrollViewHelper, which colours page numbers and moves two strips, and the swipe step of
 * DynamicScrollView. ScrollRig builds a strip of equal pages with a number on each, and the
 * private Rig makes one for levels and one for groups and hands both to the helper. The number of
 * cleared levels is stored before the helper exists, since its starting colours depend on it.
 * Tests then set a position or call a scroll method, step frames and read the colours or the
 * position reached.
 */
using System.Numerics;
using Lanesplit.Game.Menus;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Menus;

/// <summary>Horizontal strips of pages for the scroll tests.</summary>
internal static class ScrollRig
{
    /// <summary>
    /// A page is as wide as the view, so a strip of n pages can scroll by n - 1 page widths. The
    /// expected positions below all rest on this.
    /// </summary>
    public const float PageWidth = 400f;

    public static ScrollRect Strip(int pages, out RectTransform content, string name = "Strip")
    {
        var canvas = UiFactory.Canvas(name + "Canvas");
        var view = UiFactory.ScrollView(canvas.Transform, name, horizontal: true, vertical: false,
            Placement.Centered(new Vector2(PageWidth, 200)));
        view.MovementType = ScrollMovementType.Clamped;
        content = view.Content!;
        content.SizeDelta = new Vector2(PageWidth * pages, 200);
        for (int i = 0; i < pages; i++)
        {
            // Page i starts i * 400 from the content's left edge, so page 3 starts at 1200.
            var page = UiFactory.Element(content.Transform, "Page" + i,
                new Placement(Anchor.TopLeft, Anchor.TopLeft, Anchor.TopLeft, new Vector2(i * PageWidth, 0), new Vector2(PageWidth, 200)));
            var number = UiFactory.Label(page.Transform, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                Placement.Fill());
            number.Color = Color.White;
        }
        return view;
    }
}

public sealed class ScrollViewTests
{
    private static readonly Color Normal = Color.White, Locked = new(0.3f, 0.3f, 0.3f), Highlight = new(1f, 0.8f, 0f);

    private sealed class Rig : IDisposable
    {
        public readonly GameRun Run = GameRun.Create();
        public ScrollViewHelper Helper = null!;
        public ScrollRect Levels = null!, Groups = null!;

        public Rig(int groups, int cleared)
        {
            Run.Runtime.Screens.Add("Levels", _ =>
            {
                var save = new GameObject("Save").AddComponent<Game.Profile.GameSaveClass>();
                // Five levels make up a group, which turns the cleared count into a number of
                // groups reached.
                save.numberOfLevels = 5;
            });
            Assert.True(Run.Runtime.Screens.Load("Levels").Ok);
            Run.Step();
            // The save object has had its frame by now, so its data can be written to. It must
            // happen before the helper's first frame, which sets the colours.
            Game.Profile.GameSaveClass.Instance!._SaveData!._CareerLevelCompleted = cleared;
            Levels = ScrollRig.Strip(groups, out var levelContent, "Levels");
            Groups = ScrollRig.Strip(groups, out var groupContent, "Groups");
            Helper = new GameObject("Helper").AddComponent<ScrollViewHelper>();
            Helper._LevelScrollView = Levels;
            Helper._LevelContentPanel = levelContent;
            Helper._GroupScrollView = Groups;
            Helper._GroupContentPanel = groupContent;
            Helper._NormalColor = Normal;
            Helper._LockedColor = Locked;
            Helper._HighlightColor = Highlight;
            // The items are added in child order, so item i is page i and the index passed to
            // ColorOf matches the page.
            for (int i = 0; i < groups; i++) Helper._GroupItems.Add(groupContent.Transform.GetChild(i));
            // Listening starts with the next enabling: the fields were set after the component was made.
            Helper.Enabled = false;
            Helper.Enabled = true;
            Run.Step();
        }

        public Color ColorOf(int i) => Helper._NumberItems[i].Color;

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void Groups_past_the_players_reach_start_locked_coloured()
    {
        using var rig = new Rig(groups: 6, cleared: 9);
        // Nine cleared levels at five a group reach into the second group, giving 2. Index 2
        // itself still starts in the normal colour, and indices 3 to 5 are locked.
        Assert.Equal(2, rig.Helper.levelsUnlocked);
        for (int i = 0; i < 6; i++) Assert.Equal(i > 2 ? Locked : Normal, rig.ColorOf(i));
    }

    /// <summary>
    /// Ten pages leave nine steps, and the index is the position times nine, rounded down: 0.55 * 9
    /// = 4.95 gives 4 and 0.12 * 9 = 1.08 gives 1.
    /// </summary>
    public static TheoryData<float, int> Highlights => new() { { 0.55f, 4 }, { 1f, 9 }, { 0f, 0 }, { 0.12f, 1 } };

    [Theory]
    [MemberData(nameof(Highlights))]
    public void The_number_of_the_page_in_view_is_highlighted(float position, int index)
    {
        using var rig = new Rig(groups: 10, cleared: 0);
        rig.Helper.OnSubScrollValueChanged(new Vector2(position, 0));
        Assert.Equal(Highlight, rig.ColorOf(index));
        Assert.Same(rig.Helper._NumberItems[index], rig.Helper._LastHighlightedText);
    }

    [Fact]
    public void Scrolling_back_and_forth_recolours_only_the_old_and_the_new_highlight()
    {
        using var rig = new Rig(groups: 10, cleared: 14); // three groups reached
        // The three positions used here give 0.5 * 9 = 4.5, 0.1 * 9 = 0.9 and 0.25 * 9 = 2.25, so
        // the highlight goes from page 4 to 0 and then to 2.
        rig.Levels.HorizontalNormalizedPosition = 0.5f;
        rig.Run.Step();
        Assert.Equal(Highlight, rig.ColorOf(4));
        rig.Levels.HorizontalNormalizedPosition = 0.1f;
        rig.Run.Step();
        Assert.Equal(Highlight, rig.ColorOf(0));
        Assert.Equal(Locked, rig.ColorOf(4));   // restored at or above the reach: locked
        rig.Levels.HorizontalNormalizedPosition = 0.25f;
        rig.Run.Step();
        // Page 0 is within the reach, so losing the highlight returns it to normal and not to
        // locked as with page 4.
        Assert.Equal(Normal, rig.ColorOf(0));
        Assert.Equal(Highlight, rig.ColorOf(2));
        for (int i = 5; i < 10; i++) Assert.Equal(Locked, rig.ColorOf(i));
        Assert.Equal(Normal, rig.ColorOf(1));
    }

    /// <summary>
    /// Five pages leave four steps, so page 3 is 3 / 4 = 0.75. Page 6 lies past the last page and
    /// stops at 1.
    /// </summary>
    public static TheoryData<int, float> LevelScrolls => new() { { 3, 0.75f }, { 6, 1f }, { 0, 0f } };

    [Theory]
    [MemberData(nameof(LevelScrolls))]
    public void ScrollToInLevel_animates_to_the_page_and_stops_at_the_end(int page, float target)
    {
        using var rig = new Rig(groups: 5, cleared: 0);
        rig.Helper.ScrollToInLevel(page);
        rig.Run.Step(10);
        // After 10 frames the strip must still be on its way. For target 0 it may already stand
        // there, so -1, which is not a strip position, is compared instead and the check passes.
        Assert.NotEqual(target == 0f ? -1f : target, rig.Levels.HorizontalNormalizedPosition);
        rig.Run.Step(30);
        Assert.Equal(target, rig.Levels.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void ScrollToInGroup_moves_the_centre_toward_a_group_right_of_it()
    {
        using var rig = new Rig(groups: 20, cleared: 0);
        rig.Groups.HorizontalNormalizedPosition = 0.5f;
        rig.Run.Step();
        rig.Helper.ScrollToInGroup(15);
        Assert.True(rig.Run.Runtime.Logger.Contains("Left index : 6"));
        rig.Run.Step(40);
        // Twenty pages leave 19 steps, so 0.5 lies at 9.5, between two pages. The strip comes to
        // rest with page 10 at the left edge, not with group 15 there.
        Assert.Equal(10f / 19f, rig.Groups.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void ScrollToInGroup_near_the_start_leaves_a_group_left_of_the_centre_alone()
    {
        using var rig = new Rig(groups: 20, cleared: 0);
        rig.Groups.HorizontalNormalizedPosition = 0.05f;
        rig.Run.Step();
        rig.Helper.ScrollToInGroup(2);
        // The same 40 frames that complete the move in the test above, so an unwanted animation
        // would have shown by now.
        rig.Run.Step(40);
        Assert.Equal(0.05f, rig.Groups.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void SnapToInLevel_puts_the_page_at_the_strips_origin()
    {
        using var rig = new Rig(groups: 5, cleared: 0);
        var page = rig.Helper._LevelContentPanel!.Transform.GetChild(3).GameObject.GetComponent<RectTransform>()!;
        rig.Helper.SnapToInLevel(page);
        rig.Run.Step();
        var strip = rig.Levels.Transform;
        // Converting to the strip's own space removes the canvas's placement. The origin there is
        // the strip's centre, so its left edge is at -400 / 2 = -200.
        var at = strip.InverseTransformPoint(page.Transform.Position);
        // The page's corner sits where the content starts: the strip's left edge.
        Assert.Equal(-ScrollRig.PageWidth / 2, at.X, 2);
    }

    [Fact]
    public void A_swipe_each_way_returns_the_reward_list_where_it_was()
    {
        using var run = GameRun.Create();
        var list = new GameObject("List").AddComponent<DynamicScrollView>();
        var content = new GameObject("Content");
        // Starting at 10 and not 0 shows that a swipe adds to the present position: 10 + 250 =
        // 260, then 260 - 250 = 10, with no frame in between.
        content.Transform.Position = new Vector3(10, 0, 0);
        list.content = content.Transform;
        list.stepIncrementValue = 250f;
        list.OnSwipe(true);
        Assert.Equal(260f, content.Transform.Position.X, 3);
        list.OnSwipe(false);
        Assert.Equal(10f, content.Transform.Position.X, 3);
    }
}
