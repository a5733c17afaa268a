namespace Busway.Engine.Prefs;

/// <summary>One saved value: an integer, a float, a string, or a damaged value kept as its raw JSON.</summary>
public readonly record struct PrefValue
{
    public PrefKind Kind { get; init; }
    public long Int { get; init; }
    public double Float { get; init; }

    /// <summary>The string, or for a damaged value its raw JSON text.</summary>
    public string? Text { get; init; }

    public static PrefValue OfInt(int v) => new() { Kind = PrefKind.Int, Int = v };
    public static PrefValue OfFloat(float v) => new() { Kind = PrefKind.Float, Float = v };
    public static PrefValue OfString(string v) => new() { Kind = PrefKind.String, Text = v };
    public static PrefValue OfDamaged(string rawJson) => new() { Kind = PrefKind.Damaged, Text = rawJson };

    /// <summary>What the value is, for messages about it.</summary>
    public string Describe() => Kind switch
    {
        PrefKind.Int => $"the whole number {Int}",
        PrefKind.Float => $"the number {Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}",
        PrefKind.String => $"the text \"{Text}\"",
        _ => $"the damaged value {Text}",
    };
}
