/*
 * Gathers the game's singleton classes in one table, so that a test can go through them in a loop
 * or look one up by name. An entry holds the class's type and a delegate that reads its static
 * field; the table keeps no component itself, so it stays usable from one run to the next. The
 * fields are static and shared by the whole process, so an answer describes whichever screen is
 * loaded at that moment.
 */
using Lanesplit.Game.Audio;
using Lanesplit.Game.Camera;
using Lanesplit.Game.Menus;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Rider;
using Lanesplit.Game.Road;
using Lanesplit.Game.Scenery;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Fixtures;

/// <summary>Every singleton of the game by its class name: the type and a read of its static field.</summary>
internal static class GameSingletons
{
    /// <summary>
    /// The delegate reads the field at each call: All["Shop"].Read() gives what Shop.Instance holds
    /// then, or null, whereas a stored value would be frozen when the table is built. The reads are
    /// written out because some classes name the field "instance" and others "Instance". Keys come
    /// from nameof, so they follow a rename but carry no namespace. Entries are set through the
    /// indexer, so a repeated key replaces the earlier entry without an error. Nothing is
    /// discovered by reflection: a new singleton needs its own line.
    /// </summary>
    public static readonly Dictionary<string, (Type Type, Func<Component?> Read)> All = new()
    {
        [nameof(GameManager)] = (typeof(GameManager), () => GameManager.Instance),
        [nameof(BikeController)] = (typeof(BikeController), () => BikeController.instance),
        [nameof(GameModeManager)] = (typeof(GameModeManager), () => GameModeManager.Instance),
        [nameof(StatsManager)] = (typeof(StatsManager), () => StatsManager.Instance),
        [nameof(AnimationController)] = (typeof(AnimationController), () => AnimationController.instance),
        [nameof(AudioController)] = (typeof(AudioController), () => AudioController.Instance),
        [nameof(SoundSystem)] = (typeof(SoundSystem), () => SoundSystem.instance),
        [nameof(CameraTransformForBike)] = (typeof(CameraTransformForBike), () => CameraTransformForBike.Instance),
        [nameof(SpeedoMeter)] = (typeof(SpeedoMeter), () => SpeedoMeter.Instance),
        [nameof(CarryData)] = (typeof(CarryData), () => CarryData.Instance),
        [nameof(RideSupervisor)] = (typeof(RideSupervisor), () => RideSupervisor.Instance),
        [nameof(EnvLoaderHelper)] = (typeof(EnvLoaderHelper), () => EnvLoaderHelper.Instance),
        [nameof(TrafficManager)] = (typeof(TrafficManager), () => TrafficManager.Instance),
        [nameof(UIManager)] = (typeof(UIManager), () => UIManager.instance),
        [nameof(PopUpHelper)] = (typeof(PopUpHelper), () => PopUpHelper.Instance),
        [nameof(DeviceBackButtonHandler)] = (typeof(DeviceBackButtonHandler), () => DeviceBackButtonHandler.Instance),
        [nameof(DayNightController)] = (typeof(DayNightController), () => DayNightController.Instance),
        [nameof(GenerateObstacles)] = (typeof(GenerateObstacles), () => GenerateObstacles.Instance),
        [nameof(AudioManager)] = (typeof(AudioManager), () => AudioManager.Instance),
        [nameof(GameSaveClass)] = (typeof(GameSaveClass), () => GameSaveClass.Instance),
        [nameof(DeepLinks)] = (typeof(DeepLinks), () => DeepLinks.Instance),
        [nameof(PlayGamesController)] = (typeof(PlayGamesController), () => PlayGamesController.Instance),
        [nameof(ADManager)] = (typeof(ADManager), () => ADManager.Instance),
        [nameof(ShowInterstitialScript)] = (typeof(ShowInterstitialScript), () => ShowInterstitialScript.Instance),
        [nameof(ShowRewardedVideoScript)] = (typeof(ShowRewardedVideoScript), () => ShowRewardedVideoScript.Instance),
        [nameof(PowerUpManager)] = (typeof(PowerUpManager), () => PowerUpManager.Instance),
        [nameof(DynamicScrollView)] = (typeof(DynamicScrollView), () => DynamicScrollView.Instance),
        [nameof(Shop)] = (typeof(Shop), () => Shop.Instance),
        [nameof(BikeStatsUI)] = (typeof(BikeStatsUI), () => BikeStatsUI.Instance),
        [nameof(GameUtilities)] = (typeof(GameUtilities), () => GameUtilities.Instance),
        [nameof(Utilities)] = (typeof(Utilities), () => Utilities.Instance),
        [nameof(UIEventsMono)] = (typeof(UIEventsMono), () => UIEventsMono.instance),
    };
}
