using Busway.Engine.Core;
using Busway.Engine.Prefs;

namespace Busway.Kit.DailyRewards;

/// <summary>
/// A week of rewards, one claim per calendar day of the player's local time (read from the loop's
/// clock). Its state lives in the saved settings under <see cref="KeyPrefix"/> + "LastDay" and
/// + "LastDate". The game listens to <see cref="Claimed"/> to hand the reward out.
/// </summary>
public class DailyRewardCalendar : Behaviour
{
    public IReadOnlyList<DailyReward> Rewards { get; set; } = [];

    public string KeyPrefix { get; set; } = "DailyReward";

    /// <summary>The clock to read; the loop's clock when not set.</summary>
    public IClock? Clock { get; set; }

    /// <summary>Raised with the claimed day number (from 1) after the claim is saved.</summary>
    public GameEvent<int> Claimed { get; } = new();

    /// <summary>Raised whenever the calendar's state may have changed (enable, claim): redraw the days.</summary>
    public GameEvent Refreshed { get; } = new();

    public string LastDayKey => KeyPrefix + "LastDay";

    public string LastDateKey => KeyPrefix + "LastDate";

    public DateOnly Today => DateOnly.FromDateTime((Clock ?? GameLoop.Current.Clock).LocalNow);

    /// <summary>The saved state; a damaged day number is clamped and a damaged date reads as never.</summary>
    public DailyRewardRule State => new(PlayerPrefs.GetInt(LastDayKey), DailyRewardRule.FromNumber(PlayerPrefs.GetInt(LastDateKey)), Rewards.Count);

    /// <summary>The day number the next claim gives, from 1.</summary>
    public int NextDay => State.NextDay;

    /// <summary>Days of this week's cycle to show as claimed: a finished week shows full until the next claim starts a new one.</summary>
    public int ClaimedDays
    {
        get
        {
            var s = State;
            var last = Math.Clamp(s.LastDay, 0, Rewards.Count);
            return last == Rewards.Count && s.CanClaim(Today) ? 0 : last;
        }
    }

    public bool CanClaimToday => State.CanClaim(Today);

    protected override void OnEnable() => Refreshed.Invoke();

    /// <summary>Claims today's reward; false (and nothing saved) when today was claimed already or the clock reads before the last claim.</summary>
    public bool Claim()
    {
        var today = Today;
        var state = State;
        if (!state.CanClaim(today))
            return false;
        var next = state.Claim(today);
        PlayerPrefs.SetInt(LastDayKey, next.LastDay);
        PlayerPrefs.SetInt(LastDateKey, DailyRewardRule.ToNumber(next.LastDate));
        Debug.Log($"Daily reward: day {next.LastDay} claimed on {today:yyyy-MM-dd}");
        Claimed.Invoke(next.LastDay);
        Refreshed.Invoke();
        return true;
    }

    public DailyReward RewardOf(int day) => Rewards[Math.Clamp(day, 1, Rewards.Count) - 1];
}
