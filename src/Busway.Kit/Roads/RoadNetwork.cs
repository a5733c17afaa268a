namespace Busway.Kit.Roads;

/// <summary>
/// The roads of a world: named nodes joined by two-way segments with widths, lanes and speed
/// limits. It answers where a point lies on the roads and the shortest way between two places.
/// </summary>
public sealed class RoadNetwork
{
    readonly List<RoadNode> _nodes = new();
    readonly List<RoadSegment> _segments = new();
    readonly Dictionary<string, RoadNode> _byName = new(StringComparer.Ordinal);

    public IReadOnlyList<RoadNode> Nodes => _nodes;

    public IReadOnlyList<RoadSegment> Segments => _segments;

    public float TotalLength => _segments.Sum(s => s.Length);

    public RoadNode AddNode(string name, Vector3 position)
    {
        if (_byName.ContainsKey(name))
            throw new ArgumentException($"a road node named '{name}' already exists");
        var n = new RoadNode(_nodes.Count, name, position);
        _nodes.Add(n);
        _byName[name] = n;
        return n;
    }

    /// <summary>Joins two nodes by a road; <paramref name="via"/> are the bends between them.</summary>
    public RoadSegment Connect(RoadNode from, RoadNode to, float width, int lanesEachWay, float speedLimit, IReadOnlyList<Vector3>? via = null)
    {
        if (from == to)
            throw new ArgumentException($"a road cannot join node '{from.Name}' to itself");
        if (Between(from, to) is not null)
            throw new ArgumentException($"nodes '{from.Name}' and '{to.Name}' are already joined");
        var pts = new List<Vector3> { from.Position };
        if (via is not null)
            pts.AddRange(via);
        pts.Add(to.Position);
        var s = new RoadSegment(_segments.Count, from, to, new Polyline(pts), width, lanesEachWay, speedLimit);
        _segments.Add(s);
        from.Attach(s);
        to.Attach(s);
        return s;
    }

    public RoadNode? Find(string name) => _byName.GetValueOrDefault(name);

    public RoadNode Node(string name) => Find(name) ?? throw new KeyNotFoundException($"there is no road node named '{name}'");

    /// <summary>The road joining two nodes, if there is one.</summary>
    public RoadSegment? Between(RoadNode a, RoadNode b)
    {
        foreach (var s in a.Segments)
            if (s.Other(a) == b)
                return s;
        return null;
    }

    /// <summary>A place on the road from <paramref name="from"/> towards <paramref name="to"/>, a fraction of the way along.</summary>
    public RoadLocation At(string from, string to, float fraction)
    {
        var a = Node(from);
        var b = Node(to);
        var s = Between(a, b) ?? throw new KeyNotFoundException($"no road joins '{from}' and '{to}'");
        var forward = s.From == a;
        var along = Math.Clamp(fraction, 0f, 1f) * s.Length;
        return new RoadLocation(s, forward ? along : s.Length - along, forward);
    }

    /// <summary>The nearest place on the roads to a point, travelling in the direction closest to <paramref name="heading"/> (any if zero).</summary>
    public RoadLocation Locate(Vector3 point, Vector3 heading = default)
    {
        RoadSegment? best = null;
        var bestD = float.MaxValue;
        var bestS = 0f;
        foreach (var seg in _segments)
        {
            var s = seg.Centre.Project(point);
            var q = seg.Centre.PointAt(s);
            var d = new Vector2(q.X - point.X, q.Z - point.Z).LengthSquared();
            if (d < bestD)
            {
                bestD = d;
                best = seg;
                bestS = s;
            }
        }
        if (best is null)
            throw new InvalidOperationException("the road network is empty");
        var dir = best.Centre.DirectionAt(bestS);
        var forward = heading == default || Vector3.Dot(VectorMath.Flat(dir), VectorMath.Flat(heading)) >= 0;
        return new RoadLocation(best, bestS, forward);
    }

    /// <summary>Ground-plane distance from a point to the nearest road centreline.</summary>
    public float DistanceToRoad(Vector3 point)
    {
        var l = Locate(point);
        var q = l.Centre;
        return new Vector2(q.X - point.X, q.Z - point.Z).Length();
    }

