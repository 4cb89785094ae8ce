using System.Collections;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Audio;

/// <summary>
/// The chosen bike's engine. A bike with a clip set (<see cref="BikeSounds"/>) plays one clip per
/// gear band; any other has one engine clip pitched with the speed that dips on every gear change.
/// The bike tells it of gear changes and braking; the run's end asks it for the end jingle.
/// </summary>
public sealed class AudioController : Component
{
    /// <summary>Closer than this a pitch glide is done.</summary>
    public const float GlideSnap = 0.03f;

    public static AudioController? Instance { get => Singletons.Get<AudioController>(); set => Singletons.Set(value); }

    /// <summary>Plays the end jingle.</summary>
    public AudioSource? _MainSource;
    public AudioClip? _GameCompleteSound;
    /// <summary>Seconds: base length of a pitch dip.</summary>
    public float _TimeToShiftGear = 1f;
    public float _MinPitch;
    public float _MaxPitch;
    /// <summary>The chosen bike's engine source.</summary>
    public AudioSource? _SelectedBikeAudio;
    /// <summary>The chosen bike's clip set, when it has one.</summary>
    public BikeSounds? _BikeSounds;

    private float _MinVel;
    private float _MaxVel;
    private float _OriginalPitch = 1f;
    private float _PitchDiff;
    private float currentVel;
    private bool changingGear;
    // The one gear dip at work. Two dips gliding the same pitch toward different targets each undo
    // the other's step, so neither reaches its target and ends, and the pitch is held for good: a
    // new gear notice replaces the dip that is running instead.
    private Routine? _dip;

    private int _gearNotices;
    private float _pitchLow = float.PositiveInfinity;
    private float _pitchHigh = float.NegativeInfinity;

    /// <summary>Gear notifications heard this run (each <see cref="ChangeGear"/> call, heeded or not).</summary>
    public int GearChangesHeard => _gearNotices;

    /// <summary>The lowest and highest pitch the engine was given in pitch mode; NaN before the first.</summary>
    public float PitchLow => _pitchLow <= _pitchHigh ? _pitchLow : float.NaN;
    public float PitchHigh => _pitchLow <= _pitchHigh ? _pitchHigh : float.NaN;

    /// <summary>Whether the engine runs on one pitched clip (no clip set was given).</summary>
    public bool PitchMode => _BikeSounds == null;

    /// <summary>A gear change holds the speed pitch, or the clip switch back to the base clip.</summary>
    public bool ChangingGear => changingGear;

    protected override void Awake() => Singletons.Claim(this);

    protected override void OnDestroy() => Singletons.Release(this);

    // --- set-up -----------------------------------------------------------------------------------

    /// <summary>The bike set-up hands over the chosen model's engine source and its clip set, if any.</summary>
    public void SetAudioSource(AudioSource source, BikeSounds? sounds_)
    {
        _SelectedBikeAudio = source;
        _OriginalPitch = 1f;
        var bike = BikeController.instance;
        _MinVel = bike?.minVelocity ?? 0f;
        _MaxVel = bike?.maxVelocity ?? 0f;
        _PitchDiff = _MaxPitch - _MinPitch;
        if (sounds_ != null)
        {
            _BikeSounds = sounds_;
            return;
        }
        StartCoroutine(PitchRoutine());
    }

    // --- the bike's notifications -----------------------------------------------------------------

    /// <summary>The derived gear band of the speed, as the bike reckons it.</summary>
    public int GetCurrentGear()
    {
        var bike = BikeController.instance;
        if (bike == null) return 1;
        currentVel = bike.GetCurrentVelocity();
        var gears = bike.speedAtGears;
        for (int k = gears.Count - 1; k >= 1; k--)
            if (currentVel >= gears[k]) return k + 1;
        return 1;
    }

    public void ChangeGear()
    {
        _gearNotices++;
        // The first bike is heard as it is, gear changes or not.
        if (PlayerPrefs.GetInt(DataStrings._SelectedBike, 0) == 0) return;
        var sounds = _BikeSounds;
        if (sounds == null)
        {
            StopCoroutine(_dip);
            _dip = StartCoroutine(GearDip());
            return;
        }
        changingGear = true;
        int i = Math.Clamp(GetCurrentGear(), 0, 4);
        var clip = ClipAt(sounds, i);
        if (clip != null && !ReferenceEquals(EngineClip, clip)) SwitchEngineClip(clip);
    }

