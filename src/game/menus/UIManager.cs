using System.Collections;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>
/// The in-race display's small parts: the close-call texts at the bike's sides, the career's
/// checkpoint flags on the progress bar, the completion fill of the end card, and the way home.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>Where the fill stops creeping and snaps full.</summary>
    public const float FillSnap = 0.95f;

    public static UIManager? instance { get => Singletons.Get<UIManager>(); set => Singletons.Set(value); }

    /// <summary>Seconds of the completion fill.</summary>
    public float _FillTime;
    public Image? _FillSlider_1;
    public Image? _FillSlider_2;
    public GameObject? _OneCheckpointFag;
    public GameObject? _TwoCheckpointFag;
    public GameObject? _ThreeCheckpointFag;
    public GameObject? _PauseScreen;
    public GameObject? _SettingsScreen;
    public GameObject? leftCloseCallTxt;
    public GameObject? rightCloseCallTxt;

    private bool _fillStarted;

    protected override void Awake() => Singletons.Claim(this);

    protected override void OnDestroy() => Singletons.Release(this);

    /// <summary>
    /// The end card has no call list to start the fill with: the level's completion, which every
    /// part of the ride polls, is the cue, once per run.
    /// </summary>
    protected override void Update()
    {
        if (_fillStarted || GameManager.Instance is not { _GameCompleted: true }) return;
        _fillStarted = true;
        ShowBar(_FillSlider_1);
        ShowBar(_FillSlider_2);
        GameCompleteEffect();
    }

    private static void ShowBar(Image? bar) => bar?.Transform.Parent?.GameObject.SetActive(true);

    public void OnHomeBtnClicked()
    {
        Time.timeScale = 1f;
        AudioListener.Volume = 1f;
        Screens.Load(0);
    }

    /// <summary>The settings panel's button (the settings are not there yet).</summary>
    public void OpenSettings() { }

    public void CloseCallLeft() => Replay(leftCloseCallTxt);

    public void CloseCallRight() => Replay(rightCloseCallTxt);

    // Off and on again: the text's appearance starts over on every close call.
    private static void Replay(GameObject? text)
    {
        if (text == null) return;
        text.SetActive(false);
        text.SetActive(true);
    }

    /// <summary>Shows the flag set for the level's checkpoints; another count leaves the flags as they are.</summary>
    public void AdjustProgressSlider(int numberOfCheckpoints)
    {
        if (numberOfCheckpoints < 0 || numberOfCheckpoints > 3) return;
        _OneCheckpointFag?.SetActive(numberOfCheckpoints == 1);
        _TwoCheckpointFag?.SetActive(numberOfCheckpoints == 2);
        _ThreeCheckpointFag?.SetActive(numberOfCheckpoints == 3);
    }

    public void GameCompleteEffect() => StartCoroutine(Fill());

    private IEnumerator Fill()
    {
        yield return null;
        float start = Time.time;
        while (true)
        {
            // No fill time fills at once (elapsed over zero would be no number at all).
            float t = _FillTime > 0f ? MathX.Clamp01((Time.time - start) / _FillTime) : 1f;
            float fill = MathX.Lerp(0f, 1f, t);
            SetFill(fill);
            if ((_FillSlider_1?.FillAmount ?? fill) >= FillSnap)
            {
                SetFill(1f);
                yield break;
            }
            yield return null;
        }
    }

    private void SetFill(float amount)
    {
        if (_FillSlider_1 != null) _FillSlider_1.FillAmount = amount;
        if (_FillSlider_2 != null) _FillSlider_2.FillAmount = amount;
    }
}
