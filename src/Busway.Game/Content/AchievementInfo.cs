namespace Busway.Game.Content;

/// <summary>
/// One achievement: its texts, the rule that completes it and the count it needs (0 for "all" of
/// the buses or drivers), and its cash reward. Its place in the list is its saved index.
/// </summary>
public sealed record AchievementInfo(string Title, string SubTitle, AchievementRule Rule, int Target, int Reward);
