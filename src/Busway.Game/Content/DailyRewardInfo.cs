namespace Busway.Game.Content;

/// <summary>One day of the daily-reward week: the amount of a unit, and the name of its icon in the icon font.</summary>
public sealed record DailyRewardInfo(string Unit, int Amount, string Icon);
