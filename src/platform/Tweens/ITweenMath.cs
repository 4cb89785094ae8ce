namespace Lanesplit.Platform;

/// <summary>Interpolation and whole-number rounding for one kind of tweened value.</summary>
internal interface ITweenMath<T>
{
    static abstract T Lerp(T a, T b, float t);
    static abstract T Round(T v);
}
