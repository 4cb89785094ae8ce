namespace Lanesplit.Platform;

/// <summary>Fades and switches off a whole group of elements: alpha multiplies, the flags hold for every element below.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Groups above this one stop counting.</summary>
    public bool IgnoreParentGroups { get; set; }
}
