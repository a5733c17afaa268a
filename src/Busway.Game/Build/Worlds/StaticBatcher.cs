using Busway.Engine.Rendering;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;

namespace Busway.Game.Build.Worlds;

/// <summary>
/// Collects scenery into a few merged static meshes, one per material and square region, so a
/// world costs few draw calls and the renderer can cull far regions. A batch that nears the
/// 65,536-vertex limit of one indexed chunk is closed and a new one begun.
/// </summary>
public sealed class StaticBatcher(float regionSize = 200f)
{
    const int VertexLimit = 60000;

    readonly Dictionary<(Material, int, int), List<MeshBuilder>> _batches = new();
    readonly List<(Material, int, int)> _order = new();

    public int BatchCount => _batches.Values.Sum(l => l.Count);

    /// <summary>The builder for a material in the region around a point; geometry added must stay small (under a few thousand vertices).</summary>
    public MeshBuilder For(Material material, Vector3 near)
    {
        var key = (material, (int)MathF.Floor(near.X / regionSize), (int)MathF.Floor(near.Z / regionSize));
        if (!_batches.TryGetValue(key, out var list))
        {
            _batches[key] = list = new List<MeshBuilder> { new() };
            _order.Add(key);
        }
        if (list[^1].VertexCount > VertexLimit)
            list.Add(new MeshBuilder());
        var b = list[^1];
        b.Matrix = Matrix4x4.Identity;
        return b;
    }

    /// <summary>Turns every batch into a static mesh object under <paramref name="parent"/>; yields between objects.</summary>
    public IEnumerable<float> Flush(Transform parent, string prefix)
    {
        var done = 0;
        foreach (var key in _order)
        {
            var (material, rx, rz) = key;
            var list = _batches[key];
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].VertexCount == 0)
                    continue;
                var mesh = list[i].ToMesh($"{prefix}_{material.Name}_{rx}_{rz}_{i}");
                mesh.IsStatic = true;
                var go = new GameObject(mesh.Name, parent);
                go.AddComponent<MeshFilter>().Mesh = mesh;
                var r = go.AddComponent<MeshRenderer>();
                r.Material = material;
                r.CastShadows = !material.Transparent;
            }
            done++;
            yield return done / (float)_order.Count;
        }
        _batches.Clear();
        _order.Clear();
    }
}
