using Lanesplit.Platform;

namespace Lanesplit.Game.Profile;

/// <summary>The selection screen's small button targets: feedback, the garage button, the chosen career level.</summary>
public sealed class Utilities : Component
{
    public static Utilities? Instance { get => Singletons.Get<Utilities>(); set => Singletons.Set(value); }

    public Text? _FeedbackText;
    public Button? _GarageButton;
    /// <summary>The bike the garage should show first (−1: the stored one).</summary>
    public int _NewBikeIndex = -1;
    /// <summary>The selection screen's exit question, read by the back button (its parent is what shows).</summary>
    public Text? _ConfirmExitMsg;

    protected override void Awake()
    {
        Singletons.Claim(this);
        _NewBikeIndex = -1;
    }

    protected override void OnDestroy() => Singletons.Release(this);

    public void CallButtonEvent(Button btn) => btn?.OnClick.Invoke();

    public void ChangeUISprite(Image img, Texture tex)
    {
        if (img != null) img.Texture = tex;
    }

    /// <summary>Stores the chosen career level, counted from 0.</summary>
    public void SetLevel(int selectedLevel) => PlayerPrefs.SetInt(DataStrings._CurrentLevelSelected, selectedLevel);
}
