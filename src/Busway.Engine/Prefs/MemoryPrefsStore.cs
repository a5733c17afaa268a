namespace Busway.Engine.Prefs;

/// <summary>A store that keeps values in memory, for tests; counts its saves.</summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    Dictionary<string, PrefValue> _saved = new();

    public int SaveCount { get; private set; }

    public IReadOnlyDictionary<string, PrefValue> Saved => _saved;

    public Dictionary<string, PrefValue> Load() => new(_saved);

    public void Save(IReadOnlyDictionary<string, PrefValue> values)
    {
        _saved = new Dictionary<string, PrefValue>(values);
        SaveCount++;
    }
}
