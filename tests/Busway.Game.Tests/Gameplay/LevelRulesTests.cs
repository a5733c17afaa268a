/*
 * Checks level rules that need no running scene: HUD texts, the countdown, unlocking, reward and
 * stars, best-time keys and the claim on a level's result. The text, unlock and tally helpers are
 * called directly with rows that sit on their boundaries. LevelClock and LevelResult carry state,
 * so their tests depend on call order: Arm, then Running, then Tick, and a first claim before its
 * rivals. The level text takes ids counted from zero and shows numbers counted from one.
 */
using Busway.Game.Gameplay;

namespace Busway.Game.Tests.Gameplay;

public sealed class LevelRulesTests
{
    [Theory]
    [InlineData(0, "00")]
    [InlineData(7, "07")]
    [InlineData(9, "09")]
    [InlineData(10, "10")]
    [InlineData(123, "123")]
    public void ToDualDigit_puts_a_zero_before_single_digits(int x, string text) => Assert.Equal(text, HudText.ToDualDigit(x));

    [Theory]
    [InlineData(0, "LEVEL 01")]
    [InlineData(9, "LEVEL 10")]
    [InlineData(19, "LEVEL 20")]
    public void The_level_text_numbers_levels_from_one_in_two_digits(int levelId, string text) => Assert.Equal(text, HudText.LevelText(levelId));

    [Theory]
    [InlineData(2, 0, "02 / 00")]
    [InlineData(1, 3, "01 / 03")]
    [InlineData(12, 10, "12 / 10")]
    public void The_hit_counter_reads_hits_over_allowance(int hits, int allowed, string text) => Assert.Equal(text, HudText.HitCounterText(hits, allowed));

    /// <summary>
    /// The armed label puts a 0 before the minutes whatever their width, so 10 minutes reads
    /// 010:00. Surplus seconds carry over: 1 minute and 90 seconds is 150 s, shown as 02:30.
    /// </summary>
    [Theory]
    [InlineData(2, 0, "02:00")]
    [InlineData(10, 0, "010:00")]
    [InlineData(2, 5, "02:05")]
    [InlineData(1, 90, "02:30")]
    [InlineData(0, 0, "00:00")]
    public void The_countdown_label_shows_the_limit_before_counting(int minutes, int seconds, string label)
    {
        var clock = new LevelClock();
        clock.Arm(minutes, seconds);
        Assert.Equal(label, clock.Label);
    }

    [Fact]
    public void The_countdown_reads_00_00_through_its_last_second_and_expires_once()
    {
        var clock = new LevelClock();
        clock.Arm(2, 0);
        Assert.False(clock.Tick(0.5f), "an armed clock does not count until started");
        clock.Running = true;
        // One frame off 120 s leaves about 119.98 s, and the label drops the fraction, hence
        // 01:59.
        clock.Tick(1f / 60f);
        Assert.Equal("01:59", clock.Label);
        // Leaves about 0.48 s, which already reads 00:00 although the clock has not expired; the
        // next half second takes it past zero.
        clock.Tick(119.5f);
        Assert.True(clock.LeftTime is > 0f and < 1f);
        Assert.Equal("00:00", clock.Label);
        Assert.True(clock.Tick(0.5f), "the tick that reaches zero expires the clock");
        Assert.False(clock.Tick(0.5f), "it expires only once");
        Assert.True(clock.Expired);
    }

    [Fact]
    public void A_stopped_countdown_keeps_its_time_left()
    {
        var clock = new LevelClock();
        clock.Arm(1, 0);
        clock.Running = true;
        clock.Tick(10f);
        clock.Running = false;
        clock.Tick(10f);
        // Only the 10 s ticked while running come off the 60. The comparison is to three decimals
        // because the time is a float.
        Assert.Equal(50f, clock.LeftTime, 3);
        Assert.Equal("00:50", clock.Label);
    }

    /// <summary>
    /// The next level opens only if the level played equals the stored highest and is not the last.
    /// 3 played at 3 of 10 gives 4; replaying 2 gives null, and so does 10 of 10.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 10, 4)]
    [InlineData(3, 2, 10, null)]
    [InlineData(10, 10, 10, null)]
    [InlineData(1, 1, 10, 2)]
    [InlineData(0, 1, 10, null)]
    public void Only_the_highest_unlocked_level_unlocks_one_more_within_the_list(int stored, int played, int total, int? next) =>
        Assert.Equal(next, LevelUnlock.Next(stored, played, total));

