using Lanesplit.Game.Audio;
using Lanesplit.Game.Content.Bikes;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content.Highway;

/// <summary>The race screen's sounds: the engine controller with the end jingle, the shared effects, and each bike model's engine.</summary>
internal static class RideSounds
{
    public const float EngineVolume = 0.55f;

    /// <summary>The engine controller (set to the chosen bike's pitch range) and the screen's effect clips.</summary>
    public static void Build(BikeDesign chosen)
    {
        var sounds = GameSounds.Shared;
        var go = new GameObject("Sound");
        var audio = go.AddComponent<AudioController>();
        var main = go.AddComponent<AudioSource>();
        main.PlayOnAwake = false;
        main.Volume = 0.8f;
        audio._MainSource = main;
        audio._GameCompleteSound = sounds.EndJingle;
        audio._TimeToShiftGear = 1f;
        audio._MinPitch = chosen.Voice.MinPitch;
        audio._MaxPitch = chosen.Voice.MaxPitch;

        var effects = go.AddComponent<SoundSystem>();
        effects._FillImageSoundEffect = sounds.Chime;
        effects.nitroBoost = sounds.NitroWhoosh;
        effects.crash = sounds.Crash;
        effects.brakes = sounds.BrakeSqueal;
        var engine = sounds.Engine(chosen.Voice.Engine);
        effects.bikeStart = engine.StartUp;
        effects.gearChange = engine.Bands[0];
        effects.gear_5_Continue = engine.Bands[^1];
    }

    /// <summary>
    /// A model's engine source, looping. A bike heard by gear bands gets its clip set and starts on
    /// the base clip; any other starts with its start-up and swaps to the run clip as that ends.
    /// </summary>
    public static void Engine(GameObject model, BikeDesign design)
    {
        var sounds = GameSounds.Shared;
        var engine = sounds.Engine(design.Voice.Engine);
        var source = model.AddComponent<AudioSource>();
        source.Loop = true;
        source.PlayOnAwake = true;
        source.Volume = EngineVolume;
        if (design.Voice.ClipSet)
        {
            var set = model.AddComponent<BikeSounds>();
            set.brakes = sounds.BrakeSqueal;
            set.nitroBoost = sounds.NitroWhoosh;
            set.gearChange.AddRange(engine.Bands);
            source.Clip = engine.Bands[0];
            return;
        }
        source.Clip = engine.StartUp;
        var swap = model.AddComponent<ChangeAudioClip>();
        swap.waitTime = engine.StartUp.Length;
        swap.clipToChange = engine.Run;
    }
}
