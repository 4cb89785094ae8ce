/*
 * Checks what the profile panel shows for a given save record, how it formats times and rolls its
 * coin counter, and how a garage request travels between screens. Rig loads a main menu holding
 * the save component, fills the record and only then creates the panel, because the panel reads
 * the record soon after it is made. The garage test builds its own screens instead.
 */
using Lanesplit.Game.Menus;
using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Profile;

public sealed class ProfileTests
{
    /// <summary>
    /// Owns the run; disposing the rig ends it. Profile and Save are assigned in the constructor,
    /// hence the null! initialisers.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly GameRun Run = GameRun.Create();
        public UserProfile Profile = null!;
        public GameSaveClass Save = null!;

        /// <summary>
        /// The widths are the experience needed for each level, and progress edits the record
        /// before the panel sees it.
        /// </summary>
        public Rig(int[] widths, Action<GameSaveData> progress)
        {
            Run.Runtime.Screens.Add("Main_Menu", _ =>
            {
                Save = new GameObject("Save").AddComponent<GameSaveClass>();
                Save._XPPerLevel.AddRange(widths);
            });
            // The save component is created by the screen's loader, so Save is null until this
            // load has succeeded.
            Assert.True(Run.Runtime.Screens.Load("Main_Menu").Ok);
            Run.Step();
            // Must come after the step above, when the record is there, and before the panel is
            // created.
            progress(Save._SaveData!);
            var panel = new GameObject("Profile");
            Profile = panel.AddComponent<UserProfile>();
            Profile._AccountLvlText = Label("Account");
            // This text and the half-filled bar below are markers: a test that finds them
            // unchanged knows the panel left them alone.
            Profile._AccountLvlText.Content = "as configured";
            Profile._CurrentLvlText = Label("Current");
            Profile._NextLvlText = Label("Next");
            Profile._AccountLvlProgressBar = new GameObject("Bar").AddComponent<Image>();
            Profile._AccountLvlProgressBar.FillAmount = 0.5f;
            Profile._TopScreenCurency = Label("Top");
            Profile._InGameCurrencyTxt = Label("Coins");
            Profile._CloseCallHattricksTxt = Label("Hattricks");
            Profile._TotalTimePlayedTxt = Label("Played");
            Run.Step(35); // the panel fills itself half a second after it is made
        }

        private static Text Label(string name) => new GameObject(name).AddComponent<Text>();

