/*
 * Checks how EnvPoolManager keeps a road going with a few segments. At each accepted entry current
 * becomes last, next becomes current, the old last is switched off and a spare is put at the old
 * next's EndPoint. The tests build a SegmentChain with a chosen number of segments, then call
 * RideToNextEntry, or place the bike by hand where timing or another trigger matters. References
 * are read before an entry and compared after it, because the entry overwrites them.
 */
using System.Numerics;
using Lanesplit.Game.Content;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Road;

public sealed class EnvPoolManagerTests
{
    [Fact]
    public void With_exactly_four_segments_each_new_one_is_the_spare_not_just_switched_off_and_the_order_repeats_every_four()
    {
        using var c = SegmentChain.Build(4);
        var added = new List<Transform>();
        for (int entry = 0; entry < 14; entry++)
        {
            // Last can still be null at the first entry, so the check that it was switched off is
            // guarded below.
            var (last, current, next) = (c.Chain.lastEnv, c.Chain.currentEnv!, c.Chain.nextEnv!);
            var end = next.Find("EndPoint")!.Position;
            Assert.True(c.RideToNextEntry(), $"entry {entry} never came");
            var fresh = c.Chain.nextEnv!;
            Assert.NotSame(last, fresh);
            Assert.NotSame(current, fresh);
            Assert.NotSame(next, fresh);
            Assert.Equal(end, fresh.Position);
            Assert.Same(current, c.Chain.lastEnv);
            Assert.Same(next, c.Chain.currentEnv);
            // Last, current and next are on, which leaves one of the four off: the only one the
            // next entry can take.
            Assert.Equal(3, c.ActiveCount);
            if (last != null) Assert.False(last.GameObject.ActiveSelf);
            added.Add(fresh);
        }
        // Fourteen entries give ten pairs, k = 0 to 9: entry 0 against 4, up to 9 against 13.
        for (int k = 0; k + 4 < added.Count; k++) Assert.Same(added[k], added[k + 4]);
    }

