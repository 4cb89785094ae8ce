/*
 * Builds a selection screen in code, with a shop, a garage and a save manager wired together, so
 * tests can drive bike selection without the game's real screen. The constructor registers the
 * screens, loads the selection one, which runs Build and fills the public fields, then steps the
 * run until the shop has its catalogue. Tests then pick bikes with Show and read the panels, texts
 * and Record.
 */
using Lanesplit.Game.Menus;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Fixtures;

/// <summary>A selection screen of the shop's parts only: bikes given as (name, price, required level, shows level).</summary>
internal sealed class ShopRig : IDisposable
{
    public readonly GameRun Run;
    public Shop Shop = null!;
    public BikeSelectionManager Garage = null!;
    public GameSaveClass Save = null!;
    public GameUtilities Utilities = null!;
    public GameObject LockPanel = null!, PlayBtn = null!, Feedback = null!, LevelHolder = null!;
    public Text LevelText = null!, PriceText = null!;

    public ShopRig((string Name, int Price, int Level, bool ShowsLevel)[] bikes, Action<GameSaveData>? progress = null,
        string screenName = "Test_Selection")
    {
        Run = GameRun.Create();
        // Build runs only when the screen is loaded, so the null! fields hold nothing usable
        // before the Load below. Loading this screen again would run Build again and point the
        // fields at new objects.
        Run.Runtime.Screens.Add(screenName, _ => Build(bikes));
        Run.Runtime.Screens.Add("Road_A", _ => new GameObject("RoadA"));
        Run.Runtime.Screens.Add("Road_B", _ => new GameObject("RoadB"));
        Assert.True(Run.Runtime.Screens.Load(screenName).Ok);
        Run.Step();
        // Progress is changed after the first step, through the live save record, and before the
        // longer wait, so the catalogue rebuilt during that wait is made from the changed record.
        progress?.Invoke(Save._SaveData!);
        // The shop rebuilds its catalogue one second after it is made.
        Run.Step(62);
    }

    private void Build((string Name, int Price, int Level, bool ShowsLevel)[] bikes)
    {
        Save = new GameObject("GameSaveClass").AddComponent<GameSaveClass>();
        Save.numberOfLevels = 10;
        Save._XPPerLevel.AddRange([100, 200, 300]);
        var carry = new GameObject("CarryData");
        carry.AddComponent<BikeStats>();
        carry.AddComponent<CarryData>();
        Utilities = new GameObject("GameUtilities").AddComponent<GameUtilities>();
        new GameObject("Utilities").AddComponent<Game.Profile.Utilities>();
        new GameObject("DeepLinks").AddComponent<DeepLinks>();

        LockPanel = new GameObject("LockPanel");
        LevelHolder = new GameObject("LevelHolder");
        // The level text hangs under its own holder while the price sits directly under the panel,
        // so the level part can be hidden without the price.
        LevelHolder.Transform.SetParent(LockPanel.Transform);
        LevelText = new GameObject("LevelText").AddComponent<Text>();
        LevelText.Transform.SetParent(LevelHolder.Transform);
        PriceText = new GameObject("PriceText").AddComponent<Text>();
        PriceText.Transform.SetParent(LockPanel.Transform);
        PlayBtn = new GameObject("PlayBtn");
        Feedback = new GameObject("Feedback");

        var shopObj = new GameObject("Shop");
        Shop = shopObj.AddComponent<Shop>();
        Shop._LockPanel = LockPanel;
        Shop._LevelRequiredText = LevelText;
        Shop._PriceText = PriceText;
        Shop._PlayBtn = PlayBtn;
        Shop._Feedback = Feedback;
        // These names must match the screens registered in the constructor; map index 0 leads to
        // Road_A and 1 to Road_B.
        Shop._ScenesForMapIndex.AddRange(["Road_A", "Road_B"]);
        Shop._SceneLoader = new GameObject("SceneLoader").AddComponent<SceneLoader>();
        var showroom = new GameObject("Showroom");
        foreach (var (name, price, level, shows) in bikes)
        {
            var bike = new GameObject(name);
            bike.Transform.SetParent(showroom.Transform);
            var v = bike.AddComponent<BikeShopValue>();
            v._NameOfItem = name;
            v._Price = price;
            v._RequiredLevel = level;
            v._RequiresLevel = shows;
            // Speed follows price so that differently priced bikes have different stats: a price
            // of 2500 gives 125. The float divisor keeps fractions, so 250 gives 102.5.
            bike.AddComponent<BikeStats>()._MaxSpeed = 100 + price / 100f;
            Shop._ListOfBikes.Add(bike.Transform);
        }
        Garage = new GameObject("Garage").AddComponent<BikeSelectionManager>();
        Shop._BikeSelectionManager = Garage;
    }

    public GameSaveData Record => Save._SaveData!;

    /// <summary>
    /// The index follows the order of the array given to the constructor.
    /// </summary>
    public BikeShopValue Bike(int i) => Shop._ListOfBikes[i].GameObject.GetComponent<BikeShopValue>()!;

    /// <summary>
    /// The index is set first because the switch takes no argument and works from the garage's
    /// current selection. It is not range-checked here.
    /// </summary>
    public void Show(int i)
    {
        Garage.currentBikeSelected = i;
        Garage.SwitchToSelectedBike();
    }

    public void Dispose() => Run.Dispose();
}
