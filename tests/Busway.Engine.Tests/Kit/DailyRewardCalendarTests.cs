/*
 * Tests a seven-day reward calendar by moving a manual clock and claiming. The setup returns the
 * game, the calendar, the clock and a list that the claim event fills with day numbers, so the
 * tests can check both what a claim returns and which day was paid. Progress is kept in
 * PlayerPrefs as a last day and a last date, which some tests read or overwrite directly. The
 * caller disposes the game.
 */
using Busway.Engine.Prefs;
using Busway.Kit.DailyRewards;

namespace Busway.Engine.Tests.Kit;

public class DailyRewardCalendarTests
{
    static (TestGame Game, DailyRewardCalendar Calendar, ManualClock Clock, List<int> Claimed) Week()
    {
        var game = new TestGame();
        var clock = new ManualClock(new DateTime(2026, 5, 4, 9, 0, 0));
        // Set before the scene loads, so the calendar meets the manual date, 4 May 2026, from its
        // start.
        game.Loop.Clock = clock;
        DailyRewardCalendar calendar = null!;
        var claimed = new List<int>();
        game.LoadScene("Calendar", _ =>
        {
            calendar = new GameObject("Calendar").AddComponent<DailyRewardCalendar>();
            calendar.Rewards = Enumerable.Range(1, 7).Select(d => new DailyReward("CASH", d * 100, "coin")).ToArray();
            calendar.Claimed.AddListener(claimed.Add);
        });
        return (game, calendar, clock, claimed);
    }

    [Fact]
    public void One_claim_a_day_walks_the_week_and_starts_it_again_after_day_seven()
    {
        var (game, calendar, clock, claimed) = Week();
        using (game)
        {
            // Nine days pass the end of the week: after day 7 the count goes back to 1, then 2.
            for (var d = 0; d < 9; d++)
            {
                Assert.True(calendar.Claim());
                Assert.False(calendar.Claim());
                clock.Advance(TimeSpan.FromDays(1));
            }
            Assert.Equal([1, 2, 3, 4, 5, 6, 7, 1, 2], claimed);
        }
    }

    [Fact]
    public void A_missed_day_keeps_the_streak_and_the_next_claim_is_the_next_day()
    {
        var (game, calendar, clock, claimed) = Week();
        using (game)
        {
            calendar.Claim();
            clock.Advance(TimeSpan.FromDays(1));
            calendar.Claim();
            // Claims fell on 4 and 5 May and it is now 8 May; the two days without a claim neither
            // reset the streak nor use up a reward.
            clock.Advance(TimeSpan.FromDays(3));
            Assert.Equal(3, calendar.NextDay);
            Assert.True(calendar.Claim());
            Assert.Equal([1, 2, 3], claimed);
        }
    }

    [Fact]
    public void A_clock_turned_back_never_pays_again_for_a_day_already_claimed()
    {
        var (game, calendar, clock, claimed) = Week();
        using (game)
        {
            // The claim falls on 6 May. The clock then goes back to 5 May and to 30 April, both
            // refused, and on to 7 May, the first date after the claimed one, which pays day 2.
            clock.Advance(TimeSpan.FromDays(2));
            calendar.Claim();
            clock.Advance(TimeSpan.FromDays(-1));
            Assert.False(calendar.CanClaimToday);
            Assert.False(calendar.Claim());
            clock.Advance(TimeSpan.FromDays(-5));
            Assert.False(calendar.Claim());
            clock.Advance(TimeSpan.FromDays(7));
            Assert.True(calendar.Claim());
            Assert.Equal([1, 2], claimed);
        }
    }

    [Fact]
    public void A_claim_at_23_59_and_another_at_00_01_fall_on_two_days()
    {
        var (game, calendar, clock, claimed) = Week();
        using (game)
        {
            // Two minutes apart but on different dates: the calendar date counts, not the hours
            // elapsed.
            clock.LocalNow = new DateTime(2026, 5, 4, 23, 59, 0);
            Assert.True(calendar.Claim());
            clock.LocalNow = new DateTime(2026, 5, 5, 0, 1, 0);
            Assert.True(calendar.Claim());
            Assert.Equal([1, 2], claimed);
            Assert.Equal(2, PlayerPrefs.GetInt(calendar.LastDayKey));
            // The date is stored as year × 10000 + month × 100 + day.
            Assert.Equal(20260505, PlayerPrefs.GetInt(calendar.LastDateKey));
        }
    }

    /// <summary>
    /// Days -3 and 42 lie outside the week, so counting restarts at 1. In the last row day 3 is
    /// valid but month 13, day 41 is not; although that number is greater than today's 20260504, it
    /// does not block the claim, and day 4 follows.
    /// </summary>
    [Theory]
    [InlineData(-3, 20260501, 1)]
    [InlineData(42, 20260501, 1)]
    [InlineData(3, 20261341, 4)]
    public void Damaged_saved_state_is_read_within_bounds(int lastDay, int lastDate, int next)
    {
        var (game, calendar, _, claimed) = Week();
        using (game)
        {
            PlayerPrefs.SetInt(calendar.LastDayKey, lastDay);
            PlayerPrefs.SetInt(calendar.LastDateKey, lastDate);
            Assert.Equal(next, calendar.NextDay);
            Assert.True(calendar.Claim());
            Assert.Equal([next], claimed);
        }
    }
}
