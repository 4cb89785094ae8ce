namespace Lanesplit.Platform;

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>
/// A picture or a coloured rectangle: a sprite (a plain white square when none), or a whole
/// texture (<see cref="Texture"/>, drawn through <see cref="UvRect"/>), tinted by the colour.
/// <see cref="FillAmount"/> below 1 shows only part of it, cut by <see cref="FillMethod"/>.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    /// <summary>A texture drawn instead of the sprite (a camera's render texture, for a mirror on screen).</summary>
    public Texture? Texture { get; set; }
    /// <summary>The part of <see cref="Texture"/> shown, in fractions (a negative width mirrors it).</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public bool PreserveAspect { get; set; }
}
