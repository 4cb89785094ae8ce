/*
 * Exercises the engine sound by running a short simulated ride and reading back what the audio
 * source would play. Each test starts a RideFixture, builds an engine with Pitched or Clips, sets
 * the fixture's speed and then sends gear, brake or end-of-run calls to the AudioController. The
 * second argument of SetAudioSource separates the two set-ups: null gives an engine that varies
 * its pitch, a BikeSounds set gives one that swaps clips. Pitch is checked after frames have run,
 * while the clip swaps of gear and brake calls are checked straight after the call.
 */
using Lanesplit.Game.Audio;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Audio;

/// <summary>The engine: pitched with the speed and dipping on gear changes, or a clip per gear band.</summary>
public sealed class EngineSoundTests
{
    /// <summary>
    /// The clip is silent mono at 8000 samples a second, because the tests look only at which clip
    /// is set and how long it lasts. Half a second gives 4000 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 1f) => AudioClip.Create(name, new float[(int)(seconds * 8000)], 1, 8000);

    private sealed class Engine
    {
        public required AudioController Audio { get; init; }
        public required AudioSource Source { get; init; }
        /// <summary>
        /// Null for an engine built by Pitched, so only tests that start from Clips may dereference
        /// it.
        /// </summary>
        public BikeSounds? Sounds { get; init; }
        /// <summary>
        /// Read through the source on each access, so it shows a swap the controller has made since
        /// the engine was built.
        /// </summary>
        public AudioClip? Clip => Source.Clip;
    }

    /// <summary>Pitch mode, ranging 0.6 to 2 (a range of 1.4) over a top speed of 100.</summary>
    private static Engine Pitched(RideFixture f)
    {
        var audio = new GameObject("Audio").AddComponent<AudioController>();
        // These limits set the slope of the pitch: 1 + (2 - 0.6) × speed / 100. A speed of 50
        // gives 1.7 and 120 gives 2.68. Changing either limit changes the expected numbers
        // throughout the pitch tests.
        audio._MinPitch = 0.6f;
        audio._MaxPitch = 2f;
        var source = f.Bike.GameObject.AddComponent<AudioSource>();
        source.Loop = true;
        source.Clip = Clip("Run");
        // Passing null for the sound set is what puts the controller in pitch mode.
        audio.SetAudioSource(source, null);
        return new Engine { Audio = audio, Source = source };
    }

    /// <summary>Clip mode: a base clip, four bands and a brake clip of half a second.</summary>
    private static Engine Clips(RideFixture f)
    {
        var audio = new GameObject("Audio").AddComponent<AudioController>();
        var model = new GameObject("Model");
        var source = model.AddComponent<AudioSource>();
        source.Loop = true;
        var sounds = model.AddComponent<BikeSounds>();
        sounds.brakes = Clip("Brakes", 0.5f);
        // Entry 0 is the base clip and entries 1 to 4 are the bands, so a band number in the test
        // data is also an index into this list.
        for (int i = 0; i < 5; i++) sounds.gearChange.Add(Clip("Gear " + i));
        // The source starts on the base clip, which lets a test prove that nothing was swapped by
        // comparing with entry 0.
        source.Clip = sounds.gearChange[0];
        audio.SetAudioSource(source, sounds);
        return new Engine { Audio = audio, Source = source, Sounds = sounds };
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(100f, 2.4f)]   // 1 + (2 - 0.6) at the top speed
    [InlineData(50f, 1.7f)]
    [InlineData(120f, 2.68f)]  // past the top speed the pitch keeps rising
    public void In_pitch_mode_the_pitch_follows_the_speed_from_one(float speed, float pitch)
    {
        using var f = RideFixture.Start();
        var e = Pitched(f);
        f.Speed = speed;
        // The speed is set first and frames run after it, so the controller has had its turn to
        // write the pitch before it is read.
        f.Frames(3);
        Assert.Equal(pitch, e.Source.Pitch, 3);
        Assert.True(e.Audio.PitchMode);
    }

