using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using NarrowPhase = Jitter2.Collision.NarrowPhase;

namespace Busway.Engine.Physics;

/// <summary>
/// A static triangle mesh held by the solver's tree as ONE entry, its triangles found through a flat
/// grid over its ground plan. A terrain of 180,000 triangles as as many tree entries cost about 58 MB
/// and a long freeze when it switched on; as one entry per chunk the tree never looks inside it, and
/// contacts, rays and sweeps test only the triangles a body's bounds reach. Vertices are in world space.
/// </summary>
internal sealed class MeshProxy : IDynamicTreeProxy, IRayCastable, ISweepTestable
{
    // Triangle bounds are padded as the solver pads its own triangle shapes, so the same triangles are met.
    const float Pad = 0.01f;

    readonly JVector[] _v;
    readonly int[] _tri;
    // Per triangle edge (a-b, b-c, c-a), the triangle across it or -1, for the seam rule in FixEdge.
    readonly int[] _across;
    readonly int[] _cellStart;
    readonly int[] _cellTris;
    readonly float _minX, _minZ, _cell;
    readonly int _nx, _nz;
    readonly QueryLimit _limit;

    /// <summary>Triangle i's contacts are keyed by FirstId + i, so each keeps its own contact manifold.</summary>
    public readonly ulong FirstId;

    /// <summary>The static body contacts are made with (it has no shapes of its own).</summary>
    public RigidBody? Body;

    /// <summary>The collider this mesh belongs to while it is switched on; null while it waits staged.</summary>
    public Collider? Owner;

    public MeshProxy(JVector[] vertices, int[] triangles, QueryLimit limit)
    {
        _v = vertices;
        _tri = triangles;
        _limit = limit;
        var count = triangles.Length / 3;
        _across = Neighbours(vertices, triangles);
        FirstId = Jitter2.World.RequestId(Math.Max(count, 1)).min;
        var box = JBoundingBox.SmallBox;
        for (var i = 0; i < triangles.Length; i++)
            JBoundingBox.AddPointInPlace(ref box, vertices[triangles[i]]);
        box.Min -= new JVector(Pad);
        box.Max += new JVector(Pad);
        WorldBoundingBox = box;
        // About two triangles a cell on a height field.
        var sx = box.Max.X - box.Min.X;
        var sz = box.Max.Z - box.Min.Z;
        _cell = MathF.Max(MathF.Sqrt(sx * sz / MathF.Max(1f, count * 0.5f)), 1e-3f);
        _nx = Math.Clamp((int)MathF.Ceiling(sx / _cell), 1, 512);
        _nz = Math.Clamp((int)MathF.Ceiling(sz / _cell), 1, 512);
        _cell = MathF.Max(sx / _nx, sz / _nz);
        _minX = box.Min.X;
        _minZ = box.Min.Z;
        _cellStart = new int[_nx * _nz + 1];
        for (var t = 0; t < count; t++)
        {
            CellRange(t, out var x0, out var z0, out var x1, out var z1);
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                    _cellStart[z * _nx + x + 1]++;
        }
        for (var i = 1; i < _cellStart.Length; i++)
            _cellStart[i] += _cellStart[i - 1];
        _cellTris = new int[_cellStart[^1]];
        var fill = new int[_nx * _nz];
        for (var t = 0; t < count; t++)
        {
            CellRange(t, out var x0, out var z0, out var x1, out var z1);
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                {
                    var c = z * _nx + x;
                    _cellTris[_cellStart[c] + fill[c]++] = t;
                }
        }
    }

    public int TriangleCount => _tri.Length / 3;

    static int[] Neighbours(JVector[] v, int[] tri)
    {
        // Corners at the same place are one corner, so triangles that do not share indices still meet.
        var weld = new Dictionary<JVector, int>();
        var id = new int[tri.Length];
        for (var i = 0; i < tri.Length; i++)
        {
            if (!weld.TryGetValue(v[tri[i]], out var w))
                weld[v[tri[i]]] = w = weld.Count;
            id[i] = w;
        }
        var across = new int[tri.Length];
        Array.Fill(across, -1);
        var open = new Dictionary<long, int>();
        for (var e = 0; e < tri.Length; e++)
        {
            var a = id[e];
            var b = id[e % 3 == 2 ? e - 2 : e + 1];
            var key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
            if (open.Remove(key, out var other))
            {
                across[e] = other / 3;
                across[other] = e / 3;
            }
            else
                open[key] = e;
        }
        return across;
    }

