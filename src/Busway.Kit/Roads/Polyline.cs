namespace Busway.Kit.Roads;

/// <summary>
/// An open line through points in world space, measured by distance along it. Used for road
/// centrelines, traffic lanes, route guides and the route driver.
/// </summary>
public sealed class Polyline
{
    Vector3[] _points;
    float[] _distances;
    int _count;
    PointList? _view;

    public Polyline(IReadOnlyList<Vector3> points)
    {
        var kept = new List<Vector3>(points.Count);
        foreach (var p in points)
            AddDistinct(kept, p);
        if (kept.Count < 2)
            throw new ArgumentException("a polyline needs two distinct points");
        _points = kept.ToArray();
        _distances = new float[_points.Length];
        _count = _points.Length;
        Measure();
    }

    Polyline(int capacity)
    {
        _points = new Vector3[Math.Max(2, capacity)];
        _distances = new float[_points.Length];
    }

    /// <summary>
    /// A line to be refilled with <see cref="Assign"/> again and again (a vehicle's plan), keeping its
    /// storage. Until the first assignment it has no points.
    /// </summary>
    public static Polyline Reusable(int capacity = 16) => new(capacity);

    /// <summary>Replaces the points in place (close duplicates dropped); storage grows only when needed.</summary>
    public void Assign(List<Vector3> points)
    {
        if (_points.Length < points.Count)
        {
            _points = new Vector3[Math.Max(points.Count, _points.Length * 2)];
            _distances = new float[_points.Length];
        }
        var n = 0;
        foreach (var p in points)
            if (n == 0 || Vector3.DistanceSquared(_points[n - 1], p) > 1e-6f)
                _points[n++] = p;
        if (n < 2)
            throw new ArgumentException("a polyline needs two distinct points");
        _count = n;
        Measure();
    }