    /// <summary>
    /// Any fraction pays one more unit, so 0.01 pays 1, while an exact 150 stays 150.
    /// </summary>
    [Theory]
    [InlineData(250.2f, 251)]
    [InlineData(150f, 150)]
    [InlineData(0.01f, 1)]
    public void The_reward_paid_is_the_cash_rounded_up(float cash, int paid) => Assert.Equal(paid, LevelTally.Reward(cash));

    /// <summary>
    /// A new best is judged before rounding: 300 - 240.6 is 59.4, which beats a stored 60 though it
    /// is also shown as 60, while exactly 60 does not. The share of the limit used does not decide
    /// the second star: 109.6 of 180 s earns it, but the smaller share 180.5 of 300 s does not.
    /// </summary>
    [Theory]
    // level seconds, left, stored best, whole taken, new best, best shown, second star
    [InlineData(180f, 70.4f, null, 110, true, 110, true)]
    [InlineData(300f, 119.5f, null, 181, true, 181, false)]
    [InlineData(300f, 240.6f, 60, 60, true, 60, true)]
    [InlineData(300f, 240f, 60, 60, false, 60, true)]
    [InlineData(300f, 100f, 60, 200, false, 60, false)]
    [InlineData(240f, -0.01f, null, 241, true, 241, false)]
    public void The_tally_rounds_the_time_up_and_keeps_the_best(float level, float left, int? stored, int whole, bool newBest, int best, bool star2)
    {
        // With no clean run the third star is out, so the total is one star for completing plus
        // the second if earned.
        var t = LevelTally.Compute(level, left, stored, cleanRun: false);
        Assert.Equal(whole, t.WholeSeconds);
        Assert.Equal(newBest, t.NewBest);
        Assert.Equal(best, t.BestSeconds);
        Assert.Equal(star2, t.Star2);
        Assert.Equal(star2 ? 2 : 1, t.Stars);
    }

    [Fact]
    public void A_clean_run_earns_the_third_star() => Assert.Equal(3, LevelTally.Compute(300f, 200f, null, cleanRun: true).Stars);

    /// <summary>
    /// The key joins level and mode, and in these rows only mode 0 adds the world: 0, 0, 2 gives
    /// 002, while 11, 1, 0 gives 111. A changed format would no longer find times stored under the
    /// old keys.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "levelcompleteTime000")]
    [InlineData(0, 0, 1, "levelcompleteTime001")]
    [InlineData(0, 0, 2, "levelcompleteTime002")]
    [InlineData(11, 1, 0, "levelcompleteTime111")]
    [InlineData(3, 2, 0, "levelcompleteTime32")]
    public void Career_best_times_are_kept_per_world_and_parking_keeps_its_key(int level, int mode, int env, string key) =>
        Assert.Equal(key, LevelTally.BestTimeKey(level, mode, env));

    /// <summary>
    /// A claim is held by outcome and reason together. Repeating both succeeds; a different reason
    /// or outcome is refused and leaves the first claim in place.
    /// </summary>
    [Fact]
    public void The_first_sequence_to_start_keeps_the_level_result()
    {
        var completeFirst = new LevelResult();
        Assert.True(completeFirst.TryClaim(LevelOutcome.Complete));
        Assert.False(completeFirst.TryClaim(LevelOutcome.Fail, "OutOfTime"));
        Assert.Equal(LevelOutcome.Complete, completeFirst.Outcome);

        var failFirst = new LevelResult();
        Assert.True(failFirst.TryClaim(LevelOutcome.Fail, "OutOfTime"));
        Assert.True(failFirst.TryClaim(LevelOutcome.Fail, "OutOfTime"), "the fail sequence's own later steps go on");
        Assert.False(failFirst.TryClaim(LevelOutcome.Fail, "HurdleHit"));
        Assert.False(failFirst.TryClaim(LevelOutcome.Complete));
        Assert.Equal("OutOfTime", failFirst.Reason);
    }
}
