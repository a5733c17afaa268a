using System.Globalization;
using System.Text;
using System.Text.Json;
using Busway.Engine.Core;

namespace Busway.Engine.Prefs;

/// <summary>
/// Saved settings as one flat JSON object of key → value. Writes go to a temporary file of this
/// writer's own that is flushed and renamed over the old one, so a crash leaves either the old or
/// the new file whole. A file that does not parse is moved aside as
/// "prefs.json.damaged-&lt;timestamp&gt;" and reported; one unusable value is reported and kept as
/// it was, the other keys are read.
/// </summary>
public sealed class JsonFilePrefsStore(string path, Func<DateTimeOffset> clock) : IPrefsStore
{
    // A file the store could not read or move aside is never written over.
    string? _keepAsFound;

    public string Path { get; } = path;

    /// <summary>Where the last damaged file was moved, if any.</summary>
    public string? DamagedCopy { get; private set; }

    /// <summary>Keys whose saved value could not be used at the last load.</summary>
    public IReadOnlyList<string> DamagedKeys { get; private set; } = [];

    public Dictionary<string, PrefValue> Load()
    {
        if (SafeFile.IsLink(Path))
            return KeepAsFound("it is a symbolic link, not a file the game wrote");
        if (!File.Exists(Path))
            return new Dictionary<string, PrefValue>();
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return KeepAsFound($"it cannot be read ({e.Message})");
        }
        try
        {
            return Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or DecoderFallbackException)
        {
            var stamp = clock().UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var aside = $"{Path}.damaged-{stamp}";
            for (var n = 1; File.Exists(aside); n++)
                aside = $"{Path}.damaged-{stamp}-{n}";
            try
            {
                File.Move(Path, aside);
            }
            catch (Exception moveFault) when (moveFault is IOException or UnauthorizedAccessException)
            {
                return KeepAsFound($"it is damaged ({e.Message}) and cannot be moved aside ({moveFault.Message})");
            }
            DamagedCopy = aside;
            Debug.LogError($"Saved settings in {Path} are damaged ({e.Message}); kept aside as {aside} and starting fresh");
            return new Dictionary<string, PrefValue>();
        }
    }

    Dictionary<string, PrefValue> KeepAsFound(string why)
    {
        _keepAsFound = $"{Path} is left as found because {why}";
        Debug.LogError($"Saved settings in {Path} are not used: {why}; the file is left as it is and nothing is saved this run");
        return new Dictionary<string, PrefValue>();
    }

    Dictionary<string, PrefValue> Parse(byte[] bytes)
    {
        var result = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var damaged = new List<string>();
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the file is not a JSON object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var value = Read(p.Value);
            if (value.Kind == PrefKind.Damaged)
            {
                damaged.Add(p.Name);
                var raw = value.Text!.Length > 40 ? value.Text[..40] + "…" : value.Text;
                Debug.LogWarning($"Saved setting '{p.Name}' in {Path} holds {raw}, which is not a number the game can use or a text; it reads as its default and is kept in the file as it is");
            }
            result[p.Name] = value;
        }
        DamagedKeys = damaged;
        return result;
    }

    static PrefValue Read(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String)
            return PrefValue.OfString(v.GetString()!);
        if (v.ValueKind != JsonValueKind.Number)
            return PrefValue.OfDamaged(v.GetRawText());
        if (v.TryGetInt64(out var l))
            return new PrefValue { Kind = PrefKind.Int, Int = l };
        // 1e308 parses as a double but is infinite as a float, and infinity cannot be written back as JSON.
        if (v.TryGetDouble(out var d) && double.IsFinite(d) && Math.Abs(d) <= float.MaxValue)
            return PrefValue.OfFloat((float)d);
        return PrefValue.OfDamaged(v.GetRawText());
    }

    public void Save(IReadOnlyDictionary<string, PrefValue> values)
    {
        if (_keepAsFound is not null)
            throw new IOException(_keepAsFound);
        SafeFile.Replace(Path, stream =>
        {
            using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            w.WriteStartObject();
            foreach (var (key, v) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                switch (v.Kind)
                {
                    case PrefKind.Int: w.WriteNumber(key, v.Int); break;
                    case PrefKind.Float: WriteFloat(w, key, v.Float); break;
                    case PrefKind.Damaged: w.WritePropertyName(key); w.WriteRawValue(v.Text!); break;
                    default: w.WriteString(key, v.Text); break;
                }
            }
            w.WriteEndObject();
        });
    }

    /// <summary>Removes temporary files left by writers that died mid-write; call it only while holding the data folder.</summary>
    public void RemoveStaleTemps() => SafeFile.RemoveStaleTemps(Path);

    // A float is written with a decimal point so it reads back as a float, not an int.
    static void WriteFloat(Utf8JsonWriter w, string key, double v)
    {
        // Set refuses these; if one slips in it is left out rather than written as invalid JSON.
        if (!double.IsFinite(v))
            return;
        var text = v.ToString("R", CultureInfo.InvariantCulture);
        if (!text.Contains('.') && !text.Contains('E') && !text.Contains('e'))
            text += ".0";
        w.WritePropertyName(key);
        w.WriteRawValue(text);
    }
}
