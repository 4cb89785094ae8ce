using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>The volume settings. Only the effects volume for now; filled in with the settings.</summary>
public sealed class AudioManager : Component
{
    public static AudioManager? Instance { get => Singletons.Get<AudioManager>(); set => Singletons.Set(value); }

    public float SfxVolume = 1f;

    protected override void Awake() => Singletons.Claim(this);

    protected override void OnDestroy() => Singletons.Release(this);
}
