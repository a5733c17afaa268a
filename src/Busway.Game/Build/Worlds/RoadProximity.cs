using Busway.Game.Content.Worlds;
using Busway.Game.Content;
using Busway.Kit.Roads;

namespace Busway.Game.Build.Worlds;

/// <summary>Nearest-road look-ups for scattering and terrain shaping: road samples every few metres in a grid of cells.</summary>
public sealed class RoadProximity
{
    const float Cell = 24f;

    readonly Dictionary<(int, int), List<Vector3>> _cells = new();

    public RoadProximity(RoadNetwork network, float step = 3f)
    {
        foreach (var seg in network.Segments)
            foreach (var p in seg.Centre.Sample(step))
                Add(p);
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