    void Measure()
    {
        _distances[0] = 0f;
        for (var i = 1; i < _count; i++)
            _distances[i] = _distances[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
    }

    /// <summary>Adds a point unless it repeats the last one.</summary>
    public static void AddDistinct(List<Vector3> into, Vector3 p)
    {
        if (into.Count == 0 || Vector3.DistanceSquared(into[^1], p) > 1e-6f)
            into.Add(p);
    }

    public IReadOnlyList<Vector3> Points => _view ??= new PointList(this);

    public int Count => _count;

    public float Length => _distances[_count - 1];

    public Vector3 Start => _points[0];

    public Vector3 End => _points[_count - 1];

    /// <summary>Distance along the line of point <paramref name="index"/>.</summary>
    public float DistanceAt(int index) => _distances[index];

    /// <summary>The point at a distance along the line, clamped to its ends.</summary>
    public Vector3 PointAt(float distance)
    {
        var i = SpanAt(distance);
        var span = _distances[i + 1] - _distances[i];
        var t = span <= 0 ? 0 : (distance - _distances[i]) / span;
        return Vector3.Lerp(_points[i], _points[i + 1], Math.Clamp(t, 0f, 1f));
    }

    /// <summary>The unit direction of travel at a distance along the line.</summary>
    public Vector3 DirectionAt(float distance)
    {
        var i = SpanAt(distance);
        return Vector3.Normalize(_points[i + 1] - _points[i]);
    }

    /// <summary>Distance along the line of the point nearest to <paramref name="p"/>, measured on the ground plane.</summary>
    public float Project(Vector3 p) => Project(p, 0, _count - 1);

    /// <summary>As <see cref="Project(Vector3)"/>, searching only from <paramref name="fromDistance"/> to <paramref name="toDistance"/>.</summary>
    public float Project(Vector3 p, float fromDistance, float toDistance)
    {
        var a = SpanAt(fromDistance);
        var b = SpanAt(toDistance) + 1;
        return Project(p, a, b);
    }

    float Project(Vector3 p, int firstPoint, int lastPoint)
    {
        var best = float.MaxValue;
        var bestS = 0f;
        for (var i = firstPoint; i < lastPoint; i++)
        {
            var t = ClosestT(p, _points[i], _points[i + 1], out var d2);
            if (d2 < best)
            {
                best = d2;
                bestS = _distances[i] + t * (_distances[i + 1] - _distances[i]);
            }
        }
        return bestS;
    }

    /// <summary>Ground-plane distance from <paramref name="p"/> to the line.</summary>
    public float DistanceTo(Vector3 p)
    {
        var q = PointAt(Project(p));
        return new Vector2(q.X - p.X, q.Z - p.Z).Length();
    }

    /// <summary>Signed ground-plane offset of <paramref name="p"/> to the right of the line (negative on the left).</summary>
    public float SideOffset(Vector3 p)
    {
        var s = Project(p);
        var d = DirectionAt(s);
        var q = PointAt(s);
        var right = RightOf(d);
        return Vector3.Dot(p - q, right);
    }

    /// <summary>Turn of the line, in degrees, between two distances (positive to the left).</summary>
    public float TurnBetween(float from, float to)
    {
        var total = 0f;
        var i = SpanAt(from);
        var j = SpanAt(to);
        for (var k = i; k < j; k++)
            total += VectorMath.SignedAngle(VectorMath.Flat(_points[k + 1] - _points[k]), VectorMath.Flat(_points[k + 2] - _points[k + 1]), Vector3.UnitY);
        return total;
    }

    /// <summary>The line moved sideways by <paramref name="offset"/> metres to the right of its direction (mitred at corners).</summary>
    public Polyline Offset(float offset)
    {
        var pts = new List<Vector3>(_count);
        OffsetPoints(_points.AsSpan(0, _count), offset, pts);
        return new Polyline(pts);
    }

    /// <summary>As <see cref="Offset"/>, for distinct points, into a list that is cleared first.</summary>
    public static void OffsetPoints(ReadOnlySpan<Vector3> points, float offset, List<Vector3> into)
    {
        into.Clear();
        var n = points.Length;
        for (var i = 0; i < n; i++)
        {
            var dIn = i > 0 ? FlatDir(points[i - 1], points[i]) : FlatDir(points[0], points[1]);
            var dOut = i < n - 1 ? FlatDir(points[i], points[i + 1]) : dIn;
            var rIn = RightOf(dIn);
            var rOut = RightOf(dOut);
            var miter = VectorMath.NormalizedOrZero(rIn + rOut);
            var cos = Vector3.Dot(miter, rOut);
            var scale = cos > 0.25f ? 1f / cos : 4f;
            into.Add(points[i] + (miter == Vector3.Zero ? rOut : miter) * offset * scale);
        }
    }

    /// <summary>
    /// Replaces each corner by an arc of up to <paramref name="radius"/> metres (less where the
    /// neighbouring spans are short), so a vehicle can follow it; points are added every few degrees.
    /// </summary>
    public Polyline RoundCorners(float radius, float stepDegrees = 10f)
    {
        var result = new List<Vector3>(_count * 2);
        RoundPoints(_points.AsSpan(0, _count), radius, stepDegrees, result);
        return new Polyline(result);
    }

    /// <summary>As <see cref="RoundCorners"/>, for distinct points, into a list that is cleared first.</summary>
    public static void RoundPoints(ReadOnlySpan<Vector3> points, float radius, float stepDegrees, List<Vector3> into)
    {
        into.Clear();
        into.Add(points[0]);
        for (var i = 1; i < points.Length - 1; i++)
        {
            var p = points[i];
            var dIn = FlatDir(points[i - 1], p);
            var dOut = FlatDir(p, points[i + 1]);
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(dIn, dOut), -1f, 1f));
            if (angle < 2f * Mathf.Deg2Rad)
            {
                into.Add(p);
                continue;
            }
            var lenIn = Vector3.Distance(points[i - 1], p) * 0.5f;
            var lenOut = Vector3.Distance(p, points[i + 1]) * 0.5f;
            var tanHalf = MathF.Tan(angle / 2f);
            var cut = MathF.Min(radius * tanHalf, MathF.Min(lenIn, lenOut));
            var r = cut / tanHalf;
            var a = p - dIn * cut;
            var b = p + dOut * cut;
            var steps = Math.Max(2, (int)MathF.Ceiling(angle * Mathf.Rad2Deg / stepDegrees));
            var left = Vector3.Dot(Vector3.Cross(dIn, dOut), Vector3.UnitY) > 0;
            var side = left ? -RightOf(dIn) : RightOf(dIn);
            var centre = a + side * r;
            var startVec = a - centre;
            var turn = left ? angle : -angle;
            for (var k = 0; k <= steps; k++)
            {
                var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * k / steps);
                var pt = centre + Vector3.Transform(startVec, q);
                pt.Y = Mathf.LerpUnclamped(a.Y, b.Y, k / (float)steps);
                into.Add(pt);
            }
        }
        into.Add(points[^1]);
    }

    /// <summary>The part of the line between two distances.</summary>
    public Polyline Slice(float from, float to)
    {
        var pts = new List<Vector3>();
        AddSlice(pts, from, to);
        return new Polyline(pts);
    }

    /// <summary>Adds the points of the part between two distances (clamped to the line) to a list, skipping repeats.</summary>
    public void AddSlice(List<Vector3> into, float from, float to)
    {
        from = Math.Clamp(from, 0, Length);
        to = Math.Clamp(to, 0, Length);
        AddDistinct(into, PointAt(from));
        for (var i = 0; i < _count; i++)
            if (_distances[i] > from && _distances[i] < to)
                AddDistinct(into, _points[i]);
        AddDistinct(into, PointAt(to));
    }

    /// <summary>Adds every point to a list, first to last or last to first, skipping repeats.</summary>
    public void AddPoints(List<Vector3> into, bool forward = true)
    {
        for (var i = 0; i < _count; i++)
            AddDistinct(into, _points[forward ? i : _count - 1 - i]);
    }

    public Polyline Reversed()
    {
        var pts = new List<Vector3>(_count);
        AddPoints(pts, forward: false);
        return new Polyline(pts);
    }

    /// <summary>This line followed by <paramref name="next"/> (a shared joint point appears once).</summary>
    public Polyline Append(Polyline next)
    {
        var pts = new List<Vector3>(_count + next._count);
        AddPoints(pts);
        next.AddPoints(pts);
        return new Polyline(pts);
    }

    /// <summary>Points every <paramref name="step"/> metres along the line, both ends included.</summary>
    public List<Vector3> Sample(float step)
    {
        var n = Math.Max(1, (int)MathF.Ceiling(Length / step));
        var list = new List<Vector3>(n + 1);
        for (var i = 0; i <= n; i++)
            list.Add(PointAt(Length * i / n));
        return list;
    }

    /// <summary>The ground-plane unit vector to the right of a direction of travel.</summary>
    public static Vector3 RightOf(Vector3 direction) => VectorMath.NormalizedOrZero(Vector3.Cross(VectorMath.Flat(direction), Vector3.UnitY));

    int SpanAt(float distance)
    {
        if (distance <= 0)
            return 0;
        if (distance >= _distances[_count - 1])
            return _count - 2;
        var i = Array.BinarySearch(_distances, 0, _count, distance);
        if (i < 0)
            i = ~i - 1;
        return Math.Clamp(i, 0, _count - 2);
    }

    static Vector3 FlatDir(Vector3 a, Vector3 b) => VectorMath.NormalizedOrZero(VectorMath.Flat(b - a));

    static float ClosestT(Vector3 p, Vector3 a, Vector3 b, out float distSq)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        var len2 = ab.LengthSquared();
        var t = len2 < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f);
        distSq = (ap - ab * t).LengthSquared();
        return t;
    }

    sealed class PointList(Polyline line) : IReadOnlyList<Vector3>
    {
        public Vector3 this[int index] => (uint)index < (uint)line._count ? line._points[index] : throw new ArgumentOutOfRangeException(nameof(index));

        public int Count => line._count;

        public IEnumerator<Vector3> GetEnumerator()
        {
            for (var i = 0; i < line._count; i++)
                yield return line._points[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
