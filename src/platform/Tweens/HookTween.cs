namespace Lanesplit.Platform;

/// <summary>A value of a target object through static accessors: no closure, and the target is known for kills.</summary>
internal sealed class HookTween<TTarget, T, TMath> : ValueTween<T, TMath> where TTarget : class where TMath : struct, ITweenMath<T>
{
    private readonly TTarget _target;
    private readonly Func<TTarget, T> _getter;
    private readonly Action<TTarget, T> _setter;

    public HookTween(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T to, float duration) : base(to, duration)
    {
        _target = target;
        _getter = getter;
        _setter = setter;
        SetTarget(target);
    }

    protected override T Read() => _getter(_target);
    protected override void Write(T value) => _setter(_target, value);
}
