namespace Busway.Game.Content;

/// <summary>A fault in a content file, naming the file, the entry and the field.</summary>
public sealed class ContentException(string file, string entry, string field, string problem)
    : Exception($"{file}: {entry}{(field.Length > 0 ? $", field '{field}'" : "")}: {problem}")
{
    public string File { get; } = file;
    public string Entry { get; } = entry;
    public string Field { get; } = field;
}
