using Lanesplit.Platform;

namespace Lanesplit.Game.Ride;

/// <summary>The engine sound. Only the entries the bike and the session call for now; filled in with the engine sound.</summary>
public sealed class AudioController : Component
{
    public static AudioController? Instance { get => Singletons.Get<AudioController>(); set => Singletons.Set(value); }

    protected override void Awake() => Singletons.Claim(this);

    protected override void OnDestroy() => Singletons.Release(this);

    /// <summary>The gear sound follows the speed.</summary>
    public void ChangeGear() { }

    public void StopBreakSound() { }

    public void Breaking() { }

    /// <summary>Stops the engine and plays the end jingle.</summary>
    public void GameCompleted() { }
}
