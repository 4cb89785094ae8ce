namespace Lanesplit.Platform;

/// <summary>
/// A value held by a component that must be copied, not shared, when its object is copied; the
/// copy's references to objects of the copied hierarchy point to their copies (remap does that).
/// </summary>
public interface ICopyRemapped
{
    object CopyRemapped(Func<object, object> remap);
}
