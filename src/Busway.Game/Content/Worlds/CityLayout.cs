using Busway.Kit.Roads;

namespace Busway.Game.Content.Worlds;

/// <summary>
/// The city's street grid: 7 × 7 junctions 90 m apart, columns A–G from west to east, rows 1–7
/// from north (−Z) to south. Node "C4" is column C, row 4. Two-lane streets, 10 m kerb to kerb.
/// </summary>
public static class CityLayout
{
    public const int Size = 7;
    public const float Spacing = 90f;
    public const float RoadWidth = 10f;
    public const float Sidewalk = 3f;
    public const float SpeedLimit = 50f / 3.6f;

    /// <summary>Half the width of the paved grid, from the centre to the outer roads' centrelines.</summary>
    public const float HalfExtent = (Size - 1) * Spacing / 2f;

    public static string NodeName(int column, int row) => $"{(char)('A' + column)}{row + 1}";

    public static Vector3 NodePosition(int column, int row) => new(column * Spacing - HalfExtent, 0, row * Spacing - HalfExtent);

    public static RoadNetwork Network()
    {
        var net = new RoadNetwork();
        for (var r = 0; r < Size; r++)
            for (var c = 0; c < Size; c++)
                net.AddNode(NodeName(c, r), NodePosition(c, r));
        for (var r = 0; r < Size; r++)
            for (var c = 0; c < Size; c++)
            {
                var n = net.Node(NodeName(c, r));
                if (c + 1 < Size)
                    net.Connect(n, net.Node(NodeName(c + 1, r)), RoadWidth, 1, SpeedLimit);
                if (r + 1 < Size)
                    net.Connect(n, net.Node(NodeName(c, r + 1)), RoadWidth, 1, SpeedLimit);
            }
        return net;
    }
}
