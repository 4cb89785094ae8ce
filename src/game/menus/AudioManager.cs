using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>The volume settings. The effects volume and the menus' one-shot sounds for now; filled in with the settings.</summary>
public sealed class AudioManager : Component
{
    public static AudioManager? Instance { get => Singletons.Get<AudioManager>(); set => Singletons.Set(value); }

    public float SfxVolume = 1f;

    /// <summary>Plays the menus' effects (nothing without a source on the manager's object).</summary>
    public AudioSource? _SfxSource;

    protected override void Awake() => Singletons.Claim(this);

    protected override void OnDestroy() => Singletons.Release(this);

    /// <summary>Plays a clip once at the effects volume.</summary>
    public void PlaySoundClip(AudioClip? clip)
    {
        var source = _SfxSource ?? GetComponent<AudioSource>();
        if (clip == null || source == null) return;
        source.PlayOneShot(clip, SfxVolume);
    }
}
