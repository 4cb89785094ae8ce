using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Game.Input;

// Inside the namespace, so that the engine's Input wins over the Lanesplit.Game.Input namespace.
using Input = Lanesplit.Platform.Input;

/// <summary>
/// Turns the first touch into a stream of swipe events, one per frame of movement, each with the
/// speed in screen widths per second since the previous frame; also shows the frame rate.
/// </summary>
public sealed class TouchInput : Component
{
    public const float MAX_SWIPE_TIME = 1.0f;
    public const float MIN_SWIPE_DISTANCE = 0.17f;

    // The listeners belong to the runtime they subscribed in, like the singletons, so that two
    // runs in one process never hear each other's swipes.
    /// <summary>Rightward swipes report a negative speed.</summary>
    public static event Action<float>? _SwipeLeft { add => Subscribe(Left, value); remove => Unsubscribe(Left, value); }
    public static event Action<float>? _SwipeRight { add => Subscribe(Right, value); remove => Unsubscribe(Right, value); }
    public static event Action<float>? _SwipeUp { add => Subscribe(Up, value); remove => Unsubscribe(Up, value); }
    public static event Action<float>? _SwipeDown { add => Subscribe(Down, value); remove => Unsubscribe(Down, value); }
    public static event Action<float>? _SwipeEnded { add => Subscribe(Ended, value); remove => Unsubscribe(Ended, value); }

    private const int Left = 0, Right = 1, Up = 2, Down = 3, Ended = 4;

    /// <summary>A runtime's swipe listeners, one list per kind of swipe.</summary>
    private sealed class SwipeListeners
    {
        public readonly Action<float>?[] ByKind = new Action<float>?[5];
    }

    private static void Subscribe(int kind, Action<float>? listener)
    {
        var runtime = Runtime.Current;
        var held = runtime.GetSlot<SwipeListeners>();
        if (held == null) runtime.SetSlot(held = new SwipeListeners());
        held.ByKind[kind] += listener;
    }

    /// <summary>Without a runtime, or in one where nothing subscribed, there is nothing to remove.</summary>
    private static void Unsubscribe(int kind, Action<float>? listener)
    {
        var held = Runtime.CurrentOrNull?.GetSlot<SwipeListeners>();
        if (held != null) held.ByKind[kind] -= listener;
    }

    public Text? _FPSText;

    private Vector2 startPos;
    private float startTime;
    private int _shownFps = -1;

    protected override void Update()
    {
        ShowFrameRate();
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        float width = MathF.Max(1f, Display.Width);
        var pos = touch.Position / width;
        float now = Time.time;

        if (touch.Phase == TouchPhase.Began)
        {
            startPos = pos;
            startTime = now;
        }

        var heard = Runtime.GetSlot<SwipeListeners>()?.ByKind;
        if (touch.Phase == TouchPhase.Moved)
        {
            var d = pos - startPos;
            float elapsed = now - startTime;
            float speed = elapsed > 0f ? d.Length() / elapsed : 0f;
            if (MathF.Abs(d.X) > MathF.Abs(d.Y))
            {
                if (d.X > 0f) heard?[Right]?.Invoke(-speed);
                else heard?[Left]?.Invoke(speed);
            }
            else if (d.Y > 0f) heard?[Up]?.Invoke(speed);
            else heard?[Down]?.Invoke(speed);
        }
        else if (touch.Phase == TouchPhase.Ended) heard?[Ended]?.Invoke(0f);

        startPos = pos;
        startTime = now;
    }

    private void ShowFrameRate()
    {
        if (_FPSText == null) return;
        // The real frame length: a paused game still draws frames.
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0f) return;
        int fps = (int)MathF.Round(1f / dt);
        if (fps == _shownFps) return;
        _shownFps = fps;
        _FPSText.Content = (1f / dt).ToString("F0");
    }
}