    public JVector FaceNormal(int t)
    {
        var a = _v[_tri[3 * t]];
        return JVector.Normalize(JVector.Cross(_v[_tri[3 * t + 1]] - a, _v[_tri[3 * t + 2]] - a));
    }

    const float SeamDistance = 0.01f;
    const float FlatCos = 0.999f;

    /// <summary>
    /// A body sliding over the seam between two triangles must not catch on it: a contact within a
    /// centimetre of an inner edge whose normal points outside the range the two faces allow is turned
    /// to the nearer face's normal, and one pushing up from behind the face is dropped. False drops the
    /// contact. <paramref name="normal"/> runs from the triangle to the body.
    /// </summary>
    public bool FixEdge<T>(int t, in T body, in JQuaternion orientation, in JVector position, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        where T : ISupportMappable
    {
        var face = FaceNormal(t);
        var seam = Seam(t, face, pointA, normal, out var across);
        if (seam != SeamKind.Edge)
            return seam == SeamKind.Keep;
        var speculative = penetration < 0f;
        if (!speculative)
        {
            // The first answer is rough near an edge: ask again, exactly, before turning it.
            var tri = Triangle(t);
            if (!NarrowPhase.MprEpa(tri, body, JQuaternion.Identity, orientation, JVector.Zero, position, out pointA, out pointB, out normal, out penetration, 0f))
                return false;
            seam = Seam(t, face, pointA, normal, out across);
            if (seam != SeamKind.Edge)
                return seam == SeamKind.Keep;
        }
        var other = FaceNormal(across);
        if (JVector.Dot(face, other) <= FlatCos)
        {
            // A real crease: normals between the two faces' are genuine, others are turned.
            var axis = JVector.Cross(other, face);
            var inPlane = normal - JVector.Dot(normal, axis) / axis.LengthSquared() * axis;
            if (inPlane.LengthSquared() < 0.25f)
                return false;
            if (JVector.Dot(JVector.Cross(inPlane, other), axis) <= 0f && JVector.Dot(JVector.Cross(inPlane, face), axis) >= 0f)
                return true;
        }
        var middle = 0.5f * (pointA + pointB);
        normal = JVector.Dot(normal, other) > JVector.Dot(normal, face) ? other : face;
        if (!speculative)
        {
            penetration = 0f;
            pointA = pointB = middle;
        }
        return true;
    }

    enum SeamKind { Keep, Drop, Edge }

    SeamKind Seam(int t, in JVector face, in JVector point, in JVector normal, out int across)
    {
        across = -1;
        if (JVector.Dot(normal, face) < -FlatCos)
            return SeamKind.Drop;
        var a = _v[_tri[3 * t]];
        var b = _v[_tri[3 * t + 1]];
        var c = _v[_tri[3 * t + 2]];
        var p = point - JVector.Dot(point - a, face) * face;
        var dab = LineDistanceSquared(p, a, b);
        var dbc = LineDistanceSquared(p, b, c);
        var dca = LineDistanceSquared(p, c, a);
        if (MathF.Min(dab, MathF.Min(dbc, dca)) > SeamDistance * SeamDistance)
            return SeamKind.Keep;
        var edge = dab <= dbc && dab <= dca ? 0 : dbc <= dca ? 1 : 2;
        across = _across[3 * t + edge];
        return across < 0 ? SeamKind.Keep : SeamKind.Edge;

        static float LineDistanceSquared(in JVector p, in JVector from, in JVector to)
        {
            var d = to - from;
            var r = p - from;
            return (r - JVector.Dot(r, d) / d.LengthSquared() * d).LengthSquared();
        }
    }

    public JBoundingBox WorldBoundingBox { get; }

    public JVector Velocity => JVector.Zero;

    int IDynamicTreeProxy.NodePtr { get; set; }

    int IPartitionedSetIndex.SetIndex { get; set; } = -1;

    public TriangleSupport Triangle(int t) => new(_v[_tri[3 * t]], _v[_tri[3 * t + 1]], _v[_tri[3 * t + 2]]);

    public JBoundingBox TriangleBox(int t)
    {
        var box = JBoundingBox.SmallBox;
        JBoundingBox.AddPointInPlace(ref box, _v[_tri[3 * t]]);
        JBoundingBox.AddPointInPlace(ref box, _v[_tri[3 * t + 1]]);
        JBoundingBox.AddPointInPlace(ref box, _v[_tri[3 * t + 2]]);
        box.Min -= new JVector(Pad);
        box.Max += new JVector(Pad);
        return box;
    }

    int CellX(float x) => Math.Clamp((int)MathF.Floor((x - _minX) / _cell), 0, _nx - 1);

    int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - _minZ) / _cell), 0, _nz - 1);

    void CellRange(int t, out int x0, out int z0, out int x1, out int z1)
    {
        var b = TriangleBox(t);
        x0 = CellX(b.Min.X);
        z0 = CellZ(b.Min.Z);
        x1 = CellX(b.Max.X);
        z1 = CellZ(b.Max.Z);
    }

    /// <summary>The triangles whose padded bounds overlap <paramref name="box"/>, each once.</summary>
    public Cursor Overlapping(in JBoundingBox box) => new(this, box);

    internal struct Cursor
    {
        readonly MeshProxy _m;
        readonly JBoundingBox _box;
        readonly int _x0, _z0, _x1, _z1;
        int _x, _z, _i, _end;

        public Cursor(MeshProxy m, JBoundingBox box)
        {
            _m = m;
            _box = box;
            Current = -1;
            if (JBoundingBox.Disjoint(box, m.WorldBoundingBox))
            {
                _x0 = _z0 = 0;
                _x1 = _z1 = -1;
                _x = 0;
                _z = 1;
                _i = _end = 0;
                return;
            }
            _x0 = m.CellX(box.Min.X);
            _z0 = m.CellZ(box.Min.Z);
            _x1 = m.CellX(box.Max.X);
            _z1 = m.CellZ(box.Max.Z);
            _x = _x0 - 1;
            _z = _z0;
            _i = _end = 0;
        }

        public int Current { get; private set; }

        public bool MoveNext()
        {
            while (true)
            {
                while (_i < _end)
                {
                    var t = _m._cellTris[_i++];
                    var tb = _m.TriangleBox(t);
                    // A triangle spanning several cells is taken in the first of them the box covers.
                    if (Math.Max(_m.CellX(tb.Min.X), _x0) != _x || Math.Max(_m.CellZ(tb.Min.Z), _z0) != _z)
                        continue;
                    if (JBoundingBox.Disjoint(tb, _box))
                        continue;
                    Current = t;
                    return true;
                }
                if (++_x > _x1)
                {
                    _x = _x0;
                    if (++_z > _z1)
                        return false;
                }
                var c = _z * _m._nx + _x;
                _i = _m._cellStart[c];
                _end = _m._cellStart[c + 1];
            }
        }
    }

    /// <summary>The nearest front face along the ray (back faces are not hit, as with the solver's triangles).</summary>
    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.MaxValue;
        if (!Span(WorldBoundingBox, origin, direction, out var t0, out var t1))
            return false;
        t1 = MathF.Min(t1, _limit.Max);
        if (t0 > t1)
            return false;
        var p = origin + direction * t0;
        var cx = CellX(p.X);
        var cz = CellZ(p.Z);
        var stepX = direction.X > 0 ? 1 : direction.X < 0 ? -1 : 0;
        var stepZ = direction.Z > 0 ? 1 : direction.Z < 0 ? -1 : 0;
        var nextX = stepX == 0 ? float.PositiveInfinity : (_minX + (cx + (stepX > 0 ? 1 : 0)) * _cell - origin.X) / direction.X;
        var nextZ = stepZ == 0 ? float.PositiveInfinity : (_minZ + (cz + (stepZ > 0 ? 1 : 0)) * _cell - origin.Z) / direction.Z;
        var deltaX = stepX == 0 ? float.PositiveInfinity : _cell / MathF.Abs(direction.X);
        var deltaZ = stepZ == 0 ? float.PositiveInfinity : _cell / MathF.Abs(direction.Z);
        var found = false;
        while (true)
        {
            var c = cz * _nx + cx;
            for (var i = _cellStart[c]; i < _cellStart[c + 1]; i++)
            {
                var t = _cellTris[i];
                var tri = new JTriangle(_v[_tri[3 * t]], _v[_tri[3 * t + 1]], _v[_tri[3 * t + 2]]);
                if (tri.RayIntersect(origin, direction, JTriangle.CullMode.BackFacing, out var n, out var l) && l >= 0f && l < lambda)
                {
                    lambda = l;
                    normal = n;
                    found = true;
                }
            }
            var exit = MathF.Min(nextX, nextZ);
            if ((found && lambda <= exit) || exit > t1)
                break;
            if (nextX < nextZ)
            {
                cx += stepX;
                nextX += deltaX;
            }
            else
            {
                cz += stepZ;
                nextZ += deltaZ;
            }
            if ((uint)cx >= (uint)_nx || (uint)cz >= (uint)_nz)
                break;
        }
        if (found && lambda <= _limit.Max)
            return true;
        normal = JVector.Zero;
        lambda = float.MaxValue;
        return false;
    }

    /// <summary>The span of a ray (from 0 on) inside a box.</summary>
    static bool Span(in JBoundingBox b, in JVector o, in JVector d, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = float.MaxValue;
        return Slab(o.X, d.X, b.Min.X, b.Max.X, ref t0, ref t1)
            && Slab(o.Y, d.Y, b.Min.Y, b.Max.Y, ref t0, ref t1)
            && Slab(o.Z, d.Z, b.Min.Z, b.Max.Z, ref t0, ref t1);

        static bool Slab(float o, float d, float min, float max, ref float t0, ref float t1)
        {
            if (MathF.Abs(d) < 1e-12f)
                return o >= min && o <= max;
            var a = (min - o) / d;
            var b = (max - o) / d;
            if (a > b)
                (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            return t0 <= t1;
        }
    }

    /// <summary>
    /// The earliest triangle a shape moving along <paramref name="sweep"/> meets. Triangles it already
    /// overlaps are passed over, as our queries pass over shapes they start in, so one touching triangle
    /// does not hide the face further on.
    /// </summary>
    public bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector sweep, out JVector pointA, out JVector pointB, out JVector normal, out float lambda)
        where T : ISupportMappable
    {
        pointA = pointB = normal = JVector.Zero;
        lambda = float.MaxValue;
        var len = sweep.Length();
        if (!(len > 0f))
            return false;
        var start = SupportBox(support, orientation, position);
        // How far along the sweep the shape can still reach the mesh.
        var reach = MathF.Min(_limit.Max, float.MaxValue / 4f);
        var grown = new JBoundingBox(WorldBoundingBox.Min - (start.Max - position), WorldBoundingBox.Max - (start.Min - position));
        if (!Span(grown, position, sweep, out var t0, out var t1))
            return false;
        t1 = MathF.Min(t1, reach);
        if (t0 > t1)
            return false;
        var end = sweep * t1;
        JBoundingBox.CreateMerged(start, new JBoundingBox(start.Min + end, start.Max + end), out var box);
        var found = false;
        var cursor = Overlapping(box);
        while (cursor.MoveNext())
        {
            var tri = Triangle(cursor.Current);
            if (!NarrowPhase.Sweep(support, tri, orientation, JQuaternion.Identity, position, JVector.Zero, sweep, JVector.Zero, out var pa, out var pb, out var n, out var l))
                continue;
            if (!(l > 0f) || l >= lambda || l > _limit.Max)
                continue;
            lambda = l;
            pointA = pa;
            pointB = pb;
            normal = n;
            found = true;
        }
        return found;
    }

    /// <summary>World bounds of a support-mapped shape at a pose.</summary>
    public static JBoundingBox SupportBox<T>(in T support, in JQuaternion orientation, in JVector position) where T : ISupportMappable
    {
        var box = new JBoundingBox();
        Span<JVector> axes = [JVector.UnitX, JVector.UnitY, JVector.UnitZ];
        for (var i = 0; i < 3; i++)
        {
            var a = axes[i];
            var local = JVector.ConjugatedTransform(a, orientation);
            support.SupportMap(local, out var hi);
            support.SupportMap(-local, out var lo);
            var h = JVector.Dot(JVector.Transform(hi, orientation), a);
            var l = JVector.Dot(JVector.Transform(lo, orientation), a);
            if (i == 0) { box.Min.X = l; box.Max.X = h; }
            else if (i == 1) { box.Min.Y = l; box.Max.Y = h; }
            else { box.Min.Z = l; box.Max.Z = h; }
        }
        box.Min += position;
        box.Max += position;
        return box;
    }

    /// <summary>True when a support-mapped shape at a pose touches any triangle.</summary>
    public bool Overlaps<T>(in T support, in JQuaternion orientation, in JVector position) where T : ISupportMappable
    {
        var cursor = Overlapping(SupportBox(support, orientation, position));
        while (cursor.MoveNext())
        {
            var tri = Triangle(cursor.Current);
            if (NarrowPhase.Overlap(support, tri, orientation, JQuaternion.Identity, position, JVector.Zero))
                return true;
        }
        return false;
    }

    /// <summary>
    /// The deepest triangle a body's shape reaches into and how far; <paramref name="direction"/> is the
    /// way out for the shape, or with <paramref name="meshFirst"/> the way out for the mesh (measured
    /// from the mesh's side, as a pair of solver shapes would be).
    /// </summary>
    public bool Deepest(RigidBodyShape shape, out JVector direction, out float depth, bool meshFirst = false)
    {
        direction = JVector.Zero;
        depth = 0f;
        var body = shape.RigidBody;
        var cursor = Overlapping(shape.WorldBoundingBox);
        while (cursor.MoveNext())
        {
            var tri = Triangle(cursor.Current);
            JVector n;
            float pen;
            var hit = meshFirst
                ? NarrowPhase.MprEpa(tri, shape, JQuaternion.Identity, body.Orientation, JVector.Zero, body.Position, out _, out _, out n, out pen)
                : NarrowPhase.MprEpa(shape, tri, body.Orientation, JQuaternion.Identity, body.Position, JVector.Zero, out _, out _, out n, out pen);
            if (!hit)
                continue;
            if (!(pen > depth) || !float.IsFinite(pen))
                continue;
            depth = pen;
            direction = -n;
        }
        return depth > 0f;
    }
}

