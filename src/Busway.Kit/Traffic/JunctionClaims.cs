using System.Runtime.CompilerServices;
using Busway.Engine.Core;
using Busway.Kit.Roads;

namespace Busway.Kit.Traffic;

/// <summary>
/// One vehicle at a time in each junction of a network: a vehicle claims the junction before it
/// enters and frees it once through. A vehicle that must not wait behind the queue (the player's)
/// reserves a held junction, and nobody else may claim it until the reserver has. Claims belong to the game loop.
/// </summary>
public static class JunctionClaims
{
    sealed class Table(int nodes)
    {
        // Sized for every node at once, so claiming never grows the tables during play.
        public readonly Dictionary<RoadNode, object> Holders = new(nodes);
        public readonly Dictionary<RoadNode, object> Reserved = new(nodes);
    }

    static readonly LoopLocal<ConditionalWeakTable<RoadNetwork, Table>> Local = new(() => new());

    static Table For(RoadNetwork network) => Local.Value.GetValue(network, static n => new Table(n.Nodes.Count));

    /// <summary>Makes the network's tables now (at load), so the first claim in play makes no garbage.</summary>
    public static void Prepare(RoadNetwork network) => For(network);

    /// <summary>Claims the junction for <paramref name="owner"/>; true when it is free (and not reserved by another) or already the owner's.</summary>
    public static bool TryClaim(RoadNetwork network, RoadNode node, object owner)
    {
        var table = For(network);
        if (table.Holders.TryGetValue(node, out var holder))
            return holder == owner;
        if (table.Reserved.TryGetValue(node, out var reserver) && reserver != owner)
            return false;
        table.Holders[node] = owner;
        table.Reserved.Remove(node);
        return true;
    }

    /// <summary>Keeps the junction for <paramref name="owner"/> once its holder is through; false when another already reserved it.</summary>
    public static bool Reserve(RoadNetwork network, RoadNode node, object owner)
    {
        var table = For(network);
        if (table.Reserved.TryGetValue(node, out var reserver))
            return reserver == owner;
        table.Reserved[node] = owner;
        return true;
    }

    /// <summary>Claims the junction whoever holds or reserved it: for a car that waited too long for a holder that is not coming.</summary>
    public static void Take(RoadNetwork network, RoadNode node, object owner)
    {
        var table = For(network);
        table.Holders[node] = owner;
        table.Reserved.Remove(node);
    }

    public static void CancelReservation(RoadNetwork network, RoadNode node, object owner)
    {
        if (Local.Value.TryGetValue(network, out var table) && table.Reserved.TryGetValue(node, out var r) && r == owner)
            table.Reserved.Remove(node);
    }

    public static void Release(RoadNetwork network, RoadNode node, object owner)
    {
        if (Local.Value.TryGetValue(network, out var table) && table.Holders.TryGetValue(node, out var holder) && holder == owner)
            table.Holders.Remove(node);
    }

    public static object? Holder(RoadNetwork network, RoadNode node) =>
        Local.Value.TryGetValue(network, out var table) ? table.Holders.GetValueOrDefault(node) : null;
}
