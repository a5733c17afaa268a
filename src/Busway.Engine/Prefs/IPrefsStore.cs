namespace Busway.Engine.Prefs;

/// <summary>Where saved settings live between runs.</summary>
public interface IPrefsStore
{
    /// <summary>Reads every saved value; a damaged store is reported and read as empty, never silently lost.</summary>
    Dictionary<string, PrefValue> Load();

    /// <summary>Replaces the saved values as a whole.</summary>
    void Save(IReadOnlyDictionary<string, PrefValue> values);
}
