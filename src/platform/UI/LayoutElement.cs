namespace Lanesplit.Platform;

/// <summary>
/// What a child tells its parent's layout group: to leave it out, or the size it would like
/// (a negative value says nothing, so its text, its own group or its size decide).
/// </summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout { get; set; }
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
}
