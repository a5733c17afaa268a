using Busway.Kit.Roads;

namespace Busway.Kit.Autopilot;

/// <summary>A box on the ground the vehicle must keep clear of: centre, half extents along its own axes, heading.</summary>
public readonly record struct GroundBox(Vector3 Centre, Vector2 Half, float Heading);

/// <summary>One stretch of a manoeuvre driven in one direction; the line is where the rear axle goes.</summary>
public sealed record ManoeuvreLeg(Polyline Path, bool Reverse);

/// <summary>
/// The vehicle as the planner sees it: lengths measured from the middle of the rear axle (the point
/// whose path is a plain arc at any steering), and the tightest arc of that point.
/// </summary>
public readonly record struct ManoeuvreVehicle(float Ahead, float Behind, float HalfWidth, float TurnRadius);

/// <summary>
/// Plans a way into a parking bay the way a careful bus driver does it: a plain approach (straight,
/// one turn onto the bay's axis, straight in) when there is room, else a search over short forward
/// and reverse moves (a shunt, a swing out and back) until such a plain approach opens up. The
/// vehicle's footprint, widened by a clearance, is checked against every box along the way.
/// Pure maths: a grid of blocked ground and a search over rear-axle poses.
/// </summary>
public sealed class ManoeuvrePlanner
{
    const float Cell = 0.2f;
    const float Step = 1.5f;
    const float SampleSpacing = 0.45f;
    const float HeadingBins = 36f;
    const float ReverseCost = 1.4f;
    const float KeyCell = 1f;
    const float SwitchCost = 6f;
    const float MinRun = 2f * Step;

    readonly bool[] _blocked;
    readonly int _nx;
    readonly int _nz;
    readonly float _minX;
    readonly float _minZ;

    /// <summary>Sideways room kept to anything, metres.</summary>
    public float Clearance { get; init; } = 0.35f;

    /// <summary>Room kept ahead and behind, metres.</summary>
    public float EndClearance { get; init; } = 0.2f;

    /// <summary>
    /// How far from the start the vehicle may pass closer than the clearance (a bus standing close to
    /// something must still be able to pull away from it), metres.
    /// </summary>
    public float PullAway { get; init; } = 4f;

    /// <summary>How many poses the search may look at before it gives up.</summary>
    public int MaxNodes { get; init; } = 40000;

    /// <summary>Poses the last plan looked at (for benches and tests).</summary>
    public int NodesSearched { get; private set; }

