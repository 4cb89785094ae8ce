namespace Lanesplit.Platform;

/// <summary>Any value through a getter and a setter (closures: convenient, allocates once when made).</summary>
internal sealed class GetSetTween<T, TMath>(Func<T> getter, Action<T> setter, T to, float duration)
    : ValueTween<T, TMath>(to, duration) where TMath : struct, ITweenMath<T>
{
    protected override T Read() => getter();
    protected override void Write(T value) => setter(value);
}
