namespace Busway.Engine.Core;

/// <summary>
/// Debugging aid for steady-play garbage: once armed, counts the bytes the main thread allocates
/// in each hook of each behaviour type and in each engine phase, so a per-frame allocation can be
/// traced to where it is made. Off unless the host sets <see cref="GameLoop.AllocationProbe"/>.
/// </summary>
public sealed class AllocationProbe
{
    readonly Dictionary<(string Where, Type? Who), Entry> _entries = new();

    sealed class Entry
    {
        public long Bytes;
        public int Times;
        public long FirstFrame;
        public long LastFrame;
    }

    /// <summary>Counting starts when armed (after loading and warm-up).</summary>
    public bool Armed { get; set; }

    internal long Frame { get; set; }

    public static long Now => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Adds the bytes made since <paramref name="since"/> (a <see cref="Now"/> reading) to the place.</summary>
    public void Count(string where, Type? who, long since)
    {
        var bytes = Now - since;
        if (!Armed || bytes <= 0)
            return;
        if (!_entries.TryGetValue((where, who), out var e))
            _entries[(where, who)] = e = new Entry { FirstFrame = Frame };
        e.Bytes += bytes;
        e.Times++;
        e.LastFrame = Frame;
    }

    /// <summary>One line a place, most bytes first: where, behaviour type, bytes, times, first and last frame.</summary>
    public IEnumerable<string> Lines() => _entries
        .OrderByDescending(kv => kv.Value.Bytes)
        .Select(kv => $"{kv.Key.Where} {kv.Key.Who?.FullName ?? "-"}: {kv.Value.Bytes} B in {kv.Value.Times} calls, frames {kv.Value.FirstFrame}-{kv.Value.LastFrame}");
}
