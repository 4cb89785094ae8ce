/*
 * Checks four small menu components on their own: a button clicker, an image switcher, a font-size
 * holder and a canvas layer setter. A shared rig supplies a run, a canvas and a click counter, and
 * the tests step frames because the clicker and the font holder act in their frame calls. A last
 * class steps the two per-frame components together and requires that they allocate no memory once
 * warmed up.
 */
using Lanesplit.Game.Menus;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Menus;

public sealed class SmallWidgetTests
{
    private sealed class Rig : IDisposable
    {
        public readonly GameRun Run = GameRun.Create();
        public readonly Canvas Canvas = UiFactory.Canvas();
        /// <summary>
        /// Raised by the listener of each button the rig makes, so a test that needs exact counts
        /// should make just one.
        /// </summary>
        public int Clicks;

        public Button Button(bool interactable = true)
        {
            var b = UiFactory.Button(Canvas.Transform, "Target", "Go");
            b.Interactable = interactable;
            b.OnClick.AddListener(() => Clicks++);
            return b;
        }

        public void Dispose() => Run.Dispose();
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]   // the handlers run as a bound click runs them, not through the pointer's checks
    [InlineData(false, true)]   // waits until its object first becomes active
    public void The_button_invoker_clicks_once_when_it_first_becomes_active(bool startActive, bool interactable)
    {
        using var rig = new Rig();
        var btn = rig.Button(interactable);
        var holder = new GameObject("Invoker");
        // Done before the component is added, so that it does not wake until the test activates
        // the holder.
        if (!startActive) holder.SetActive(false);
        var invoker = holder.AddComponent<InvokeUIButton>();
        // The button is still missing while AddComponent runs, so the first click has to come from
        // a later frame and not from waking.
        invoker.btn = btn;
        rig.Run.Step(3);
        Assert.Equal(startActive ? 1 : 0, rig.Clicks);
        holder.SetActive(true);
        rig.Run.Step(2);
        // Hiding and showing again must not repeat the click: the total stays at 1 in all three
        // rows, whether the holder began active or not.
        holder.SetActive(false);
        holder.SetActive(true);
        rig.Run.Step(2);
        Assert.Equal(1, rig.Clicks);
    }

    [Fact]
    public void The_flag_clicks_the_button_once_per_setting()
    {
        using var rig = new Rig();
        var invoker = new GameObject("Invoker").AddComponent<InvokeUIButton>();
        invoker.btn = rig.Button();
        rig.Run.Step();
        invoker._Invoke = true;
        rig.Run.Step(5);
        Assert.False(invoker._Invoke);
        // One click comes from first becoming active and one from the flag. The flag clears
        // itself, so the remaining frames add none.
        Assert.Equal(2, rig.Clicks);
    }

    [Fact]
    public void An_invoker_without_a_button_says_so_and_does_nothing_else()
    {
        using var rig = new Rig();
        var invoker = new GameObject("Invoker").AddComponent<InvokeUIButton>();
        rig.Run.Step();
        invoker._Invoke = true;
        rig.Run.Step();
        Assert.Equal(0, rig.Run.Runtime.ExceptionCount);
        // Two error lines are expected, one for the click on first becoming active and one for the
        // flag, and neither attempt may throw.
        Assert.Equal(2, rig.Run.Runtime.Logger.Recent(LogLevel.Error).Count);
    }

    [Fact]
    public void The_image_selector_switches_its_own_image_between_its_two_pictures()
    {
        using var rig = new Rig();
        var img = UiFactory.Image(rig.Canvas.Transform, "Card", Color.White, new System.Numerics.Vector2(100, 100), Sprite.Circle);
        var selector = img.GameObject.AddComponent<ImageSelector>();
        selector.selectedSprite = Sprite.Star;
        selector.normalSprite = Sprite.StarOutline;
        // The selector finds the image on its own object; nothing here assigns it.
        Assert.Same(img, selector._Img);
        selector.SetAsSelected();
        Assert.Same(Sprite.Star, img.Sprite);
        selector.Deselect();
        Assert.Same(Sprite.StarOutline, img.Sprite);
    }

    [Theory]
    [InlineData(false, 20)]
    [InlineData(true, 34)]
    public void The_font_size_holds_while_asked_whatever_else_sets_it(bool setSize, int expected)
    {
        using var rig = new Rig();
        var label = UiFactory.Label(rig.Canvas.Transform, "Small", "text", 20);
        var bump = label.GameObject.AddComponent<IncreaseFontSize>();
        bump.fontSize = 34;
        bump._SetSize = setSize;
        rig.Run.Step();
        Assert.Equal(expected, label.FontSize);
        // Stands in for other code resetting the size. With the flag on, the next frame brings
        // back 34; with it off, the 20 is left alone.
        label.FontSize = 20;
        rig.Run.Step();
        Assert.Equal(expected, label.FontSize);
    }

    [Theory]
    [InlineData(null, "UI")]
    [InlineData("Overlay", "Overlay")]
    public void The_dropdown_canvas_goes_to_the_interface_layer(string? layer, string expected)
    {
        using var rig = new Rig();
        var list = new GameObject("List");
        list.SetActive(false); // the layer name is set between creation and waking, as a screen's data sets it
        var canvas = list.AddComponent<Canvas>();
        var fix = list.AddComponent<DropdownWorkaround>();
        // The null row leaves the component's default in place, which is how "UI" is expected
        // there.
        if (layer != null) fix._SortingLayerName = layer;
        list.SetActive(true);
        Assert.Equal(expected, canvas.SortingLayerName);
        // An object without a canvas must be tolerated, and the component must not add one.
        var bare = new GameObject("NoCanvas").AddComponent<DropdownWorkaround>();
        Assert.Null(bare.GetComponent<Canvas>());
    }
}

[Collection(AllocationCollection.Name)]
public sealed class SteadyWidgetTests
{
    [Fact]
    public void Widgets_that_run_every_frame_allocate_nothing()
    {
        using var run = GameRun.Create();
        var canvas = UiFactory.Canvas();
        var label = UiFactory.Label(canvas.Transform, "Small", "text", 20);
        var bump = label.GameObject.AddComponent<IncreaseFontSize>();
        bump.fontSize = 30;
        bump._SetSize = true;
        int clicks = 0;
        var btn = UiFactory.Button(canvas.Transform, "Target", "Go");
        btn.OnClick.AddListener(() => clicks++);
        var invoker = new GameObject("Invoker").AddComponent<InvokeUIButton>();
        invoker.btn = btn;
        // Lets the click on first becoming active and any first-use allocations happen before
        // measuring starts.
        run.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // The flag is set on even passes, 60 of the 120, and each gives one click; with the
            // starting click that makes 61. The count proves that the components really worked
            // while being measured.
            invoker._Invoke = i % 2 == 0;
            run.Step();
        }
        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(61, clicks);
        Assert.Equal(0, allocated);
    }
}
