namespace Busway.Engine.Core;

/// <summary>
/// Fields of the end-of-run summary that game code knows (outcome, reason, level, stars, seed…),
/// per game loop; the host adds the timing figures and writes it as JSON.
/// </summary>
public static class RunReport
{
    static readonly LoopLocal<Dictionary<string, object?>> Fields = new(() => new(StringComparer.Ordinal));
    static readonly LoopLocal<Dictionary<string, Func<object?>>> Providers = new(() => new(StringComparer.Ordinal));

    /// <summary>Every field, those given by a provider read now.</summary>
    public static IReadOnlyDictionary<string, object?> Values
    {
        get
        {
            foreach (var (k, f) in Providers.Value)
                Fields.Value[k] = f();
            return Fields.Value;
        }
    }

    public static void Set(string field, object? value)
    {
        Providers.Value.Remove(field);
        Fields.Value[field] = value;
    }

    /// <summary>A field read only when the report is: figures that change every frame cost nothing until then.</summary>
    public static void Provide(string field, Func<object?> value) => Providers.Value[field] = value;

    public static object? Get(string field) =>
        Providers.Value.TryGetValue(field, out var f) ? f() : Fields.Value.TryGetValue(field, out var v) ? v : null;

    public static void Clear()
    {
        Fields.Value.Clear();
        Providers.Value.Clear();
    }
}
