using Busway.Game.Content.Worlds;
using Busway.Game.Content;
using Busway.Kit.Roads;

namespace Busway.Game.Build.Worlds;

/// <summary>Nearest-road look-ups for scattering and terrain shaping: road samples every few metres in a grid of cells.</summary>
public sealed class RoadProximity
{
    const float Cell = 24f;

    readonly Dictionary<(int, int), List<Vector3>> _cells = new();
    readonly Dictionary<(int, int), List<(Vector3 A, Vector3 B)>> _pieces = new();

    public RoadProximity(RoadNetwork network, float step = 3f)
    {
        foreach (var seg in network.Segments)
        {
            var line = seg.Centre.Sample(step);
            for (var i = 0; i < line.Count; i++)
            {
                Add(line[i]);
                if (i > 0)
                    AddPiece(line[i - 1], line[i]);
            }
        }
    }

    void AddPiece(Vector3 a, Vector3 b)
    {
        foreach (var key in new[] { KeyOf(a), KeyOf(b) }.Distinct())
        {
            if (!_pieces.TryGetValue(key, out var list))
                _pieces[key] = list = new List<(Vector3, Vector3)>();
            list.Add((a, b));
        }
    }

    static (int, int) KeyOf(Vector3 p) => ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Z / Cell));

    /// <summary>
    /// The height of the nearest road's centre line at the foot of the perpendicular from a point, or
    /// null when no road lies within <paramref name="max"/>: a road is level across its width, so this is
    /// the height of its surface right out to its edges.
    /// </summary>
    public float? CentreHeight(float x, float z, float max)
    {
        var best = max * max;
        float? height = null;
        var r = (int)MathF.Ceiling(max / Cell);
        var cx = (int)MathF.Floor(x / Cell);
        var cz = (int)MathF.Floor(z / Cell);
        for (var i = -r; i <= r; i++)
            for (var j = -r; j <= r; j++)
            {
                if (!_pieces.TryGetValue((cx + i, cz + j), out var list))
                    continue;
                foreach (var (a, b) in list)
                {
                    var ab = new Vector2(b.X - a.X, b.Z - a.Z);
                    var ap = new Vector2(x - a.X, z - a.Z);
                    var t = Math.Clamp(Vector2.Dot(ap, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                    var d = (ap - ab * t).LengthSquared();
                    if (d < best)
                    {
                        best = d;
                        height = a.Y + (b.Y - a.Y) * t;
                    }
                }
            }
        return height;
    }

    public void Add(Vector3 p)
    {
        var key = ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Z / Cell));
        if (!_cells.TryGetValue(key, out var list))
            _cells[key] = list = new List<Vector3>();
        list.Add(p);
    }

    /// <summary>Ground-plane distance to the nearest road sample, up to <paramref name="max"/> (returned when none is closer).</summary>
    public float Distance(float x, float z, float max = 60f) => Nearest(x, z, max, out _);

    public float Nearest(float x, float z, float max, out Vector3 nearest)
    {
        var best = max * max;
        nearest = default;
        var r = (int)MathF.Ceiling(max / Cell);
        var cx = (int)MathF.Floor(x / Cell);
        var cz = (int)MathF.Floor(z / Cell);
        for (var i = -r; i <= r; i++)
            for (var j = -r; j <= r; j++)
            {
                if (!_cells.TryGetValue((cx + i, cz + j), out var list))
                    continue;
                foreach (var p in list)
                {
                    var dx = p.X - x;
                    var dz = p.Z - z;
                    var d = dx * dx + dz * dz;
                    if (d < best)
                    {
                        best = d;
                        nearest = p;
                    }
                }
            }
        return MathF.Sqrt(best);
    }
}
