namespace Lanesplit.Platform;

/// <summary>
/// What a child tells its parent's layout group: to leave it out, or the size it would like
/// (a negative value says nothing, so its text, its own group or its size decide).
/// </summary>
public sealed class LayoutElement : Component
{
    private bool _ignoreLayout;
    private float _preferredWidth = -1f, _preferredHeight = -1f;

    public bool IgnoreLayout { get => _ignoreLayout; set { if (value != _ignoreLayout) { _ignoreLayout = value; UiSystem.LayoutChanged(this); } } }
    public float PreferredWidth { get => _preferredWidth; set { if (value != _preferredWidth) { _preferredWidth = value; UiSystem.LayoutChanged(this); } } }
    public float PreferredHeight { get => _preferredHeight; set { if (value != _preferredHeight) { _preferredHeight = value; UiSystem.LayoutChanged(this); } } }

    protected internal override void OnEnable() => UiSystem.LayoutChanged(this);
    protected internal override void OnDisable() => UiSystem.LayoutChanged(this);
}
