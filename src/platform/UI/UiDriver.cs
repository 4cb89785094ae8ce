using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>
/// Presses widgets without a window, through the same pointing and events as the window pointer:
/// the press lands at the centre of the element named by its path ("Canvas/Panel/Button"), on
/// whatever is drawn on top there. A press that would land on something else (a pop-up over the
/// button) or on nothing throws, saying what is in the way.
/// </summary>
public static class UiDriver
{
    /// <summary>Down and up at the centre of the element: a click.</summary>
    public static void Click(Runtime runtime, string path)
    {
        var at = Aim(runtime, path);
        Step(runtime, at, pressed: true, released: false);
        Step(runtime, at, pressed: false, released: true);
    }

    /// <summary>The pointer goes down at the centre of the element and stays down.</summary>
    public static void PointerDown(Runtime runtime, string path) => Step(runtime, Aim(runtime, path), pressed: true, released: false);

    /// <summary>The pointer goes up at the centre of the element.</summary>
    public static void PointerUp(Runtime runtime, string path) => Step(runtime, Aim(runtime, path, requireHit: false), pressed: false, released: true);

    /// <summary>Down at the centre, moved by <paramref name="byPixels"/> in <paramref name="steps"/> moves, then up.</summary>
    public static void Drag(Runtime runtime, string path, Vector2 byPixels, int steps = 4)
    {
        var from = Aim(runtime, path);
        Step(runtime, from, pressed: true, released: false);
        steps = Math.Max(1, steps);
        for (int i = 1; i <= steps; i++) Step(runtime, from + byPixels * i / steps, pressed: false, released: false);
        Step(runtime, from + byPixels, pressed: false, released: true);
    }

    /// <summary>The wheel turned over the element (positive y: away from the player).</summary>
    public static void Scroll(Runtime runtime, string path, Vector2 delta)
    {
        var at = Aim(runtime, path);
        var ui = Ui(runtime);
        ui.Process(ui.Simulated, at, false, false, delta);
    }

    public static void PointerDownAt(Runtime runtime, Vector2 screenPoint) => Step(runtime, screenPoint, pressed: true, released: false);
    public static void PointerMoveTo(Runtime runtime, Vector2 screenPoint) => Step(runtime, screenPoint, pressed: false, released: false);
    public static void PointerUpAt(Runtime runtime, Vector2 screenPoint) => Step(runtime, screenPoint, pressed: false, released: true);

    /// <summary>The centre of the element in window pixels (origin bottom-left).</summary>
    public static Vector2 ScreenPointOf(Runtime runtime, string path)
    {
        var rt = Find(runtime, path).GetComponent<RectTransform>()
                 ?? throw new InvalidOperationException($"'{path}' has no rectangle: it is not a user-interface element");
        Ui(runtime).UpdateLayout();
        return rt.ScreenCenter;
    }

    /// <summary>What takes the pointer at this window point (null: nothing).</summary>
    public static GameObject? PointedAt(Runtime runtime, Vector2 screenPoint)
    {
        var ui = Ui(runtime);
        ui.Refresh();
        return ui.Raycast(screenPoint).GameObject;
    }

    private static UiSystem Ui(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.MakeCurrent();
        return runtime.GetSystem<UiSystem>();
    }

    private static void Step(Runtime runtime, Vector2 at, bool pressed, bool released)
    {
        var ui = Ui(runtime);
        ui.Refresh();
        ui.Process(ui.Simulated, at, pressed, released, Vector2.Zero);
    }

    private static GameObject Find(Runtime runtime, string path)
    {
        runtime.MakeCurrent();
        return GameObject.Find(path) ?? throw new InvalidOperationException($"no active object at '{path}'");
    }

    private static Vector2 Aim(Runtime runtime, string path, bool requireHit = true)
    {
        var target = Find(runtime, path);
        var at = ScreenPointOf(runtime, path);
        if (!requireHit) return at;
        var hit = PointedAt(runtime, at);
        if (hit == null)
            throw new InvalidOperationException($"nothing at the centre of '{path}' ({at.X:0}, {at.Y:0}) takes the pointer");
        if (!Related(hit.Transform, target.Transform))
            throw new InvalidOperationException($"'{path}' is covered by '{PathOf(hit)}' at ({at.X:0}, {at.Y:0})");
        return at;
    }

    // The element itself, a part of it (its label) or what it is part of (the button of a label).
    private static bool Related(Transform hit, Transform target)
    {
        for (var t = hit; t != null; t = t.Parent) if (t == target) return true;
        for (var t = target; t != null; t = t.Parent) if (t == hit) return true;
        return false;
    }

    private static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) parts.Add(t.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }
}
