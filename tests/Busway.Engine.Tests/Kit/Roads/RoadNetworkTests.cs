/*
 * Tests routing over a small road graph, where a place is a directed position: a pair of node
 * names gives the direction of travel and a fraction gives how far along. Most tests build a fresh
 * grid, ask for a route between two places and compare its length with a sum worked out by hand.
 * The others cover finding the road nearest a point, the lane line a vehicle would drive, and the
 * polyline measurements.
 */
using Busway.Kit.Roads;

namespace Busway.Engine.Tests.Kit.Roads;

public sealed class RoadNetworkTests
{
    // A 3 × 2 grid, 100 m apart:  a - b - c
    //                             |   |   |
    //                             d - e - f
    static RoadNetwork Grid()
    {
        var net = new RoadNetwork();
        string[] names = ["a", "b", "c", "d", "e", "f"];
        // The remainder gives the column and the quotient the row: "e" is i = 4, so it stands at
        // (100, 0, 100).
        for (var i = 0; i < 6; i++)
            net.AddNode(names[i], new Vector3(i % 3 * 100, 0, i / 3 * 100));
        void Join(string x, string y) => net.Connect(net.Node(x), net.Node(y), 10, 1, 14);
        Join("a", "b"); Join("b", "c"); Join("d", "e"); Join("e", "f");
        Join("a", "d"); Join("b", "e"); Join("c", "f");
        return net;
    }

    [Fact]
    public void The_shortest_route_follows_roads_from_place_to_place()
    {
        var net = Grid();
        var from = net.At("a", "b", 0.5f);   // heading east at (50, 0)
        var to = net.At("e", "f", 0.5f);     // heading east at (150, 100)
        var route = net.Route(from, to)!;
        Assert.Equal(50 + 100 + 50, route.Length, 1);
        Assert.Equal(["a-b", "b-e", "e-f"], route.Steps.Select(s => s.Segment.ToString()));
        Assert.Equal(new Vector3(50, 0, 0), route.Centre.Start);
        Assert.Equal(new Vector3(150, 0, 100), route.Centre.End);
    }

    [Fact]
    public void A_place_behind_on_the_same_road_is_reached_by_driving_round_the_block()
    {
        var net = Grid();
        var from = net.At("a", "b", 0.7f);
        var to = net.At("a", "b", 0.3f);
        var route = net.Route(from, to)!;
        // No U-turn mid-road or at a junction: on to b, round b-e-d-a, then along a-b again.
        Assert.Equal(30 + 100 + 100 + 100 + 30, route.Length, 1);
        // With the places swapped the goal lies ahead on the same road, from 30 m to 70 m, so no
        // loop is needed.
        var ahead = net.Route(to, from)!;
        Assert.Equal(40, ahead.Length, 1);
    }

    [Fact]
    public void Turning_back_is_allowed_only_at_a_dead_end()
    {
        var net = new RoadNetwork();
        var a = net.AddNode("a", Vector3.Zero);
        var b = net.AddNode("b", new Vector3(0, 0, -100));
        net.Connect(a, b, 8, 1, 10);
        // The goal is 80 m from b on the way back to a. The route runs 50 m on to b, whose single
        // road makes it a dead end, turns there and returns 80 m.
        var route = net.Route(net.At("a", "b", 0.5f), net.At("b", "a", 0.8f))!;
        Assert.Equal(50 + 80, route.Length, 1);
    }

    [Fact]
    public void Places_not_joined_by_any_road_have_no_route()
    {
        var net = Grid();
        // x and y are joined to each other but not to the grid, so both places exist and just the
        // link between them is missing.
        var x = net.AddNode("x", new Vector3(500, 0, 500));
        var y = net.AddNode("y", new Vector3(600, 0, 500));
        net.Connect(x, y, 8, 1, 10);
        Assert.False(net.IsConnected());
        Assert.Null(net.Route(net.At("a", "b", 0.5f), net.At("x", "y", 0.5f)));
    }

    [Fact]
    public void Locating_a_point_finds_the_nearest_road_and_the_direction_closest_to_the_heading()
    {
        var net = Grid();
        var l = net.Locate(new Vector3(60, 0, 3), new Vector3(-1, 0, 0));
        Assert.Equal("a-b", l.Segment.ToString());
        // Distance is measured from a, the segment's first node, even when travel is towards a;
        // measured from b it would be 40.
        Assert.Equal(60, l.Distance, 2);
        Assert.False(l.Forward);
        Assert.Equal(net.Node("a"), l.Ahead);
        // Traffic keeps right: heading west (−X), the right-hand lane is towards −Z.
        Assert.True(l.LanePoint.Z < 0);
    }

    [Fact]
    public void The_driving_line_keeps_to_the_right_lane_and_rounds_the_corners()
    {
        var net = Grid();
        var route = net.Route(net.At("a", "b", 0.5f), net.At("b", "e", 0.5f))!;
        var line = route.DrivingLine(8f);
        // Heading east then turning right (south, +Z): the lane lies 1.75 m right of the centreline.
        Assert.Equal(1.75f, line.Start.Z, 2);
        // On the leg south along x = 100 the right-hand side is west, so the lane lies at a
        // smaller X.
        Assert.Equal(100 - 1.75f, line.End.X, 2);
        // The corner is cut by an arc instead of passing through the junction's corner point.
        var corner = new Vector3(100 - 1.75f, 0, 1.75f);
        // An arc of radius 8 passes 8 × (√2 − 1) ≈ 3.3 m from a right-angled corner, well over the
        // limit.
        Assert.True(line.DistanceTo(corner) > 1.5f);
        // The right lane is the inside of a right turn: it saves 1.75 m on both legs, 100 m down
        // to 96.5 m, before the arc shortens it further.
        Assert.True(line.Length < route.Length);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(50f, 50f, 0f)]
    [InlineData(150f, 100f, 50f)]
    [InlineData(500f, 100f, 100f)]
    public void A_polyline_is_measured_along_its_length(float distance, float x, float z)
    {
        var p = new Polyline([Vector3.Zero, new Vector3(100, 0, 0), new Vector3(100, 0, 100)]);
        Assert.Equal(200, p.Length, 3);
        // A distance past the end is clamped: 500 gives the end point, at 200 m.
        var q = p.PointAt(distance);
        Assert.Equal(x, q.X, 3);
        Assert.Equal(z, q.Z, 3);
        // Projecting the point back must return the distance it came from, after that clamp.
        Assert.Equal(Math.Min(distance, 200f), p.Project(q), 2);
    }
}
