using System.Collections;
using System.Globalization;
using Lanesplit.Platform;

namespace Lanesplit.Game.Ride;

/// <summary>
/// Shows the bike's speed on the chosen bike's own instrument: an analog needle, a digital
/// read-out, both, or nothing. The screen carries one row of instrument objects per bike model, in
/// the models' order; the bike set-up picks the row and the race start starts the meter.
/// </summary>
public sealed class SpeedoMeter : Component
{
    public enum SpeedoMeterType
    {
        Analog = 0,
        Digital = 1,
        Both = 2,
        None = 3,
    }

    /// <summary>One bike's instrument.</summary>
    public sealed class SpeedoMeterObjects
    {
        public SpeedoMeterType _Type;
        /// <summary>The needle; it turns about its local z axis.</summary>
        public Transform? _AnalogStick;
        public Text? _DigitalSpeedText;
        /// <summary>Needle angle at speed 0, degrees.</summary>
        public float _LeftSideAngle;
        /// <summary>Needle angle at full scale, degrees.</summary>
        public float _RightSideAngle;
    }

    /// <summary>The read-out shows this many times the physics speed.</summary>
    public const float ReadOutFactor = 1.2f;

    public static SpeedoMeter? Instance { get => Singletons.Get<SpeedoMeter>(); set => Singletons.Set(value); }

    public List<SpeedoMeterObjects> _SpeedoMeterForBikes = new();
    public SpeedoMeterType _SelectedType = SpeedoMeterType.Analog;
    public Transform? _SelectedAnalogStick;
    public Text? _SelectedDigitalSpeedText;
    public float _SelectedLeftSideAngle;
    public float _SelectedRightSideAngle;

    private float _TotalAngle;
    private float _StepValue;

    // The read-out's texts by whole number, made once each, so that a running meter allocates nothing.
    private readonly string?[] _readOuts = new string?[1000];

    /// <summary>Degrees the needle turns per unit of speed (set a frame after the meter starts).</summary>
    public float StepValue => _StepValue;

    protected override void Awake() => Singletons.Claim(this);

    protected override void OnDestroy() => Singletons.Release(this);

    /// <summary>Selects the instrument of the bike at this place in the line-up; an index past the table changes nothing.</summary>
    public void SetSpeedoMeter(int index)
    {
        if (index < 0 || index >= _SpeedoMeterForBikes.Count) return;
        var row = _SpeedoMeterForBikes[index];
        if (row == null) return;
        _SelectedType = row._Type;
        if (_SelectedType == SpeedoMeterType.None) return;
        _SelectedAnalogStick = row._AnalogStick;
        _SelectedDigitalSpeedText = row._DigitalSpeedText;
        _SelectedLeftSideAngle = row._LeftSideAngle;
        _SelectedRightSideAngle = row._RightSideAngle;
    }

    /// <summary>Called by the bike's race start.</summary>
    public void StartMeter()
    {
        switch (_SelectedType)
        {
            case SpeedoMeterType.Analog:
                StartCoroutine(Needle());
                break;
            case SpeedoMeterType.Digital:
                StartCoroutine(ReadOut());
                break;
            case SpeedoMeterType.Both:
                StartCoroutine(Needle());
                StartCoroutine(ReadOut());
                break;
        }
    }

    private IEnumerator Needle()
    {
        yield return null;
        _TotalAngle = MathF.Abs(_SelectedLeftSideAngle - _SelectedRightSideAngle);
        // Full scale is the top speed with nitro: the carried stats', else the bike's own.
        float fullScale;
        var carried = CarryData.Instance?._CurrentBikeStats;
        if (carried != null) fullScale = carried._MaxSpeed + carried._NitroSpeedBoost;
        else
        {
            var bike = BikeController.instance;
            fullScale = bike == null ? 0f : bike.maxVelocity + bike.nitroSpeedBoost;
        }
        // A bike with no top speed would send the needle to infinity; it stays at rest instead.
        _StepValue = fullScale > 0f ? _TotalAngle / fullScale : 0f;

        while (true)
        {
            var bike = BikeController.instance;
            // Frozen while the bike is down; it resumes when the bike rides on.
            while (bike != null && !bike.IsDestroyed && bike._Crashed) yield return null;
            var needle = _SelectedAnalogStick;
            if (!RunFailed && needle != null && !needle.GameObject.IsDestroyed)
            {
                var e = needle.LocalEulerAngles;
                e.Z = _SelectedLeftSideAngle + Speed * _StepValue;
                needle.LocalEulerAngles = e;
            }
            yield return null;
        }
    }

    private IEnumerator ReadOut()
    {
        while (true)
        {
            var text = _SelectedDigitalSpeedText;
            if (!RunFailed && text != null && !text.IsDestroyed) text.Content = ReadOutText(Speed * ReadOutFactor);
            yield return null;
        }
    }

    private static bool RunFailed => GameManager.Instance?._GameOver ?? false;

    private static float Speed => BikeController.instance?.GetCurrentVelocity() ?? 0f;

    /// <summary>A speed as the read-out shows it: rounded to a whole number ("F0").</summary>
    public string ReadOutText(float value)
    {
        if (value >= 0f && value < _readOuts.Length - 0.5f)
        {
            // "F0" rounds the exact value, a half to the even neighbour.
            int n = (int)Math.Round((double)value, MidpointRounding.ToEven);
            return _readOuts[n] ??= n.ToString(CultureInfo.InvariantCulture);
        }
        return value.ToString("F0", CultureInfo.InvariantCulture);
    }
}
