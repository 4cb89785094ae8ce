using Lanesplit.Game.Audio;
using Lanesplit.Game.Camera;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Rider;
using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>
/// The gameplay screen's side of the bike choice: shows the stored bike among the screen's bike
/// models and hands that model to the animation, the speedometer and the engine sound.
/// </summary>
public sealed class SelectBike : Component
{
    /// <summary>Its children are the bike models, in the line-up's order.</summary>
    public Transform? _BikeParent;
    public Transform? _MapParent;
    public int selectedBike;
    public int selectedMap;
    /// <summary>The model shown.</summary>
    public Transform? _Bike;

    protected override void Awake()
    {
        selectedBike = PlayerPrefs.GetInt(DataStrings._SelectedBike, 0);
        selectedMap = PlayerPrefs.GetInt(DataStrings._SelectedMap, 0);
        var parent = _BikeParent;
        if (parent == null || parent.ChildCount == 0) return;
        int chosen = InLineup(selectedBike, parent.ChildCount);
        // A stored bike that names no bike here (preferences from another version) must not stop the ride.
        if (chosen != selectedBike)
            Log.Error($"The stored bike {selectedBike} is not one of the {parent.ChildCount} bikes: the first bike is ridden");
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            bool shown = i == chosen;
            child.GameObject.SetActive(shown);
            if (shown) _Bike = child;
        }
    }

    protected override void Start()
    {
        var model = _Bike;
        if (model == null) return;
        var anims = AnimationController.instance;
        if (anims != null) anims.anim = model.GameObject.GetComponent<Animator>();
        SpeedoMeter.Instance?.SetSpeedoMeter(model.GetSiblingIndex());
        var source = model.GameObject.GetComponent<AudioSource>();
        if (source != null) AudioController.Instance?.SetAudioSource(source, model.GameObject.GetComponent<BikeSounds>());
        // Each model leans by its own settings: the bike leans the one that is shown.
        var bike = BikeController.instance;
        var lean = model.GameObject.GetComponent<CameraAnimation>();
        if (bike != null && lean != null) bike._BikeModel = lean;
    }

    /// <summary>The stored bike index if it names a bike of a line-up of this many, else the first bike.</summary>
    public static int InLineup(int stored, int count) => stored >= 0 && stored < count ? stored : 0;
}
