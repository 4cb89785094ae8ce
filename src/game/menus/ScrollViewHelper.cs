using System.Numerics;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>
/// The career level browser: a strip of level pages (five levels each) and a strip of numbered
/// group buttons. The number of the page in view is highlighted, the groups beyond the player's
/// reach are coloured locked, and both strips scroll with short animations.
/// </summary>
public sealed class ScrollViewHelper : Component
{
    public ScrollRect? _GroupScrollView;
    public ScrollRect? _LevelScrollView;
    public RectTransform? _GroupContentPanel;
    public RectTransform? _LevelContentPanel;
    public int numberOfGroupButtonsInOneView = 9;
    public Text? _FeedbackText;
    public Color _NormalColor = Color.White;
    public Color _LockedColor = new(0.45f, 0.45f, 0.5f);
    public Color _HighlightColor = new(1f, 0.8f, 0.2f);
    /// <summary>The child of each group button that holds its number.</summary>
    public string _NumberSearchName = "Number";
    public List<Transform> _GroupItems = new();
    public List<Text> _NumberItems = new();
    public Text? _LastHighlightedText;
    /// <summary>Groups of five the player has reached, counted as (levels cleared + 1) / 5.</summary>
    public int levelsUnlocked;

    [NotCopied] private Action<Vector2>? _onScroll;

    public const float ScrollSeconds = 0.5f;

    protected override void Start()
    {
        levelsUnlocked = ((GameSaveClass.Instance?._SaveData?._CareerLevelCompleted ?? 0) + 1) / 5;
        PopulateNumberItems();
    }

    protected override void OnEnable()
    {
        _onScroll ??= OnSubScrollValueChanged;
        _LevelScrollView?.OnValueChanged.AddListener(_onScroll);
    }

    protected override void OnDisable() => _LevelScrollView?.OnValueChanged.RemoveAllListeners();

    public void PopulateNumberItems()
    {
        if (_NumberItems.Count > 0) return;
        for (int i = 0; i < _GroupItems.Count; i++)
        {
            var text = _GroupItems[i].Find(_NumberSearchName)?.GameObject.GetComponent<Text>();
            if (text == null) continue;
            _NumberItems.Add(text);
            if (i > levelsUnlocked) text.Color = _LockedColor;
        }
    }

    /// <summary>The level strip moved: the number of the page in view takes the highlight.</summary>
    public void OnSubScrollValueChanged(Vector2 pos)
    {
        if (_NumberItems.Count == 0) return;
        int index = (int)(pos.X * (_GroupItems.Count - 1));
        // An elastic strip pulled past its ends reports positions outside 0..1.
        index = Math.Clamp(index, 0, _NumberItems.Count - 1);
        var now = _NumberItems[index];
        if (_LastHighlightedText == null)
        {
            now.Color = _HighlightColor;
            _LastHighlightedText = now;
            return;
        }
        if (_LastHighlightedText == now) return;
        int old = _NumberItems.IndexOf(_LastHighlightedText);
        _LastHighlightedText.Color = old < levelsUnlocked ? _NormalColor : _LockedColor;
        now.Color = _HighlightColor;
        _LastHighlightedText = now;
    }

    public void ScrollToInLevel(int childIndex)
    {
        if (_LevelScrollView == null || _LevelContentPanel == null) return;
        int pages = _LevelContentPanel.Transform.ChildCount;
        float target = pages > 1 ? MathF.Min((float)childIndex / (pages - 1), 1f) : 0f;
        AnimateTo(_LevelScrollView, target);
    }

    public void ScrollToInGroup(int childIndex)
    {
        if (_GroupScrollView == null || _GroupContentPanel == null) return;
        float pos = _GroupScrollView.HorizontalNormalizedPosition;
        int n = _GroupContentPanel.Transform.ChildCount;
        int half = numberOfGroupButtonsInOneView / 2;
        float left = MathF.Max(pos * n - half, 0f);
        Log.Info("Left index : " + left.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (n <= 1) return;
        float centre = left + half;
        if (centre < childIndex) AnimateTo(_GroupScrollView, centre / (n - 1));
        else if (pos > 0.1f) AnimateTo(_GroupScrollView, (float)((childIndex - half) / (n - 1)));
    }

    private static void AnimateTo(ScrollRect view, float target) =>
        Tweens.To(view, static v => v.HorizontalNormalizedPosition, static (v, x) => v.HorizontalNormalizedPosition = x, target, ScrollSeconds);

    public void SnapToInGroup(RectTransform target) => SnapTo(_GroupScrollView, target);

    public void SnapToInLevel(RectTransform target) => SnapTo(_LevelScrollView, target);

    /// <summary>Jumps the strip so that the target sits at the strip's origin.</summary>
    private static void SnapTo(ScrollRect? view, RectTransform target)
    {
        var content = view?.Content;
        if (view == null || content == null || target == null) return;
        Canvas.ForceUpdateCanvases();
        var space = view.Transform;
        var c = space.InverseTransformPoint(content.Transform.Position);
        var t = space.InverseTransformPoint(target.Transform.Position);
        content.AnchoredPosition = new Vector2(c.X, c.Y) - new Vector2(t.X, t.Y);
    }

    /// <summary>Shows a short message that fades out after two seconds.</summary>
    public void ResetFeedback(string message)
    {
        var text = _FeedbackText;
        if (text == null) return;
        Tweens.Kill(text);
        text.GameObject.SetActive(false);
        text.GameObject.SetActive(true);
        text.Content = message;
        Tweens.To(text, static t => t.Color.A, static (t, a) => t.Color = t.Color.WithAlpha(a), 1f, 0.01f);
        Tweens.To(text, static t => t.Color.A, static (t, a) => t.Color = t.Color.WithAlpha(a), 0f, 1f).SetDelay(2f);
    }

    public void ScrollLevelToValue() { }

    public void PutSelfAtFirstPos(int index) { }
}
