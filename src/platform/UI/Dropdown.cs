/*
 * Keeps a chosen index into a list of options and builds the pop-up for picking another one each
 * time it opens. A left click toggles between Show, which creates the blocker and the list with
 * its buttons, and Hide, which destroys both. Item buttons go through Choose, which sets the value
 * and then hides; the blocker's button only hides. Value changes pass through Set, which clamps,
 * updates the caption and then notifies, while ClearOptions resets the index silently.
 */
using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>
/// A choice of one of <see cref="Options"/>. A click opens the list ("Dropdown List", a child of the
/// dropdown, with one button "Item i" per option, drawn above everything) and a full-window
/// "Blocker" behind it; choosing an item sets <see cref="Value"/>, a click elsewhere closes the list.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    public const string ListName = "Dropdown List";
    public const string BlockerName = "Blocker";

    private int _value;
    [NotCopied] private GameObject? _list;
    [NotCopied] private GameObject? _blocker;

    public List<DropdownOption> Options { get; set; } = new();
    public EventList<int> OnValueChanged { get; } = new();
    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText { get; set; }
    /// <summary>Height of one item of the open list, canvas units.</summary>
    public float ItemHeight { get; set; } = 36f;
    public int ItemFontSize { get; set; } = 20;
    public Color ListColor { get; set; } = new(0.12f, 0.13f, 0.16f, 0.97f);
    public Color ItemColor { get; set; } = new(0.22f, 0.24f, 0.29f);
    public Color ChosenItemColor { get; set; } = new(0.30f, 0.45f, 0.75f);
    public Color ItemTextColor { get; set; } = Color.White;

    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>
    /// Checks the object itself as well as the field, so a list destroyed or switched off from
    /// elsewhere counts as closed.
    /// </summary>
    public bool IsExpanded => _list is { IsDestroyed: false } l && l.ActiveSelf;

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    private void Set(int value, bool notify)
    {
        // The inner Max keeps the upper bound at 0 for an empty list, since Math.Clamp throws when
        // max is below min. With 3 options, 7 becomes 2 and -1 becomes 0.
        value = Math.Clamp(value, 0, Math.Max(0, Options.Count - 1));
        // Setting the same index still refreshes the caption, as the option's text may have
        // changed, but tells no listener.
        if (value == _value) { RefreshShownValue(); return; }
        _value = value;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(value);
    }

    public void AddOptions(IEnumerable<string> options)
    {
        foreach (var o in options) Options.Add(new DropdownOption(o));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<DropdownOption> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Puts the chosen option's text in the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText == null) return;
        // Options can be edited directly without adjusting the index, so an index out of range
        // shows an empty caption.
        CaptionText.Content = _value >= 0 && _value < Options.Count ? Options[_value].Text : "";
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list of options.</summary>
    public void Show()
    {
        if (!IsActiveAndEnabled || !IsInteractable() || IsExpanded || Options.Count == 0) return;
        var root = GetComponentInParent<Canvas>()?.RootCanvas;
        // Without a canvas above there is no blocker; the list still opens.
        if (root != null) _blocker = MakeBlocker(root);

        var list = new GameObject(ListName);
        list.Transform.SetParent(Transform, worldPositionStays: false);
        list.AddComponent<Canvas>().OverrideSorting = true;
        // One above the blocker's 29999, so the items get the clicks before the blocker does.
        list.GetComponent<Canvas>()!.SortingOrder = 30000;
        var lrt = list.GetComponent<RectTransform>() ?? list.AddComponent<RectTransform>();
        lrt.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0, ItemHeight * Options.Count));
        list.AddComponent<Image>().Color = ListColor;

        for (int i = 0; i < Options.Count; i++)
        {
            var item = new GameObject("Item " + i);
            item.Transform.SetParent(list.Transform, worldPositionStays: false);
            var irt = item.AddComponent<RectTransform>();
            // Item i starts i * ItemHeight below the top: at height 36, item 2 sits at -72 and is
            // 34 tall, leaving a gap of 2.
            irt.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1f), new Vector2(0, -i * ItemHeight), new Vector2(-4, ItemHeight - 2));
            item.AddComponent<Image>().Color = i == _value ? ChosenItemColor : ItemColor;
            var button = item.AddComponent<Button>();
            // Each lambda needs its own copy; capturing i would make every button choose the
            // loop's final value, Options.Count.
            int index = i;
            button.OnClick.AddListener(() => Choose(index));

            var label = new GameObject("Text");
            label.Transform.SetParent(item.Transform, worldPositionStays: false);
            label.AddComponent<RectTransform>().Stretch(left: 10f, right: 10f);
            var text = label.AddComponent<Text>();
            text.Content = Options[i].Text;
            text.FontSize = ItemFontSize;
            text.Color = ItemTextColor;
            text.Alignment = TextAnchor.MiddleLeft;
            // The label draws over its item, so it must not take the pointer from the item's
            // button.
            text.RaycastTarget = false;
        }
        _list = list;
    }

    /// <summary>Closes the list (its objects go at the end of the frame).</summary>
    public void Hide()
    {
        if (_list != null)
        {
            // Destruction waits for the end of the frame, so switching off first makes the list
            // vanish at once.
            _list.SetActive(false);
            GameObject.Destroy(_list);
            _list = null;
        }
        if (_blocker != null)
        {
            _blocker.SetActive(false);
            GameObject.Destroy(_blocker);
            _blocker = null;
        }
    }

    private void Choose(int index)
    {
        // Listeners of OnValueChanged run here, before the list closes.
        Value = index;
        Hide();
    }

    private GameObject MakeBlocker(Canvas root)
    {
        var blocker = new GameObject(BlockerName);
        blocker.Transform.SetParent(root.Transform, worldPositionStays: false);
        var c = blocker.AddComponent<Canvas>();
        c.OverrideSorting = true;
        c.SortingOrder = 29999;
        (blocker.GetComponent<RectTransform>() ?? blocker.AddComponent<RectTransform>()).Stretch();
        // Invisible, but the image is still a raycast target, which lets the blocker catch clicks
        // across the window.
        blocker.AddComponent<Image>().Color = Color.Clear;
        var b = blocker.AddComponent<Button>();
        b.Transition = SelectableTransition.None;
        b.OnClick.AddListener(Hide);
        return blocker;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // The blocker hangs under the root canvas, not under this object, so it would stay and
        // swallow clicks if not removed here.
        Hide();
    }

    protected internal override void Awake()
    {
        base.Awake();
        RefreshShownValue();
    }
}
