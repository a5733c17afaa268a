using Busway.Engine.Core;

namespace Busway.Engine.Prefs;

/// <summary>The loop's saved values in memory and the store behind them.</summary>
public sealed class PrefsData
{
    readonly IPrefsStore _store;

    internal PrefsData(IPrefsStore store)
    {
        _store = store;
        Values = store.Load();
    }

    internal Dictionary<string, PrefValue> Values { get; }

    internal bool Dirty { get; set; }

    public IReadOnlyDictionary<string, PrefValue> Snapshot => Values;

    internal void Set(string key, PrefValue value)
    {
        if (Values.TryGetValue(key, out var old) && old == value)
            return;
        Values[key] = value;
        Dirty = true;
    }

    internal void Flush()
    {
        if (!Dirty)
            return;
        try
        {
            _store.Save(Values);
            Dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Saved settings could not be written: {e.Message}; they will be tried again");
        }
    }
}
