using System.Globalization;
using Lanesplit.Game.Content;
using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Content.Menus;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Flows;

/// <summary>
/// The whole game played as a player plays it: from a fresh data folder, through the real screens,
/// with key presses fed to the input and clicks on the buttons a player sees (found by their
/// label where the label is what the player reads), while the autopilot rides. Every step says
/// what the player must see; the checks that hold at every run are in <see cref="RideToTheEnd"/>.
/// </summary>
internal sealed class PlayerSession : IDisposable
{
    public const float MenuFrame = 1f / 60f;
    public const float RideFrame = 0.02f;

    private readonly Xunit.Abstractions.ITestOutputHelper? _output;

    private PlayerSession(ScratchData data, GameRun run, Xunit.Abstractions.ITestOutputHelper? output)
    {
        Data = data;
        Run = run;
        _output = output;
    }

    public ScratchData Data { get; }
    public GameRun Run { get; }
    public Runtime Runtime => Run.Runtime;
    public GameSaveData Record => GameSaveClass.Instance!._SaveData!;
    public string Screen => Runtime.Screens.ActiveName;

    /// <summary>The game as it starts for a new player: the first screen of the build, with the autopilot ready to ride every run.</summary>
    public static PlayerSession Start(Xunit.Abstractions.ITestOutputHelper? output = null)
    {
        var data = new ScratchData();
        var run = GameRun.Create(dataDir: data.Dir);
        GameScreens.Register(run.Runtime.Screens);
        RideSupervisor.Install(run.Runtime, autopilot: true, quitWhenOver: false);
        Assert.True(run.Runtime.Screens.Load(0).Ok);
        var s = new PlayerSession(data, run, output);
        s.Menus(40);
        Assert.Equal(MainMenuScreen.Name, s.Screen);
        return s;
    }

    public void Menus(int frames = 1) => Run.Step(frames, MenuFrame);

    public void Say(string line) => _output?.WriteLine(line);

    // --- what a player does -----------------------------------------------------------------------

    public void Click(string path)
    {
        UiDriver.Click(Runtime, path);
        Menus();
    }

