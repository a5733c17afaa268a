namespace Busway.Kit.DailyRewards;

/// <summary>
/// Which day of the calendar may be claimed and when: one claim per local calendar day; a missed day
/// keeps the streak (the next claim is the next day of the cycle); a date before the last claim,
/// as after a clock turned back, never claims again.
/// </summary>
public readonly record struct DailyRewardRule(int LastDay, DateOnly? LastDate, int Days)
{
    /// <summary>The day number (1..<see cref="Days"/>) the next claim gives.</summary>
    public int NextDay => Days <= 0 ? 0 : (Math.Clamp(LastDay, 0, Days) % Days) + 1;

    public bool CanClaim(DateOnly today) => Days > 0 && (LastDate is not { } last || today > last);

    /// <summary>The state after claiming on <paramref name="today"/>.</summary>
    public DailyRewardRule Claim(DateOnly today) => this with { LastDay = NextDay, LastDate = today };

    /// <summary>A date as one integer (20261223) for a store of integers; 0 is "never".</summary>
    public static int ToNumber(DateOnly? date) => date is { } d ? d.Year * 10000 + d.Month * 100 + d.Day : 0;

    /// <summary>The date of a stored number; null for 0 or for a number that is no date (a damaged entry).</summary>
    public static DateOnly? FromNumber(int n)
    {
        if (n <= 0)
            return null;
        int y = n / 10000, m = n / 100 % 100, d = n % 100;
        if (y < 1 || y > 9999 || m < 1 || m > 12 || d < 1 || d > DateTime.DaysInMonth(y, m))
            return null;
        return new DateOnly(y, m, d);
    }
}
