using System.Text.Json;
using System.Text.Json.Nodes;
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
            var (entry, field) = Split(e.Path);
            var line = e.LineNumber is { } l ? $" (line {l + 1})" : "";
            throw new ContentException(fileName, entry + line, field, Clean(e.Message));
        }
    }

    /// <summary>Reads an already merged entry of a file (an inheriting world), naming the entry in any fault.</summary>
    public static T ParseEntry<T>(string fileName, string entry, JsonNode node) where T : class
    {
        try
        {
            return node.Deserialize<T>(Options) ?? throw new ContentException(fileName, entry, "", "is empty (null)");
        }
        catch (JsonException e)
        {
            var field = e.Path is { Length: > 2 } p ? p.TrimStart('$', '.') : "";
            throw new ContentException(fileName, entry, field, Clean(e.Message));
        }
    }

    /// <summary>The file's JSON as a tree, for files whose entries are merged before they are read.</summary>
    public static JsonNode ReadTree(string directory, string relativePath)
    {
        var path = Path.Combine(directory, relativePath);
        if (!File.Exists(path))
            throw new ContentException(relativePath, "file", "", $"is missing (looked in {directory})");
        return ParseTree(relativePath, File.ReadAllText(path));
    }

    public static JsonNode ParseTree(string fileName, string json)
    {
        try
        {
            return JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })
                ?? throw new ContentException(fileName, "file", "", "is empty (null)");
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } l ? $" (line {l + 1})" : "";
            throw new ContentException(fileName, "file" + line, "", Clean(e.Message));
        }
    }

    /// <summary>Checks a stable id that other files refer to: lower-case letters, digits and dashes.</summary>
    public static void Id(string file, string entry, string field, string value)
    {
        if (value.Length == 0 || !value.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-'))
            throw new ContentException(file, entry, field, $"is \"{value}\", must be an id of lower-case letters, digits and dashes");
    }

    public static void Unique(string file, string entry, string field, string value, IEnumerable<string> before)
    {
        if (before.Contains(value))
            throw new ContentException(file, entry, field, $"\"{value}\" is used by an earlier entry");
    }

    /// <summary>Checks a value lies in a closed range.</summary>
    public static void InRange(string file, string entry, string field, float value, float min, float max)
    {
        if (!(value >= min && value <= max))
            throw new ContentException(file, entry, field, $"is {value}, must be between {min} and {max}");
    }

    /// <summary>Checks a colour is written #RRGGBB.</summary>
    public static void Colour(string file, string entry, string field, string value)
    {
        if (value.Length != 7 || value[0] != '#' || !value.Skip(1).All(Uri.IsHexDigit))
            throw new ContentException(file, entry, field, $"is \"{value}\", must be a colour written #RRGGBB");
    }

    /// <summary>"$.buses[0].mass" → entry "buses[0]", field "mass"; a fault at the top is the file's.</summary>
    static (string Entry, string Field) Split(string? path)
    {
        var p = (path ?? "").TrimStart('$').TrimStart('.');
        if (p.Length == 0)
            return ("file", "");
        var dot = p.LastIndexOf('.');
        if (dot < 0)
            return p.EndsWith(']') ? (p, "") : ("file", p);
        return (p[..dot], p[(dot + 1)..]);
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

    public static void NotBlank(string file, string entry, string field, string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
            throw new ContentException(file, entry, field, "is empty");
    }
}
