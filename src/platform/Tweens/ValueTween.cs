namespace Lanesplit.Platform;

/// <summary>From the value read at the start to a fixed end value.</summary>
internal abstract class ValueTween<T, TMath>(T to, float duration) : Tween(duration) where TMath : struct, ITweenMath<T>
{
    private T _from = default!;

    internal override bool Startup()
    {
        _from = Read();
        return true;
    }

    internal override void Apply(float shaped)
    {
        // The ends are written exactly, not as a float blend that lands a hair off.
        T v = shaped == 0f ? _from : shaped == 1f ? to : TMath.Lerp(_from, to, shaped);
        if (Snapping) v = TMath.Round(v);
        Write(v);
    }

    protected abstract T Read();
    protected abstract void Write(T value);
}
