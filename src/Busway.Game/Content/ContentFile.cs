using System.Text.Json;
using System.Text.Json.Serialization;

namespace Busway.Game.Content;

/// <summary>
/// Reads content JSON strictly: unknown keys, missing required keys and wrong types are faults
/// that name the file and the place, so a typo never silently becomes a default.
/// </summary>
public static class ContentFile
{
    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        RespectRequiredConstructorParameters = true,
        RespectNullableAnnotations = true,
    };

    /// <summary>The folder of the content files next to the built game.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    public static T Read<T>(string directory, string relativePath) where T : class
    {
        var path = Path.Combine(directory, relativePath);
        if (!File.Exists(path))
            throw new ContentException(relativePath, "file", "", $"is missing (looked in {directory})");
        return Parse<T>(relativePath, File.ReadAllText(path));
    }

    public static T Parse<T>(string fileName, string json) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options) ?? throw new ContentException(fileName, "file", "", "is empty (null)");
        }
        catch (JsonException e)
        {
            var where = e.Path is { Length: > 0 } p ? p : "file";
            var line = e.LineNumber is { } l ? $" (line {l + 1})" : "";
            throw new ContentException(fileName, where + line, "", Clean(e.Message));
        }
    }

    static string Clean(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    /// <summary>Checks a fraction field lies in 0–1.</summary>
    public static void Fraction(string file, string entry, string field, float value)
    {
        if (!(value >= 0f && value <= 1f))
            throw new ContentException(file, entry, field, $"is {value}, must be between 0 and 1");
    }

    /// <summary>Checks a number lies within bounds that make physical sense (NaN and infinity never do).</summary>
    public static void Within(string file, string entry, string field, double value, double min, double max, string unit = "")
    {
        if (!(value >= min && value <= max))
            throw new ContentException(file, entry, field, $"is {value}, must be from {min} to {max}{unit}");
    }

    public static void NotBlank(string file, string entry, string field, string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
            throw new ContentException(file, entry, field, "is empty");
    }
}
