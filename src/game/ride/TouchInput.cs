using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Game.Ride;

/// <summary>
/// Turns the first touch into a stream of swipe events, one per frame of movement, each with the
/// speed in screen widths per second since the previous frame; also shows the frame rate.
/// </summary>
public sealed class TouchInput : Component
{
    public const float MAX_SWIPE_TIME = 1.0f;
    public const float MIN_SWIPE_DISTANCE = 0.17f;

    /// <summary>Rightward swipes report a negative speed.</summary>
    public static event Action<float>? _SwipeLeft;
    public static event Action<float>? _SwipeRight;
    public static event Action<float>? _SwipeUp;
    public static event Action<float>? _SwipeDown;
    public static event Action<float>? _SwipeEnded;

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

        if (touch.Phase == TouchPhase.Moved)
        {
            var d = pos - startPos;
            float elapsed = now - startTime;
            float speed = elapsed > 0f ? d.Length() / elapsed : 0f;
            if (MathF.Abs(d.X) > MathF.Abs(d.Y))
            {
                if (d.X > 0f) _SwipeRight?.Invoke(-speed);
                else _SwipeLeft?.Invoke(speed);
            }
            else if (d.Y > 0f) _SwipeUp?.Invoke(speed);
            else _SwipeDown?.Invoke(speed);
        }
        else if (touch.Phase == TouchPhase.Ended) _SwipeEnded?.Invoke(0f);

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