    /// <summary>Clicks the button under <paramref name="panel"/> whose label reads <paramref name="label"/>; fails naming the labels there.</summary>
    public void ClickLabelled(string panel, string label)
    {
        var root = GameObject.Find(panel) ?? throw new Xunit.Sdk.XunitException($"no {panel} on screen {Screen}");
        var labels = new List<string>();
        foreach (var button in root.GetComponentsInChildren<Button>())
        {
            if (!button.GameObject.ActiveInHierarchy) continue;
            var text = button.GameObject.GetComponentInChildren<Text>()?.Content ?? "";
            labels.Add(text);
            if (text != label) continue;
            Click(PathOf(button.GameObject));
            return;
        }
        throw new Xunit.Sdk.XunitException($"the player looks for \"{label}\" under {panel} and sees: {string.Join(", ", labels.Select(l => $"\"{l}\""))}");
    }

    public void Press(Key key)
    {
        var input = Runtime.GetSystem<InputSystem>();
        input.FeedKeyDown(key);
        Run.Step(1, RideFrame);
        input.FeedKeyUp(key);
        Run.Step(1, RideFrame);
    }

    /// <summary>Main menu to the selection screen, where the shop reads the record a second after it opens.</summary>
    public void Play()
    {
        Assert.Equal(MainMenuScreen.Name, Screen);
        Click("Canvas/Menu/Play");
        Menus(80);
        Assert.Equal(SelectionScreen.Name, Screen);
        CheckProfile("Canvas/TopBar/Coins");
    }

    /// <summary>From the selection screen's main panel: the garage, the bike shown, and on into the mode (a map or a career level).</summary>
    public void GarageThenRide(GameMode mode, int level = 1)
    {
        Assert.Equal(SelectionScreen.Name, Screen);
        Click("Canvas/MainPanel/Garage");
        Click("Canvas/GaragePanel/Play");
        switch (mode)
        {
            case GameMode.TIMER:
                Click("Canvas/ModePanel/Career");
                Menus(40);
                Click($"Canvas/LevelPanel/Levels/Viewport/Content/Page{(level - 1) / 5}/Level{level}");
                break;
            case GameMode.ENDLESS:
                Click("Canvas/ModePanel/Endless");
                Click("Canvas/MapPanel/Map0/Ride");
                break;
            default:
                Click("Canvas/ModePanel/Survival");
                Click("Canvas/MapPanel/Map0/Ride");
                break;
        }
        AwaitRun(mode);
    }

    /// <summary>The gameplay screen loads and its run starts.</summary>
    public void AwaitRun(GameMode mode)
    {
        Assert.True(Runtime.StepUntil(() => Screen == HighwayScreen.Name && GameManager.Instance != null, MenuFrame, 240),
            $"no run started; the screen is {Screen}");
        Run.Step(2, RideFrame);
        Assert.Equal(mode, GameModeManager.Instance!._SelectedMode);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>Back to the main menu from the selection screen, and the profile there shows the record.</summary>
    public void MainMenu()
    {
        Assert.Equal(SelectionScreen.Name, Screen);
        Click("Canvas/MainPanel/Back");
        Menus(40);
        Assert.Equal(MainMenuScreen.Name, Screen);
        CheckProfile("Canvas/Profile/Coins");
        Assert.Equal(Whole(Record._CloseCalls), Text("Canvas/Profile/CloseCalls"));
        Assert.Equal(Whole(Record._CloseCallHattricks), Text("Canvas/Profile/Hattricks"));
    }

    public void Quit()
    {
        Assert.Equal(MainMenuScreen.Name, Screen);
        Click("Canvas/Menu/Quit");
        Assert.True(Runtime.Application.QuitRequested);
        CheckSaved("quit");
        Assert.Equal(0, Runtime.ExceptionCount);
    }

    // --- a run ------------------------------------------------------------------------------------

    /// <summary>What one run showed and paid.</summary>
    public sealed record RunSeen(GameMode Mode, string Outcome, int CoinsBefore, int CoinsAfter, int CardTotal, IReadOnlyList<string> HudShown,
        IReadOnlyList<string> HudMissing, IReadOnlyList<string> HudStill, IReadOnlyList<string> EndButtons)
    {
        public int Paid => CoinsAfter - CoinsBefore;
    }

    /// <summary>
    /// Rides the run to its end: a crash and "No thanks" on the continue offer in endless and
    /// survival (a road still clear after 40 s gets a wall across it), the level completed in the
    /// career. On the way: the mode's HUD is shown and its readings change, the file holds the
    /// record once the offer is up and once the end sequence has saved, and the end card shows.
    /// </summary>
    public RunSeen RideToTheEnd()
    {
        var gm = GameManager.Instance!;
        var mode = GameModeManager.Instance!._SelectedMode;
        int before = Record._InGameCurrency;
        var hud = HudOf(mode);

        // Let the bike get going, then read the HUD twice, a few seconds apart.
        Run.Step((int)(3f / RideFrame), RideFrame);
        var first = Read(hud);
        Run.Step((int)(3f / RideFrame), RideFrame);
        var second = Read(hud);
        var shown = hud.Where(p => first[p] != null).ToList();
        var missing = hud.Where(p => first[p] == null).ToList();
        var still = shown.Where(p => first[p] == second[p]).ToList();

        bool Ended() => gm.IsRewardPanelActive || gm.IsRunOver;
        if (!Runtime.StepUntil(Ended, RideFrame, (int)((mode == GameMode.TIMER ? 80f : 40f) / RideFrame)) && mode != GameMode.TIMER)
        {
            BlockTheRoad(BikeController.instance!.Transform.Position.Z + 160f);
            if (!Runtime.StepUntil(Ended, RideFrame, 1000)) gm.OnGameOver();
        }
        Assert.True(Ended(), "the run did not end");
        if (gm.IsRewardPanelActive)
        {
            Assert.NotEqual(GameMode.TIMER, mode);
            Assert.Equal(0f, Time.timeScale);
            CheckSaved("the continue offer");
            ClickLabelled("Canvas/RewardPanel", "No thanks");
        }
        Assert.True(gm.IsRunOver);
        if (mode == GameMode.TIMER)
        {
            Assert.True(gm._GameCompleted, "the career level was not completed");
            // The clock ended it, with time to spare, and the clock is off the screen now.
            Assert.True(gm._TimeModeManager!._levelCompleted);
            Assert.True(gm._TimeModeManager.TimeLeft >= 0f);
        }
        Assert.True(Runtime.StepUntil(() => gm.EndSequenceDone, RideFrame, 50), "the end sequence did not save");
        CheckSaved("the end of the run");
        foreach (var p in hud) Assert.Null(GameObject.Find(p));

        Assert.NotNull(GameObject.Find("Canvas/EndPanel"));
        var card = GameObject.Find("Canvas/EndPanel/Card/Total/Coins")?.GetComponent<Text>()?.Content;
        int total = int.TryParse(card, NumberStyles.None, CultureInfo.InvariantCulture, out int t) ? t : -1;
        var buttons = GameObject.Find("Canvas/EndPanel")!.GetComponentsInChildren<Button>()
            .Where(b => b.GameObject.ActiveInHierarchy).Select(b => b.GameObject.GetComponentInChildren<Text>()?.Content ?? "").ToList();
        var seen = new RunSeen(mode, RideReport.CurrentOutcome, before, Record._InGameCurrency, total, shown, missing, still, buttons);
        Say($"{mode} {seen.Outcome}: paid {seen.Paid}, card {total}; HUD shown [{string.Join(", ", shown.Select(Short))}] missing [{string.Join(", ", missing.Select(Short))}] still [{string.Join(", ", still.Select(Short))}]; buttons [{string.Join(", ", buttons)}]");
        Assert.Equal(0, Runtime.ExceptionCount);
        return seen;
    }

    /// <summary>Pauses with Escape: the run freezes, the panel shows, and the file holds the record.</summary>
    public void Pause()
    {
        Press(Key.Escape);
        Assert.NotNull(GameObject.Find("Canvas/PausePanel"));
        Assert.Equal(0f, Time.timeScale);
        CheckSaved("the pause");
    }

    // --- checks -----------------------------------------------------------------------------------

    /// <summary>The save file holds the record as it is now.</summary>
    public void CheckSaved(string when)
    {
        string held = Json.ToJson(Record), saved = Data.SaveText;
        if (held == saved) return;
        using var a = System.Text.Json.JsonDocument.Parse(held);
        using var b = System.Text.Json.JsonDocument.Parse(saved);
        var differ = a.RootElement.EnumerateObject()
            .Where(p => !b.RootElement.TryGetProperty(p.Name, out var v) || v.GetRawText() != p.Value.GetRawText())
            .Select(p => $"{p.Name} {Cut(p.Value.GetRawText())} on disk {(b.RootElement.TryGetProperty(p.Name, out var v) ? Cut(v.GetRawText()) : "missing")}");
        Assert.Fail($"after {when} the save file differs from the record: {string.Join("; ", differ)}");
    }

    private static string Cut(string json) => json.Length <= 40 ? json : json[..40] + "…";

    /// <summary>The coins a screen shows are the record's (the selection screen has not saved yet: the free bikes it adds reach the file with the next save).</summary>
    private static void CheckProfile(string coinsPath) => Assert.Equal(Whole(GameSaveClass.Instance!._SaveData!._InGameCurrency), Text(coinsPath));

    /// <summary>The readings of the mode's HUD a player watches while riding.</summary>
    public static string[] HudOf(GameMode mode)
    {
        const string hud = "ModeRulesCanvas/ModeRulesHud/";
        return mode switch
        {
            GameMode.TIMER => [hud + "TimerHud/Clock/Time", hud + "TimerHud/Speed/Value", hud + "LevelText/Number"],
            GameMode.ENDLESS => [hud + "EndlessHud/Distance/Value", hud + "EndlessHud/Speed/Value"],
            _ => [hud + "SurvivalHud/Fuel/FuelGauge", hud + "SurvivalHud/Distance/Value", hud + "SurvivalHud/Speed/Value"],
        };
    }

    /// <summary>The level number is a label that stays as it is; every other reading moves while riding.</summary>
    public static bool Moves(string path) => !path.EndsWith("LevelText/Number", StringComparison.Ordinal);

    private static Dictionary<string, string?> Read(string[] paths)
    {
        var values = new Dictionary<string, string?>();
        foreach (var p in paths)
        {
            var go = GameObject.Find(p);
            values[p] = go == null ? null
                : go.GetComponent<Slider>() is { } s ? s.Value.ToString("F3", CultureInfo.InvariantCulture)
                : go.GetComponent<Text>()?.Content ?? "";
        }
        return values;
    }

    private static string Short(string path) => path["ModeRulesCanvas/ModeRulesHud/".Length..];

    public static string Text(string path) =>
        (GameObject.Find(path) ?? throw new Xunit.Sdk.XunitException($"nothing shown at {path}")).GetComponent<Text>()!.Content;

    private static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) parts.Add(t.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>Two staggered rows of barriers across every lane.</summary>
    private static void BlockTheRoad(float z)
    {
        for (int row = 0; row < 2; row++)
            for (int i = 0; i <= HighwayLayout.Lanes; i++)
            {
                float x = row == 0 ? HighwayLayout.Carriageway.Centre(Math.Min(i, HighwayLayout.Lanes - 1)) : HighwayLayout.Carriageway.Line(i);
                var barrier = Pools.Spawn(PoolNames.Obstacles, Lanesplit.Game.Road.TrafficManager.WarningBlocker, new System.Numerics.Vector3(x, 0f, z + row * 2f), System.Numerics.Quaternion.Identity);
                if (barrier != null) barrier.Transform.LocalScale = new System.Numerics.Vector3(3f, 1f, 1f);
            }
    }

    public void Dispose()
    {
        Run.Dispose();
        Data.Dispose();
    }
}
