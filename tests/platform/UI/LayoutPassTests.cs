/*
 * Counts layout passes to check that the canvases are laid out when needed and left alone
 * otherwise. Scene builds a canvas with a column of labels, a free readout and a panel with a
 * stretched child, and its Passes method steps frames and returns the passes they took. The main
 * test lets a scene settle, applies one named change, counts again, and then compares the
 * rectangles with those after a forced UpdateLayout. A scene must settle before a change, or the
 * passes of its creation would be counted too.
 */
using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.UI;

/// <summary>
/// The canvases are laid out only after something the layout reads has changed, once a frame at
/// most, and what the skipped passes would have done is never missing: after any change the
/// rectangles are where a full pass puts them.
/// </summary>
public sealed class LayoutPassTests
{
    private sealed class Scene : IDisposable
    {
        public readonly Runtime Rt = TestRuntime.Create();
        public readonly UiSystem Ui;
        public readonly Canvas Canvas;
        public readonly VerticalLayoutGroup List;
        public readonly Text First, Second, Free;
        public readonly RectTransform Panel, Inner;

        public Scene()
        {
            Ui = Rt.GetSystem<UiSystem>();
            Canvas = UiFactory.Canvas();
            // A column of labels as tall and wide as their words, the column as tall as the labels.
            var list = UiFactory.Element(Canvas.Transform, "List", Placement.At(Anchor.TopLeft, new Vector2(20, -20), new Vector2(300, 10)));
            List = list.GameObject.AddComponent<VerticalLayoutGroup>();
            List.ChildControlWidth = List.ChildControlHeight = true;
            List.Spacing = 4;
            list.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
            First = UiFactory.Label(list.Transform, "First", "one", fontSize: 20);
            Second = UiFactory.Label(list.Transform, "Second", "two words", fontSize: 20);
            // A readout on its own, as the speedometer's number is, and a panel that stretches a child.
            Free = UiFactory.Label(Canvas.Transform, "Free", "120", Placement.At(Anchor.BottomRight, new Vector2(-20, 20), new Vector2(120, 40)));
            Panel = UiFactory.Element(Canvas.Transform, "Panel", Placement.At(Anchor.Center, Vector2.Zero, new Vector2(400, 200)));
            Inner = UiFactory.Element(Panel.Transform, "Inner", Placement.Fill(10, 10, 10, 10));
        }

        /// <summary>
        /// Steps the given number of frames and returns the rise in the LayoutPasses counter. It
        /// also fails the test if a single frame takes more than one pass, so every caller checks
        /// that limit as well.
        /// </summary>
        public int Passes(int frames)
        {
            int before = Ui.LayoutPasses;
            for (int i = 0; i < frames; i++)
            {
                int at = Ui.LayoutPasses;
                Rt.Step(1f / 60f);
                Assert.True(Ui.LayoutPasses - at <= 1, $"{Ui.LayoutPasses - at} layout passes in one frame");
            }
            return Ui.LayoutPasses - before;
        }

        /// <summary>
        /// Takes the rectangles in the order the component search returns them. Two snapshots can
        /// be compared item by item only while the hierarchy stays the same between them.
        /// </summary>
        public List<Rect> Rects()
        {
            var rects = new List<Rect>();
            foreach (var rt in Canvas.GameObject.GetComponentsInChildren<RectTransform>()) rects.Add(rt.ScreenRect);
            return rects;
        }

        public void Dispose() => Rt.Dispose();
    }

