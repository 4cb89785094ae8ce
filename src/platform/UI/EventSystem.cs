namespace Lanesplit.Platform;

/// <summary>The pointer and the user interface of the runtime on this thread.</summary>
public static class EventSystem
{
    /// <summary>Whether the window pointer is over an element that takes pointing.</summary>
    public static bool IsPointerOverGameObject() => Runtime.Current.GetSystem<UiSystem>().IsPointerOverUi;

    /// <summary>The element the window pointer is over (null: none).</summary>
    public static GameObject? PointerTarget => Runtime.Current.GetSystem<UiSystem>().HoveredObject;

    public static GameObject? CurrentSelectedGameObject
    {
        get => Runtime.Current.GetSystem<UiSystem>().SelectedObject;
        set => Runtime.Current.GetSystem<UiSystem>().SelectedObject = value;
    }
}
