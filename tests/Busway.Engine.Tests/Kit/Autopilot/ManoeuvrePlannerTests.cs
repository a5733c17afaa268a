using Busway.Kit.Autopilot;

namespace Busway.Engine.Tests.Kit.Autopilot;

public sealed class ManoeuvrePlannerTests
{
    // A coach: 13 m long, rear axle 3.4 m from its tail, a 13 m arc at a crawl.
    static readonly ManoeuvreVehicle Coach = new(9.6f, 3.4f, 1.28f, 13f);
    const float StraightIn = 13.5f;

    /// <summary>
    /// A bay opening south at x = 0 (its back at z = −27), parked cars on both sides and cones at its
    /// mouth, an aisle along its mouth whose far side is a row of parked buses <paramref name="aisle"/> m away.
    /// </summary>
    static List<GroundBox> Lot(float aisle)
    {
        var boxes = new List<GroundBox>
        {
            new(new Vector3(-4f, 0, -20f), new Vector2(0.9f, 2.2f), 0f),
            new(new Vector3(4f, 0, -20f), new Vector2(0.9f, 2.2f), 0f),
            new(new Vector3(-2.9f, 0, -13.4f), new Vector2(0.25f, 0.25f), 0f),
            new(new Vector3(2.9f, 0, -13.4f), new Vector2(0.25f, 0.25f), 0f),
            new(new Vector3(0, 0, -27.5f), new Vector2(60f, 0.5f), 0f),
            new(new Vector3(0, 0, -13f + aisle + 7f), new Vector2(60f, 7f), 0f),
        };
        return boxes;
    }

    static readonly Vector3 Stop = new(0, 0, -26.5f + Coach.Ahead + 0.3f);
    static readonly Vector3 North = -Vector3.UnitZ;

    static ManoeuvrePlanner Planner(float aisle) => new(new Vector2(-60f, -28f), new Vector2(60f, 14f + aisle), Lot(aisle));

    [Theory]
    // A wide aisle: one swing into the bay; a narrower one: a shunt back first.
    [InlineData(40f, false)]
    [InlineData(20f, true)]
    public void The_coach_gets_into_a_flanked_bay_from_the_aisle_touching_nothing(float aisle, bool needsReverse)
    {
        var start = new Vector3(-40f, 0, -13f + aisle / 2f);
        var legs = Planner(aisle).Plan(start, Vector3.UnitX, Stop, North, Coach, StraightIn);

        Assert.NotNull(legs);
        Assert.Equal(needsReverse, legs!.Any(l => l.Reverse));
        Assert.False(legs[^1].Reverse);
        Assert.True(Vector3.Distance(legs[^1].Path.End, Stop) < 0.05f);
        // The last leg runs straight in along the bay's axis for at least the straight run asked for.
        var last = legs[^1].Path;
        for (var d = last.Length - StraightIn; d < last.Length; d += 0.5f)
            Assert.InRange(last.PointAt(d).X, -0.3f, 0.3f);
        // Driven on a kinematic coach, every leg in turn, it parks and touches nothing.
        var (parked, touched) = DriveLegs(legs, start, -90f, Lot(aisle));
        Assert.Null(touched);
        Assert.True(parked, "the coach stands in the bay facing north");
    }

    [Fact]
    public void A_bay_walled_in_has_no_way_in()
    {
        var lot = Lot(26f);
        lot.Add(new GroundBox(new Vector3(0, 0, -12f), new Vector2(3f, 0.5f), 0f));
        var planner = new ManoeuvrePlanner(new Vector2(-60f, -28f), new Vector2(60f, 40f), lot) { MaxNodes = 3000 };
        Assert.Null(planner.Plan(new Vector3(-40f, 0, 0f), Vector3.UnitX, Stop, North, Coach, StraightIn));
    }

    [Fact]
    public void A_start_facing_down_the_bay_needs_no_search()
    {
        var planner = Planner(26f);
        var legs = planner.Plan(Stop + new Vector3(0, 0, 25f), North, Stop, North, Coach, StraightIn);
        Assert.Single(legs!);
        Assert.Equal(1, planner.NodesSearched);
    }

