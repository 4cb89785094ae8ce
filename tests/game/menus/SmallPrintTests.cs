/*
 * Loads the real selection screen at several window sizes and checks that font-raising components
 * exist only in the small ones. For each one found, it applies the raised size to the label and
 * measures the text against its box.
 */
using Lanesplit.Game.Content;
using Lanesplit.Game.Content.Menus;
using Lanesplit.Game.Menus;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Menus;

/// <summary>The selection screen's small print in windows of several sizes.</summary>
public sealed class SmallPrintTests
{
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(800, 450, true)]
    [InlineData(640, 360, true)]
    public void Small_print_is_held_larger_only_in_a_small_window_and_within_its_box(int width, int height, bool bumped)
    {
        using var run = GameRun.Create();
        // Set before the screen loads, because whether the components are there at all is decided
        // by the window size at that time.
        run.Runtime.GetSystem<RenderSystem>().SetScreenSize(width, height);
        GameScreens.Register(run.Runtime.Screens);
        Assert.True(run.Runtime.Screens.Load(SelectionScreen.Name).Ok);
        run.Step();

        var bumps = run.Runtime.Roots.SelectMany(r => r.GetComponentsInChildren<IncreaseFontSize>(includeInactive: true)).ToList();
        Assert.Equal(bumped, bumps.Count > 0);
        foreach (var bump in bumps)
        {
            var label = bump.GetComponent<Text>()!;
            Assert.True(bump._SetSize);
            // The held size must be at least one above the label's own, otherwise the component
            // would do nothing.
            Assert.InRange(bump.fontSize, label.FontSize + 1, 40);
            // It holds the size while its panel shows; the size it holds must fit the box.
            label.FontSize = bump.fontSize;
            Assert.True(label.PreferredWidth <= label.RectTransform.Size.X, label.Content);
            Assert.True(label.PreferredHeight <= label.RectTransform.Size.Y, label.Content);
        }
    }
}
