using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>Shows one of two pictures on its own image: the chosen one or the plain one.</summary>
public sealed class ImageSelector : Component
{
    public Image? _Img;
    public Sprite? selectedSprite;
    public Sprite? normalSprite;

    protected override void Awake() => _Img = GetComponent<Image>();

    public void SetAsSelected()
    {
        if (_Img != null) _Img.Sprite = selectedSprite;
    }

    public void Deselect()
    {
        if (_Img != null) _Img.Sprite = normalSprite;
    }
}
