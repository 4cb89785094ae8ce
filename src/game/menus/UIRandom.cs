using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>
/// The menus' own random numbers (random delays of call lists, pop-up picks), apart from the
/// runtime's stream that the traffic and pickups draw from: a menu left open, or a pause with
/// animated panels, must never change the traffic a seeded run replays. One stream per runtime.
/// </summary>
public sealed class UIRandom
{
    /// <summary>The seed every runtime's interface stream starts from.</summary>
    public const ulong DefaultSeed = 0x5EED_0001_7E1Cu;

    private UIRandom(ulong seed) => Source = new RandomSource(seed);

    public RandomSource Source { get; }

    /// <summary>The stream of the current runtime, made on first use.</summary>
    public static RandomSource Current => For(Runtime.Current);

    public static RandomSource For(Runtime runtime)
    {
        var held = runtime.GetSlot<UIRandom>();
        if (held == null)
        {
            held = new UIRandom(DefaultSeed);
            runtime.SetSlot(held);
        }
        return held.Source;
    }

    /// <summary>Starts the runtime's stream over from <paramref name="seed"/> (a replayed launch, a test).</summary>
    public static void Reseed(Runtime runtime, ulong seed) => For(runtime).Seed(seed);
}
