using System.Text.Json;
using System.Text.Json.Serialization;
using Busway.Engine.Core;

namespace Busway.Desktop.Platform;

/// <summary>The window's remembered size and fullscreen state (<c>display.json</c> in the data folder), apart from the game's saved keys.</summary>
public sealed record DisplaySettings
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    [JsonPropertyName("width")]
    public int Width { get; init; } = DefaultWidth;

    [JsonPropertyName("height")]
    public int Height { get; init; } = DefaultHeight;

    [JsonPropertyName("fullscreen")]
    public bool Fullscreen { get; init; }

    public static string PathIn(string dataDir) => Path.Combine(dataDir, "display.json");

    /// <summary>Reads the file; a missing file gives the defaults, a damaged one the defaults and the reason.</summary>
    public static DisplaySettings Load(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path))
            return new DisplaySettings();
        try
        {
            var s = JsonSerializer.Deserialize<DisplaySettings>(File.ReadAllText(path));
            if (s is null)
                problem = $"{path}: the file is empty";
            else if (s.Width < MinWidth || s.Height < MinHeight || s.Width > 16384 || s.Height > 16384)
                problem = $"{path}: width/height {s.Width}x{s.Height} are outside {MinWidth}x{MinHeight} … 16384x16384";
            else
                return s;
        }
        catch (JsonException e)
        {
            problem = $"{path}: not valid JSON ({e.Message})";
        }
        catch (IOException e)
        {
            problem = $"{path}: cannot be read ({e.Message})";
        }
        return new DisplaySettings();
    }

    /// <summary>Writes the file atomically (temporary file, then rename); false with the reason on failure.</summary>
    public bool TrySave(string path, out string? problem)
    {
        problem = null;
        try
        {
            SafeFile.Replace(path, stream => JsonSerializer.Serialize(stream, this, new JsonSerializerOptions { WriteIndented = true }));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path}: cannot be written ({e.Message})";
            return false;
        }
    }
}