    /// <param name="min">One corner of the ground the vehicle may use (x, z).</param>
    /// <param name="max">The opposite corner.</param>
    /// <param name="obstacles">Everything in the way.</param>
    public ManoeuvrePlanner(Vector2 min, Vector2 max, IEnumerable<GroundBox> obstacles)
    {
        _minX = min.X;
        _minZ = min.Y;
        _nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / Cell));
        _nz = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / Cell));
        _blocked = new bool[_nx * _nz];
        foreach (var box in obstacles)
            Block(box);
    }

    void Block(GroundBox box)
    {
        var (u, v) = Axes(box.Heading);
        var c = new Vector2(box.Centre.X, box.Centre.Z);
        var reach = box.Half.Length() + Cell;
        var (x0, z0) = CellOf(c.X - reach, c.Y - reach);
        var (x1, z1) = CellOf(c.X + reach, c.Y + reach);
        // A cell counts as blocked when any part of it may touch the box.
        var pad = Cell * 0.71f;
        for (var iz = Math.Max(0, z0); iz <= Math.Min(_nz - 1, z1); iz++)
            for (var ix = Math.Max(0, x0); ix <= Math.Min(_nx - 1, x1); ix++)
            {
                var p = new Vector2(_minX + (ix + 0.5f) * Cell, _minZ + (iz + 0.5f) * Cell) - c;
                if (MathF.Abs(Vector2.Dot(p, u)) <= box.Half.X + pad && MathF.Abs(Vector2.Dot(p, v)) <= box.Half.Y + pad)
                    _blocked[iz * _nx + ix] = true;
            }
    }

    /// <summary>The box's own x and z axes on the ground for a heading (degrees, 0 facing −z).</summary>
    static (Vector2 U, Vector2 V) Axes(float heading)
    {
        var a = heading * MathF.PI / 180f;
        return (new Vector2(MathF.Cos(a), -MathF.Sin(a)), new Vector2(MathF.Sin(a), MathF.Cos(a)));
    }

    (int X, int Z) CellOf(float x, float z) => ((int)MathF.Floor((x - _minX) / Cell), (int)MathF.Floor((z - _minZ) / Cell));

    bool BlockedAt(float x, float z)
    {
        var (ix, iz) = CellOf(x, z);
        return ix < 0 || iz < 0 || ix >= _nx || iz >= _nz || _blocked[iz * _nx + ix];
    }

    /// <summary>
    /// A way from a rear-axle pose to a stop with the rear axle at <paramref name="stop"/> facing
    /// <paramref name="bayForward"/>, driving in forwards at the end; null when none was found.
    /// </summary>
    /// <param name="straightIn">How far before the stop the rear axle must run straight on the bay's axis (so the bus is straight before its nose enters).</param>
    public IReadOnlyList<ManoeuvreLeg>? Plan(Vector3 start, Vector3 startForward, Vector3 stop, Vector3 bayForward, ManoeuvreVehicle vehicle, float straightIn = 4f)
    {
        NodesSearched = 0;
        var shape = Outline(vehicle, Clearance, EndClearance);
        _tight = Outline(vehicle, 0.05f, 0.05f);
        var goal = new Goal(new Vector2(stop.X, stop.Z), Angle(bayForward), vehicle, straightIn);
        var first = new Pose(start.X, start.Z, Angle(startForward));
        // A bus resting against a kerb or a cone must still be able to pull away from it; one standing clear keeps its clearance from the start.
        if (Clear(first, shape))
            _tight = shape;
        else if (!Clear(first, _tight))
            _tight = Outline(vehicle, -0.3f, -0.4f);
        if (!Clear(first, _tight))
            return null;

        var nodes = new List<Node> { new(first, 0f, -1, 0, 0, 0f, MinRun) };
        var open = new PriorityQueue<int, float>();
        var best = new Dictionary<long, float>();
        open.Enqueue(0, Heuristic(first, goal));
        var approachPoint = goal.Stop - goal.Dir * straightIn;
        while (open.TryDequeue(out var index, out _))
        {
            var node = nodes[index];
            NodesSearched++;
            if (NodesSearched > MaxNodes)
                return null;
            var near = Vector2.Distance(new Vector2(node.Pose.X, node.Pose.Z), approachPoint) < 30f;
            if (NodesSearched % (near ? 2 : 12) == 1 && PlainApproach(node.Pose, goal, shape, node.Travel) is { } shot)
                return Legs(nodes, index, shot);
            foreach (var dir in Directions)
                foreach (var steer in Steers)
                {
                    // A move is at least a couple of metres: a driver does not shuffle to and fro.
                    if (node.Direction != 0 && dir != node.Direction && node.Run < MinRun - 1e-3f)
                        continue;
                    var curvature = steer / vehicle.TurnRadius;
                    var pose = node.Pose;
                    var clear = true;
                    for (var d = SampleSpacing * 1.5f; d <= Step + 1e-3f; d += SampleSpacing * 1.5f)
                        if (!Clear(Advance(node.Pose, curvature, dir * d), node.Travel + d < PullAway ? _tight : shape))
                        {
                            clear = false;
                            break;
                        }
                    if (!clear)
                        continue;
                    pose = Advance(node.Pose, curvature, dir * Step);
                    var cost = node.Cost + Step * (dir < 0 ? ReverseCost : 1f) + (node.Direction != 0 && dir != node.Direction ? SwitchCost : 0f) + 0.15f * MathF.Abs(steer - node.Steer);
                    var key = Key(pose, dir);
                    if (best.TryGetValue(key, out var seen) && seen <= cost)
                        continue;
                    best[key] = cost;
                    nodes.Add(new Node(pose, cost, index, dir, steer, node.Travel + Step, dir == node.Direction ? node.Run + Step : Step));
                    open.Enqueue(nodes.Count - 1, cost + 2f * Heuristic(pose, goal));
                }
        }
        return null;
    }

    static readonly int[] Directions = [1, -1];
    static readonly float[] Steers = [-1f, -0.5f, 0f, 0.5f, 1f];

    /// <summary>Whether the vehicle's footprint at a rear-axle pose, widened by <paramref name="margin"/>, touches anything.</summary>
    public bool Touches(Vector3 rearAxle, Vector3 forward, ManoeuvreVehicle vehicle, float margin) =>
        !Clear(new Pose(rearAxle.X, rearAxle.Z, Angle(forward)), Outline(vehicle, margin, margin));

    /// <summary>Whether a plain approach can be driven from here without touching anything.</summary>
    public bool HasPlainApproach(Vector3 start, Vector3 startForward, Vector3 stop, Vector3 bayForward, ManoeuvreVehicle vehicle, float straightIn = 4f)
    {
        _tight = Outline(vehicle, 0.05f, 0.05f);
        var goal = new Goal(new Vector2(stop.X, stop.Z), Angle(bayForward), vehicle, straightIn);
        return PlainApproach(new Pose(start.X, start.Z, Angle(startForward)), goal, Outline(vehicle, Clearance, EndClearance), 0f) is not null;
    }

    readonly record struct Pose(float X, float Z, float Theta)
    {
        public Vector2 Dir => new(MathF.Cos(Theta), MathF.Sin(Theta));
    }

    readonly record struct Node(Pose Pose, float Cost, int Parent, int Direction, float Steer, float Travel, float Run);

    Vector2[] _tight = [];

    sealed record Goal(Vector2 Stop, float Theta, ManoeuvreVehicle Vehicle, float StraightIn)
    {
        public Vector2 Dir => new(MathF.Cos(Theta), MathF.Sin(Theta));
    }

    /// <summary>Angle of a ground direction in the planner's own frame (x, z).</summary>
    static float Angle(Vector3 forward) => MathF.Atan2(forward.Z, forward.X);

    static float Heuristic(Pose p, Goal g)
    {
        // Distance to where the straight run into the bay begins, then down the bay.
        var run = g.StraightIn;
        var entry = g.Stop - g.Dir * run;
        return Vector2.Distance(new Vector2(p.X, p.Z), entry) + run;
    }

    static long Key(Pose p, int dir)
    {
        var ix = (long)MathF.Floor(p.X / KeyCell) + 100000;
        var iz = (long)MathF.Floor(p.Z / KeyCell) + 100000;
        var it = (long)MathF.Floor(Wrap(p.Theta) / (2f * MathF.PI) * HeadingBins + HeadingBins) % (long)HeadingBins;
        return ((ix * 200003 + iz) * 80 + it) * 2 + (dir > 0 ? 1 : 0);
    }

    static float Wrap(float a)
    {
        while (a > MathF.PI)
            a -= 2f * MathF.PI;
        while (a <= -MathF.PI)
            a += 2f * MathF.PI;
        return a;
    }

    /// <summary>Points round the widened footprint, in the rear axle's frame (along, left).</summary>
    static Vector2[] Outline(ManoeuvreVehicle v, float clearance, float endClearance)
    {
        var front = v.Ahead + endClearance;
        var back = -(v.Behind + endClearance);
        var side = v.HalfWidth + clearance;
        var points = new List<Vector2>();
        for (var a = back; a <= front + 1e-3f; a += SampleSpacing)
        {
            points.Add(new Vector2(a, side));
            points.Add(new Vector2(a, -side));
        }
        for (var s = -side; s <= side + 1e-3f; s += SampleSpacing)
        {
            points.Add(new Vector2(front, s));
            points.Add(new Vector2(back, s));
        }
        return points.ToArray();
    }

    bool Clear(Pose p, Vector2[] shape)
    {
        var (c, s) = (MathF.Cos(p.Theta), MathF.Sin(p.Theta));
        foreach (var q in shape)
            if (BlockedAt(p.X + q.X * c - q.Y * s, p.Z + q.X * s + q.Y * c))
                return false;
        return true;
    }

    /// <summary>The rear axle's pose after a signed distance along an arc of the given curvature (positive turns towards +θ).</summary>
    static Pose Advance(Pose p, float curvature, float distance)
    {
        if (MathF.Abs(curvature) < 1e-5f)
            return p with { X = p.X + distance * MathF.Cos(p.Theta), Z = p.Z + distance * MathF.Sin(p.Theta) };
        var t = p.Theta + curvature * distance;
        return new Pose(
            p.X + (MathF.Sin(t) - MathF.Sin(p.Theta)) / curvature,
            p.Z - (MathF.Cos(t) - MathF.Cos(p.Theta)) / curvature,
            t);
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>A piece of a drive: an arc of the given curvature (0 straight) over a distance.</summary>
    readonly record struct Piece(float Curvature, float Distance);

    /// <summary>
    /// Forwards all the way: one or two arcs with a straight between them (a lane change, a swing out,
    /// a turn) onto the bay's axis, then straight in to the stop; the shortest that touches nothing,
    /// as poses, or null.
    /// </summary>
    List<Pose>? PlainApproach(Pose from, Goal goal, Vector2[] shape, float travelled)
    {
        var candidates = new List<(Piece[] Pieces, float Length)>();
        var b = goal.Dir;
        var p = new Vector2(from.X, from.Z);
        var lateral = Cross(b, p - goal.Stop);
        var turn = Wrap(goal.Theta - from.Theta);
        // Already on the axis facing in: straight on.
        if (MathF.Abs(turn) < 0.03f && MathF.Abs(lateral) < 0.2f && Vector2.Dot(goal.Stop - p, b) > 1f)
            candidates.Add(([], 0f));
        // A little wider than the tightest arc: the bus follows a line it has some steering left for.
        var radius = goal.Vehicle.TurnRadius * 1.05f;
        // Onto the axis at a few distances short of the stop, so the bus runs in straight.
        foreach (var extra in (ReadOnlySpan<float>)[0f, 4f, 10f])
        {
            var back = goal.StraightIn + extra;
            var entry = new Pose(goal.Stop.X - b.X * back, goal.Stop.Y - b.Y * back, goal.Theta);
            foreach (var r in (ReadOnlySpan<float>)[radius, radius * 1.6f, radius * 2.5f])
                Dubins(from, entry, r, candidates);
        }
        candidates.Sort((x, y) => x.Length.CompareTo(y.Length));
        foreach (var (pieces, _) in candidates)
            if (Checked(from, pieces, goal, shape, travelled) is { } poses)
                return poses;
        return null;
    }

    /// <summary>The four arc–straight–arc ways from one pose to another at one radius (the ones that exist).</summary>
    static void Dubins(Pose from, Pose to, float r, List<(Piece[] Pieces, float Length)> into)
    {
        var k = 1f / r;
        foreach (var (s1, s2) in (ReadOnlySpan<(int, int)>)[(1, 1), (-1, -1), (1, -1), (-1, 1)])
        {
            var c1 = Centre(from, s1, r);
            var c2 = Centre(to, s2, r);
            var v = c2 - c1;
            var dist = v.Length();
            var baseAngle = MathF.Atan2(v.Y, v.X);
            float straight, heading;
            if (s1 == s2)
            {
                straight = dist;
                heading = baseAngle;
            }
            else
            {
                if (dist < 2f * r)
                    continue;
                straight = MathF.Sqrt(dist * dist - 4f * r * r);
                heading = baseAngle + s1 * MathF.Atan2(2f * r, straight);
            }
            var arc1 = Around(s1 > 0 ? heading - from.Theta : from.Theta - heading);
            var arc2 = Around(s2 > 0 ? to.Theta - heading : heading - to.Theta);
            // Loops right round are never how a driver parks.
            if (arc1 > MathF.PI * 1.2f || arc2 > MathF.PI * 1.2f)
                continue;
            into.Add(([new Piece(s1 * k, arc1 * r), new Piece(0f, straight), new Piece(s2 * k, arc2 * r)], arc1 * r + straight + arc2 * r));
        }
    }

    /// <summary>Centre of the turning circle to the left (+1) or right (−1) of a pose.</summary>
    static Vector2 Centre(Pose p, int side, float r) => new Vector2(p.X, p.Z) + side * r * new Vector2(-MathF.Sin(p.Theta), MathF.Cos(p.Theta));

    /// <summary>An angle turned through, 0 … 2π.</summary>
    static float Around(float a)
    {
        a %= 2f * MathF.PI;
        return a < 0f ? a + 2f * MathF.PI : a;
    }

    /// <summary>Drives the pieces, then straight to the stop, checking the footprint; null if it touches.</summary>
    List<Pose>? Checked(Pose from, Piece[] pieces, Goal goal, Vector2[] shape, float travelled)
    {
        var poses = new List<Pose> { from };
        var total = 0f;
        var p = from;
        void Walk(float curv, float distance)
        {
            if (distance <= 1e-3f)
                return;
            var n = Math.Max(1, (int)MathF.Ceiling(distance / (SampleSpacing * 1.5f)));
            for (var i = 1; i <= n; i++)
                poses.Add(Advance(p, curv, distance * i / n));
            p = Advance(p, curv, distance);
            total += distance;
        }
        foreach (var piece in pieces)
            Walk(piece.Curvature, piece.Distance);
        var end = new Vector2(p.X, p.Z);
        if (MathF.Abs(Cross(goal.Dir, end - goal.Stop)) > 0.3f || MathF.Abs(Wrap(goal.Theta - p.Theta)) > 0.05f)
            return null;
        var run = Vector2.Dot(goal.Stop - end, goal.Dir);
        if (run < 0.5f)
            return null;
        p = p with { Theta = goal.Theta };
        Walk(0f, run);
        poses[^1] = new Pose(goal.Stop.X, goal.Stop.Y, goal.Theta);
        // The last metres into the bay are a straight run on its axis: what is at its back is the stop, not an obstacle.
        var stopCheckAt = total - 2.5f;
        var along = 0f;
        for (var i = 1; i < poses.Count; i++)
        {
            along += Vector2.Distance(new Vector2(poses[i].X, poses[i].Z), new Vector2(poses[i - 1].X, poses[i - 1].Z));
            if (along > stopCheckAt)
                break;
            if (!Clear(poses[i], travelled + along < PullAway ? _tight : shape))
                return null;
        }
        return poses;
    }

    /// <summary>The searched moves back to the start, then the plain approach, split where the direction changes.</summary>
    static List<ManoeuvreLeg> Legs(List<Node> nodes, int last, List<Pose> approach)
    {
        var chain = new List<int>();
        for (var i = last; i >= 0; i = nodes[i].Parent)
            chain.Add(i);
        chain.Reverse();
        var legs = new List<ManoeuvreLeg>();
        var points = new List<Vector3>();
        var reverse = false;
        void Flush()
        {
            if (points.Count >= 2 && Vector3.Distance(points[0], points[^1]) > 0.3f)
                legs.Add(new ManoeuvreLeg(new Polyline(points.ToArray()), reverse));
            var lastPoint = points.Count > 0 ? points[^1] : default;
            points.Clear();
            points.Add(lastPoint);
        }
        points.Add(At(nodes[chain[0]].Pose));
        for (var k = 1; k < chain.Count; k++)
        {
            var node = nodes[chain[k]];
            var back = node.Direction < 0;
            if (back != reverse && points.Count > 1)
                Flush();
            reverse = back;
            Polyline.AddDistinct(points, At(node.Pose));
        }
        if (reverse && points.Count > 1)
            Flush();
        reverse = false;
        foreach (var pose in approach)
            Polyline.AddDistinct(points, At(pose));
        Flush();
        return legs;
    }

    static Vector3 At(Pose p) => new(p.X, 0f, p.Z);
}