    [Fact]
    public void A_gear_dip_from_a_high_pitch_glides_down_by_one_and_back_to_the_speed()
    {
        using var f = RideFixture.Start();
        var e = Pitched(f);
        f.Speed = 100f;
        f.Frames(3);
        Assert.Equal(2.4f, e.Source.Pitch, 3);

        // The dip starts from a settled 2.4, so a fall of one has its bottom at 1.4, still above
        // the floor of 1 that a lower start would meet.
        e.Audio.ChangeGear();
        var heard = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            // One frame for each sample, so an index in the list is a frame count less one and can
            // be used to time the glide.
            f.Frames(1);
            heard.Add(e.Source.Pitch);
        }
        // Down to 2.4 - 1 within about a tenth of a second (the last 0.03 is a snap), then back up in a fifth.
        Assert.Equal(1.4f, heard.Min(), 3);
        // IndexOf returns the first frame at the lowest pitch. An index of 3 to 7 means the bottom
        // came on the fourth to eighth frame.
        int bottom = heard.IndexOf(heard.Min());
        Assert.InRange(bottom, 3, 7);
        Assert.Equal(2.4f, heard[^1], 3);
        Assert.False(e.Audio.ChangingGear);
        // The comparison is exact on purpose: the climb has to land on the speed pitch, not just
        // near it. If it never did, FindIndex would return -1 and the difference would fall below
        // the range.
        Assert.InRange(heard.FindIndex(bottom, p => p == 2.4f) - bottom, 9, 13);
    }

    [Fact]
    public void A_dip_below_pitch_two_glides_to_one_and_overlapping_dips_end_on_the_speed_pitch()
    {
        using var f = RideFixture.Start();
        var e = Pitched(f);
        f.Speed = 50f;
        f.Frames(3);
        // From 1.7 a full fall of one would reach 0.7, but the lowest pitch expected below is 1.
        e.Audio.ChangeGear();
        f.Frames(1);
        // Sent one frame into the first dip, so the two overlap.
        e.Audio.ChangeGear();
        // Starts at the largest float so that the first pitch heard replaces it.
        float low = float.MaxValue;
        for (int i = 0; i < 40; i++)
        {
            f.Frames(1);
            low = MathF.Min(low, e.Source.Pitch);
        }
        Assert.Equal(1f, low, 3);
        Assert.Equal(1.7f, e.Source.Pitch, 3);
        Assert.False(e.Audio.ChangingGear);
    }

    // speed, frames between the two gear notices, the speed pitch both dips must end on
    [Theory]
    [InlineData(100f, 3, 2.4f)]
    [InlineData(100f, 10, 2.4f)]
    [InlineData(100f, 12, 2.4f)]
    [InlineData(100f, 14, 2.4f)]
    [InlineData(50f, 6, 1.7f)]
    [InlineData(50f, 11, 1.7f)]
    [InlineData(50f, 14, 1.7f)]
    public void A_second_dip_during_the_first_replaces_it_and_the_pitch_comes_back_to_the_speed(float speed, int gap, float pitch)
    {
        using var f = RideFixture.Start();
        var e = Pitched(f);
        f.Speed = speed;
        f.Frames(3);
        e.Audio.ChangeGear();
        // The gap decides where the second notice lands. At speed 100 the test above finds the
        // bottom on frames 4 to 8, so a gap of 3 interrupts the fall, while 10 and 12 interrupt
        // the climb, when the pitch is already on its way back.
        f.Frames(gap);
        e.Audio.ChangeGear();
        // Twice the 30 frames in which a single dip is shown to finish, so the replacement has
        // ended too.
        f.Frames(60);
        Assert.Equal(pitch, e.Source.Pitch, 3);
        Assert.False(e.Audio.ChangingGear);
        // And the engine follows the speed again, rather than idling at speed.
        f.Speed = 20f;
        f.Frames(3);
        // 1 + 1.4 × 0.2 = 1.28. A dip that left its flag or its pitch behind would keep the old
        // value here.
        Assert.Equal(1.28f, e.Source.Pitch, 3);
    }

    [Fact]
    public void The_first_bike_ignores_every_gear_notification()
    {
        using var f = RideFixture.Start(selectedBike: 0);
        var pitched = Pitched(f);
        f.Speed = 100f;
        f.Frames(3);
        pitched.Audio.ChangeGear();
        for (int i = 0; i < 20; i++)
        {
            f.Frames(1);
            // Checked on each frame because a dip recovers by itself: a single check after the
            // loop would pass even if one had been heard.
            Assert.Equal(2.4f, pitched.Source.Pitch, 3);
        }
        // The notice is counted although it has no effect on the pitch, which also proves that the
        // call reached the controller.
        Assert.Equal(1, pitched.Audio.GearChangesHeard);
    }

    [Fact]
    public void The_first_bike_with_a_clip_set_keeps_its_clip()
    {
        using var f = RideFixture.Start(selectedBike: 0);
        var e = Clips(f);
        f.Speed = 90f;
        // On the other bike set-up a speed of 90 lies in band 4, so a swap would be plain to see.
        // No frame is run, since the choice is made inside the call.
        e.Audio.ChangeGear();
        Assert.Same(e.Sounds!.gearChange[0], e.Clip);
        Assert.False(e.Audio.ChangingGear);
    }

    // speed with thresholds [20, 40, 60, 80, 100], the band clip played
    [Theory]
    [InlineData(10f, 1)]   // gear 1
    [InlineData(39.9f, 1)] // the first threshold is never consulted
    [InlineData(45f, 2)]
    [InlineData(65f, 3)]
    [InlineData(85f, 4)]
    [InlineData(120f, 4)]  // gear 5 shares the top band
    public void In_clip_mode_a_gear_change_plays_the_band_of_the_derived_gear(float speed, int band)
    {
        using var f = RideFixture.Start();
        var e = Clips(f);
        f.Speed = speed;
        // The gear comes from the speed at the moment of the call. 45 lies between 40 and 60 and
        // gives band 2, and 39.9 is still below 40 and gives band 1. Speeds past 100 stay on band
        // 4, the last entry in the list.
        e.Audio.ChangeGear();
        Assert.Same(e.Sounds!.gearChange[band], e.Clip);
        Assert.True(e.Source.IsPlaying);
        Assert.True(e.Audio.ChangingGear);
    }

    // speed over the floor of 28, the clip afterwards (-1: still the brake clip)
    [Theory]
    [InlineData(42f, -1)]   // exactly 1.5 × the floor
    [InlineData(30f, -1)]
    [InlineData(42.5f, 2)]
    [InlineData(85f, 4)]
    [InlineData(105f, 4)]   // gear 5 has no band of its own: the set's last clip
    public void Braking_above_one_and_a_half_times_the_floor_swaps_the_brake_clip_for_the_gears(float speed, int band)
    {
        // A floor of 28 puts the limit at 42. The row at exactly 42 keeps the brake clip, so the
        // comparison is strict, and 42.5 is the first to swap, to band 2.
        using var f = RideFixture.Start(minSpeed: 28f);
        var e = Clips(f);
        e.Source.Clip = e.Sounds!.brakes;
        f.Speed = speed;
        // Raises ChangingGear, so that finding it false after the braking call shows that braking
        // cleared it, even in the rows where the clip stays.
        e.Audio.ChangeGear();
        Assert.True(e.Audio.ChangingGear);
        // Put back because the gear change has just replaced it with a band clip, and braking
        // swaps only when the brake clip is the one set.
        e.Source.Clip = e.Sounds.brakes;
        e.Audio.Breaking();
        Assert.False(e.Audio.ChangingGear);
        Assert.Same(band < 0 ? e.Sounds.brakes : e.Sounds.gearChange[band], e.Clip);
    }

    [Fact]
    public void Braking_leaves_any_clip_but_the_brake_clip_alone()
    {
        using var f = RideFixture.Start();
        var e = Clips(f);
        f.Speed = 85f;
        e.Audio.Breaking();
        Assert.Same(e.Sounds!.gearChange[0], e.Clip);
    }

    [Fact]
    public void The_accelerator_restarts_the_brake_clip_and_the_base_clip_follows_it()
    {
        using var f = RideFixture.Start();
        var e = Clips(f);
        e.Source.Clip = e.Sounds!.brakes;
        e.Source.Play();
        // Moves the playing position away from zero, without which a restart could not be told
        // from no restart.
        f.Frames(10);
        Assert.True(e.Source.Time > 0.1f);
        e.Audio.StopBreakSound();
        Assert.Same(e.Sounds.brakes, e.Clip);
        Assert.True(e.Source.Time < 0.01f, "the brake clip starts over");
        // The brake clip lasts 0.5 s. This wait and the next stop at 0.48 s and 0.52 s, one on
        // each side of its end, so the base clip can come neither early nor late.
        f.Seconds(0.48f);
        Assert.Same(e.Sounds.brakes, e.Clip);
        f.Seconds(0.04f);
        Assert.Same(e.Sounds.gearChange[0], e.Clip);
    }

    [Fact]
    public void A_gear_change_holds_the_base_clip_back()
    {
        using var f = RideFixture.Start();
        var e = Clips(f);
        e.Source.Clip = e.Sounds!.brakes;
        e.Audio.StopBreakSound();
        f.Speed = 10f;
        // Sent while the base clip is still waiting for the brake clip to end. It leaves
        // ChangingGear set, which holds that swap back.
        e.Audio.ChangeGear();
        // The gear change put a band clip on the source. With the brake clip back, a late swap to
        // the base clip would show.
        e.Source.Clip = e.Sounds.brakes;
        // Twice the length of the brake clip, so the waiting swap would have happened by now.
        f.Seconds(1f);
        Assert.Same(e.Sounds.brakes, e.Clip);
        // And a gear change already in progress starts no routine at all.
        e.Audio.StopBreakSound();
        f.Seconds(1f);
        Assert.Same(e.Sounds.brakes, e.Clip);
    }

    [Fact]
    public void The_end_stops_the_engine_and_plays_the_jingle_once()
    {
        using var f = RideFixture.Start();
        var e = Pitched(f);
        var main = new GameObject("Main").AddComponent<AudioSource>();
        // Set to true beforehand so that the check below proves the controller turns looping off.
        main.Loop = true;
        e.Audio._MainSource = main;
        e.Audio._GameCompleteSound = Clip("Jingle");
        // The engine must be playing first, or the check that it stopped would prove nothing.
        e.Source.Play();
        e.Audio.GameCompleted();
        Assert.False(e.Source.IsPlaying);
        Assert.Same(e.Audio._GameCompleteSound, main.Clip);
        Assert.False(main.Loop);
        Assert.True(main.IsPlaying);
    }

    [Fact]
    public void A_failed_run_stops_the_speed_pitch()
    {
        using var f = RideFixture.Start();
        var e = Pitched(f);
        f.Speed = 50f;
        f.Frames(3);
        // The run is failed before the speed goes up. If the pitch still followed, it would reach
        // 2.4 instead of holding at 1.7.
        f.Gm._GameOver = true;
        f.Speed = 100f;
        f.Frames(3);
        Assert.Equal(1.7f, e.Source.Pitch, 3);
        // The run's range in the report ends where the engine was last heard.
        Assert.Equal(1.7f, e.Audio.PitchHigh, 3);
    }
}
