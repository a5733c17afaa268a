namespace Busway.Engine.Core;

/// <summary>
/// Fields of the end-of-run summary that game code knows (outcome, reason, level, stars…);
/// the host adds the timing figures and writes it as JSON.
/// </summary>
public static class RunReport
{
    static readonly Dictionary<string, object?> Fields = new(StringComparer.Ordinal);

    public static IReadOnlyDictionary<string, object?> Values => Fields;

    public static void Set(string field, object? value) => Fields[field] = value;

    public static object? Get(string field) => Fields.TryGetValue(field, out var v) ? v : null;

    public static void Clear() => Fields.Clear();
}
