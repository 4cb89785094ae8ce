using System.Numerics;
using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>
/// The end screen's list of reward lines: each line is a copy of a template with three texts
/// (what, how much, coins), laid out by the content's layout group. Paging the list on swipes
/// comes with the scroll views.
/// </summary>
public sealed class DynamicScrollView : Component
{
    public static DynamicScrollView? Instance => Singletons.Get<DynamicScrollView>();

    /// <summary>The parent of the lines.</summary>
    public Transform? content;
    /// <summary>The line copied for every item (kept hidden itself).</summary>
    public GameObject? itemTemplate;
    /// <summary>Names of a line's three text children.</summary>
    public string _InfoTextObj = "InfoText";
    public string _InfoValueObj = "InfoValue";
    public string _GoldValueObj = "GoldValue";

    protected override void Awake() => Singletons.Claim(this);

    protected override void OnDestroy() => Singletons.Release(this);

    /// <summary>Appends one line.</summary>
    public void AddItem(string _InfoText, string _InfoValue, string _GoldValue)
    {
        if (content == null || itemTemplate == null) return;
        var line = Instantiate(itemTemplate);
        line.Transform.SetParent(content, worldPositionStays: false);
        line.Transform.Rotation = Quaternion.Identity;
        line.Transform.LocalScale = Vector3.One;
        line.Transform.LocalPosition = Vector3.Zero;
        SetText(line, _InfoTextObj, _InfoText);
        SetText(line, _InfoValueObj, _InfoValue);
        SetText(line, _GoldValueObj, _GoldValue);
        line.SetActive(true);
    }

    private static void SetText(GameObject line, string child, string text)
    {
        var t = line.Transform.Find(child)?.GameObject.GetComponent<Text>();
        if (t != null) t.Content = text;
    }
}
