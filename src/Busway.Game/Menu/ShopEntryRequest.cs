namespace Busway.Game.Menu;

/// <summary>
/// An entry the ad banner's link asks a shop to show. A shop that has not run yet keeps the request
/// until its first run, because its stand and entries are set up there.
/// </summary>
public sealed class ShopEntryRequest
{
    int? _pending;
    bool _started;

    /// <summary>The entry to show now, or null while the shop waits for its first run or the id is not one of its entries.</summary>
    public int? Ask(int id, int entries)
    {
        _pending = id;
        if (!_started || id < 0 || id >= entries)
            return null;
        _pending = null;
        return id;
    }

    /// <summary>Marks the first run; returns an entry asked for before it.</summary>
    public int? Started()
    {
        _started = true;
        return _pending;
    }
}
