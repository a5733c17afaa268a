using Busway.Engine.Core;

namespace Busway.Engine.Prefs;

/// <summary>
/// Saved settings by key. Reads of absent keys give the default; changes are written at the end
/// of the frame in which they were made, and on quit.
/// </summary>
public static class PlayerPrefs
{
    static PrefsData D => GameLoop.Current.Prefs;

    public static bool HasKey(string key) => D.Values.ContainsKey(key);

    public static int GetInt(string key, int defaultValue = 0) =>
        D.Values.TryGetValue(key, out var v) ? v.Kind switch
        {
            PrefKind.Int => (int)Math.Clamp(v.Int, int.MinValue, int.MaxValue),
            PrefKind.Float => (int)Math.Clamp(v.Float, int.MinValue, int.MaxValue),
            _ => D.Mismatch(key, v, "a whole number", defaultValue),
        } : defaultValue;

    public static void SetInt(string key, int value) => D.Set(key, PrefValue.OfInt(value));

    public static float GetFloat(string key, float defaultValue = 0f) =>
        D.Values.TryGetValue(key, out var v) ? v.Kind switch
        {
            PrefKind.Float => (float)v.Float,
            PrefKind.Int => v.Int,
            _ => D.Mismatch(key, v, "a number", defaultValue),
        } : defaultValue;

    /// <summary>Stores a float; a value that is not finite is refused with a warning.</summary>
    public static void SetFloat(string key, float value) => D.Set(key, PrefValue.OfFloat(value));

    public static string GetString(string key, string defaultValue = "") =>
        D.Values.TryGetValue(key, out var v) ? v.Kind == PrefKind.String ? v.Text! : D.Mismatch(key, v, "a text", defaultValue) : defaultValue;

    public static void SetString(string key, string value) => D.Set(key, PrefValue.OfString(value));

    public static void DeleteKey(string key)
    {
        if (D.Values.Remove(key))
            D.Dirty = true;
    }

    public static void DeleteAll()
    {
        D.Values.Clear();
        D.Dirty = true;
    }

    /// <summary>Writes pending changes now.</summary>
    public static void Save() => D.Flush();
}
