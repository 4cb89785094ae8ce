using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Game.Modes;

/// <summary>
/// A short notice that plays each time it is shown: it pops in, holds (or fades out over its last
/// <see cref="fadeSeconds"/>), and hides itself after <see cref="showSeconds"/> of game time.
/// Shown again while up, it starts over.
/// </summary>
public sealed class CloseCallNotice : Component
{
    public float showSeconds = 1.2f;
    /// <summary>Seconds of the pop from a larger size to its own.</summary>
    public float popSeconds = 0.15f;
    public float popScale = 1.4f;
    /// <summary>Seconds at the end over which the notice's graphic fades out (0: it holds to the end).</summary>
    public float fadeSeconds;

    private float _shownAt;
    private Graphic? _graphic;
    private Color _color;

    protected override void Awake()
    {
        _graphic = GetComponent<Graphic>();
        if (_graphic != null) _color = _graphic.Color;
    }

    protected override void OnEnable()
    {
        _shownAt = Time.time;
        Transform.LocalScale = new Vector3(popScale);
        if (_graphic != null) _graphic.Color = _color;
    }

    protected override void Update()
    {
        float age = Time.time - _shownAt;
        if (age >= showSeconds)
        {
            GameObject.SetActive(false);
            return;
        }
        float t = popSeconds > 0f ? MathX.Clamp01(age / popSeconds) : 1f;
        Transform.LocalScale = new Vector3(MathX.Lerp(popScale, 1f, t));
        if (fadeSeconds > 0f && _graphic != null)
            _graphic.Color = _color with { A = _color.A * MathX.Clamp01((showSeconds - age) / fadeSeconds) };
    }

    protected override void OnDisable()
    {
        Transform.LocalScale = Vector3.One;
        if (_graphic != null) _graphic.Color = _color;
    }
}