    /// <summary>
    /// The flag says whether the change has to cause a pass. The names must match the cases in
    /// Change, which throws on one it does not know, so a mistyped row cannot pass as no change.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", false },
        { "the same words again", false },
        { "a readout outside any group", false },
        { "a readout moved", false },
        { "a label's words in the column", true },
        { "a label's font size in the column", true },
        { "a label hidden", true },
        { "a label shown again", true },
        { "a label switched off", true },
        { "a new label", true },
        { "a label destroyed", true },
        { "a label moved into the column", true },
        { "the labels' order", true },
        { "the panel's size", true },
        { "the panel's anchors", true },
        { "the column's spacing", true },
        { "the column's padding", true },
        { "a preferred height", true },
        { "the window's size", true },
        { "the canvas's reference size", true },
        { "the canvas hidden", true },
    };

    private static void Change(Scene s, string change)
    {
        switch (change)
        {
            case "nothing": break;
            // Builds a separate string object with the same characters, so the setter has to
            // compare the text and not the reference to see that nothing changed.
            case "the same words again": s.First.Content = new string("one".AsSpan()); break;
            case "a readout outside any group": s.Free.Content = "121"; break;
            case "a readout moved": s.Free.RectTransform.AnchoredPosition += new Vector2(0, 5); break;
            case "a label's words in the column": s.First.Content = "one more"; break;
            case "a label's font size in the column": s.Second.FontSize = 30; break;
            case "a label hidden": s.First.GameObject.SetActive(false); break;
            case "a label shown again":
                // Hiding the label causes passes of its own. Three frames use them up here, so the
                // caller counts only those caused by showing it again.
                s.First.GameObject.SetActive(false);
                s.Passes(3);
                s.First.GameObject.SetActive(true);
                break;
            case "a label switched off": s.Second.Enabled = false; break;
            case "a new label": UiFactory.Label(s.List.Transform, "Third", "three", fontSize: 20); break;
            case "a label destroyed": GameObject.Destroy(s.Second.GameObject); break;
            case "a label moved into the column": s.Free.Transform.SetParent(s.List.Transform, worldPositionStays: false); break;
            case "the labels' order": s.Second.Transform.SetAsFirstSibling(); break;
            case "the panel's size": s.Panel.SizeDelta = new Vector2(500, 260); break;
            // Only the right anchor moves, from the centre to 0.8, so the panel's width now
            // depends on the canvas width and Inner has to follow.
            case "the panel's anchors": s.Panel.AnchorMax = new Vector2(0.8f, 0.5f); break;
            case "the column's spacing": s.List.Spacing = 12; break;
            case "the column's padding": s.List.PaddingTop = 6; break;
            case "a preferred height": s.Second.GameObject.AddComponent<LayoutElement>().PreferredHeight = 50; break;
            case "the window's size": s.Rt.GetSystem<RenderSystem>().SetScreenSize(1920, 1080); break;
            case "the canvas's reference size": s.Canvas.ReferenceResolution = new Vector2(1600, 900); break;
            case "the canvas hidden": s.Canvas.GameObject.SetActive(false); break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_canvases_are_laid_out_again_only_after_a_change_and_end_where_a_full_pass_puts_them(string change, bool laysOut)
    {
        using var s = new Scene();
        Assert.True(s.Passes(3) >= 1, "a new canvas is laid out");
        Assert.Equal(0, s.Passes(30));

        Change(s, change);
        int passes = s.Passes(10);
        // A label's new size moves the column's width, which moves where its words wrap: a pass or
        // two more until nothing moves.
        if (laysOut) Assert.InRange(passes, 1, 3);
        else Assert.Equal(0, passes);
        // Settled: quiet again, and nothing a full pass would still move.
        Assert.Equal(0, s.Passes(30));
        // The counts alone would not notice a pass that was wrongly skipped. Forcing a full one
        // and finding every rectangle unchanged does, and this holds for the rows that expect no
        // pass too, such as the moved readout.
        var settled = s.Rects();
        s.Ui.UpdateLayout();
        Assert.Equal(settled, s.Rects());
    }

    [Fact]
    public void A_readout_that_changes_every_frame_outside_any_group_costs_no_layout()
    {
        using var s = new Scene();
        s.Passes(3);
        int passes = 0;
        for (int i = 0; i < 120; i++)
        {
            // The text runs from 100 to 219, one new number a frame, so each assignment is a real
            // change and not the same words again.
            s.Free.Content = (100 + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            passes += s.Passes(1);
        }
        Assert.Equal(0, passes);
    }

    [Fact]
    public void A_label_that_changes_every_frame_in_a_column_is_laid_out_once_a_frame()
    {
        using var s = new Scene();
        s.Passes(3);
        for (int i = 0; i < 20; i++)
        {
            // One letter longer each time, from 1 to 20, so the label's preferred width changes in
            // every round.
            s.First.Content = new string('x', 1 + i);
            Assert.Equal(1, s.Passes(1));
            // The first pass can lead to another, as the column's new width reaches the label, so
            // two more frames go by before the sizes are compared.
            s.Passes(2);
            // The last argument is a number of decimal places, so the widths must agree to three
            // decimals.
            Assert.Equal(s.First.PreferredWidth, s.First.RectTransform.Size.X, 3);
        }
    }
}
