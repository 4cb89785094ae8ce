namespace Lanesplit.Platform;

/// <summary>What an animator's layer is doing: the state, its tag and how far through it is.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime)
    {
        State = state;
        NormalizedTime = normalizedTime;
    }

    internal AnimatorState? State { get; }
    public string Name => State?.Name ?? "";
    public string Tag => State?.Tag ?? "";
    /// <summary>Time in the state over its length: 0.5 is half way, 2.25 a quarter into the third loop.</summary>
    public float NormalizedTime { get; }
    public float Length => State?.Length ?? 0f;
    public bool Loop => State?.Loop ?? false;

    public bool IsName(string name) => State != null && string.Equals(State.Name, name, StringComparison.Ordinal);
    public bool IsTag(string tag) => State != null && string.Equals(State.Tag, tag, StringComparison.Ordinal);

    public override string ToString() => State == null ? "(no state)" : $"{State.Name} at {NormalizedTime:F2}";
}
