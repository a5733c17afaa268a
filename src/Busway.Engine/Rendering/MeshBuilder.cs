using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>
/// Builds meshes from primitives. Each primitive goes into the current sub-mesh (material slot),
/// optionally under a transform; faces wind counter-clockwise seen from outside.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _pos = new();
    readonly List<Vector3> _nrm = new();
    readonly List<Color> _col = new();
    readonly List<Vector2> _uv = new();
    readonly List<List<int>> _subs = new() { new List<int>() };
    int _sub;

    public int VertexCount => _pos.Count;

    /// <summary>The transform applied to primitives added from now on.</summary>
    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    /// <summary>Selects the sub-mesh (material slot) that following primitives go into.</summary>
    public MeshBuilder SubMesh(int index)
    {
        while (_subs.Count <= index)
            _subs.Add(new List<int>());
        _sub = index;
        return this;
    }

    public int AddVertex(Vector3 p, Vector3 n, Color c, Vector2 uv)
    {
        _pos.Add(Vector3.Transform(p, Matrix));
        _nrm.Add(VectorMath.NormalizedOrZero(Vector3.TransformNormal(n, Matrix)));
        _col.Add(c);
        _uv.Add(uv);
        return _pos.Count - 1;
    }

    /// <summary>Where the builder stands (vertices, and indices of the current sub-mesh), for <see cref="AddSince"/>.</summary>
    public (int Vertices, int Indices) Mark => (_pos.Count, _subs[_sub].Count);

    /// <summary>Appends what <paramref name="other"/> gained in its current sub-mesh since <paramref name="mark"/>, as it stands there (this builder's matrix is not applied).</summary>
    public MeshBuilder AddSince(MeshBuilder other, (int Vertices, int Indices) mark)
    {
        var offset = _pos.Count - mark.Vertices;
        for (var i = mark.Vertices; i < other._pos.Count; i++)
        {
            _pos.Add(other._pos[i]);
            _nrm.Add(other._nrm[i]);
            _col.Add(other._col[i]);
            _uv.Add(other._uv[i]);
        }
        var from = other._subs[other._sub];
        var to = _subs[_sub];
        for (var i = mark.Indices; i < from.Count; i++)
            to.Add(from[i] + offset);
        return this;
    }

    public void AddTriangle(int a, int b, int c)
    {
        var s = _subs[_sub];
        s.Add(a);
        s.Add(b);
        s.Add(c);
    }

    /// <summary>A flat quad a-b-c-d, counter-clockwise as seen from the side its normal faces.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 uvScale = default)
    {
        var n = VectorMath.NormalizedOrZero(Vector3.Cross(b - a, c - a));
        var us = uvScale == default ? Vector2.One : uvScale;
        var i0 = AddVertex(a, n, color, new Vector2(0, 0));
        var i1 = AddVertex(b, n, color, new Vector2(us.X, 0));
        var i2 = AddVertex(c, n, color, new Vector2(us.X, us.Y));
        var i3 = AddVertex(d, n, color, new Vector2(0, us.Y));
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
        return this;
    }

    /// <summary>An axis-aligned box centred on <paramref name="center"/>.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color, new Vector2(size.X, size.Y));   // +Z
        AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color, new Vector2(size.X, size.Y)); // -Z
        AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color, new Vector2(size.Z, size.Y));    // +X
        AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color, new Vector2(size.Z, size.Y)); // -X
        AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color, new Vector2(size.X, size.Z));    // +Y
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color, new Vector2(size.X, size.Z)); // -Y
        return this;
    }

    /// <summary>A cylinder along +Y standing on <paramref name="baseCenter"/>, smooth sides and flat caps.</summary>
    public MeshBuilder AddCylinder(Vector3 baseCenter, float radius, float height, Color color, int segments = 16, bool caps = true)
        => AddFrustum(baseCenter, radius, radius, height, color, segments, caps);

    /// <summary>A truncated cone along +Y (a cone when the top radius is 0).</summary>
    public MeshBuilder AddFrustum(Vector3 baseCenter, float bottomRadius, float topRadius, float height, Color color, int segments = 16, bool caps = true)
    {
        var slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, -MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, -MathF.Sin(a1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            var b0 = AddVertex(baseCenter + d0 * bottomRadius, n0, color, new Vector2(i / (float)segments, 0));
            var b1 = AddVertex(baseCenter + d1 * bottomRadius, n1, color, new Vector2((i + 1) / (float)segments, 0));
            var t1 = AddVertex(baseCenter + d1 * topRadius + Vector3.UnitY * height, n1, color, new Vector2((i + 1) / (float)segments, 1));
            var t0 = AddVertex(baseCenter + d0 * topRadius + Vector3.UnitY * height, n0, color, new Vector2(i / (float)segments, 1));
            AddTriangle(b0, b1, t1);
            AddTriangle(b0, t1, t0);
            if (caps)
            {
                if (topRadius > 0)
                {
                    var c = AddVertex(baseCenter + Vector3.UnitY * height, Vector3.UnitY, color, new Vector2(0.5f, 0.5f));
                    var u0 = AddVertex(baseCenter + d0 * topRadius + Vector3.UnitY * height, Vector3.UnitY, color, Vector2.Zero);
                    var u1 = AddVertex(baseCenter + d1 * topRadius + Vector3.UnitY * height, Vector3.UnitY, color, Vector2.One);
                    AddTriangle(c, u0, u1);
                }
                if (bottomRadius > 0)
                {
                    var c = AddVertex(baseCenter, -Vector3.UnitY, color, new Vector2(0.5f, 0.5f));
                    var l0 = AddVertex(baseCenter + d0 * bottomRadius, -Vector3.UnitY, color, Vector2.Zero);
                    var l1 = AddVertex(baseCenter + d1 * bottomRadius, -Vector3.UnitY, color, Vector2.One);
                    AddTriangle(c, l1, l0);
                }
            }
        }
        return this;
    }

    /// <summary>A UV sphere (an ellipsoid when <paramref name="radii"/> differ).</summary>
    public MeshBuilder AddSphere(Vector3 center, Vector3 radii, Color color, int segments = 12, int rings = 8)
    {
        var start = _pos.Count;
        for (var r = 0; r <= rings; r++)
        {
            var v = r / (float)rings;
            var phi = MathF.PI * v;
            for (var s = 0; s <= segments; s++)
            {
                var u = s / (float)segments;
                var theta = MathF.Tau * u;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(theta));
                var p = center + n * radii;
                var nn = VectorMath.NormalizedOrZero(n / radii);
                AddVertex(p, nn, color, new Vector2(u, v));
            }
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = start + r * (segments + 1) + s;
                var b = a + segments + 1;
                AddTriangle(a, b, a + 1);
                AddTriangle(a + 1, b, b + 1);
            }
        }
        return this;
    }

    public MeshBuilder AddSphere(Vector3 center, float radius, Color color, int segments = 12, int rings = 8) =>
        AddSphere(center, new Vector3(radius), color, segments, rings);

    /// <summary>Appends another mesh's triangles (all its sub-meshes into the current one) under the current matrix.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Color tint)
    {
        var offset = _pos.Count;
        for (var i = 0; i < mesh.VertexCount; i++)
            AddVertex(mesh.Positions[i], mesh.Normals[i], mesh.Colors[i] * tint, mesh.UVs[i]);
        foreach (var sub in mesh.SubMeshes)
            for (var i = 0; i < sub.Length; i += 3)
                AddTriangle(offset + sub[i], offset + sub[i + 1], offset + sub[i + 2]);
        return this;
    }

    public Mesh ToMesh(string name = "mesh")
    {
        var m = new Mesh { Name = name };
        m.Set(_pos.ToArray(), _nrm.ToArray(), _col.ToArray(), _uv.ToArray(), _subs.Select(s => s.ToArray()).ToArray());
        return m;
    }

    /// <summary>A mesh whose arrays are taken from <paramref name="shared"/> where an equal one is already in use (never edit it in place).</summary>
    public Mesh ToMesh(string name, SharedArrays shared)
    {
        var m = new Mesh { Name = name };
        var subs = new int[_subs.Count][];
        for (var i = 0; i < subs.Length; i++)
            subs[i] = shared.Share(_subs[i].ToArray());
        m.Set(shared.Share(_pos.ToArray()), shared.Share(_nrm.ToArray()), shared.Share(_col.ToArray()), shared.Share(_uv.ToArray()), subs);
        return m;
    }
}
