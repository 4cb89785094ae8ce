using Lanesplit.Platform;

namespace Lanesplit.Game.Audio;

/// <summary>The screen's shared effect clips: the end-screen fill, the boost pickup and the crash.</summary>
public sealed class SoundSystem : Component
{
    public static SoundSystem? instance { get => Singletons.Get<SoundSystem>(); set => Singletons.Set(value); }

    public AudioClip? _FillImageSoundEffect;
    public AudioClip? nitroBoost;
    public AudioClip? crash;
    // Kept with the screen's clips for the menus and later rules; nothing plays them in a race.
    public AudioClip? bikeStart;
    public AudioClip? brakes;
    public AudioClip? gearChange;
    public AudioClip? gear_5_Continue;

    protected override void Awake() => Singletons.Claim(this);

    protected override void OnDestroy() => Singletons.Release(this);

    public void PlayAudioClip() { }
}
