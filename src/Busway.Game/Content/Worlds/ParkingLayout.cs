using Busway.Kit.Roads;

namespace Busway.Game.Content.Worlds;

/// <summary>
/// The parking lot, 120 × 80 m around the origin: four rows of bus bays (4 m wide, 14 m deep)
/// named "A" to "D" from north to south, bays 1–25 from west to east, with 12 m
/// aisles between them joined by end aisles into one loop. The entrance with its booth is west.
/// </summary>
public static class ParkingLayout
{
    public const float HalfWidth = 60f;
    public const float HalfDepth = 40f;
    public const float BayWidth = 4f;
    public const float BayDepth = 14f;
    public const int BaysPerRow = 25;
    public const float AisleSpeed = 15f / 3.6f;

    /// <summary>Rows with the z of the bay's back line and whether the bay opens to the south (+Z).</summary>
    static readonly (string Row, float BackZ, bool OpensSouth)[] Rows =
    [
        ("A", -40f, true),
        ("B", 0f, false),
        ("C", 0f, true),
        ("D", 40f, false),
    ];

    public static IEnumerable<string> AllBays()
    {
        foreach (var (row, _, _) in Rows)
            for (var i = 1; i <= BaysPerRow; i++)
                yield return $"{row}{i}";
    }

    /// <summary>Centre of a bay on the ground and the heading of a bus parked nose-in.</summary>
    public static bool TryBay(string name, out Vector3 centre, out float heading)
    {
        centre = default;
        heading = 0;
        foreach (var (row, backZ, opensSouth) in Rows)
        {
            if (!name.StartsWith(row, StringComparison.Ordinal) || !int.TryParse(name.AsSpan(row.Length), out var i) || i < 1 || i > BaysPerRow)
                continue;
            var x = -50f + BayWidth * (i - 0.5f);
            var z = backZ + (opensSouth ? BayDepth / 2f : -BayDepth / 2f);
            centre = new Vector3(x, 0, z);
            // Nose-in: the bus faces the bay's back line.
            heading = opensSouth ? 0f : 180f;
            return true;
        }
        return false;
    }

    /// <summary>The aisle loop: north aisle z = −20, south aisle z = 20, end aisles x = ±55.</summary>
    public static RoadNetwork Network()
    {
        var net = new RoadNetwork();
        var nw = net.AddNode("NW", new Vector3(-55, 0, -20));
        var ne = net.AddNode("NE", new Vector3(55, 0, -20));
        var se = net.AddNode("SE", new Vector3(55, 0, 20));
        var sw = net.AddNode("SW", new Vector3(-55, 0, 20));
        var gate = net.AddNode("Gate", new Vector3(-85, 0, 20));
        net.Connect(nw, ne, 12f, 1, AisleSpeed);
        net.Connect(ne, se, 10f, 1, AisleSpeed);
        net.Connect(se, sw, 12f, 1, AisleSpeed);
        net.Connect(sw, nw, 10f, 1, AisleSpeed);
        net.Connect(gate, sw, 10f, 1, AisleSpeed);
        return net;
    }
}
