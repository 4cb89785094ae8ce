using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>
/// Puts the canvas of its object (a dropdown's opened list, which brings a canvas of its own) on
/// the interface's sorting layer, so the list draws over the panel it opens from.
/// </summary>
public sealed class DropdownWorkaround : Component
{
    public string _SortingLayerName = "UI";

    protected override void Awake()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.SortingLayerName = _SortingLayerName;
    }
}
