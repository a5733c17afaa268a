namespace Busway.Engine.Core;

/// <summary>
/// Fields of the end-of-run summary that game code knows (outcome, reason, level, stars, seed…),
/// per game loop; the host adds the timing figures and writes it as JSON.
/// </summary>
public static class RunReport
{
    static readonly LoopLocal<Dictionary<string, object?>> Fields = new(() => new(StringComparer.Ordinal));

    public static IReadOnlyDictionary<string, object?> Values => Fields.Value;

    public static void Set(string field, object? value) => Fields.Value[field] = value;

    public static object? Get(string field) => Fields.Value.TryGetValue(field, out var v) ? v : null;

    public static void Clear() => Fields.Value.Clear();
}
