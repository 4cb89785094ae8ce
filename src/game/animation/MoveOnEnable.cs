using System.Collections;
using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Game.Animation;

/// <summary>Slides the object from one local position to another along a curve, each time it is enabled.</summary>
public sealed class MoveOnEnable : Component
{
    /// <summary>Blend position 0..1 to blend factor.</summary>
    public Curve? moveCurve;
    public bool movePos;
    public Vector3 localStartPos;
    public Vector3 localEndPos;
    public float moveSpeed;
    /// <summary>Seconds the slide takes.</summary>
    public float time = 0.5f;
    public bool startMoving;

    protected override void OnEnable()
    {
        Transform.LocalPosition = localStartPos;
        startMoving = true;
        StartCoroutine(Move());
    }

    private IEnumerator Move()
    {
        float v = 0f;
        while (v < 1f)
        {
            // A missing curve or a zero time ends the slide quietly.
            if (moveCurve == null || !(time > 0f)) yield break;
            v = MathF.Min(v + Time.deltaTime / time, 1f);
            float t = Math.Clamp(moveCurve.Evaluate(v), 0f, 1f);
            Transform.LocalPosition = Vector3.Lerp(localStartPos, localEndPos, t);
            yield return null;
        }
    }
}
