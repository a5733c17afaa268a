namespace Busway.Kit.DailyRewards;

/// <summary>One day of the calendar: what it gives (an amount of a unit, or a unit alone when the amount is 0) and its picture.</summary>
public sealed record DailyReward(string Unit, int Amount, string Picture);