        public void Dispose() => Run.Dispose();
    }

    /// <summary>
    /// Widths add up to bands: 100, 200, 300 put level 1 at 0 to 99 and level 2 at 100 to 299. With
    /// 150 the bar shows (150 - 100) / 200 = 0.25. The last entry opens no level of its own, so
    /// three entries give two levels and one entry gives none.
    /// </summary>
    public static TheoryData<int[], int, string?, float> Levels => new()
    {
        // widths, experience, level text (null: as configured), bar fill
        { [100, 200, 300], 150, "Account Level: 2", 0.25f },
        { [100, 200, 300], 0, "Account Level: 1", 0f },
        { [100, 200, 300], 99, "Account Level: 1", 0.99f },
        { [100, 200, 300], 100, "Account Level: 2", 0f },
        { [100, 200, 300], 299, "Account Level: 2", 199f / 200f },
        { [100, 200, 300], 300, null, 0.5f },   // past the last band: nothing changes
        { [100], 50, null, 0.5f },              // a table of one entry gives no level
        { [], 50, null, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_account_level_and_its_bar_follow_the_experience_bands(int[] widths, int xp, string? text, float fill)
    {
        using var rig = new Rig(widths, r => r._XP = xp);
        Assert.Equal(text ?? "as configured", rig.Profile._AccountLvlText!.Content);
        Assert.Equal(fill, rig.Profile._AccountLvlProgressBar!.FillAmount, 4);
        if (text != null)
        {
            // The level is taken from the last character, so rows added to Levels have to stay at
            // one digit.
            int level = int.Parse(text[^1..], System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal((level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Profile._NextLvlText!.Content);
            // The panel also stores the level in the preferences. The fallback of 0 is no level in
            // the table, so a missing entry fails the test.
            Assert.Equal(level, rig.Run.Runtime.GetSystem<PreferenceStore>().GetInt(DataStrings._AccountLevel, 0));
        }
    }

    [Fact]
    public void The_panel_shows_the_records_coins_hattricks_and_play_time()
    {
        using var rig = new Rig([100, 200], r =>
        {
            r._InGameCurrency = 1234;
            r._CloseCallHattricks = 7;
            // 3725.5 s is 3600 + 2 x 60 + 5.5.
            r._TotalTimePlayed = 3725.5f;
        });
        Assert.Equal("1234", rig.Profile._InGameCurrencyTxt!.Content);
        Assert.Equal("1234", rig.Profile._TopScreenCurency!.Content);
        Assert.Equal("7", rig.Profile._CloseCallHattricksTxt!.Content);
        Assert.Equal("1hr 2min 5.5 sec", rig.Profile._TotalTimePlayedTxt!.Content);
    }

    /// <summary>
    /// Leading units that are zero are dropped, but minutes stay once there are hours. The seconds
    /// are rounded after the split, so 59.95 reads as 60.0 sec and does not carry into a minute.
    /// </summary>
    [Theory]
    [InlineData(3725.5f, "1hr 2min 5.5 sec")]
    [InlineData(75f, "1min 15.0 sec")]
    [InlineData(42.5f, "42.5 sec")]
    [InlineData(3600f, "1hr 0min 0.0 sec")]
    [InlineData(59.95f, "60.0 sec")]
    public void Times_read_as_hours_minutes_and_seconds(float seconds, string text)
    {
        using var run = GameRun.Create();
        var p = new GameObject("P").AddComponent<UserProfile>();
        Assert.Equal(text, p.ConvertTimeToStandardValue(seconds, "F1"));
    }

    [Fact]
    public void The_coin_counter_rolls_up_in_eighteen_steps_and_ends_on_the_coins()
    {
        using var rig = new Rig([100, 200], r => r._InGameCurrency = 100);
        var day = new GameObject("Day1").AddComponent<RectTransform>();
        rig.Profile._ReferencePoints.Add(day);
        rig.Profile._CoinTargetPos = new GameObject("Target").AddComponent<RectTransform>();
        // Changed after the panel has filled itself, so the counter still shows 100 and has 50 to
        // climb.
        rig.Save._SaveData!._InGameCurrency = 150;
        rig.Profile.AnimateCoins(1);
        var seen = new List<string>();
        for (int i = 0; i < 120; i++)
        {
            rig.Run.Step();
            var shown = rig.Profile._TopScreenCurency!.Content;
            // Keeps a value only when it differs from the last one, which makes the list
            // independent of how many frames a step lasts.
            if (seen.Count == 0 || seen[^1] != shown) seen.Add(shown);
        }
        // The step is 50 / 18 in whole numbers, 2. The counter shows 100, 102 and so on up to 134,
        // and the eighteenth step lands on 150 instead of 136, making up the remainder.
        var expected = Enumerable.Range(0, 18).Select(i => (100 + 2 * i).ToString(System.Globalization.CultureInfo.InvariantCulture)).Append("150");
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Only_the_selection_screen_consumes_the_garage_request_and_it_opens_the_garage_once()
    {
        using var run = GameRun.Create();
        int opened = 0;
        run.Runtime.Screens.Add("Main_Menu", _ => new GameObject("DeepLinks").AddComponent<DeepLinks>());
        run.Runtime.Screens.Add("Other", _ => { });
        run.Runtime.Screens.Add("Bike_Selection", _ =>
        {
            var u = new GameObject("Utilities").AddComponent<Utilities>();
            u._GarageButton = new GameObject("Garage").AddComponent<Button>();
            // The counter lives outside the loader, so presses add up over both loads of the
            // screen.
            u._GarageButton.OnClick.AddListener(() => opened++);
            new GameObject("Shop").AddComponent<Shop>();
        });
        run.Runtime.Screens.Load("Main_Menu");
        run.Step();
        var links = DeepLinks.Instance!;
        links._OpenGarage = true;
        links._IndexOfNewBike = 3;
        // A screen without Utilities and Shop must leave the request standing.
        run.Runtime.Screens.Load("Other");
        run.Step();
        Assert.True(links._OpenGarage);
        run.Runtime.Screens.Load("Bike_Selection");
        run.Step();
        Assert.False(links._OpenGarage);
        Assert.Equal(1, opened);
        Assert.True(Shop.Instance!._CameFromGamePlay);
        // The index set on the link arrives here together with the request.
        Assert.Equal(3, Utilities.Instance!._NewBikeIndex);
        // The second load builds a new Utilities and button, but the request is used up and the
        // count stays at 1.
        run.Runtime.Screens.Load("Bike_Selection");
        run.Step();
        Assert.Equal(1, opened);
    }
}
