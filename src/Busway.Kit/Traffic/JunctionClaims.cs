using System.Runtime.CompilerServices;
using Busway.Engine.Core;
using Busway.Kit.Roads;

namespace Busway.Kit.Traffic;

/// <summary>One traffic car at a time in each junction of a network: a car claims the junction before it enters and frees it once through. Claims belong to the game loop.</summary>
public static class JunctionClaims
{
    static readonly LoopLocal<ConditionalWeakTable<RoadNetwork, Dictionary<RoadNode, object>>> Local = new(() => new());

    static ConditionalWeakTable<RoadNetwork, Dictionary<RoadNode, object>> Tables => Local.Value;

    /// <summary>Claims the junction for <paramref name="owner"/>; true when it is free or already the owner's.</summary>
    public static bool TryClaim(RoadNetwork network, RoadNode node, object owner)
    {
        // Sized for every node at once, so claiming never grows the table during play.
        var table = Tables.GetValue(network, n => new Dictionary<RoadNode, object>(n.Nodes.Count));
        if (table.TryGetValue(node, out var holder) && holder != owner)
            return false;
        table[node] = owner;
        return true;
    }

    public static void Release(RoadNetwork network, RoadNode node, object owner)
    {
        if (Tables.TryGetValue(network, out var table) && table.TryGetValue(node, out var holder) && holder == owner)
            table.Remove(node);
    }

    public static object? Holder(RoadNetwork network, RoadNode node) =>
        Tables.TryGetValue(network, out var table) ? table.GetValueOrDefault(node) : null;
}
