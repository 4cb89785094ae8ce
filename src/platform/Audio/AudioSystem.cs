namespace Lanesplit.Platform;

/// <summary>
/// The sources that are enabled, the listener's volume and the host's backend. Headless (no
/// backend) it still keeps every source's play state and position, advancing with real time,
/// since the device plays on while the game is frozen.
/// </summary>
public sealed class AudioSystem : RuntimeSystem
{
    private const int LoggedBackendFailures = 5;
    private readonly List<AudioSource> _sources = new();
    private IAudioBackend? _backend;
    private float _listenerVolume = 1f;
    private int _backendFailures;

    public override int Order => -500;

    /// <summary>The host's sound device; null plays nothing (tests, no sound device).</summary>
    public IAudioBackend? Backend
    {
        get => _backend;
        set
        {
            if (ReferenceEquals(_backend, value)) return;
            _backend = value;
            if (value == null) return;
            // A backend attached late catches up with what is already sounding.
            Notify(BackendCall.Listener, null);
            for (int i = 0; i < _sources.Count; i++)
                if (_sources[i].IsPlaying) Notify(BackendCall.Started, _sources[i]);
        }
    }

    /// <summary>Master volume 0 to 1; every source is heard at its own volume times this.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            float v = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
            if (v == _listenerVolume) return;
            _listenerVolume = v;
            Notify(BackendCall.Listener, null);
        }
    }

    /// <summary>The enabled sources, in the order they were enabled.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Register(AudioSource s) => _sources.Add(s);
    internal void Unregister(AudioSource s) => _sources.Remove(s);

    protected internal override void FrameStart()
    {
        float dt = Runtime.Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        for (int i = 0; i < _sources.Count; i++) _sources[i].Advance(dt);
    }

    internal enum BackendCall { Started, Paused, Stopped, Changed, Listener }

    internal void Notify(BackendCall call, AudioSource? source)
    {
        var b = _backend;
        if (b == null) return;
        try
        {
            switch (call)
            {
                case BackendCall.Started: b.SourceStarted(source!); break;
                case BackendCall.Paused: b.SourcePaused(source!); break;
                case BackendCall.Stopped: b.SourceStopped(source!); break;
                case BackendCall.Changed: b.SourceChanged(source!); break;
                default: b.ListenerVolumeChanged(_listenerVolume); break;
            }
        }
        catch (Exception e) { BackendFailed(e, call.ToString()); }
    }

    internal void NotifyOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        var b = _backend;
        if (b == null) return;
        try { b.OneShotFired(source, clip, volumeScale); }
        catch (Exception e) { BackendFailed(e, "OneShotFired"); }
    }

    // A broken device must not stop the game; say so a few times, then stay quiet.
    private void BackendFailed(Exception e, string call)
    {
        _backendFailures++;
        if (_backendFailures <= LoggedBackendFailures)
            Runtime.Logger.Write(LogLevel.Error, $"audio backend failed in {call}: {e.GetType().Name}: {e.Message}");
        if (_backendFailures == LoggedBackendFailures)
            Runtime.Logger.Write(LogLevel.Error, "further audio backend failures are not logged");
    }
}
