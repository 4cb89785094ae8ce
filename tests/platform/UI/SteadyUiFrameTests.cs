/*
 * Proves that a settled frame allocates no managed memory while a camera draws 200 boxes and a
 * canvas with a button, slider and scrolling list is laid out and pointed at. The scene is built
 * first, ten frames warm it up, and the thread's allocation counter is then compared across a
 * hundred more. Input changes on each measured frame, so the pointer and action paths run on fresh
 * values.
 */
using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Platform.Tests.UI;

[Collection(AllocationCollection.Name)]
public sealed class SteadyUiFrameTests
{
    private enum Move { Left, Right, Confirm }

    /// <summary>Reads a game's actions every frame, as a menu or the rider's controls would.</summary>
    private sealed class ActionReader : Component
    {
        public readonly InputActions<Move> Actions = new(Table());

        /// <summary>
        /// Runs once, when the component is made, so the bindings cost nothing per frame. Left and
        /// right share one stick axis with opposite signs.
        /// </summary>
        private static InputBindings<Move> Table()
        {
            var b = new InputBindings<Move>();
            b.Bind(Move.Left, Key.LeftArrow, PadButton.DPadLeft, InputBinding.Of(PadAxis.LeftStickX, -1, 0.2f));
            b.Bind(Move.Right, Key.RightArrow, PadButton.DPadRight, InputBinding.Of(PadAxis.LeftStickX, 1, 0.2f));
            b.Bind(Move.Confirm, Key.Enter, PadButton.A);
            return b;
        }

        protected internal override void Update() => Actions.Sample(Runtime.GetSystem<InputSystem>());
    }

    [Fact]
    public void A_steady_frame_with_a_camera_pass_and_an_interface_allocates_nothing()
    {
        using var rt = TestRuntime.Create();
        var rs = rt.GetSystem<RenderSystem>();
        new GameObject("Actions").AddComponent<ActionReader>();
        var ui = rt.GetSystem<UiSystem>();
        ui.WindowPointerEnabled = true;
        var input = rt.GetSystem<InputSystem>();
        var cam = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var mat = new Material(Color.Red);
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("box");
            go.Transform.Position = new Vector3(i % 10 - 5, 0, 5 + i / 10);
            var r = go.AddComponent<MeshRenderer>();
            // Each box gets a mesh of its own, while the material is shared by them all.
            r.Mesh = Mesh.Box();
            r.SharedMaterial = mat;
        }
        var canvas = UiFactory.Canvas();
        UiFactory.Button(canvas.Transform, "Button", "Go");
        UiFactory.Slider(canvas.Transform, "Slider").RectTransform.AnchoredPosition = new Vector2(0, -100);
        var sr = UiFactory.ScrollView(canvas.Transform, "List", false, true);
        sr.RectTransform.AnchoredPosition = new Vector2(300, 0);
        var list = sr.Content!.GameObject.AddComponent<VerticalLayoutGroup>();
        list.ChildControlHeight = true; // the labels are measured for the list's layout
        for (int i = 0; i < 10; i++) UiFactory.Label(sr.Content.Transform, "Line", "line " + i);
        input.FeedMousePosition(new Vector2(640, 360));
        // Converting the method to a delegate allocates, so it is done once here and not in the
        // measured loop.
        Action render = rs.RenderFrame;
        // Lets one-off work such as first layout and buffer growth happen before counting starts.
        for (int i = 0; i < 10; i++) rt.Step(1f / 60f, render);

        // Counts this thread's allocations only; work done on other threads would not show up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Moves the pointer through seven positions and the stick through -1, 0 and 1, so that
            // neither input stays still for two frames running.
            input.FeedMousePosition(new Vector2(640 + i % 7, 360));
            input.FeedPadAxis(PadAxis.LeftStickX, i % 3 - 1);
            rt.Step(1f / 60f, render);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
