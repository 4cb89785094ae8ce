/*
 * Checks the layout that depends on measured sizes: grids, content fitters, text that wraps, rows
 * and columns that control their children, and widgets placed while they are made. Make builds a
 * runtime whose text measurer is HalfEm, so text sizes come from simple arithmetic instead of a
 * real font. Tests then build elements under the canvas, step a frame where layout has to run, and
 * compare sizes or screen rectangles. Most comparisons are exact, which works because the chosen
 * sizes give whole pixels at canvas scale 1. The caller of Make owns the runtime and disposes it.
 */
using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.UI;

public sealed class SizedLayoutTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Every letter half the size wide, lines the size apart: figures a test can work out.</summary>
    private sealed class HalfEm : ITextMeasurer
    {
        /// <summary>
        /// Counts width measurements only; LineHeight leaves it alone. The caching test compares it
        /// before and after repeated reads.
        /// </summary>
        public int Calls;
        public float LineWidth(ReadOnlySpan<char> line, int fontSize, FontStyle style)
        {
            Calls++;
            // At size 20 each character, spaces included, is 10 wide, so "Ride on" is 70. The
            // style makes no difference.
            return line.Length * fontSize * 0.5f;
        }
        public float LineHeight(int fontSize) => fontSize;
    }

    private static (Runtime, Canvas, HalfEm) Make()
    {
        var rt = TestRuntime.Create();
        var m = new HalfEm();
        // Installed before any label exists, so that every label a test makes is measured with
        // these figures.
        rt.GetSystem<UiSystem>().TextMeasurer = m;
        return (rt, UiFactory.Canvas(), m);
    }

    /// <summary>
    /// Expects the component to be there; on an object without one, the caller fails at its first
    /// use of the result.
    /// </summary>
    private static RectTransform Rect(GameObject go) => go.GetComponent<RectTransform>()!;

    // --- grid ---------------------------------------------------------------------------------------
    public static TheoryData<int, float, int, Vector2[]> Grids => new()
    {
        // three columns asked for: seven cells in three rows
        { 3, 1000f, 7, [new(10, 10), new(120, 10), new(230, 10), new(10, 70), new(120, 70), new(230, 70), new(10, 130)] },
        // as many as fit: 340 wide less 20 of padding holds three cells of 100 with 10 between
        { 0, 340f, 5, [new(10, 10), new(120, 10), new(230, 10), new(10, 70), new(120, 70)] },
        // too narrow for even one: still one column
        { 0, 50f, 2, [new(10, 10), new(10, 70)] },
    };

    /// <summary>
    /// Rows of data give the column count (0 means as many as fit), the grid's width, the number of
    /// cells and their expected top-left corners. With 340 the count is (340 - 20 + 10) / (100 +
    /// 10) = 3; with 50 the same sum gives less than one and is raised to one column.
    /// </summary>
    [Theory]
    [MemberData(nameof(Grids))]
    public void A_grid_fills_rows_left_to_right_from_the_top_in_cells_of_one_size(int columns, float width, int count, Vector2[] topLefts)
    {
        var (rt, canvas, _) = Make();
        using var _ = rt;
        var box = UiFactory.Element(canvas.Transform, "Grid", Placement.At(Anchor.TopLeft, Vector2.Zero, new Vector2(width, 400f)));
        var grid = box.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100f, 50f);
        grid.Spacing = new Vector2(10f, 10f);
        grid.ColumnCount = columns;
        grid.SetPadding(10f);
        var cells = new List<RectTransform>();
        for (int i = 0; i < count; i++)
        {
            // Made 30 x 30 on purpose: the grid has to override the child's own size with the cell
            // size.
            cells.Add(UiFactory.Image(box.Transform, "Cell " + i, Color.White, new Vector2(30f, 30f)).RectTransform);
            // Those left out take no cell.
            UiFactory.Image(box.Transform, "Hidden", Color.White, new Vector2(30f, 30f)).GameObject.SetActive(false);
            // Active, yet excluded from the flow by its LayoutElement. One such child and one
            // inactive child follow each cell, so a grid that counted either would shift the cells
            // after the first.
            UiFactory.Image(box.Transform, "Free", Color.White, new Vector2(30f, 30f)).GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        }
        rt.Step(Dt);

        for (int i = 0; i < count; i++)
        {
            var r = cells[i].ScreenRect;
            Assert.Equal(new Vector2(100f, 50f), new Vector2(r.Width, r.Height));
            // top-left corner from the grid's top-left corner, y downward
            Assert.Equal(topLefts[i], new Vector2(r.XMin, 720f - r.YMax));
        }
    }

    [Theory]
    [InlineData(0, 4, 240f, 180f)]   // as wide as it is: 2 columns, 2 rows
    [InlineData(3, 4, 350f, 180f)]   // 3 columns, 2 rows
    [InlineData(5, 2, 235f, 90f)]    // 5 columns, only 2 used
    [InlineData(2, 0, 20f, 20f)]     // nothing but the padding
    public void A_fitter_sizes_a_grid_to_its_rows_and_the_columns_in_use(int columns, int count, float width, float height)
    {
        // Width is padding plus used columns plus the gaps between them: three columns give 20 + 3
        // x 100 + 2 x 15 = 350. Two rows give 20 + 2 x 70 + 20 = 180. With five columns but two
        // children, only two columns and one gap count: 20 + 200 + 15 = 235.
        var (rt, canvas, _) = Make();
        using var _ = rt;
        var box = UiFactory.Element(canvas.Transform, "Grid", Placement.At(Anchor.TopLeft, Vector2.Zero, new Vector2(240f, 10f)));
        var grid = box.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100f, 70f);
        grid.Spacing = new Vector2(15f, 20f);
        grid.ColumnCount = columns;
        grid.SetPadding(10f);
        var fitter = box.GameObject.AddComponent<ContentSizeFitter>();
        // With no column count given, the columns are worked out from the width, so the width has
        // to stay as set: (240 - 20 + 15) / 115 gives 2 columns. With a given count the width can
        // follow from the columns instead.
        fitter.HorizontalFit = columns > 0 ? FitMode.PreferredSize : FitMode.Unconstrained;
        for (int i = 0; i < count; i++) UiFactory.Element(box.Transform, "Cell " + i);
        rt.Step(Dt);
        Assert.Equal(new Vector2(width, height), box.Size);
    }

    [Fact]
    public void A_grid_with_cells_of_no_width_puts_every_child_in_one_row()
    {
        var (rt, canvas, _) = Make();
        using var _ = rt;
        var box = UiFactory.Element(canvas.Transform, "Grid", new Vector2(300f, 300f));
        var grid = box.GameObject.AddComponent<GridLayoutGroup>();
        // Cells of no width, with the spacing left at its default, give the grid no step to divide
        // its width by, so the number that fits has no finite answer. The expected height of 20
        // shows a single row; three rows would need at least 60.
        grid.CellSize = new Vector2(0f, 20f);
        for (int i = 0; i < 3; i++) UiFactory.Element(box.Transform, "Cell " + i);
        rt.Step(Dt);
        Assert.Equal(new Vector2(0f, 20f), grid.PreferredSize);
    }

    // --- text -----------------------------------------------------------------------------------------
    [Theory]
    [InlineData("Ride", 20, 1000f, 40f, 20f)]
    [InlineData("", 20, 1000f, 0f, 0f)]
    [InlineData("Go\nRide on", 20, 1000f, 70f, 40f)]           // the widest line; two lines
    [InlineData("one two three four", 10, 50f, 90f, 20f)]      // "one two" / "three four"
    [InlineData("one two three four", 10, 45f, 90f, 30f)]      // "one two" / "three" / "four"
    [InlineData("unbreakable", 10, 20f, 55f, 10f)]            // one word too wide keeps its line
    public void A_text_would_like_its_widest_line_and_as_many_lines_as_it_wraps_to(string content, int size, float width, float preferredWidth, float preferredHeight)
    {
        var (rt, canvas, _) = Make();
        using var _ = rt;
        var label = UiFactory.Label(canvas.Transform, "Label", content, Placement.Centered(new Vector2(width, 100f)), size);
        Assert.Equal(preferredWidth, label.PreferredWidth);
        Assert.Equal(preferredHeight, label.PreferredHeight);
    }

    [Fact]
    public void A_text_measures_again_only_when_its_words_size_style_or_width_change()
    {
        var (rt, canvas, m) = Make();
        using var _ = rt;
        var label = UiFactory.Label(canvas.Transform, "Label", "Ride on", Placement.Centered(new Vector2(500f, 40f)), 20);
        Assert.Equal(70f, label.PreferredWidth);
        // Taken after the first read, so the reads that follow, including the first one of the
        // height, must be answered without measuring another line width.
        int calls = m.Calls;
        Assert.Equal(70f, label.PreferredWidth);
        Assert.Equal(20f, label.PreferredHeight);
        Assert.Equal(calls, m.Calls);

        label.Content = "Ride";
        // From here on the values themselves show that old measurements were dropped: "Ride" is 4
        // x 10 = 40 at size 20, then 4 x 5 = 20 at size 10.
        Assert.Equal(40f, label.PreferredWidth);
        label.FontSize = 10;
        Assert.Equal((20f, 10f), (label.PreferredWidth, label.PreferredHeight));
        label.LineSpacing = 1.5f;
        // Line spacing multiplies the line height: 1.5 x 10 = 15 for the single line.
        Assert.Equal(15f, label.PreferredHeight);

        // A host that knows its fonts takes over from the estimate.
        rt.GetSystem<UiSystem>().TextMeasurer = null!;
        // Without a measurer the label falls back to the estimate, characters times size times
        // Advance. The width cached from the previous measurer must not survive the switch.
        Assert.Equal(4 * 10 * EstimatedTextMeasurer.Advance, label.PreferredWidth, 4);
    }

    [Fact]
    public void A_column_that_controls_heights_gives_each_label_the_lines_it_wraps_to()
    {
        var (rt, canvas, _) = Make();
        using var _ = rt;
        var list = UiFactory.Element(canvas.Transform, "List", Placement.At(Anchor.TopLeft, Vector2.Zero, new Vector2(100f, 10f)));
        var column = list.GameObject.AddComponent<VerticalLayoutGroup>();
        // Makes the column replace each child's own height with its preferred one; the 99 given to
        // the children below must disappear.
        column.ChildControlHeight = true;
        column.Spacing = 5f;
        column.SetPadding(2f);
        list.GameObject.AddComponent<ContentSizeFitter>();
        // 10 letters of 5 to a line of 100 wide at size 10: 20 letters a line
        var one = UiFactory.Label(list.Transform, "One", "short", Placement.Centered(new Vector2(100f, 99f)), 10);
        // Wraps as "a rather longer line" (exactly 20 letters), "that wraps twice" and "over", so
        // three lines of 10.
        var three = UiFactory.Label(list.Transform, "Three", "a rather longer line that wraps twice over", Placement.Centered(new Vector2(100f, 99f)), 10);
        var fixedOne = UiFactory.Image(list.Transform, "Picture", Color.White, new Vector2(100f, 99f));
        // An image has no words to measure, so its LayoutElement states the height that the column
        // should give it.
        fixedOne.GameObject.AddComponent<LayoutElement>().PreferredHeight = 30f;
        rt.Step(Dt);

        Assert.Equal(10f, one.RectTransform.Size.Y);
        Assert.Equal(30f, three.RectTransform.Size.Y);
        Assert.Equal(30f, fixedOne.RectTransform.Size.Y);
        Assert.Equal(100f, three.RectTransform.Size.X); // widths are the children's own
        // 2 + 10 + 5 + 30 + 5 + 30 + 2
        Assert.Equal(84f, list.Size.Y);
        // The second label starts below the top padding, the first label and one gap: 720 - 17 =
        // 703.
        Assert.Equal(720f - 2f - 10f - 5f, three.RectTransform.ScreenRect.YMax);
    }

    [Fact]
    public void A_row_that_controls_widths_sets_labels_side_by_side_as_wide_as_their_words()
    {
        var (rt, canvas, _) = Make();
        using var _ = rt;
        var bar = UiFactory.Element(canvas.Transform, "Bar", Placement.At(Anchor.TopLeft, Vector2.Zero, new Vector2(10f, 40f)));
        var row = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildControlWidth = true;
        row.Spacing = 10f;
        bar.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var words = new[] { "Garage", "Shop", "Career" };
        var labels = new List<Text>();
        // The labels start 1 wide, too narrow for any word. The row must widen them to their
        // preferred width, which does not depend on the width they have.
        foreach (var w in words) labels.Add(UiFactory.Label(bar.Transform, w, w, Placement.Centered(new Vector2(1f, 40f)), 20));
        rt.Step(Dt);

        // Walks along the bar adding each width and a gap of 10, so the labels are expected at 0,
        // 70 and 120. Their height of 40 stays their own, because only widths are controlled.
        float x = 0f;
        foreach (var label in labels)
        {
            var r = label.RectTransform.ScreenRect;
            Assert.Equal((x, label.Content.Length * 10f, 40f), (r.XMin, r.Width, r.Height));
            x += r.Width + 10f;
        }
        Assert.Equal(60f + 10f + 40f + 10f + 60f, bar.Size.X);
    }

    [Fact]
    public void Children_keep_their_own_sizes_unless_the_group_controls_them()
    {
        var (rt, canvas, _) = Make();
        using var _ = rt;
        var list = UiFactory.Element(canvas.Transform, "List", new Vector2(300f, 300f));
        list.GameObject.AddComponent<VerticalLayoutGroup>();
        // The words need only 110 x 20 at this size, so a group that took control without being
        // asked would visibly shrink the label.
        var label = UiFactory.Label(list.Transform, "Label", "a few words", Placement.Centered(new Vector2(250f, 60f)), 20);
        rt.Step(Dt);
        Assert.Equal(new Vector2(250f, 60f), label.RectTransform.Size);
    }

    // --- the factory places as it makes -------------------------------------------------------------
    [Fact]
    public void A_widget_placed_as_it_is_made_sits_where_one_placed_afterwards_does()
    {
        var (rt, canvas, _) = Make();
        using var _ = rt;
        var root = canvas.Transform;
        var at = Placement.At(Anchor.TopRight, new Vector2(-24f, -24f), new Vector2(72f, 72f));
        // Each pair holds the same kind of widget made in two ways: Now receives its placement
        // from the factory, while Later is made first and then moved by the local functions below.
        // Both belong to the same parent, so their screen rectangles can be compared directly.
        var pairs = new (RectTransform Now, RectTransform Later)[]
        {
            (UiFactory.Button(root, "A", "II", at, 30).RectTransform, Later(UiFactory.Button(root, "B", "II", 30, new Vector2(72f, 72f)).RectTransform)),
            (UiFactory.Image(root, "A", Color.White, at).RectTransform, Later(UiFactory.Image(root, "B", Color.White, new Vector2(72f, 72f)).RectTransform)),
            (UiFactory.Label(root, "A", "x", at).RectTransform, Later(UiFactory.Label(root, "B", "x").RectTransform)),
            (UiFactory.Slider(root, "A", at).RectTransform, Later(UiFactory.Slider(root, "B").RectTransform)),
            (UiFactory.Dropdown(root, "A", ["a"], at).RectTransform, Later(UiFactory.Dropdown(root, "B", ["a"]).RectTransform)),
            (UiFactory.ScrollView(root, "A", false, true, at).RectTransform, Later(UiFactory.ScrollView(root, "B", false, true, new Vector2(72f, 72f)).RectTransform)),
            (UiFactory.Element(root, "A", Placement.Fill(4f, 6f, 8f, 10f)), Filled(UiFactory.Element(root, "B"))),
        };
        rt.Step(Dt);
        foreach (var (now, later) in pairs)
        {
            Assert.Equal(later.ScreenRect, now.ScreenRect);
            // and so does everything inside it
            for (int i = 0; i < now.Transform.ChildCount; i++)
                Assert.Equal(Rect(later.Transform.GetChild(i).GameObject).ScreenRect, Rect(now.Transform.GetChild(i).GameObject).ScreenRect);
        }
        // Guards against both ways being wrong alike, by checking one pair against fixed figures.
        // This constructor takes a corner and a size: x is 1280 - 24 - 72 = 1184 and y is 720 - 24
        // - 72 = 624.
        Assert.Equal(new Rect(1280f - 24f - 72f, 720f - 24f - 72f, 72f, 72f), pairs[0].Now.ScreenRect);

        RectTransform Later(RectTransform r)
        {
            r.Place(Anchor.TopRight, new Vector2(-24f, -24f), new Vector2(72f, 72f));
            return r;
        }

        static RectTransform Filled(RectTransform r)
        {
            // Takes the four figures in the same order as Placement.Fill above, and the comparison
            // relies on that order matching.
            r.Stretch(4f, 6f, 8f, 10f);
            return r;
        }
    }
}
