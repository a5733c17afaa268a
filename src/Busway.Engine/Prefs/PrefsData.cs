using Busway.Engine.Core;

namespace Busway.Engine.Prefs;

/// <summary>The loop's saved values in memory and the store behind them.</summary>
public sealed class PrefsData
{
    /// <summary>Longest wait between tries of a save that keeps failing, seconds.</summary>
    public const double MaxRetryDelay = 30;

    readonly IPrefsStore _store;
    readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    double _retryAt;
    double _retryDelay = 1;

    internal PrefsData(IPrefsStore store)
    {
        _store = store;
        Values = store.Load();
    }

    internal Dictionary<string, PrefValue> Values { get; }

    internal bool Dirty { get; set; }

    public IReadOnlyDictionary<string, PrefValue> Snapshot => Values;

    /// <summary>Saves that have failed since the last one that worked.</summary>
    public int FailedSaves { get; private set; }

    internal void Set(string key, PrefValue value)
    {
        if (value.Kind == PrefKind.Float && !double.IsFinite(value.Float))
        {
            Debug.LogWarning($"Saved setting '{key}' was not changed: {value.Float} is not a finite number");
            return;
        }
        if (Values.TryGetValue(key, out var old) && old == value)
            return;
        Values[key] = value;
        Dirty = true;
    }

    /// <summary>Notes a saved value read as the wrong kind, once per key, and gives the default.</summary>
    internal T Mismatch<T>(string key, PrefValue found, string wanted, T defaultValue)
    {
        if (found.Kind != PrefKind.Damaged && _warned.Add(key))
            Debug.LogWarning($"Saved setting '{key}' holds {found.Describe()}, not {wanted}; it reads as {defaultValue}");
        return defaultValue;
    }

    /// <summary>
    /// Writes pending changes unless a failed save asked to wait until <paramref name="now"/> (unscaled seconds).
    /// A failure is logged once and then counted, and tried again after a growing pause; nothing ever throws.
    /// </summary>
    internal void Flush(double now = double.PositiveInfinity)
    {
        if (!Dirty || now < _retryAt)
            return;
        try
        {
            _store.Save(Values);
            Dirty = false;
            if (FailedSaves > 0)
                Debug.LogWarning($"Saved settings are written again after {FailedSaves} failed tries");
            FailedSaves = 0;
            _retryDelay = 1;
            _retryAt = 0;
        }
        catch (Exception e)
        {
            if (FailedSaves++ == 0)
                Debug.LogError($"Saved settings could not be written: {e.Message}; they are kept in memory and tried again");
            if (!double.IsPositiveInfinity(now))
            {
                _retryAt = now + _retryDelay;
                _retryDelay = Math.Min(_retryDelay * 2, MaxRetryDelay);
            }
        }
    }
}