    /// <summary>Every step with the accelerator held: the brake clip, if it is on, starts over and then gives way to the base clip.</summary>
    public void StopBreakSound()
    {
        var sounds = _BikeSounds;
        if (sounds == null || sounds.brakes == null || !ReferenceEquals(EngineClip, sounds.brakes)) return;
        SwitchEngineClip(sounds.brakes);
        if (changingGear) return;
        StartCoroutine(BaseClipAfterBrakes(sounds));
    }

    /// <summary>Every step with the brake held.</summary>
    public void Breaking()
    {
        var sounds = _BikeSounds;
        if (sounds == null) return;
        changingGear = false;
        var bike = BikeController.instance;
        float speed = bike?.GetCurrentVelocity() ?? 0f;
        if (speed <= 1.5f * _MinVel) return;
        if (sounds.brakes == null || !ReferenceEquals(EngineClip, sounds.brakes)) return;
        // The gear number itself is the index here: the top gear has no band of its own, so it
        // takes the last clip of the set, as the gear change does.
        var clip = ClipAt(sounds, GetCurrentGear());
        if (clip != null) SwitchEngineClip(clip);
    }

    /// <summary>The run's end: the engine stops and the end jingle plays once.</summary>
    public void GameCompleted()
    {
        _SelectedBikeAudio?.Stop();
        var main = _MainSource;
        if (main == null) return;
        main.Stop();
        main.Clip = _GameCompleteSound;
        main.Loop = false;
        main.Play();
    }

    // --- clip mode --------------------------------------------------------------------------------

    private AudioClip? EngineClip => _SelectedBikeAudio?.Clip;

    private static AudioClip? ClipAt(BikeSounds sounds, int index)
    {
        var list = sounds.gearChange;
        if (list.Count == 0) return null;
        return list[Math.Clamp(index, 0, list.Count - 1)];
    }

    /// <summary>Off, new clip, on again: the source starts the clip from its beginning.</summary>
    private void SwitchEngineClip(AudioClip clip)
    {
        var source = _SelectedBikeAudio;
        if (source == null || source.IsDestroyed) return;
        source.Enabled = false;
        source.Clip = clip;
        source.Enabled = true;
    }

    private IEnumerator BaseClipAfterBrakes(BikeSounds sounds)
    {
        yield return new WaitForSeconds(sounds.brakes!.Length);
        if (changingGear) yield break;
        var clip = ClipAt(sounds, 0);
        if (clip != null) SwitchEngineClip(clip);
    }

    // --- pitch mode -------------------------------------------------------------------------------

    // A bike with no top speed has nothing to scale by: its engine keeps the base pitch.
    private float SpeedPitch(float speed) => _MaxVel > 0f ? _OriginalPitch + _PitchDiff * speed / _MaxVel : _OriginalPitch;

    private IEnumerator PitchRoutine()
    {
        yield return null;
        while (true)
        {
            while (changingGear) yield return null;
            currentVel = BikeController.instance?.GetCurrentVelocity() ?? 0f;
            if (GameManager.Instance?._GameOver ?? false) yield break;
            SetPitch(SpeedPitch(currentVel));
            yield return null;
        }
    }

    private IEnumerator GearDip()
    {
        yield return null;
        changingGear = true;
        float pitch = _SelectedBikeAudio?.Pitch ?? _OriginalPitch;
        float dip = pitch >= 2f ? pitch - 1f : 1f;
        yield return Glide(dip, _TimeToShiftGear * 0.1f);
        float speed = BikeController.instance?.GetCurrentVelocity() ?? 0f;
        yield return Glide(SpeedPitch(speed), _TimeToShiftGear * 0.2f);
        changingGear = false;
    }

    private IEnumerator Glide(float target, float seconds)
    {
        var source = _SelectedBikeAudio;
        if (source == null) yield break;
        float start = Time.time;
        float from = source.Pitch;
        while (true)
        {
            if (source.IsDestroyed) yield break;
            if (MathF.Abs(source.Pitch - target) < GlideSnap)
            {
                SetPitch(target);
                yield break;
            }
            float t = seconds > 0f ? (Time.time - start) / seconds : 1f;
            SetPitch(MathX.Lerp(from, target, t));
            yield return null;
        }
    }

    private void SetPitch(float pitch)
    {
        var source = _SelectedBikeAudio;
        if (source == null || source.IsDestroyed) return;
        source.Pitch = pitch;
        // What the source really plays at (it keeps its pitch within what a device can play).
        float heard = source.Pitch;
        if (heard < _pitchLow) _pitchLow = heard;
        if (heard > _pitchHigh) _pitchHigh = heard;
    }
}
