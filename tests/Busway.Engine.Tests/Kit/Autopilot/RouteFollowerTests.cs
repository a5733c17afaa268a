/*
 * Drives a route follower in a closed loop with a simple simulated bus: the follower turns
 * position, heading and speed into a command, the bus applies it for 0.02 s, and the new pose goes
 * into the next step. The loop records how far the bus strays and how slowly it takes bends, and
 * the tests set limits on those figures for a street grid and a winding road. A last test takes a
 * single step on a path that crosses itself.
 */
using Busway.Kit.Autopilot;
using Busway.Kit.Roads;

namespace Busway.Engine.Tests.Kit.Autopilot;

public sealed class RouteFollowerTests
{
    /// <summary>A bus reduced to a bicycle: rear-axle position, heading, speed; steering and pedals respond with lag.</summary>
    sealed class BicycleBus(Vector3 position, float heading)
    {
        public Vector3 Position = position;
        public float Heading = heading;
        public float Speed;
        /// <summary>
        /// Actual wheel angle in degrees, positive to the right; it trails the commanded angle.
        /// </summary>
        float _steerAngle;

        public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Quat.Yaw(Heading));

        public void Step(DriveCommand c, float dt)
        {
            var wanted = c.Steer * 35f;
            // At dt = 0.02 the wheels move at most 1° a step, so full lock of 35° from straight
            // takes 0.7 s.
            _steerAngle = Mathf.MoveTowards(_steerAngle, wanted, 50f * dt);
            var accel = c.Throttle * 1.3f - c.Brake * 5f - 0.02f * Speed;
            // The floor at zero keeps braking from pushing the bus backwards.
            Speed = MathF.Max(0f, Speed + accel * dt);
            // Steering right (positive) turns the heading clockwise seen from above, which is negative yaw.
            Heading -= Speed * MathF.Tan(_steerAngle * Mathf.Deg2Rad) / 6f * Mathf.Rad2Deg * dt;
            Position += Forward * Speed * dt;
        }
    }

    static (float MaxError, float Seconds, BicycleBus Bus, float SlowestInBend) Drive(Polyline path, float cruise = 50f / 3.6f)
    {
        // Starting on the path and along its first direction gives no initial error to recover
        // from.
        var bus = new BicycleBus(path.Start, Quat.HeadingOf(path.DirectionAt(0)));
        var f = new RouteFollower(path) { CruiseSpeed = cruise };
        var maxError = 0f;
        var slowest = float.MaxValue;
        var t = 0f;
        const float dt = 0.02f;
        // The 600 s limit ends the run of a bus that never arrives, leaving the caller's
        // assertions to fail.
        while (t < 600f)
        {
            var c = f.Step(bus.Position, bus.Forward, bus.Speed);
            bus.Step(c, dt);
            t += dt;
            if (f.Progress > 20f)
                maxError = MathF.Max(maxError, f.CrossTrackError);
            // A bend is more than 10° of turn within 6 m, which on a steady arc means a radius
            // under about 34 m. The last 30 m are left out, since braking for the end would pass
            // for slow cornering. Without a bend the result stays float.MaxValue.
            if (f.Remaining > 30f && MathF.Abs(path.TurnBetween(MathF.Max(0, f.Progress - 3f), f.Progress + 3f)) > 10f)
                slowest = MathF.Min(slowest, bus.Speed);
            if (c.Arrived && bus.Speed < 0.05f)
                break;
        }
        return (maxError, t, bus, slowest);
    }

    static RoadNetwork Grid()
    {
        // Names are column then row, so "21" stands at (180, 0, 90).
        var net = new RoadNetwork();
        for (var r = 0; r < 3; r++)
            for (var c = 0; c < 3; c++)
                net.AddNode($"{c}{r}", new Vector3(c * 90, 0, r * 90));
        for (var r = 0; r < 3; r++)
            for (var c = 0; c < 3; c++)
            {
                // Joining just rightwards and downwards makes each of the 12 roads once.
                if (c < 2)
                    net.Connect(net.Node($"{c}{r}"), net.Node($"{c + 1}{r}"), 10, 1, 14);
                if (r < 2)
                    net.Connect(net.Node($"{c}{r}"), net.Node($"{c}{r + 1}"), 10, 1, 14);
            }
        return net;
    }

    [Fact]
    public void A_bus_follows_a_city_route_through_its_turns_and_stops_at_the_end()
    {
        var net = Grid();
        // Right, left, right again: east along row 0, south, east, south.
        var route = net.Route(net.At("00", "10", 0.3f), net.At("21", "22", 0.6f))!;
        var line = route.DrivingLine();
        var (maxError, seconds, bus, slowest) = Drive(line);
        Assert.True(maxError < 1.2f, $"strayed {maxError:0.00} m from the lane");
        Assert.True(Vector3.Distance(bus.Position, line.End) < 2.5f, $"stopped {Vector3.Distance(bus.Position, line.End):0.0} m from the end");
        Assert.True(slowest < 7f, $"took a corner at {slowest * 3.6f:0} km/h");
        // The lower bound is the time at the 50 km/h cruise, the upper an average of 4 m/s: a 290
        // m line must take about 21 to 72 s.
        Assert.InRange(seconds, line.Length / 13.9f, line.Length / 4f);
    }

    [Fact]
    public void A_winding_country_road_is_followed_closely()
    {
        // A sine of about 314 m wavelength and 25 m amplitude, whose tightest radius, at the
        // crests, is about 100 m.
        var pts = new List<Vector3>();
        for (var i = 0; i <= 100; i++)
            pts.Add(new Vector3(i * 6f, 0, 25f * MathF.Sin(i * 0.12f)));
        var (maxError, _, bus, _) = Drive(new Polyline(pts));
        Assert.True(maxError < 1f, $"strayed {maxError:0.00} m");
        Assert.True(bus.Speed < 0.05f);
    }

    [Fact]
    public void Progress_never_jumps_to_a_later_pass_of_a_looping_path()
    {
        // A loop that returns past its start: the follower keeps to the first pass.
        var pts = new List<Vector3> { new(0, 0, 0), new(100, 0, 0), new(100, 0, -60), new(30, 0, -60), new(30, 0, 20) };
        var line = new Polyline(pts).RoundCorners(10f);
        var f = new RouteFollower(line);
        // The point lies 0.5 m off the first pass, 30 m along, but exactly on the later one, about
        // 290 m along before rounding. A search for the nearest point on the whole path would pick
        // the later pass.
        f.Step(new Vector3(30, 0, 0.5f), Vector3.UnitX, 5f);
        Assert.True(f.Progress < 40f, $"progress jumped to {f.Progress:0}");
    }
}
