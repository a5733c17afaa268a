namespace Busway.Engine.Prefs;

/// <summary>One saved value: an integer, a float or a string.</summary>
public readonly record struct PrefValue
{
    public PrefKind Kind { get; init; }
    public long Int { get; init; }
    public double Float { get; init; }
    public string? Text { get; init; }

    public static PrefValue OfInt(int v) => new() { Kind = PrefKind.Int, Int = v };
    public static PrefValue OfFloat(float v) => new() { Kind = PrefKind.Float, Float = v };
    public static PrefValue OfString(string v) => new() { Kind = PrefKind.String, Text = v };
}
