using Busway.Kit.Roads;

namespace Busway.Game.Content.Worlds;

/// <summary>
/// The winding country roads of Offroad and Snow over about 1.2 km square: an outer ring of
/// compass-named places ("N", "NE" … "NW"), a village at "Centre" and inner crossings "X1"–"X3".
/// Snow uses the same roads mirrored east to west, so the two worlds feel different to drive.
/// </summary>
public static class RuralLayout
{
    public const float RoadWidth = 8f;
    public const float SpeedLimit = 50f / 3.6f;
    public const float HalfExtent = 600f;

    static readonly (string Name, float X, float Z)[] Places =
    [
        ("Centre", 0, 0),
        ("N", 10, -400),
        ("NE", 340, -330),
        ("E", 430, 30),
        ("SE", 300, 400),
        ("S", -10, 420),
        ("SW", -360, 340),
        ("W", -440, -10),
        ("NW", -330, -380),
        ("X1", 230, -20),
        ("X2", -210, 160),
        ("X3", 160, 210),
    ];

    static readonly (string A, string B, float Wiggle)[] Roads =
    [
        ("N", "NE", 30), ("NE", "E", -35), ("E", "SE", 30), ("SE", "S", -25),
        ("S", "SW", 35), ("SW", "W", -30), ("W", "NW", 25), ("NW", "N", -30),
        ("Centre", "N", 25), ("Centre", "X1", -18), ("X1", "E", 22),
        ("Centre", "X2", 20), ("X2", "SW", -22),
        ("Centre", "X3", -15), ("X3", "SE", 20),
    ];

    /// <summary>The rural roads; heights come from <paramref name="height"/> (flat when null).</summary>
    public static RoadNetwork Network(bool mirrored, Func<float, float, float>? height = null)
    {
        var net = new RoadNetwork();
        float Mx(float x) => mirrored ? -x : x;
        float H(float x, float z) => height?.Invoke(x, z) ?? 0f;
        foreach (var (name, x, z) in Places)
            net.AddNode(name, new Vector3(Mx(x), H(Mx(x), z), z));
        foreach (var (a, b, wiggle) in Roads)
        {
            var na = net.Node(a);
            var nb = net.Node(b);
            net.Connect(na, nb, RoadWidth, 1, SpeedLimit, Bends(na.Position, nb.Position, mirrored ? -wiggle : wiggle, H));
        }
        return net;
    }

    /// <summary>Gentle S-bends between two places: a sideways sine over the straight line, one point every 12 m.</summary>
    static List<Vector3> Bends(Vector3 a, Vector3 b, float wiggle, Func<float, float, float> height)
    {
        var d = b - a;
        d.Y = 0;
        var len = d.Length();
        var dir = d / len;
        var side = Polyline.RightOf(dir);
        var n = Math.Max(2, (int)(len / 12f));
        var pts = new List<Vector3>();
        for (var i = 1; i < n; i++)
        {
            var t = i / (float)n;
            // Squared so each road leaves its junctions straight towards the next place.
            var ease = MathF.Sin(t * MathF.PI);
            var sway = wiggle * 1.6f * ease * ease * MathF.Sin(t * MathF.PI * 2f + 0.6f);
            var p = a + dir * (len * t) + side * sway;
            p.Y = height(p.X, p.Z);
            pts.Add(p);
        }
        return pts;
    }
}
