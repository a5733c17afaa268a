namespace Busway.Kit.Roads;

/// <summary>
/// An open line through points in world space, measured by distance along it. Used for road
/// centrelines, traffic lanes, route guides and the route driver.
/// </summary>
public sealed class Polyline
{
    readonly Vector3[] _points;
    readonly float[] _distances;

    public Polyline(IReadOnlyList<Vector3> points)
    {
        var kept = new List<Vector3>(points.Count);
        foreach (var p in points)
            if (kept.Count == 0 || Vector3.DistanceSquared(kept[^1], p) > 1e-6f)
                kept.Add(p);
        if (kept.Count < 2)
            throw new ArgumentException("a polyline needs two distinct points");
        _points = kept.ToArray();
        _distances = new float[_points.Length];
        for (var i = 1; i < _points.Length; i++)
            _distances[i] = _distances[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
    }

    public IReadOnlyList<Vector3> Points => _points;

    public int Count => _points.Length;

    public float Length => _distances[^1];

    public Vector3 Start => _points[0];

    public Vector3 End => _points[^1];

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
    public float Project(Vector3 p) => Project(p, 0, _points.Length - 1);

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
        var n = _points.Length;
        var pts = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var dIn = i > 0 ? FlatDir(_points[i - 1], _points[i]) : FlatDir(_points[0], _points[1]);
            var dOut = i < n - 1 ? FlatDir(_points[i], _points[i + 1]) : dIn;
            var rIn = RightOf(dIn);
            var rOut = RightOf(dOut);
            var miter = VectorMath.NormalizedOrZero(rIn + rOut);
            var cos = Vector3.Dot(miter, rOut);
            var scale = cos > 0.25f ? 1f / cos : 4f;
            pts[i] = _points[i] + (miter == Vector3.Zero ? rOut : miter) * offset * scale;
        }
        return new Polyline(pts);
    }

    /// <summary>
    /// Replaces each corner by an arc of up to <paramref name="radius"/> metres (less where the
    /// neighbouring spans are short), so a vehicle can follow it; points are added every few degrees.
    /// </summary>
    public Polyline RoundCorners(float radius, float stepDegrees = 10f)
    {
        var result = new List<Vector3> { _points[0] };
        for (var i = 1; i < _points.Length - 1; i++)
        {
            var p = _points[i];
            var dIn = FlatDir(_points[i - 1], p);
            var dOut = FlatDir(p, _points[i + 1]);
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(dIn, dOut), -1f, 1f));
            if (angle < 2f * Mathf.Deg2Rad)
            {
                result.Add(p);
                continue;
            }
            var lenIn = Vector3.Distance(_points[i - 1], p) * 0.5f;
            var lenOut = Vector3.Distance(p, _points[i + 1]) * 0.5f;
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
                result.Add(pt);
            }
        }
        result.Add(_points[^1]);
        return new Polyline(result);
    }

    /// <summary>The part of the line between two distances.</summary>
    public Polyline Slice(float from, float to)
    {
        from = Math.Clamp(from, 0, Length);
        to = Math.Clamp(to, 0, Length);
        var pts = new List<Vector3> { PointAt(from) };
        for (var i = 0; i < _points.Length; i++)
            if (_distances[i] > from && _distances[i] < to)
                pts.Add(_points[i]);
        pts.Add(PointAt(to));
        return new Polyline(pts);
    }

    public Polyline Reversed()
    {
        var pts = (Vector3[])_points.Clone();
        Array.Reverse(pts);
        return new Polyline(pts);
    }

    /// <summary>This line followed by <paramref name="next"/> (a shared joint point appears once).</summary>
    public Polyline Append(Polyline next)
    {
        var pts = new List<Vector3>(_points);
        pts.AddRange(next._points);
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
        if (distance >= _distances[^1])
            return _points.Length - 2;
        var i = Array.BinarySearch(_distances, distance);
        if (i < 0)
            i = ~i - 1;
        return Math.Clamp(i, 0, _points.Length - 2);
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
}
