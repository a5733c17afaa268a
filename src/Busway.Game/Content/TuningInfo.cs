namespace Busway.Game.Content;

/// <summary>Game-wide numbers a designer tunes.</summary>
public sealed record TuningInfo(int StartingCash);
