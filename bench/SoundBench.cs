/*
 * Renders the whole set of sounds once cold, then again from scratch for each round, and prints
 * the cold time beside the median and maximum of the rounds.
 */
using System.Diagnostics;
using Lanesplit.Game.Audio;

namespace Lanesplit.Bench;

/// <summary>The start-up work of the game's sounds: every clip made afresh, timed.</summary>
public static class SoundBench
{
    public static void Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 10;
        var first = Stopwatch.StartNew();
        var sounds = GameSounds.Render();
        sounds.MakeSamples();
        // Read before the clips are counted, so that loop stays out of the cold time.
        double cold = first.Elapsed.TotalMilliseconds;
        int clips = 0;
        double seconds = 0;
        foreach (var c in sounds.All())
        {
            clips++;
            seconds += c.Length;
        }
        var times = new double[rounds];
        for (int i = 0; i < rounds; i++)
        {
            var sw = Stopwatch.StartNew();
            GameSounds.Render().MakeSamples();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        // Sorting puts the median at rounds / 2 and the maximum last; with 10 rounds index 5 is
        // the upper of the two middle times.
        Array.Sort(times);
        Console.WriteLine($"the game's sounds: {clips} clips, {seconds:F1} s of audio at 44.1 kHz");
        Console.WriteLine($"  first render (cold, with JIT) {cold:F0} ms; warm median {times[rounds / 2]:F0} ms, max {times[^1]:F0} ms over {rounds} rounds");
    }
}
