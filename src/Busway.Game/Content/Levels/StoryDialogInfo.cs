namespace Busway.Game.Content.Levels;

/// <summary>
/// A short story dialog a career level plays when the bus has pulled in at one of its stops
/// (<see cref="PickStop"/> or <see cref="DropStop"/>), before the passengers walk.
/// </summary>
public sealed record StoryDialogInfo(string Stop, IReadOnlyList<StoryLineInfo> Lines)
{
    public const string PickStop = "pick";
    public const string DropStop = "drop";
}
