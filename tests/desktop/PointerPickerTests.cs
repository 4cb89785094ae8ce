/*
 * Builds a small scene in a real Runtime, without a window, and checks which object PointerPicker
 * finds under a screen point. Boxes stand in line before the camera, so each pick shows one rule:
 * nearest first, triggers ignored, hidden layers skipped.
 */
using System.Numerics;
using Lanesplit.Desktop.Input;
using Lanesplit.Platform;

namespace Lanesplit.Desktop.Tests;

public sealed class PointerPickerTests
{
    [Fact]
    public void The_pointer_picks_the_nearest_solid_collider_the_camera_shows()
    {
        // Disposed after the runtime declared below it, so the folder outlives its user.
        using var dir = ProgramRunner.NewFolder();
        using var rt = new Runtime(new RuntimeOptions { DataDir = dir, LogToConsole = false });
        rt.GetSystem<RenderSystem>().SetScreenSize(1280, 720);
        var cam = new GameObject("Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();

        // Each box here keeps the default layer 0, which the last check relies on.
        GameObject Box(string name, float z, float x = 0f, bool trigger = false, int layer = 0)
        {
            var go = new GameObject(name) { Layer = layer };
            go.Transform.Position = new Vector3(x, 0, z);
            go.AddComponent<BoxCollider>().IsTrigger = trigger;
            return go;
        }

        // Nearest of all at z = 5, so the centre pick returns Near only if triggers are passed
        // over.
        Box("Sensor", 5, trigger: true);
        var near = Box("Near", 10);
        Box("Far", 20);
        var side = Box("Side", 10, x: 6);
        rt.Step(0.02f);

        var centre = new Vector2(640, 360);
        Assert.Same(near, PointerPicker.Pick(rt, centre));
        // A large y is high on the screen: here y counts upwards.
        Assert.Null(PointerPicker.Pick(rt, new Vector2(640, 700))); // above everything
        // Projecting the box's own position gives a point on it without working out the camera's
        // view by hand.
        var onSide = rt.GetSystem<RenderSystem>().MainCamera!.WorldToScreenPoint(side.Transform.Position);
        Assert.Same(side, PointerPicker.Pick(rt, new Vector2(onSide.X, onSide.Y)));

        cam.GetComponent<Camera>()!.CullingMask = ~(1 << 0); // the camera no longer shows layer 0
        Assert.Null(PointerPicker.Pick(rt, centre));
    }
}
