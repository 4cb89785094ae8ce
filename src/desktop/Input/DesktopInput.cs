using System.Numerics;
using Lanesplit.Platform;
using Raylib_cs;

namespace Lanesplit.Desktop.Input;

/// <summary>
/// Feeds the window's keyboard, mouse and first gamepad into the input model before each frame:
/// key and button changes (a tap shorter than a frame still counts), the pointer in window pixels
/// from the bottom-left, the wheel, mouse drags as touches (finger 0) for swipes, the object under
/// the pointer for presses over colliders, and the first gamepad's buttons, sticks and triggers. The
/// gamepad's Start and Back buttons also act as the P and Escape keys, so screens that read keys follow them.
/// </summary>
internal sealed class DesktopInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Map = BuildMap();
    private static readonly (GamepadButton Raylib, PadButton Button)[] PadMap =
    [
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft), (GamepadButton.LeftFaceRight, PadButton.DPadRight),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp), (GamepadButton.LeftFaceDown, PadButton.DPadDown),
    ];
    private readonly bool[] _down = new bool[Map.Length];
    private readonly bool[] _padDown = new bool[PadMap.Length];
    private readonly Dictionary<KeyboardKey, int> _index = new();
    private readonly bool[] _mouseDown = new bool[3];
    private bool _touching;
    private Vector2 _lastTouch;
    private bool _padStart, _padBack;

    public DesktopInput()
    {
        for (int i = 0; i < Map.Length; i++) _index[Map[i].Raylib] = i;
    }

    /// <summary>Alt+Enter or F11 was pressed since the last poll.</summary>
    public bool FullscreenToggleRequested { get; private set; }

    /// <summary>F12 was pressed since the last poll (the player's screenshot key).</summary>
    public bool ScreenshotRequested { get; set; }

    public void Poll(Runtime runtime, int screenHeight)
    {
        var input = runtime.GetSystem<InputSystem>();
        FullscreenToggleRequested = false;

        // Every press the window saw, including taps already released.
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (k == KeyboardKey.F11 || (k == KeyboardKey.Enter && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
                FullscreenToggleRequested = true;
            if (k == KeyboardKey.F12) ScreenshotRequested = true;
            if (!_index.TryGetValue(k, out int i) || _down[i]) continue;
            input.FeedKeyDown(Map[i].Key);
            _down[i] = true;
        }
        for (int i = 0; i < Map.Length; i++)
        {
            bool now = Raylib.IsKeyDown(Map[i].Raylib);
            if (now == _down[i]) continue;
            input.FeedKey(Map[i].Key, now);
            _down[i] = now;
        }

        var mouse = Raylib.GetMousePosition();
        var pointer = new Vector2(mouse.X, screenHeight - mouse.Y);
        input.FeedMousePosition(pointer);
        for (int b = 0; b < 3; b++)
        {
            var button = (MouseButton)b;
            bool pressed = Raylib.IsMouseButtonPressed(button);
            bool now = Raylib.IsMouseButtonDown(button);
            if (pressed && !_mouseDown[b]) { input.FeedMouseButton(b, true); _mouseDown[b] = true; }
            if (now != _mouseDown[b]) { input.FeedMouseButton(b, now); _mouseDown[b] = now; }
        }
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.FeedScroll(wheel);

        // The left button doubles as a finger, for swipes.
        bool left = _mouseDown[0];
        if (left && !_touching) { input.FeedTouchDown(0, pointer); _touching = true; _lastTouch = pointer; }
        else if (left && pointer != _lastTouch) { input.FeedTouchMove(0, pointer); _lastTouch = pointer; }
        else if (!left && _touching) { input.FeedTouchUp(0, pointer); _touching = false; }

        _pointer = pointer;
        PollPad(input);
    }

    private Vector2 _pointer;

    /// <summary>What the pointer is over in the scene (a ray into the physics world), after <see cref="Poll"/>.</summary>
    public void PickPointerTarget(Runtime runtime)
    {
        var ui = runtime.GetSystem<UiSystem>();
        runtime.GetSystem<InputSystem>().FeedPointerTarget(ui.IsPointerOverUi ? null : PointerPicker.Pick(runtime, _pointer));
    }

    private void PollPad(InputSystem input)
    {
        bool connected = Raylib.IsGamepadAvailable(0);
        input.FeedPadConnected(connected);
        if (!connected)
        {
            Array.Clear(_padDown);
            ReleasePadKeys(input);
            return;
        }
        bool start = false, back = false;
        for (int i = 0; i < PadMap.Length; i++)
        {
            var (raylib, button) = PadMap[i];
            bool now = Raylib.IsGamepadButtonDown(0, raylib);
            if (button == PadButton.Start) start = now;
            if (button == PadButton.Back) back = now;
            if (now == _padDown[i]) continue;
            input.FeedPadButton(button, now);
            _padDown[i] = now;
        }
        // The library's sticks point down for positive y, and its triggers rest at -1 and go to 1 when pulled.
        input.FeedPadAxis(PadAxis.LeftStickX, Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
        input.FeedPadAxis(PadAxis.LeftStickY, -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        input.FeedPadAxis(PadAxis.RightStickX, Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX));
        input.FeedPadAxis(PadAxis.RightStickY, -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        input.FeedPadAxis(PadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        input.FeedPadAxis(PadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f);

        if (start != _padStart && !KeyHeld(Key.P)) input.FeedKey(Key.P, start);
        if (back != _padBack && !KeyHeld(Key.Escape)) input.FeedKey(Key.Escape, back);
        _padStart = start;
        _padBack = back;
    }

    private void ReleasePadKeys(InputSystem input)
    {
        if (_padStart && !KeyHeld(Key.P)) input.FeedKeyUp(Key.P);
        if (_padBack && !KeyHeld(Key.Escape)) input.FeedKeyUp(Key.Escape);
        _padStart = _padBack = false;
    }

    private bool KeyHeld(Key key)
    {
        for (int i = 0; i < Map.Length; i++) if (Map[i].Key == key) return _down[i];
        return false;
    }

    /// <summary>The window lost focus: let go of everything so nothing stays held.</summary>
    public void ReleaseAll(Runtime runtime)
    {
        runtime.GetSystem<InputSystem>().ReleaseAll();
        Array.Clear(_down);
        Array.Clear(_mouseDown);
        Array.Clear(_padDown);
        _padStart = _padBack = false;
        _touching = false;
    }

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right), (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down),
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete), (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift), (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.RightControl, KeyboardKey.RightControl), (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash),
            (Key.Backquote, KeyboardKey.Grave),
        ]);
        return list.ToArray();
    }
}

/// <summary>The object whose collider is under the pointer: the nearest hit of the pointer's ray through the main camera.</summary>
internal static class PointerPicker
{
    public static GameObject? Pick(Runtime runtime, Vector2 pointer)
    {
        var cam = runtime.GetSystem<RenderSystem>().MainCamera;
        if (cam == null) return null;
        var (origin, dir) = cam.ScreenPointToRay(pointer);
        // Only what the camera shows can be pressed; trigger volumes are not things to press.
        var physics = runtime.GetSystem<PhysicsSystem>();
        return physics.Raycast(origin, dir, out var hit, cam.FarClipPlane, cam.CullingMask, QueryTriggerInteraction.Ignore)
            ? hit.Collider.GameObject
            : null;
    }
}
