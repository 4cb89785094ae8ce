using Lanesplit.Platform;

namespace Lanesplit.Game.Ride;

/// <summary>The screen's sound effects. Only the clips the ride plays for now; filled in with the engine sound.</summary>
public sealed class SoundSystem : Component
{
    public static SoundSystem? instance { get => Singletons.Get<SoundSystem>(); set => Singletons.Set(value); }

    public AudioClip? _FillImageSoundEffect;
    public AudioClip? nitroBoost;
    public AudioClip? crash;

    protected override void Awake() => Singletons.Claim(this);

    protected override void OnDestroy() => Singletons.Release(this);
}
