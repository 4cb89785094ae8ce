using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>
/// Names the bike the garage shows, and points the keyboard's first stop at what can be done
/// with it: play for an owned bike, buy for one that is not.
/// </summary>
public sealed class ShowroomName : Component
{
    public Text? label;
    public List<Transform> bikes = new();
    public FocusScope? scope;
    public Button? play;
    public Button? buy;

    protected override void Update()
    {
        Transform? shown = null;
        for (int i = 0; i < bikes.Count; i++)
            if (bikes[i].GameObject.ActiveSelf) { shown = bikes[i]; break; }
        if (label != null && shown != null && !ReferenceEquals(label.Content, shown.Name)) label.Content = shown.Name;
        if (scope != null) scope.DefaultSelection = play != null && play.GameObject.ActiveInHierarchy ? play : buy;
    }
}
