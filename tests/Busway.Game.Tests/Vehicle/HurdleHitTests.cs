/*
 * Tests the counter that decides when a bus has hit too many hurdles. A hit blocks further ones
 * until ReArm is called, and the counter itself keeps no clock, so the tests call ReArm where the
 * game would let a second pass.
 */
using Busway.Game.Vehicle;

namespace Busway.Game.Tests.Vehicle;

public sealed class HurdleHitTests
{
    [Theory]
    // allowance, hits made a second apart, what the last one did, hits counted
    [InlineData(1, 1, HurdleHit.LimitReached, 1)]
    [InlineData(3, 2, HurdleHit.Counted, 2)]
    [InlineData(3, 3, HurdleHit.LimitReached, 3)]
    [InlineData(3, 4, HurdleHit.Ignored, 3)]
    [InlineData(0, 5, HurdleHit.Counted, 5)]
    public void Hits_count_until_the_allowance_is_used_up_and_an_allowance_of_zero_never_fails(int allowed, int hits, HurdleHit last, int counted)
    {
        var counter = new HurdleHitCounter(allowed);
        var result = HurdleHit.Ignored;
        for (var i = 0; i < hits; i++)
        {
            // Without the ReArm after it, the next hit would be ignored. With an allowance of 3,
            // the third hit reports the limit and a fourth is ignored, leaving the count at 3.
            result = counter.Hit();
            counter.ReArm();
        }
        Assert.Equal(last, result);
        Assert.Equal(counted, counter.CurrentHits);
        // An allowance of 0 means no limit: five hits are counted and the run has still not
        // failed.
        Assert.Equal(allowed > 0 && counted == allowed, counter.Failed);
    }

    [Fact]
    public void A_second_hurdle_within_the_ignoring_second_counts_nothing_and_counts_later()
    {
        var counter = new HurdleHitCounter(3);
        Assert.Equal(HurdleHit.Counted, counter.Hit());
        Assert.Equal(HurdleHit.Ignored, counter.Hit());
        counter.ReArm();
        Assert.Equal(HurdleHit.Counted, counter.Hit());
        Assert.Equal(2, counter.CurrentHits);
    }
}