/// <summary>
/// The narrow phase's generic code is compiled for each pair of shape types on first use; for a mesh's
/// triangles that is a first-contact stall of some 20 ms. Meeting each pair once while the world loads
/// moves it behind the loading bar.
/// </summary>
internal static class MeshWarmUp
{
    static int s_done;

    public static void Run()
    {
        if (Interlocked.Exchange(ref s_done, 1) != 0)
            return;
        var tri = new TriangleSupport(new JVector(-1f, 0f, -1f), new JVector(-1f, 0f, 1f), new JVector(1f, 0f, -1f));
        var mesh = new MeshProxy([tri.A, tri.B, tri.C], [0, 1, 2], new QueryLimit());
        var ball = new SphereShape(0.5f);
        var q = JQuaternion.Identity;
        var at = new JVector(-0.5f, 0.3f, -0.5f);
        var down = new JVector(0f, -1f, 0f);
        if (NarrowPhase.MprEpa(tri, ball, q, q, JVector.Zero, at, out var pa, out var pb, out var n, out _))
        {
            var manifold = default(CollisionManifold);
            manifold.BuildManifold(tri, ball, q, q, JVector.Zero, at, pa, pb, n);
        }
        NarrowPhase.MprEpa(ball, tri, q, q, at, JVector.Zero, out _, out _, out _, out _);
        NarrowPhase.MprEpa(new CapsuleSupport(0.3f, 0.5f), tri, q, q, at, JVector.Zero, out _, out _, out _, out _);
        NarrowPhase.Sweep(tri, ball, q, q, JVector.Zero, at + new JVector(0f, 2f, 0f), JVector.Zero, down, JVector.Zero, JVector.Zero, 1.5f, 0.5f, 1f, out _, out _, out _, out _);
        var high = at + new JVector(0f, 3f, 0f);
        mesh.Sweep(SupportPrimitives.CreateSphere(0.5f), q, high, down, out _, out _, out _, out _);
        mesh.Sweep(SupportPrimitives.CreateBox(new JVector(0.5f)), q, high, down, out _, out _, out _, out _);
        mesh.Sweep(SupportPrimitives.CreateCapsule(0.3f, 0.5f), q, high, down, out _, out _, out _, out _);
        mesh.Sweep(SupportPrimitives.CreateCylinder(0.5f, 0.2f), q, high, down, out _, out _, out _, out _);
        mesh.Overlaps(new SphereSupport(0.5f), q, at);
        mesh.Overlaps(new BoxSupport(new JVector(0.5f)), q, at);
        mesh.Overlaps(ball, q, at);
        mesh.RayCast(high, down, out _, out _);
    }
}

/// <summary>How far the query in progress reaches, shared by a world's meshes (the tree does not pass it on).</summary>
internal sealed class QueryLimit
{
    public float Max = float.MaxValue;
}

/// <summary>A world-space triangle for the narrow phase.</summary>
internal readonly struct TriangleSupport(JVector a, JVector b, JVector c) : ISupportMappable
{
    public readonly JVector A = a, B = b, C = c;

    public void SupportMap(in JVector direction, out JVector result)
    {
        var da = JVector.Dot(A, direction);
        var db = JVector.Dot(B, direction);
        var dc = JVector.Dot(C, direction);
        result = da >= db ? (da >= dc ? A : C) : (db >= dc ? B : C);
    }

    public void GetCenter(out JVector point) => point = (1f / 3f) * (A + B + C);
}
