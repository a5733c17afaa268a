namespace Busway.Game.Content;

/// <summary>Game-wide numbers a designer tunes, and the few web addresses the menus open (https only).</summary>
public sealed record TuningInfo(int StartingCash, int FreeCash, string PrivacyPolicyUrl, string StoreUrl, string MoreGamesUrl);
