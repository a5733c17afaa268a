using System.Numerics;
using Busway.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Busway.Engine.Physics;

/// <summary>
/// A triangle mesh for static ground, terrain and buildings. Triangles are solid on their
/// front side: counter-clockwise as seen from outside, as for drawing. Not for dynamic bodies.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? _mesh;
    Vector3[]? _vertices;
    int[]? _indices;

    /// <summary>The mesh whose positions and triangles (all sub-meshes) form the collider.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            if (_mesh == value)
                return;
            _mesh = value;
            // The collider is built again from the mesh whenever it is re-added.
            if (value is not null)
                value.KeepArrays = true;
            _vertices = null;
            _indices = null;
            Rebuild();
        }
    }

    /// <summary>Uses a bare triangle list (local positions, three indices per triangle) instead of a render mesh.</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh collider on {Name}: {indices.Length} indices is not a whole number of triangles", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh collider on {Name}: index {i} is outside {vertices.Length} vertices", nameof(indices));
        _mesh = null;
        _vertices = vertices;
        _indices = indices;
        Rebuild();
    }

    string SourceName => _mesh?.Name ?? "triangle list";

    /// <summary>
    /// Static, the mesh is one tree entry (see <see cref="MeshProxy"/>); off, one solver shape per
    /// triangle, as on a kinematic body. Kept for measuring one against the other.
    /// </summary>
    internal bool OneEntry { get; set; } = true;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        if (!Triangles(offset, rotation, scale, out var verts, out var indices))
            return;
        TriangleMesh tm;
        try
        {
            tm = new TriangleMesh(verts, indices, ignoreDegenerated: true);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException)
        {
            throw new InvalidOperationException($"Mesh collider on {Name}: {SourceName} is not a valid triangle list ({e.Message})", e);
        }
        into.AddRange(TriangleShape.CreateAllShapes(tm));
    }

    /// <summary>The mesh as one tree entry placed in the world (static ground); null when it has no triangles.</summary>
    internal MeshProxy? BuildProxy(Vector3 position, Quaternion rotation, Vector3 scale, QueryLimit limit)
    {
        if (!Triangles(position, rotation, scale, out var verts, out var indices))
            return null;
        var kept = 0;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var (a, b, c) = (indices[i], indices[i + 1], indices[i + 2]);
            if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length)
                throw new InvalidOperationException($"Mesh collider on {Name}: {SourceName} is not a valid triangle list (index outside {verts.Length} vertices)");
            // Triangles without area give no face to stand on; the solver's own mesh drops them too.
            if (JVector.Cross(verts[b] - verts[a], verts[c] - verts[a]).LengthSquared() < 1e-12f)
                continue;
            indices[kept++] = a;
            indices[kept++] = b;
            indices[kept++] = c;
        }
        if (kept == 0)
            return null;
        Array.Resize(ref indices, kept);
        return new MeshProxy(verts, indices, limit);
    }

    bool Triangles(Vector3 offset, Quaternion rotation, Vector3 scale, out JVector[] verts, out int[] indices)
    {
        verts = [];
        indices = [];
        var src = _vertices ?? _mesh?.Positions;
        if (src is null || src.Length == 0)
            return false;
        verts = new JVector[src.Length];
        for (var i = 0; i < src.Length; i++)
            verts[i] = offset + Vector3.Transform((src[i] + Center) * scale, rotation);
        var list = new List<int>();
        var flip = scale.X * scale.Y * scale.Z < 0f;
        foreach (var sub in _indices is not null ? [_indices] : _mesh!.SubMeshes)
        {
            for (var i = 0; i + 2 < sub.Length; i += 3)
            {
                list.Add(sub[i]);
                list.Add(flip ? sub[i + 2] : sub[i + 1]);
                list.Add(flip ? sub[i + 1] : sub[i + 2]);
            }
        }
        if (list.Count == 0)
            return false;
        indices = list.ToArray();
        return true;
    }

    internal override PhysicsDebugShape DebugShape()
    {
        var b = Bounds;
        return new(PhysicsShapeKind.Mesh, Matrix4x4.CreateTranslation(b.Center), b.Size, 0f, 0f, IsTrigger, IsStaticInWorld, IsSleepingInWorld);
    }
}
