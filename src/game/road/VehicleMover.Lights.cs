using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>The vehicle's lights: indicators and hazard lights that blink their lens flares, head- and tail-lights.</summary>
public sealed partial class VehicleMover
{
    public string _LeftIndicatorName = "Indicator/Left";
    public string _RightIndicatorName = "Indicator/Right";
    public string _BacklightName = "Backlights";
    public string _HeadlightName = "Headlights";

    [NotCopied] private GameObject? _LeftIndicator;
    [NotCopied] private GameObject? _RightIndicator;
    [NotCopied] private GameObject? _Headlight;
    [NotCopied] private GameObject? _Backlight;
    private bool _ShowIndicator;
    /// <summary>Seconds of each wait of a blink.</summary>
    private float ws = 0.2f;
    private Color originalColor;

    [NotCopied] private FlareBlinker? _leftBlink;
    [NotCopied] private FlareBlinker? _rightBlink;
    [NotCopied] private FlareBlinker? _hazardBlink;
    private LensFlare[] _leftFlares = [];
    private LensFlare[] _allFlares = [];
    private Color[] _builtColours = [];

    /// <summary>A lane-change indicator is wanted (set when the change starts, cleared when it ends).</summary>
    public bool ShowIndicator => _ShowIndicator;
    public bool HazardLightsOn => _hazardBlink?.IsBlinking ?? false;
    public bool IndicatorBlinking(bool left) => (left ? _leftBlink : _rightBlink)?.IsBlinking ?? false;
    public GameObject? LeftIndicator => _LeftIndicator;
    public GameObject? RightIndicator => _RightIndicator;
    public GameObject? Headlight => _Headlight;
    public GameObject? Backlight => _Backlight;

    private void FindLights()
    {
        _LeftIndicator = Transform.Find(_LeftIndicatorName)?.GameObject;
        _RightIndicator = Transform.Find(_RightIndicatorName)?.GameObject;
        _Backlight = Transform.Find(_BacklightName)?.GameObject;
        _Headlight = Transform.Find(_HeadlightName)?.GameObject;

        _leftFlares = FlaresUnder(_LeftIndicator);
        var rightFlares = FlaresUnder(_RightIndicator);
        _allFlares = [.. _leftFlares, .. rightFlares];
        // Each flare's colour as built: a vehicle back from the pool blinks as bright as a new one.
        _builtColours = new Color[_allFlares.Length];
        for (int i = 0; i < _allFlares.Length; i++) _builtColours[i] = _allFlares[i].Color;

        _leftBlink = new FlareBlinker([_LeftIndicator], _leftFlares, ws, () => _ShowIndicator);
        _rightBlink = new FlareBlinker([_RightIndicator], rightFlares, ws, () => _ShowIndicator);
        _hazardBlink = new FlareBlinker([_LeftIndicator, _RightIndicator], _allFlares, ws, null);

        _LeftIndicator?.SetActive(false);
        _RightIndicator?.SetActive(false);
    }

    private static LensFlare[] FlaresUnder(GameObject? light) =>
        light == null ? [] : [.. light.GetComponentsInChildren<LensFlare>(includeInactive: true)];

    /// <summary>The colour every blink starts from: the first flare under the left indicator, as it is now.</summary>
    private Color BlinkColour() => _leftFlares.Length > 0 ? _leftFlares[0].Color : Color.White;

    /// <summary>Blinks one indicator until the lane change it shows is over.</summary>
    private void ShowIndicatorLight(bool isLeftIndicator)
    {
        originalColor = BlinkColour();
        (isLeftIndicator ? _leftBlink : _rightBlink)?.Start(originalColor, Runtime.Time);
    }

    /// <summary>Both indicators together, until the vehicle leaves the road.</summary>
    private void BlinkParkingLight()
    {
        originalColor = BlinkColour();
        _hazardBlink?.Start(originalColor, Runtime.Time);
    }

    private void TickLights()
    {
        var time = Runtime.Time;
        _leftBlink?.Tick(time);
        _rightBlink?.Tick(time);
        _hazardBlink?.Tick(time);
    }

    private void LightsOff()
    {
        _leftBlink?.Stop();
        _rightBlink?.Stop();
        _hazardBlink?.Stop();
        for (int i = 0; i < _allFlares.Length; i++) _allFlares[i].Color = _builtColours[i];
        _LeftIndicator?.SetActive(false);
        _RightIndicator?.SetActive(false);
        _Headlight?.SetActive(false);
        _Backlight?.SetActive(false);
    }
}