    /// <summary>
    /// The shortest drive from one place to another, each with its direction of travel. Turning
    /// back is allowed only at dead ends. Null when the places are not connected.
    /// </summary>
    public RoadRoute? Route(RoadLocation from, RoadLocation to)
    {
        // Straight ahead on the same road.
        if (from.Segment == to.Segment && from.Forward == to.Forward)
        {
            var ahead = from.Forward ? to.Distance - from.Distance : from.Distance - to.Distance;
            if (ahead >= 0)
            {
                var line = from.Segment.Centre.Slice(Math.Min(from.Distance, to.Distance), Math.Max(from.Distance, to.Distance));
                return new RoadRoute(from, to, [new RoadStep(from.Segment, from.Forward)], from.Forward ? line : line.Reversed());
            }
        }

        // Dijkstra over directed roads: a state is "this road driven in this direction, arrived at its exit".
        var count = _segments.Count * 2;
        var dist = new float[count];
        var prev = new int[count];
        Array.Fill(dist, float.PositiveInfinity);
        Array.Fill(prev, -1);
        var queue = new PriorityQueue<int, float>();
        var startState = State(from.Segment, from.Forward);
        dist[startState] = from.RemainingToAhead;
        queue.Enqueue(startState, dist[startState]);
        var goalState = State(to.Segment, to.Forward);
        var goalTail = to.Forward ? to.Distance : to.Segment.Length - to.Distance;
        var best = float.PositiveInfinity;
        var bestPrev = -1;
        while (queue.TryDequeue(out var st, out var d))
        {
            if (d > dist[st] || d >= best)
                continue;
            var (seg, fwd) = Unstate(st);
            var node = fwd ? seg.To : seg.From;
            foreach (var next in node.Segments)
            {
                if (next == seg && !node.IsDeadEnd)
                    continue;
                var nf = next.From == node;
                var ns = State(next, nf);
                if (ns == goalState)
                {
                    var total = d + goalTail;
                    if (total < best)
                    {
                        best = total;
                        bestPrev = st;
                    }
                    continue;
                }
                var nd = d + next.Length;
                if (nd < dist[ns])
                {
                    dist[ns] = nd;
                    prev[ns] = st;
                    queue.Enqueue(ns, nd);
                }
            }
        }
        if (bestPrev < 0)
            return null;

        var chain = new List<int>();
        for (var s = bestPrev; s >= 0; s = prev[s])
            chain.Add(s);
        chain.Reverse();
        var steps = chain.Select(s => { var (g, f) = Unstate(s); return new RoadStep(g, f); }).ToList();
        steps.Add(new RoadStep(to.Segment, to.Forward));

        var pts = new List<Vector3>();
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            var seg = step.Segment;
            Polyline part;
            if (i == 0)
                part = step.Forward ? seg.Centre.Slice(from.Distance, seg.Length) : seg.Centre.Slice(0, from.Distance).Reversed();
            else if (i == steps.Count - 1)
                part = step.Forward ? seg.Centre.Slice(0, to.Distance) : seg.Centre.Slice(to.Distance, seg.Length).Reversed();
            else
                part = seg.Directed(step.Forward);
            pts.AddRange(part.Points);
        }
        return new RoadRoute(from, to, steps, new Polyline(pts));
    }

    /// <summary>Whether every node can be reached from every other.</summary>
    public bool IsConnected()
    {
        if (_nodes.Count == 0)
            return true;
        var seen = new HashSet<RoadNode> { _nodes[0] };
        var stack = new Stack<RoadNode>();
        stack.Push(_nodes[0]);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            foreach (var s in n.Segments)
                if (seen.Add(s.Other(n)))
                    stack.Push(s.Other(n));
        }
        return seen.Count == _nodes.Count;
    }

    int State(RoadSegment s, bool forward) => s.Id * 2 + (forward ? 0 : 1);

    (RoadSegment, bool) Unstate(int st) => (_segments[st / 2], st % 2 == 0);
}
