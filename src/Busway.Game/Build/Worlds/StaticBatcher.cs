using Busway.Engine.Rendering;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;

namespace Busway.Game.Build.Worlds;

/// <summary>
/// Collects scenery into a few merged static meshes, one per material and square region, so a
/// world costs few draw calls and the renderer can cull far regions. A batch that nears the
/// 65,536-vertex limit of one indexed chunk is closed and a new one begun. A material may have a
/// far level: each region's mesh then carries a lighter stand-in that the renderer draws beyond a
/// distance, made of what <see cref="For"/> adds (both levels), <see cref="Near"/> adds (near only)
/// and <see cref="Far"/> adds (far only).
/// </summary>
public sealed class StaticBatcher(float regionSize = 200f)
{
    const int VertexLimit = 60000;

    sealed class Batch(bool far)
    {
        public readonly MeshBuilder Near = new();
        public readonly MeshBuilder? Far = far ? new MeshBuilder() : null;
    }

    readonly Dictionary<(Material, int, int), List<Batch>> _batches = new();
    readonly List<(Material, int, int)> _order = new();
    readonly Dictionary<Material, float> _farBeyond = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Material, float> _regionOf = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Material> _noShadows = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Material> _nearOnly = new(ReferenceEqualityComparer.Instance);

    // What For handed out last: copied into the far level before anything else is added.
    Batch? _pending;
    (int Vertices, int Indices) _pendingMark;

    public int BatchCount => _batches.Values.Sum(l => l.Count);

    /// <summary>
    /// Gives a material a far level, drawn beyond <paramref name="beyond"/> metres (ground distance to
    /// a region's box, at the highest quality), in regions of <paramref name="region"/> metres (the
    /// batcher's own size when not given) that switch one at a time. Call before adding geometry of that material.
    /// </summary>
    public void FarLevel(Material material, float beyond, float region = 0f)
    {
        if (_order.Exists(k => ReferenceEquals(k.Item1, material)))
            throw new InvalidOperationException($"material '{material.Name}' already has geometry; give it a far level first");
        _farBeyond[material] = beyond;
        if (region > 0f)
            _regionOf[material] = region;
    }

    /// <summary>Draws a material only within <paramref name="distance"/> metres (small things lost in the distance): its far level stays empty.</summary>
    public void DrawnWithin(Material material, float distance, float region = 0f)
    {
        FarLevel(material, distance, region);
        _nearOnly.Add(material);
    }

    /// <summary>Flat ground layers (roads, paint) that can hide nothing from the sun: left out of the shadow map.</summary>
    public void CastsNoShadows(Material material) => _noShadows.Add(material);

    /// <summary>The builder for a material in the region around a point; what is added goes into both levels. Geometry added must stay small (under a few thousand vertices).</summary>
    public MeshBuilder For(Material material, Vector3 near)
    {
        var b = Pick(material, near);
        if (b.Far is not null && !_nearOnly.Contains(material))
        {
            _pending = b;
            _pendingMark = b.Near.Mark;
        }
        return b.Near;
    }

    /// <summary>The near level's builder only (with a material that has no far level, the same as <see cref="For"/>).</summary>
    public MeshBuilder Near(Material material, Vector3 near) => Pick(material, near).Near;

    /// <summary>The far level's builder only: the stand-in drawn beyond the material's distance.</summary>
    public MeshBuilder Far(Material material, Vector3 near) =>
        Pick(material, near).Far ?? throw new InvalidOperationException($"material '{material.Name}' has no far level");

    /// <summary>The far builder when the material has a far level, else null (for props that draw a stand-in only where one is wanted).</summary>
    public MeshBuilder? FarOrNull(Material material, Vector3 near) => _farBeyond.ContainsKey(material) ? Far(material, near) : null;

    Batch Pick(Material material, Vector3 near)
    {
        CopyPending();
        var size = _regionOf.GetValueOrDefault(material, regionSize);
        var key = (material, (int)MathF.Floor(near.X / size), (int)MathF.Floor(near.Z / size));
        var far = _farBeyond.ContainsKey(material);
        if (!_batches.TryGetValue(key, out var list))
        {
            _batches[key] = list = new List<Batch> { new(far) };
            _order.Add(key);
        }
        if (list[^1].Near.VertexCount > VertexLimit || list[^1].Far?.VertexCount > VertexLimit)
            list.Add(new Batch(far));
        var b = list[^1];
        b.Near.Matrix = Matrix4x4.Identity;
        if (b.Far is not null)
            b.Far.Matrix = Matrix4x4.Identity;
        return b;
    }

    void CopyPending()
    {
        if (_pending is { Far: { } far } p)
            far.AddSince(p.Near, _pendingMark);
        _pending = null;
    }

    /// <summary>Turns every batch into a static mesh object under <paramref name="parent"/>; yields between objects.</summary>
    public IEnumerable<float> Flush(Transform parent, string prefix)
    {
        CopyPending();
        var done = 0;
        foreach (var key in _order)
        {
            var (material, rx, rz) = key;
            var list = _batches[key];
            for (var i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (b.Near.VertexCount == 0)
                    continue;
                var name = $"{prefix}_{material.Name}_{rx}_{rz}_{i}";
                var mesh = b.Near.ToMesh(name);
                mesh.IsStatic = true;
                if (b.Far is not null)
                {
                    // An empty far level draws nothing out there.
                    mesh.Coarse = b.Far.ToMesh(name + "_far");
                    mesh.CoarseBeyond = _farBeyond[material];
                    // Its region is the unit both levels switch and cull by: cut finer, it would only cost more draws.
                    mesh.DrawWhole = true;
                }
                var go = new GameObject(mesh.Name, parent);
                go.AddComponent<MeshFilter>().Mesh = mesh;
                var r = go.AddComponent<MeshRenderer>();
                r.Material = material;
                r.CastShadows = !material.Transparent && !_noShadows.Contains(material);
            }
            done++;
            yield return done / (float)_order.Count;
        }
        _batches.Clear();
        _order.Clear();
    }
}
