using Lanesplit.Platform;

namespace Lanesplit.Game.Rider;

/// <summary>
/// The motion of one animator state: stances keyed over the state's normalised time, or a blend
/// between two stances by a float parameter (-1 gives the first, 1 the second).
/// </summary>
public sealed class RiderClip
{
    private readonly List<(float Time, RiderStance Stance)> _keys = new();

    public RiderClip(string state) => State = state;

    /// <summary>The animator state this clip poses.</summary>
    public string State { get; }

    public RiderStance? BlendFrom { get; private set; }
    public RiderStance? BlendTo { get; private set; }
    public string? BlendParameter { get; private set; }

    /// <summary>Adds a stance at a normalised time (keys in increasing time).</summary>
    public RiderClip Key(float time, RiderStance stance)
    {
        _keys.Add((time, stance));
        return this;
    }

    public RiderClip Blend(string parameter, RiderStance from, RiderStance to)
    {
        BlendParameter = parameter;
        BlendFrom = from;
        BlendTo = to;
        return this;
    }

    /// <summary>The stance at a state's normalised time (looping states wrap), for this animator's parameters.</summary>
    public void Evaluate(float normalizedTime, bool loop, Animator animator, RiderStance into)
    {
        if (BlendParameter != null && BlendFrom != null && BlendTo != null)
        {
            float v = animator.HasParameter(BlendParameter) ? animator.GetFloat(BlendParameter) : 0f;
            RiderStance.Blend(BlendFrom, BlendTo, MathX.Clamp01((v + 1f) * 0.5f), into);
            return;
        }
        int n = _keys.Count;
        if (n == 0) return;
        float t = loop ? normalizedTime - MathF.Floor(normalizedTime) : MathX.Clamp01(normalizedTime);
        if (n == 1 || t <= _keys[0].Time)
        {
            into.CopyFrom(_keys[0].Stance);
            return;
        }
        for (int i = 1; i < n; i++)
        {
            var (time, stance) = _keys[i];
            if (t > time) continue;
            var (prevTime, prev) = _keys[i - 1];
            float span = time - prevTime;
            RiderStance.Blend(prev, stance, span > 0f ? (t - prevTime) / span : 1f, into);
            return;
        }
        into.CopyFrom(_keys[n - 1].Stance);
    }
}
