using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>The in-race display. Only the close-call notices traffic calls for now; filled in with the in-race menus.</summary>
public sealed class UIManager : Component
{
    public static UIManager? instance { get => Singletons.Get<UIManager>(); set => Singletons.Set(value); }

    protected override void Awake() => Singletons.Claim(this);

    protected override void OnDestroy() => Singletons.Release(this);

    /// <summary>A vehicle was passed narrowly on the bike's left (filled in with the in-race menus).</summary>
    public void CloseCallLeft() { }

    /// <summary>A vehicle was passed narrowly on the bike's right (filled in with the in-race menus).</summary>
    public void CloseCallRight() { }
}
