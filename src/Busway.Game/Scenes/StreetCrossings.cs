using Busway.Engine.Physics;
using Busway.Game.Build.Characters;
using Busway.Game.Build.Worlds;
using Busway.Game.Content.Worlds;
using Busway.Game.Vehicle;
using Busway.Game.World;
using Busway.Kit.Roads;
using Busway.Kit.Traffic;
using Busway.Kit.Walkers;

namespace Busway.Game.Scenes;

/// <summary>
/// What a world's painted crossings bring to life: at each junction a crossing control with a "Stop"
/// marker in every lane towards it, traffic that halts at them and waits clear of the stripes, and
/// people whose walks go round a junction over its crossings. Placed from the world's own crossings,
/// so a bigger town gets them wherever it paints one.
/// </summary>
public static class StreetCrossings
{
    /// <summary>Metres between the stripes and the middle of a lane's stop marker.</summary>
    const float MarkerGap = 1.6f;

    /// <summary>How far along the pavement a walker strolls from a junction before coming back to cross the next street.</summary>
    const float Stroll = 26f;

    /// <summary>What the walkers' obstacle sensor sees.</summary>
    public const int ObstacleMask = CollisionLayers.VehicleMask | CollisionLayers.HazardMask;

    public sealed record Built(IReadOnlyList<CrossingControl> Controls, IReadOnlyList<CrossingWalker> Walkers);

    /// <summary>
    /// Controls and markers under <paramref name="traffic"/> (they come and go with it), halts on its cars,
    /// and <paramref name="walkers"/> people under <paramref name="people"/>.
    /// </summary>
    public static Built Build(GeneratedWorld world, GameObject traffic, Transform people, int seed, int walkers)
    {
        var controls = new List<CrossingControl>();
        var byNode = world.Crossings.Where(c => c.Node.IsJunction).GroupBy(c => c.Node).ToList();
        if (byNode.Count == 0)
            return new Built(controls, []);
        var stopAt = 0f;
        foreach (var group in byNode)
        {
            var go = new GameObject("Crossings_" + group.Key.Name, traffic.Transform);
            var control = go.AddComponent<CrossingControl>();
            control.Network = world.Network;
            control.Node = group.Key;
            control.VehicleMask = CollisionLayers.VehicleMask;
            foreach (var c in group)
            {
                var line = Marker(go.Transform, c);
                control.HoldTraffic += line.Arm;
                var half = new Vector3(c.Segment.Width / 2f + 0.5f, 1.5f, c.Depth / 2f + 0.4f);
                control.Areas.Add((c.Centre + new Vector3(0, 1.5f, 0), half, Quat.Yaw(Quat.HeadingOf(c.Along))));
                stopAt = MathF.Max(stopAt, c.OuterEdge + MarkerGap);
            }
            controls.Add(control);
        }
        foreach (var driver in traffic.GetComponentsInChildren<TrafficDriver>(includeInactive: true))
        {
            // Waiting for a held junction, the car's front stays inside its marker, short of the stripes.
            driver.JunctionStopDistance = MathF.Max(driver.JunctionStopDistance, stopAt + driver.FrontOffset - 0.3f);
            if (driver.GetComponent<BusTriggerGarage>() is null)
                driver.GameObject.AddComponent<BusTriggerGarage>();
        }

        var made = new List<CrossingWalker>();
        var rnd = new SeededRandom(seed * 577 + 41);
        // Only junctions whose every corner has pavement make a round; a walker for each in turn.
        var rounds = new List<(CrossingControl Control, List<Vector3> Route, List<(int, int)> Crossings)>();
        foreach (var control in controls)
        {
            var sites = world.Crossings.Where(c => c.Node == control.Node).ToList();
            var route = Round(world, sites, rnd.Chance(0.5f), out var crossings);
            if (sites.Count >= 3 && crossings.Count == sites.Count)
                rounds.Add((control, route, crossings));
        }
        for (var i = rounds.Count - 1; i > 0; i--)
        {
            var j = rnd.Range(0, i + 1);
            (rounds[i], rounds[j]) = (rounds[j], rounds[i]);
        }
        var animations = CharacterAnimations.Pedestrian();
        for (var i = 0; i < walkers && rounds.Count > 0; i++)
        {
            var (control, route, crossings) = rounds[i % rounds.Count];
            var path = new GameObject($"CrossingPath{i + 1}", people).Transform;
            foreach (var p in route)
                new GameObject("Waypoint", path).Transform.Position = p;
            var person = CharacterModels.Create(CharacterModels.Pedestrian(seed * 53 + 700 + i), animations, people);
            person.Name = $"CrossingPedestrian{i + 1}";
            PedestrianBuilder.DrawnWithin(person);
            person.Tag = StreetReport.PedestrianTag;
            person.Transform.Position = route[0];
            var walker = person.AddComponent<PathWalker>();
            walker.Path = path;
            walker.Loop = true;
            walker.Speed = rnd.Range(1.4f, 1.7f);
            walker.TurnSpeed = 300f;
            var eyes = person.AddComponent<HurdleDetection>();
            eyes.Range = 1.5f;
            eyes.layerMask = ObstacleMask;
            var crosser = person.AddComponent<CrossingWalker>();
            crosser.Control = control;
            crosser.Crossings = crossings;
            made.Add(crosser);
        }
        return new Built(controls, made);
    }

