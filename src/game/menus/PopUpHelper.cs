using System.Collections;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>
/// The three one-time pop-ups (rate the game, a video for coins, share) that the back button
/// offers on the way out instead of quitting. Each is offered until its own button marks it.
/// </summary>
public sealed class PopUpHelper : Component
{
    public const int RateUs = 0, WatchVideo = 1, Share = 2;

    /// <summary>Real seconds a thank-you or a "copied" line stays up.</summary>
    public const float NoticeSeconds = 2.5f;

    public static PopUpHelper? Instance { get => Singletons.Get<PopUpHelper>(); set => Singletons.Set(value); }

    public GameObject? _PopupParent;
    public GameObject? _RateUsBtn;
    public GameObject? _WatchVideoAdIcon;
    public GameObject? _ShareBtn;
    /// <summary>The pop-ups still due, by number.</summary>
    public List<int> _PopupIndex = new();

    /// <summary>A short line the pop-up's buttons leave behind (the thank-you, the copied text); its parent is shown.</summary>
    public Text? _NoticeText;

    /// <summary>
    /// The picks have a stream of their own: a pop-up shown over a paused run must not move the
    /// traffic's random sequence, or a replayed run would ride another road.
    /// </summary>
    public ulong _PickSeed = 0x5eed_0bac;

    private RandomSource? _picks;
    private bool _foundRiding;
    private bool _foundInRun;
    private Routine? _notice;

    public bool IsShowing => _PopupParent != null && _PopupParent.ActiveSelf;

    protected override void Awake()
    {
        Singletons.Claim(this);
        // Mixed with the frame the screen came up on, so each screen does not open on the same pick.
        _picks = new RandomSource(_PickSeed ^ (ulong)Runtime.Time.FrameCount);
    }

    protected override void Start() => SetupIndex();

    protected override void OnDestroy() => Singletons.Release(this);

    public void SetupIndex()
    {
        _PopupIndex.Clear();
        if (PlayerPrefs.GetInt(DataStrings._RateUsBtnPopUpShown, 0) == 0) _PopupIndex.Add(RateUs);
        if (PlayerPrefs.GetInt(DataStrings._VideoBtnPopUpShown, 0) == 0) _PopupIndex.Add(WatchVideo);
        if (PlayerPrefs.GetInt(DataStrings._ShareBtnPopUpShown, 0) == 0) _PopupIndex.Add(Share);
    }

    /// <summary>Freezes the game, then shows one of the pop-ups still due; false when none is.</summary>
    public bool ShowPopUp()
    {
        SetupIndex();
        // What the pop-up's closing gives back. A pop-up already up has frozen the game itself:
        // what it found before stays what it found.
        if (!IsShowing) Remember();
        Time.timeScale = 0f;
        if (_PopupIndex.Count == 0) return false;

        _picks ??= new RandomSource(_PickSeed);
        int pick = _PopupIndex[_picks.Range(0, _PopupIndex.Count)];
        _RateUsBtn?.SetActive(pick == RateUs);
        _WatchVideoAdIcon?.SetActive(pick == WatchVideo);
        _ShareBtn?.SetActive(pick == Share);
        _PopupParent?.SetActive(true);
        return true;
    }

    private void Remember()
    {
        var gm = GameManager.Instance;
        _foundInRun = gm != null && !gm.IsRunOver;
        _foundRiding = _foundInRun && !gm!.IsResuming && Time.timeScale > 0f;
    }

    /// <summary>
    /// Closes the pop-up and gives back what it found: a ride resumes with its countdown, a pause
    /// stays paused, a menu runs again. Nothing else would ever unfreeze the game behind it.
    /// </summary>
    public void ClosePopUp()
    {
        if (!IsShowing) return;
        _PopupParent!.SetActive(false);
        var gm = GameManager.Instance;
        bool inRun = gm != null && !gm.IsRunOver;
        if (_foundRiding && inRun) gm!.OnGameResume();
        // A run found paused (or offering its continue, or counting down) is left to its own panel.
        else if (!(_foundInRun && inRun)) Time.timeScale = 1f;
    }

    public void VideoAdShown() => Mark(DataStrings._VideoBtnPopUpShown);

    public void ShareBtnShown() => Mark(DataStrings._ShareBtnPopUpShown);

    public void RateusBtnShown() => Mark(DataStrings._RateUsBtnPopUpShown);

    private void Mark(string key)
    {
        PlayerPrefs.SetInt(key, 1);
        SetupIndex();
    }

    public void ShowVideoAdForExtraCoins() => ADManager.Instance?.ShowExtraMoneyRewardedVideo();

    /// <summary>The rate pop-up's button: there is no store page to send the player to, so thanks, marked and closed.</summary>
    public void RateGame()
    {
        ShowNotice("Thank you for riding Lanesplit!");
        RateusBtnShown();
        ClosePopUp();
    }

    /// <summary>The video pop-up's button: the advert manager's extra-coins video, marked and closed.</summary>
    public void WatchVideoForCoins()
    {
        ShowVideoAdForExtraCoins();
        VideoAdShown();
        ClosePopUp();
    }

    /// <summary>The share pop-up's button: the best distance on the clipboard, ready to paste, marked and closed.</summary>
    public void ShareBestDistance()
    {
        Application.clipboard.Text = ShareLine(PlayerPrefs.GetInt(DataStrings._MaxDistanceCovered, 0));
        ShowNotice("Your best ride is on the clipboard");
        ShareBtnShown();
        ClosePopUp();
    }

    public static string ShareLine(int bestMetres) =>
        bestMetres > 0
            ? $"I rode {bestMetres} m through traffic in Lanesplit. Beat that!"
            : "I'm lanesplitting through traffic in Lanesplit. Come ride!";

    /// <summary>The pop-up's "Quit": reached only on the way out of the game.</summary>
    public void OnCancelClicked() => Application.Quit();

    private void ShowNotice(string line)
    {
        if (_NoticeText == null) return;
        _NoticeText.Content = line;
        var holder = _NoticeText.Transform.Parent?.GameObject ?? _NoticeText.GameObject;
        holder.SetActive(true);
        StopCoroutine(_notice);
        _notice = StartCoroutine(HideNotice(holder));
    }

    // Real time: the line may be left over a game the pop-up's closing keeps paused.
    private static IEnumerator HideNotice(GameObject holder)
    {
        yield return new WaitForSecondsRealtime(NoticeSeconds);
        holder.SetActive(false);
    }
}
