namespace Lanesplit.Platform;

/// <summary>
/// What the host's sound device is told. Every call comes on the game thread, inside a frame or
/// from a source's own operation; read the source's Clip, Time, Pitch, Loop and EffectiveVolume
/// for the details.
/// </summary>
public interface IAudioBackend
{
    /// <summary>The source starts its clip at its Time (a fresh start, a restart or a resume after a pause).</summary>
    void SourceStarted(AudioSource source);
    /// <summary>The source is paused: its clip and one-shots hold their place.</summary>
    void SourcePaused(AudioSource source);
    /// <summary>The source is silent: its clip and its one-shots stop.</summary>
    void SourceStopped(AudioSource source);
    /// <summary>Volume, mute, pitch, loop or position of a playing or paused source changed.</summary>
    void SourceChanged(AudioSource source);
    /// <summary>A clip is fired once on the source, at the source's volume times volumeScale.</summary>
    void OneShotFired(AudioSource source, AudioClip clip, float volumeScale);
    /// <summary>The listener's master volume changed (0 to 1).</summary>
    void ListenerVolumeChanged(float volume);
}
