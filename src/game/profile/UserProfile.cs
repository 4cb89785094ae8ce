/*
 * Shows the player's saved figures on the profile panel and plays the coin flight of a daily
 * reward. RetrieveData copies the record held by GameSaveClass into this component's fields,
 * SetupUI writes those fields to the texts, and SetAccountProgress then turns the experience into
 * a level and a bar. AnimateCoins is a separate path: it fixes the flight's two ends, then starts
 * one coroutine that moves the coins and another that rolls the top counter up. The record is only
 * read here; the one value stored is the account level, in PlayerPrefs.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Lanesplit.Game.Menus;
using Lanesplit.Platform;

namespace Lanesplit.Game.Profile;

/// <summary>
/// The profile panel of the menu screens: coins, lifetime statistics and the account level with
/// its bar, shown half a second after the screen starts; and the flight of coins when a daily
/// reward is received.
/// </summary>
public sealed class UserProfile : Component
{
    public Text? _AccountLvlText;
    public Text? _CurrentLvlText;
    public Text? _NextLvlText;
    public Image? _AccountLvlProgressBar;
    public Text? _InGameCurrencyTxt;
    public Text? _TopScreenCurency;
    public Text? _RealCurrencyTxt;
    public Text? _CloseCallsTxt;
    public Text? _CloseCallHattricksTxt;
    public Text? _TotalTimeInHighSpeedTxt;
    public Text? _NumberOfLevelWithoutAccidentTxt;
    public Text? _CollectiveTimeLeftInLevelsTxt;
    public Text? _TotalTimePlayedTxt;
    public AudioManager? _AudioManager;
    public AudioClip? _CoinSound;
    public RectTransform? _CoinTargetPos;
    /// <summary>Where the coins of each day of the daily reward start, day 1 first.</summary>
    public List<RectTransform> _ReferencePoints = new();
    /// <summary>The flying coins; each has a child that sways, whose own child is the fading glow.</summary>
    public List<RectTransform> _Coins = new();
    /// <summary>
    /// The furthest a coin sways to either side of its straight path, in anchored-position units.
    /// </summary>
    public float _X_Variant = 50f;
    public Text? _IGN;
    public Image? _AvatarImg;

    public int _InGameCurrency;
    /// <summary>
    /// Not filled from the record: RetrieveData leaves it alone, so the panel shows whatever value
    /// it already holds.
    /// </summary>
    public int _RealCurrency;
    public int _CloseCalls;
    public int _CloseCallHattricks;
    public float _TotalTimeInHighSpeed;
    /// <summary>
    /// A whole count kept in a float; it prints without decimals, so 12 reads "12".
    /// </summary>
    public float _NumberOfLevelWithoutAccident;
    public float _CollectiveTimeLeftInLevels;
    public float _TotalTimePlayed;
    public int _CurrentXP;
    public Vector2 _CoinStartPos;
    public Vector2 _CoinEndPos;

    /// <summary>
    /// The record is looked up when the delay ends, not now, so a save loaded in the meantime is
    /// still picked up.
    /// </summary>
    protected override void Awake() => Invoke(nameof(RetrieveData), 0.5f);

    /// <summary>
    /// Without a record the fields keep the values they have, and the panel is drawn from those.
    /// </summary>
    public void RetrieveData()
    {
        var record = GameSaveClass.Instance?._SaveData;
        if (record != null)
        {
            _CurrentXP = record._XP;
            _InGameCurrency = record._InGameCurrency;
            _CloseCalls = record._CloseCalls;
            _CloseCallHattricks = record._CloseCallHattricks;
            _TotalTimeInHighSpeed = record._HighSpeedTime;
            _NumberOfLevelWithoutAccident = record._NoAccidentRaces;
            _CollectiveTimeLeftInLevels = record._RemainingRaceTime;
            _TotalTimePlayed = record._TotalTimePlayed;
        }
        SetupUI();
    }

    public void SetupUI()
    {
        // The texts are written in order, so an exception leaves the later ones unchanged; it is
        // logged and the account level below is still set.
        try
        {
            Set(_InGameCurrencyTxt, Whole(_InGameCurrency));
            Set(_TopScreenCurency, Whole(_InGameCurrency));
            Set(_RealCurrencyTxt, Whole(_RealCurrency));
            Set(_CloseCallsTxt, Whole(_CloseCalls));
            Set(_CloseCallHattricksTxt, Whole(_CloseCallHattricks));
            Set(_TotalTimeInHighSpeedTxt, ConvertTimeToStandardValue(_TotalTimeInHighSpeed, "F1"));
            Set(_NumberOfLevelWithoutAccidentTxt, _NumberOfLevelWithoutAccident.ToString(CultureInfo.InvariantCulture));
            Set(_CollectiveTimeLeftInLevelsTxt, ConvertTimeToStandardValue(_CollectiveTimeLeftInLevels, "F1"));
            Set(_TotalTimePlayedTxt, ConvertTimeToStandardValue(_TotalTimePlayed, "F1"));
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            Log.Error("The profile's statistics could not all be shown: " + e.Message);
        }
        SetAccountProgress();
    }

    /// <summary>
    /// Plain invariant digits without group separators, which RollUpCounter relies on when it
    /// parses the top counter's text back into a number.
    /// </summary>
    private static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A text that is not assigned is skipped, so a screen may leave out any of them.
    /// </summary>
    private static void Set(Text? text, string content)
    {
        if (text != null) text.Content = content;
    }

    /// <summary>Seconds as hours, minutes and seconds: 3725.5 reads "1hr 2min 5.5 sec".</summary>
    public string ConvertTimeToStandardValue(float time, string decimalApproximation)
    {
        // Only the seconds use the given format; hours and minutes are cut to whole numbers. With
        // "F1", 90 gives "1min 30.0 sec" and 45 gives "45.0 sec".
        var inv = CultureInfo.InvariantCulture;
        if (time >= 3600f)
            return Whole((int)(time / 3600f)) + "hr " + Whole((int)(time % 3600f / 60f)) + "min " +
                   (time % 60f).ToString(decimalApproximation, inv) + " sec";
        if (time >= 60f)
            return Whole((int)(time / 60f)) + "min " + (time % 60f).ToString(decimalApproximation, inv) + " sec";
        return time.ToString(decimalApproximation, inv) + " sec";
    }

    public void SetAccountProgress()
    {
        var widths = GameSaveClass.Instance?._XPPerLevel;
        // With no width table, or no level for this experience, the level texts, the stored level
        // and the bar all stay as they were.
        if (widths == null || GameSaveClass.AccountLevelFor(widths, _CurrentXP) is not int level) return;
        Set(_AccountLvlText, "Account Level: " + Whole(level));
        PlayerPrefs.SetInt(DataStrings._AccountLevel, level);
        Set(_CurrentLvlText, Whole(level));
        Set(_NextLvlText, Whole(level + 1));
        // Levels count from 1 and widths[n - 1] is the experience level n spans, so the bar shows
        // the part earned within the current level. With widths 100 and 200, 150 experience and
        // level 2: below is 100, width is 200, and the bar fills to 0.25. The sum is a long so
        // that many wide levels cannot overflow it.
        long below = 0;
        for (int i = 0; i < level - 1; i++) below += widths[i];
        int width = widths[level - 1];
        // A level of zero width would divide by zero, so the bar then keeps its last fill.
        if (_AccountLvlProgressBar != null && width > 0) _AccountLvlProgressBar.FillAmount = (float)(_CurrentXP - below) / width;
    }

    /// <summary>
    /// Reads the record directly and changes the top counter alone; the copied coin field and the
    /// panel's own coin text wait for the next RetrieveData.
    /// </summary>
    public void UpdateCurrencyUI()
    {
        Set(_TopScreenCurency, Whole(GameSaveClass.Instance?._SaveData?._InGameCurrency ?? 0));
    }

    // --- the daily reward's coins ----------------------------------------------------------------------
    public void AnimateCoins(int day)
    {
        // Days count from 1, so day 1 uses the first reference point; a day without a point, or a
        // missing target, plays nothing.
        if (day < 1 || day > _ReferencePoints.Count || _CoinTargetPos == null) return;
        _CoinStartPos = _ReferencePoints[day - 1].AnchoredPosition;
        _CoinEndPos = _CoinTargetPos.AnchoredPosition;
        foreach (var coin in _Coins) KillCoin(coin);
        StartCoroutine(FlyCoins());
        StartCoroutine(RollUpCounter());
    }

    private static void KillCoin(RectTransform coin)
    {
        Tweens.Kill(coin);
        Tweens.Kill(coin.Transform);
        // The swaying child and its glow are both optional, so each level is checked before
        // GetChild is called.
        if (coin.Transform.ChildCount == 0) return;
        var sway = coin.Transform.GetChild(0);
        Tweens.Kill(sway);
        if (sway.ChildCount > 0) Tweens.Kill(sway.GetChild(0));
    }

    private IEnumerator FlyCoins()
    {
        yield return null;
        var random = Runtime.Random;
        foreach (var coin in _Coins)
        {
            _AudioManager?.PlaySoundClip(_CoinSound);
            // One random duration times the coin's flight, sway and glow together, so the coins
            // land at different moments.
            float d = random.Range(0.8f, 1.4f);
            coin.AnchoredPosition = _CoinStartPos;
            coin.GameObject.SetActive(true);
            Tweens.To(coin, static c => c.AnchoredPosition, static (c, p) => c.AnchoredPosition = p, _CoinEndPos, d).SetEase(Ease.InSine);
            if (coin.Transform.ChildCount > 0)
            {
                var swayRt = coin.Transform.GetChild(0).GameObject.GetComponent<RectTransform>();
                if (swayRt != null)
                {
                    // The sway moves the child while the flight moves the parent, so the two
                    // motions add up without overwriting each other. It goes out for half the
                    // flight and back to 0 for the other half, ending centred as the coin lands.
                    var sway = Tweens.Sequence();
                    sway.Append(Tweens.To(swayRt, static s => s.AnchoredPosition.X, static (s, x) => s.AnchoredPosition = new Vector2(x, s.AnchoredPosition.Y),
                        random.Range(-_X_Variant, _X_Variant), d * 0.5f));
                    sway.Append(Tweens.To(swayRt, static s => s.AnchoredPosition.X, static (s, x) => s.AnchoredPosition = new Vector2(x, s.AnchoredPosition.Y),
                        0f, d * 0.5f));
                    sway.SetTarget(swayRt);
                    var glowT = swayRt.Transform.ChildCount > 0 ? swayRt.Transform.GetChild(0).GameObject.GetComponent<Graphic>() : null;
                    if (glowT != null)
                    {
                        var glow = Tweens.Sequence();
                        // The glow flares up almost at once, then fades over one and a half flight
                        // times.
                        glow.Append(Tweens.To(glowT, static g => g.Color.A, static (g, a) => g.Color = g.Color.WithAlpha(a), 1f, d * 0.01f));
                        glow.Append(Tweens.To(glowT, static g => g.Color.A, static (g, a) => g.Color = g.Color.WithAlpha(a), 0f, d * 1.5f));
                        glow.SetTarget(glowT);
                    }
                }
            }
            // One frame between coins sets them off one after another.
            yield return null;
        }
        // Longer than the longest flight of 1.4 seconds, so even the last coin arrives before the
        // coins are hidden.
        yield return new WaitForSeconds(1.5f);
        foreach (var coin in _Coins) coin.GameObject.SetActive(false);
    }

    private IEnumerator RollUpCounter()
    {
        yield return new WaitForSeconds(0.6f);
        // Rolling starts from the number on screen, or 0 if it cannot be parsed. The end is read
        // only after the wait, so the reward must be in the record by then.
        int start = int.TryParse(_TopScreenCurency?.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : 0;
        int end = GameSaveClass.Instance?._SaveData?._InGameCurrency ?? 0;
        // Whole division drops the remainder: from 100 to 150 the step is 2 and the loop stops at
        // 134. A gain under 18 gives step 0, so the counter holds still until the end.
        int step = (end - start) / 18;
        for (int i = 0; i < 18; i++)
        {
            Set(_TopScreenCurency, Whole(start + step * i));
            yield return new WaitForSeconds(0.04f);
        }
        // Sets the exact total, making up what the rounded steps left out.
        Set(_TopScreenCurency, Whole(end));
    }
}