    /// <summary>A lane's halt marker short of the stripes, disarmed until people cross.</summary>
    static StopLine Marker(Transform parent, CrossingSite c)
    {
        var marker = new GameObject("StopMarker", parent) { Layer = 2 };
        marker.Transform.SetPositionAndRotation(c.StopPoint(MarkerGap) + new Vector3(0, 1f, 0), Quat.Yaw(Quat.HeadingOf(c.Along)));
        var zone = marker.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(c.Segment.LaneWidth, 2f, 1.6f);
        return marker.AddComponent<StopLine>();
    }

    /// <summary>
    /// Round a junction over each of its crossings in turn, with a stroll along the pavement between two,
    /// starting on the pavement. <paramref name="crossings"/> gets each crossing's first road waypoint and far kerb.
    /// </summary>
    static List<Vector3> Round(GeneratedWorld world, List<CrossingSite> sites, bool clockwise, out List<(int, int)> crossings)
    {
        crossings = new List<(int, int)>();
        var node = sites[0].Node.Position;
        var order = sites.OrderBy(c => Angle(c.Along)).ToList();
        if (clockwise)
            order.Reverse();
        var n = order.Count;
        var route = new List<Vector3>();
        for (var i = 0; i < n; i++)
        {
            var c = order[i];
            var before = Corner(order[(i + n - 1) % n].Along, c.Along, clockwise);
            var after = Corner(c.Along, order[(i + 1) % n].Along, clockwise);
            var from = MathF.Sign(Vector3.Dot(c.Across, before));
            var to = MathF.Sign(Vector3.Dot(c.Across, after));
            if (from == 0 || to == 0 || from == to)
                continue;
            // A stroll out along this street's pavement on the corner it comes from, and back.
            var (strollAt, strollAlong) = c.Segment.AwayFrom(c.Node, c.OuterEdge + Stroll);
            var strollSide = Polyline.RightOf(strollAlong) * (Vector3.Dot(Polyline.RightOf(strollAlong), c.Across) < 0f ? -from : from);
            if (Kerb(world, c.Segment, strollAt, strollSide) is not { } stroll
                || Kerb(world, c.Segment, c.Centre, c.Across * from) is not { } near || Kerb(world, c.Segment, c.Centre, c.Across * to) is not { } far)
                continue;
            route.Add(stroll.Pavement);
            route.Add(near.Pavement);
            crossings.Add((route.Count, route.Count + 2));
            route.Add(near.Road);
            route.Add(far.Road);
            route.Add(far.Pavement);
            // Without kerbs round it, the way to the next crossing keeps off the junction's paving.
            if (!far.Kerbed)
                route.Add(world.OnGround(node + after * VectorMath.Flat(far.Pavement - node).Length()));
        }
        return route;
    }

    static float Angle(Vector3 v) => MathF.Atan2(v.X, v.Z);

    /// <summary>The direction between two roads, going round the junction the walker's way.</summary>
    static Vector3 Corner(Vector3 a, Vector3 b, bool clockwise)
    {
        var from = Angle(a);
        var turn = Angle(b) - from;
        if (clockwise)
            turn = -turn;
        while (turn <= 0f)
            turn += MathF.Tau;
        var mid = from + (clockwise ? -turn : turn) / 2f;
        return new Vector3(MathF.Sin(mid), 0, MathF.Cos(mid));
    }

    /// <summary>
    /// From a point on a road out sideways to its kerb: the road's side of it and a step in on the
    /// pavement. A country lane has no kerb: it ends at its paved width, with the verge beyond.
    /// </summary>
    static (Vector3 Road, Vector3 Pavement, bool Kerbed)? Kerb(GeneratedWorld world, RoadSegment seg, Vector3 from, Vector3 side)
    {
        side = Vector3.Normalize(VectorMath.Flat(side));
        if (world.Kind != WorldKind.City)
            return (world.OnGround(from + side * (seg.Width / 2f - 0.4f)), world.OnGround(from + side * (seg.Width / 2f + 1.4f)), false);
        for (var d = 0f; d < seg.Width / 2f + 15f; d += 0.2f)
        {
            var p = from + side * d;
            if (world.GroundHeight(p.X, p.Z) <= 0.05f)
                continue;
            var walk = world.OnGround(p + side * 1f);
            return walk.Y > 0.05f ? (world.OnGround(p - side * 0.4f), walk, true) : null;
        }
        return null;
    }
}
