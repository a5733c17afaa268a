using Busway.Kit.Roads;

namespace Busway.Game.Content.Worlds;

/// <summary>
/// The city's street grid: 13 × 13 junctions, columns A–M from west to east, rows 1–13 from north
/// (−Z) to south, 1.5 km from the first street to the last. Node "F7" is column F, row 7. The centre
/// (columns and rows D–J, 4–10) keeps 90 m blocks; the districts round it have 160 m blocks.
/// Two-lane streets, 10 m kerb to kerb.
/// </summary>
public static class CityLayout
{
    public const int Size = 13;
    public const float RoadWidth = 10f;
    public const float Sidewalk = 3f;
    public const float SpeedLimit = 50f / 3.6f;

    /// <summary>Where the streets run, west to east along X and north to south along Z alike.</summary>
    static readonly float[] LinePositions = [-750f, -590f, -430f, -270f, -180f, -90f, 0f, 90f, 180f, 270f, 430f, 590f, 750f];

    /// <summary>The first and last street (by index) of the 90 m centre grid.</summary>
    public const int CentreFirst = 3, CentreLast = 9;

    public static IReadOnlyList<float> Lines => LinePositions;

    /// <summary>Half the width of the paved grid, from the centre to the outer roads' centrelines.</summary>
    public const float HalfExtent = 750f;

    public static string NodeName(int column, int row) => $"{(char)('A' + column)}{row + 1}";

    public static Vector3 NodePosition(int column, int row) => new(LinePositions[column], 0, LinePositions[row]);

    /// <summary>The block whose north-west junction is (column, row), both from 0 to <see cref="Size"/> − 2.</summary>
    public static CityBlock Block(int column, int row)
    {
        var x0 = LinePositions[column] + RoadWidth / 2f;
        var x1 = LinePositions[column + 1] - RoadWidth / 2f;
        var z0 = LinePositions[row] + RoadWidth / 2f;
        var z1 = LinePositions[row + 1] - RoadWidth / 2f;
        return new CityBlock(column, row, new Vector3((x0 + x1) / 2f, 0, (z0 + z1) / 2f), x1 - x0, z1 - z0, DistrictOf(column, row));
    }

    public static IEnumerable<CityBlock> Blocks()
    {
        for (var r = 0; r < Size - 1; r++)
            for (var c = 0; c < Size - 1; c++)
                yield return Block(c, r);
    }

    /// <summary>
    /// The districts: the 90 m grid is the centre, with the bus terminus just south of it; the east
    /// side is industrial, the south-west corner a park, and houses fill the rest of the rim.
    /// </summary>
    public static CityDistrict DistrictOf(int column, int row)
    {
        if (column >= CentreFirst && column < CentreLast && row >= CentreFirst && row < CentreLast)
            return CityDistrict.Centre;
        if (column == TerminusColumn && row == TerminusRow)
            return CityDistrict.Terminus;
        if (column >= CentreLast)
            return CityDistrict.Industrial;
        if (column < CentreFirst && row >= CentreLast)
            return CityDistrict.Park;
        return CityDistrict.Residential;
    }

    /// <summary>Inside a block (not on a street, not beyond the outer streets).</summary>
    /// <summary>Whether a point is on a block (its pavement or lot); with <paramref name="cornerRadius"/>, the blocks' corners are rounded that much.</summary>
    public static bool InsideBlock(float x, float z, float cornerRadius = 0f)
    {
        if (!Between(x) || !Between(z))
            return false;
        var cx = KerbDistance(x);
        var cz = KerbDistance(z);
        if (cx >= cornerRadius || cz >= cornerRadius)
            return true;
        var dx = cornerRadius - cx;
        var dz = cornerRadius - cz;
        return dx * dx + dz * dz <= cornerRadius * cornerRadius;
    }

    /// <summary>How far a coordinate lies from the nearest kerb of the roads along that axis.</summary>
    static float KerbDistance(float v)
    {
        var best = float.MaxValue;
        foreach (var line in LinePositions)
            best = MathF.Min(best, MathF.Abs(v - line) - RoadWidth / 2f);
        return best;
    }

    static bool Between(float v)
    {
        var half = RoadWidth / 2f;
        if (v <= LinePositions[0] + half || v >= LinePositions[^1] - half)
            return false;
        for (var i = 0; i < LinePositions.Length; i++)
            if (MathF.Abs(v - LinePositions[i]) <= half)
                return false;
        return true;
    }

    /// <summary>Where the terminus road leaves its street (halfway along it) and where it ends in the station yard.</summary>
    public const string TerminusGate = "TerminusGate", Terminus = "Terminus";

    /// <summary>The block (column, row of its north-west junction) that holds the bus terminus.</summary>
    public const int TerminusColumn = 6, TerminusRow = CentreLast;

    /// <summary>How far into its block the terminus road runs from the street's centreline.</summary>
    public const float TerminusRoadLength = 110f;

    public static Vector3 TerminusGatePosition => new((LinePositions[TerminusColumn] + LinePositions[TerminusColumn + 1]) / 2f, 0, LinePositions[TerminusRow]);

    public static RoadNetwork Network()
    {
        var net = new RoadNetwork();
        for (var r = 0; r < Size; r++)
            for (var c = 0; c < Size; c++)
                net.AddNode(NodeName(c, r), NodePosition(c, r));
        var gate = net.AddNode(TerminusGate, TerminusGatePosition);
        var yard = net.AddNode(Terminus, TerminusGatePosition + new Vector3(0, 0, TerminusRoadLength));
        for (var r = 0; r < Size; r++)
            for (var c = 0; c < Size; c++)
            {
                var n = net.Node(NodeName(c, r));
                if (c + 1 < Size)
                {
                    var east = net.Node(NodeName(c + 1, r));
                    // The terminus street is two roads meeting at the terminus road's mouth.
                    if (c == TerminusColumn && r == TerminusRow)
                    {
                        net.Connect(n, gate, RoadWidth, 1, SpeedLimit);
                        net.Connect(gate, east, RoadWidth, 1, SpeedLimit);
                    }
                    else
                        net.Connect(n, east, RoadWidth, 1, SpeedLimit);
                }
                if (r + 1 < Size)
                    net.Connect(n, net.Node(NodeName(c, r + 1)), RoadWidth, 1, SpeedLimit);
            }
        net.Connect(gate, yard, RoadWidth, 1, SpeedLimit * 0.6f);
        return net;
    }
}
