/*
 * Pairs an option's text with an optional image; the constructor turns null text into an empty
 * string.
 */
namespace Lanesplit.Platform;

/// <summary>One entry of a dropdown.</summary>
public sealed class DropdownOption
{
    public DropdownOption(string text, Sprite? image = null)
    {
        Text = text ?? "";
        Image = image;
    }

    public string Text { get; set; }
    public Sprite? Image { get; set; }
    public override string ToString() => Text;
}