    [Fact]
    public void The_segment_just_switched_off_is_never_chosen_and_the_other_spares_are_chosen_alike()
    {
        using var c = SegmentChain.Build(6, seed: 3);
        int entries = 300, lowestSpare = 0;
        for (int entry = 0; entry < entries; entry++)
        {
            var switchedOff = c.Chain.lastEnv;
            // The spares the choice may fall on: off, and not the one about to be switched off.
            var candidates = new List<Transform>();
            // The list is made before the ride, while last is still on, so last is not in it.
            // Going in child order makes candidates[0] the spare with the lowest index.
            for (int i = 0; i < c.Parent.ChildCount; i++)
            {
                var s = c.Segment(i);
                if (!s.GameObject.ActiveSelf) candidates.Add(s);
            }
            Assert.True(c.RideToNextEntry(), $"entry {entry} never came");
            var fresh = c.Chain.nextEnv!;
            Assert.NotSame(switchedOff, fresh);
            Assert.Contains(fresh, candidates);
            // An even choice among three picks the lowest spare about 100 times in 300; the range
            // below accepts 75 to 126, so a choice that favours one position fails.
            if (fresh == candidates[0]) lowestSpare++;
        }
        // Three candidates from the second entry on: each about a third of the time.
        Assert.InRange(lowestSpare / (float)entries, 0.25f, 0.42f);
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.3f, false)]
    [InlineData(0.5f, true)]
    [InlineData(1.2f, true)]
    public void Entries_less_than_0_4_s_after_an_accepted_one_are_ignored(float gap, bool shifts)
    {
        using var c = SegmentChain.Build(5);
        c.PutInto(c.Chain.nextEnv!);
        c.Run.Step(2, SegmentChain.Frame);
        Assert.Single(c.Spy.Entries);
        var next = c.Chain.nextEnv!;
        float accepted = c.Spy.Entries[0];

        // The next entry: the trigger of the segment now ahead, reached after the gap.
        c.PutInside(c.Chain.currentEnv!);
        // The two frames already stepped after the first entry belong to the gap, so they are
        // taken off. Both entries are then noticed equally long after their PutInto, which keeps
        // them exactly the gap apart.
        c.Run.Step((int)MathF.Round(gap / SegmentChain.Frame) - 2, SegmentChain.Frame);
        c.PutInto(next);
        c.Run.Step(2, SegmentChain.Frame);
        // The spy notes an entry even when the chain ignores it, so there are two in each row and
        // only the shift below tells whether the second was accepted.
        Assert.Equal(2, c.Spy.Entries.Count);
        Assert.Equal(gap, c.Spy.Entries[1] - accepted, 3);
        Assert.Equal(shifts, c.Chain.currentEnv == next);
    }

    [Fact]
    public void A_railway_segment_taken_off_the_road_puts_its_train_away_and_comes_back_quiet()
    {
        using var c = SegmentChain.Build(4, railwayFirst: true);
        var crossing = c.Crossing!;
        var railway = crossing.Transform;
        crossing.Activate();
        Assert.True(crossing.train!.ActiveSelf && crossing.jumpTruck!.ActiveSelf && crossing.trainActivated);

        // The railway starts as current: the first entry makes it last, the second switches it
        // off, and the third brings it back as next.
        Assert.True(c.RideToNextEntry());
        Assert.Same(railway, c.Chain.lastEnv);
        Assert.True(crossing.trainActivated, "behind the bike it is still on the road");
        Assert.True(c.RideToNextEntry());
        Assert.False(railway.GameObject.ActiveSelf);
        Assert.False(crossing.trainActivated);
        Assert.False(crossing.train.ActiveSelf);
        Assert.False(crossing.jumpTruck.ActiveSelf);

        // With four segments it is added again at the next entry.
        Assert.True(c.RideToNextEntry());
        Assert.Same(railway, c.Chain.nextEnv);
        Assert.True(railway.GameObject.ActiveSelf);
        Assert.False(crossing.trainActivated);
        Assert.False(crossing.train.ActiveSelf);
        Assert.False(crossing.jumpTruck.ActiveSelf);
    }

    [Fact]
    public void Three_segments_are_too_few_the_entry_says_so_once_and_nothing_hangs()
    {
        using var c = SegmentChain.Build(3);
        // Nothing has to be switched off yet at this entry, so the third segment is free to be
        // added.
        Assert.True(c.RideToNextEntry(), "the first entry finds the third segment");
        var next = c.Chain.nextEnv;
        int errors = c.Run.Runtime.Logger.ErrorCount;
        // All three segments are now on and the only one leaving may not be chosen, so no shift
        // can come; maxFrames ends the wait.
        Assert.False(c.RideToNextEntry(maxFrames: 60));
        Assert.Same(next, c.Chain.nextEnv);
        Assert.Equal(errors + 1, c.Run.Runtime.Logger.ErrorCount);
        Assert.Contains(c.Run.Runtime.Logger.Recent(LogLevel.Error), line => line.Contains("needs at least four", StringComparison.Ordinal));
        Assert.Equal(0, c.Run.Runtime.ExceptionCount);
    }

    [Fact]
    public void Other_triggers_do_not_move_the_chain()
    {
        using var c = SegmentChain.Build(4);
        // The pickup lies within the current segment, so the bike can be put into it without
        // reaching the next segment's trigger.
        var other = NitroTrigger(c.Chain.currentEnv!.Position + new Vector3(0f, 0f, 6f));
        var next = c.Chain.nextEnv;
        c.Run.Step(10, SegmentChain.Frame);
        c.Body.Position = other.Transform.Position + new Vector3(0f, 1f, 0f);
        c.Run.Step(3, SegmentChain.Frame);
        Assert.Same(next, c.Chain.nextEnv);
    }

    private static GameObject NitroTrigger(Vector3 at)
    {
        var go = new GameObject("Pickup") { Tag = Tags.Nitro };
        go.Transform.Position = at;
        Shapes.Collider(go, new Vector3(10f, 4f, 1f), new Vector3(0f, 2f, 0f), trigger: true);
        return go;
    }
}
