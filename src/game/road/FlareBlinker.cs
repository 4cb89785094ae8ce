using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>
/// Blinks a set of lens flares, as an indicator or hazard lights do. After two frames, and then over
/// and over: every flare is reset to the blink colour and its objects switched on; after a wait the
/// flares start fading out over <see cref="FadeSeconds"/>; after two more waits and a frame the next
/// blink begins. It keeps its own state and is stepped once a frame, so blinking allocates nothing.
/// </summary>
internal sealed class FlareBlinker
{
    public const float FadeSeconds = 0.4f;

    private enum Step { Off, FirstFrames, Blink, WaitBeforeFade, WaitAfterFade, WaitLast, WaitFrame }

    private readonly GameObject?[] _objects;
    private readonly LensFlare[] _flares;
    private readonly Color[] _fadeFrom;
    private readonly float _wait;
    private readonly Func<bool>? _keepGoing;

    private Step _step;
    private int _framesLeft;
    private int _resumeFrame;
    private double _resumeAt;
    private Color _colour;

    private bool _fading;
    private float _fadeT;
    private int _fadeFrame;

    /// <param name="objects">What is switched on at each blink.</param>
    /// <param name="flares">What blinks.</param>
    /// <param name="wait">The length of each of the three waits of a blink.</param>
    /// <param name="keepGoing">Asked before each blink; null blinks until stopped.</param>
    public FlareBlinker(GameObject?[] objects, LensFlare[] flares, float wait, Func<bool>? keepGoing)
    {
        _objects = objects;
        _flares = flares;
        _fadeFrom = new Color[flares.Length];
        _wait = wait;
        _keepGoing = keepGoing;
    }

    public bool IsBlinking => _step != Step.Off;
    public bool IsFading => _fading;

    /// <summary>Starts blinking in the blink colour (the first blink comes two frames later).</summary>
    public void Start(Color colour, TimeState time)
    {
        _colour = colour;
        _step = Step.FirstFrames;
        _framesLeft = 2;
        _resumeFrame = time.FrameCount;
    }

    /// <summary>Stops blinking and fading at once, leaving the flares as they are.</summary>
    public void Stop()
    {
        _step = Step.Off;
        _fading = false;
    }

    public void Tick(TimeState time)
    {
        if (_step != Step.Off) Advance(time);
        if (_fading) AdvanceFade(time);
    }

    private void Advance(TimeState time)
    {
        while (true)
        {
            switch (_step)
            {
                case Step.FirstFrames:
                    if (time.FrameCount <= _resumeFrame) return;
                    _resumeFrame = time.FrameCount;
                    if (--_framesLeft > 0) return;
                    _step = Step.Blink;
                    break;
                case Step.Blink:
                    if (_keepGoing != null && !_keepGoing())
                    {
                        _step = Step.Off;
                        return;
                    }
                    for (int i = 0; i < _flares.Length; i++) _flares[i].Color = _colour;
                    for (int i = 0; i < _objects.Length; i++) _objects[i]?.SetActive(true);
                    WaitSeconds(time, Step.WaitBeforeFade);
                    return;
                case Step.WaitBeforeFade:
                    if (!Due(time)) return;
                    StartFade(time);
                    WaitSeconds(time, Step.WaitAfterFade);
                    return;
                case Step.WaitAfterFade:
                    if (!Due(time)) return;
                    WaitSeconds(time, Step.WaitLast);
                    return;
                case Step.WaitLast:
                    if (!Due(time)) return;
                    _step = Step.WaitFrame;
                    _resumeFrame = time.FrameCount;
                    return;
                case Step.WaitFrame:
                    if (time.FrameCount <= _resumeFrame) return;
                    _step = Step.Blink;
                    break;
                default:
                    return;
            }
        }
    }

    private void WaitSeconds(TimeState time, Step next)
    {
        _resumeAt = time.FrameGameTime + _wait;
        _step = next;
    }

    private bool Due(TimeState time) => time.FrameGameTime >= _resumeAt - 1e-9;

    /// <summary>Every flare from its colour now toward nothing (all four channels), one write a frame.</summary>
    private void StartFade(TimeState time)
    {
        for (int i = 0; i < _flares.Length; i++) _fadeFrom[i] = _flares[i].Color;
        _fadeT = 0f;
        _fading = true;
        _fadeFrame = time.FrameCount;
        WriteFade();
    }

    private void AdvanceFade(TimeState time)
    {
        if (time.FrameCount <= _fadeFrame) return;
        _fadeFrame = time.FrameCount;
        _fadeT += time.FrameDeltaTime / FadeSeconds;
        // It stops short of the end: the last colour written is the one just before it.
        if (_fadeT >= 1f)
        {
            _fading = false;
            return;
        }
        WriteFade();
    }

    private void WriteFade()
    {
        float keep = 1f - _fadeT;
        for (int i = 0; i < _flares.Length; i++)
        {
            var c = _fadeFrom[i];
            _flares[i].Color = new Color(c.R * keep, c.G * keep, c.B * keep, c.A * keep);
        }
    }
}
