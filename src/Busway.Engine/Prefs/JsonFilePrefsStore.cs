using System.Globalization;
using System.Text;
using System.Text.Json;
using Busway.Engine.Core;

namespace Busway.Engine.Prefs;

/// <summary>
/// Saved settings as one flat JSON object of key → value. Writes go to a temporary file that is
/// flushed and renamed over the old one, so a crash leaves either the old or the new file whole.
/// A file that does not parse is moved aside as "prefs.json.damaged-&lt;timestamp&gt;" and reported.
/// </summary>
public sealed class JsonFilePrefsStore(string path, Func<DateTimeOffset> clock) : IPrefsStore
{
    public string Path { get; } = path;

    /// <summary>Where the last damaged file was moved, if any.</summary>
    public string? DamagedCopy { get; private set; }

    public Dictionary<string, PrefValue> Load()
    {
        if (!File.Exists(Path))
            return new Dictionary<string, PrefValue>();
        try
        {
            var bytes = File.ReadAllBytes(Path);
            return Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or DecoderFallbackException)
        {
            var stamp = clock().UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var aside = $"{Path}.damaged-{stamp}";
            for (var n = 1; File.Exists(aside); n++)
                aside = $"{Path}.damaged-{stamp}-{n}";
            File.Move(Path, aside);
            DamagedCopy = aside;
            Debug.LogError($"Saved settings in {Path} are damaged ({e.Message}); kept aside as {aside} and starting fresh");
            return new Dictionary<string, PrefValue>();
        }
    }

    static Dictionary<string, PrefValue> Parse(byte[] bytes)
    {
        var result = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the file is not a JSON object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            result[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.Number when p.Value.TryGetInt64(out var l) => new PrefValue { Kind = PrefKind.Int, Int = l },
                JsonValueKind.Number => PrefValue.OfFloat((float)p.Value.GetDouble()),
                JsonValueKind.String => PrefValue.OfString(p.Value.GetString()!),
                _ => throw new InvalidDataException($"key '{p.Name}' holds {p.Value.ValueKind}, not a number or a string"),
            };
        }
        return result;
    }

    public void Save(IReadOnlyDictionary<string, PrefValue> values)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path + ".tmp";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (var (key, v) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                {
                    switch (v.Kind)
                    {
                        case PrefKind.Int: w.WriteNumber(key, v.Int); break;
                        case PrefKind.Float: WriteFloat(w, key, v.Float); break;
                        default: w.WriteString(key, v.Text); break;
                    }
                }
                w.WriteEndObject();
            }
            stream.Flush(flushToDisk: true);
        }
        File.Move(tmp, Path, overwrite: true);
    }

    // A float is written with a decimal point so it reads back as a float, not an int.
    static void WriteFloat(Utf8JsonWriter w, string key, double v)
    {
        var text = v.ToString("R", CultureInfo.InvariantCulture);
        if (!text.Contains('.') && !text.Contains('E') && !text.Contains('e'))
            text += ".0";
        w.WritePropertyName(key);
        w.WriteRawValue(text);
    }
}