    /// <summary>
    /// Drives each leg with the route follower on a bicycle model of the coach (rear axle, lagging
    /// steering, forwards and backwards); returns whether it stopped parked and the first box it touched.
    /// </summary>
    static (bool Parked, GroundBox? Touched) DriveLegs(IReadOnlyList<ManoeuvreLeg> legs, Vector3 start, float heading, List<GroundBox> boxes)
    {
        var pos = start;
        var speed = 0f;
        var steer = 0f;
        const float dt = 0.02f;
        const float wheelbase = 7f;
        foreach (var leg in legs)
        {
            var f = new RouteFollower(leg.Path) { CruiseSpeed = leg.Reverse ? 1.4f : 2.2f, Reverse = leg.Reverse, LookAheadMin = 4f, Wheelbase = wheelbase, MaxSteerAngle = 34f, ArriveWithin = 0.4f };
            f.Reset(leg.Path, pos);
            for (var t = 0f; t < 120f; t += dt)
            {
                var forward = Vector3.Transform(North, Quat.Yaw(heading));
                var c = f.Step(pos, forward, speed);
                steer = Mathf.MoveTowards(steer, c.Steer * 34f, 60f * dt);
                var push = c.Throttle * 1.2f;
                var brake = c.Brake * 4f * MathF.Sign(speed);
                var next = speed + (push - brake) * dt;
                speed = MathF.Abs(speed) < 0.05f && c.Brake > 0f && MathF.Abs(c.Throttle) < 1e-3f ? 0f : next;
                heading -= speed * MathF.Tan(steer * Mathf.Deg2Rad) / wheelbase * Mathf.Rad2Deg * dt;
                pos += Vector3.Transform(North, Quat.Yaw(heading)) * speed * dt;
                if (boxes.FirstOrDefault(b => Overlaps(pos, heading, b)) is { Half.X: > 0 } hit)
                    return (false, hit);
                if (c.Arrived && MathF.Abs(speed) < 0.05f)
                    break;
            }
        }
        var centre = pos + Vector3.Transform(North, Quat.Yaw(heading)) * ((Coach.Ahead - Coach.Behind) / 2f);
        var parked = MathF.Abs(centre.X) < 0.7f && MathF.Abs(centre.Z + 20f) < 0.6f && MathF.Abs(heading) < 5f;
        Assert.True(parked, $"the coach stands in the bay facing north: centre {centre}, heading {heading:0.0}");
        return (parked, null);
    }

    /// <summary>Whether the coach's real footprint at a rear-axle pose overlaps a box (separating axes).</summary>
    static bool Overlaps(Vector3 rear, float heading, GroundBox box)
    {
        var f = Vector3.Transform(North, Quat.Yaw(heading));
        var centre = rear + f * ((Coach.Ahead - Coach.Behind) / 2f);
        var a = Corners(new Vector2(centre.X, centre.Z), new Vector2(Coach.HalfWidth, (Coach.Ahead + Coach.Behind) / 2f), heading);
        var b = Corners(new Vector2(box.Centre.X, box.Centre.Z), box.Half, box.Heading);
        foreach (var axis in Axes(heading).Concat(Axes(box.Heading)))
        {
            var (a0, a1) = Span(a, axis);
            var (b0, b1) = Span(b, axis);
            if (a1 < b0 || b1 < a0)
                return false;
        }
        return true;
    }

    static Vector2[] Axes(float heading)
    {
        var x = Vector3.Transform(Vector3.UnitX, Quat.Yaw(heading));
        var z = Vector3.Transform(Vector3.UnitZ, Quat.Yaw(heading));
        return [new(x.X, x.Z), new(z.X, z.Z)];
    }

    static Vector2[] Corners(Vector2 c, Vector2 half, float heading)
    {
        var ax = Axes(heading);
        return [c + ax[0] * half.X + ax[1] * half.Y, c + ax[0] * half.X - ax[1] * half.Y, c - ax[0] * half.X + ax[1] * half.Y, c - ax[0] * half.X - ax[1] * half.Y];
    }

    static (float, float) Span(Vector2[] points, Vector2 axis)
    {
        var min = float.MaxValue;
        var max = float.MinValue;
        foreach (var p in points)
        {
            var d = Vector2.Dot(p, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        return (min, max);
    }
}
