namespace Lanesplit.Platform;

/// <summary>
/// Plays a clip (looping or once) and fires one-shots, at a volume and pitch. Enabling a source
/// with <see cref="PlayOnAwake"/> starts its clip; disabling it (or its object) silences it.
/// Position advances with real time times the pitch, so a frozen game keeps its sounds going
/// unless the listener volume is turned down.
/// </summary>
public sealed class AudioSource : Component
{
    private enum PlayState { Stopped, Playing, Paused }

    // Frame times in float rarely add up exactly; a microsecond short of the end is the end.
    private const double EndSlack = 1e-6;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _playOnAwake = true;
    private bool _mute;

    [NotCopied] private PlayState _state;
    [NotCopied] private double _time;
    [NotCopied] private List<OneShot>? _oneShots;
    [NotCopied] private AudioSystem? _system;

    private record struct OneShot(AudioClip Clip, float VolumeScale, double Remaining);

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_state != PlayState.Stopped) StopMain();
            _clip = value;
            _time = 0;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => Change(ref _volume, float.IsNaN(value) ? 0f : MathX.Clamp01(value));
    }

    /// <summary>Playback speed and pitch together, -3 to 3 (negative plays backwards).</summary>
    public float Pitch
    {
        get => _pitch;
        set => Change(ref _pitch, float.IsNaN(value) ? 1f : MathX.Clamp(value, -3f, 3f));
    }

    public bool Loop
    {
        get => _loop;
        set { if (_loop == value) return; _loop = value; Changed(); }
    }

    public bool Mute
    {
        get => _mute;
        set { if (_mute == value) return; _mute = value; Changed(); }
    }

    /// <summary>Start the clip whenever the source is enabled.</summary>
    public bool PlayOnAwake { get => _playOnAwake; set => _playOnAwake = value; }

    /// <summary>The clip is playing (not paused, not stopped). One-shots do not count.</summary>
    public bool IsPlaying => _state == PlayState.Playing;
    public bool IsPaused => _state == PlayState.Paused;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotsPlaying => _oneShots?.Count ?? 0;

    /// <summary>What the device should play at: the volume, or 0 when muted (the listener volume comes on top).</summary>
    public float EffectiveVolume => _mute ? 0f : _volume;

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => (float)_time;
        set
        {
            float len = _clip?.Length ?? 0f;
            _time = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, len);
            Changed();
        }
    }

    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (_clip == null) return;
        if (_state != PlayState.Stopped) _time = _pitch < 0f ? _clip.Length : 0;
        else if (_pitch < 0f && _time <= 0) _time = _clip.Length;
        _state = PlayState.Playing;
        Audio.Notify(AudioSystem.BackendCall.Started, this);
    }

    public void Stop()
    {
        bool hadOneShots = OneShotsPlaying > 0;
        _oneShots?.Clear();
        if (_state == PlayState.Stopped)
        {
            if (hadOneShots) Audio.Notify(AudioSystem.BackendCall.Stopped, this);
            return;
        }
        StopMain();
    }

    public void Pause()
    {
        if (_state != PlayState.Playing) return;
        _state = PlayState.Paused;
        Audio.Notify(AudioSystem.BackendCall.Paused, this);
    }

    public void UnPause()
    {
        if (_state != PlayState.Paused) return;
        _state = PlayState.Playing;
        Audio.Notify(AudioSystem.BackendCall.Started, this);
    }

    /// <summary>Fires the clip once at the source's volume times volumeScale, over whatever else it plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Error($"PlayOneShot was called with no clip on {this}");
            return;
        }
        if (!CanPlay("PlayOneShot")) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        (_oneShots ??= new List<OneShot>(4)).Add(new OneShot(clip, scale, clip.Length));
        Audio.NotifyOneShot(this, clip, scale);
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        Log.Info($"Can not {what} a disabled audio source ({this})");
        return false;
    }

    private AudioSystem Audio => _system ??= Runtime.GetSystem<AudioSystem>();

    private void StopMain()
    {
        _state = PlayState.Stopped;
        _time = 0;
        Audio.Notify(AudioSystem.BackendCall.Stopped, this);
    }

    private void Change(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        Changed();
    }

    private void Changed()
    {
        if (_state != PlayState.Stopped) Audio.Notify(AudioSystem.BackendCall.Changed, this);
    }

    /// <summary>Real seconds have passed: move the clip on, end it or wrap it, and let finished one-shots go.</summary>
    internal void Advance(float dt)
    {
        if (_state == PlayState.Paused) return;
        double step = dt * (double)_pitch;
        if (_oneShots is { Count: > 0 } shots)
        {
            double used = Math.Abs(step);
            for (int i = shots.Count - 1; i >= 0; i--)
            {
                var s = shots[i];
                s.Remaining -= used;
                if (s.Remaining <= EndSlack) shots.RemoveAt(i);
                else shots[i] = s;
            }
        }
        if (_state != PlayState.Playing || _clip == null) return;
        double len = _clip.Length;
        _time += step;
        if (_time >= 0 && _time < len - EndSlack) return;
        if (_loop && len > 0)
        {
            _time %= len;
            if (_time < 0) _time += len;
            if (len - _time <= EndSlack) _time = 0;
            return;
        }
        StopMain();
    }

    protected internal override void OnEnable()
    {
        Audio.Register(this);
        if (_playOnAwake && _clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        Audio.Unregister(this);
    }
}
