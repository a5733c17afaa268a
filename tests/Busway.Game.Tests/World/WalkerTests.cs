/*
 * Drives three pedestrian walkers, CharacterMovementWithPause, AIMovement and AIMovementSimple,
 * along short routes. Each test builds a person and a route inside the scene callback and sets the
 * walker's fields there, then steps the game by frames or seconds and reads position, animator
 * state or log lines. The pausing walker stops short of a waypoint and reports its progress in the
 * log, while the other two snap onto the point, so arrival is detected differently for them.
 * Fields a test leaves unset keep the component's defaults, and some timing and looping checks
 * depend on those.
 */
using Busway.Engine.Animation;
using Busway.Engine.Physics;
using Busway.Game.Build.Characters;
using Busway.Game.Content.Characters;
using Busway.Game.World;

namespace Busway.Game.Tests.World;

public class WalkerTests
{
    /// <summary>
    /// These three strings are compared with whole log messages, so they must match the walker's
    /// text exactly, down to the spaces around the colon.
    /// </summary>
    const string Arrive = "Pause over the Waypoint";
    const string End = "Walk Route End";
    const string Restart = "Walk Route End : Loop Restarted";

    /// <summary>
    /// Builds the body the walkers are added to. The controller's centre sits at half its height
    /// (0.85 of 1.7 m), which puts the bottom of the capsule at the object's position, so a person
    /// placed at y 0 stands on y 0.
    /// </summary>
    static GameObject Person(Vector3 at)
    {
        var go = CharacterModels.Create(CharacterModels.Pedestrian(1), CharacterAnimations.Pedestrian());
        go.Transform.Position = at;
        var cc = go.AddComponent<CharacterController>();
        cc.Radius = 0.3f;
        cc.Height = 1.7f;
        cc.Center = new Vector3(0, 0.85f, 0);
        return go;
    }

    /// <summary>
    /// Children are created in argument order, and that order is the order of the route. Called
    /// without points it gives a parent with no children, which is how the tests get an empty
    /// route.
    /// </summary>
    static Transform Route(params Vector3[] points)
    {
        var parent = new GameObject("Route").Transform;
        foreach (var p in points)
            new GameObject("Waypoint", parent).Transform.Position = p;
        return parent;
    }

    /// <summary>
    /// Copies the messages into a new list, so a result doesn't grow with later frames and has to
    /// be fetched again after each step.
    /// </summary>
    static List<string> Infos(TestGame game) => game.Messages(LogLevel.Info).ToList();

    /// <summary>Frames each log line was written in, counted from the first frame run here.</summary>
    static List<(int Frame, string Line, string? State)> Trace(TestGame game, Animator a, int frames)
    {
        var trace = new List<(int, string, string?)>();
        for (var f = 0; f < frames; f++)
        {
            // The lines from this index on were written during the one frame run next. The
            // animator is read after that frame has ended, so lines of the same frame carry the
            // same state.
            var before = game.Lines.Count;
            game.RunFrames(1);
            for (var i = before; i < game.Lines.Count; i++)
                if (game.Lines[i].Level == LogLevel.Info)
                    trace.Add((f, game.Lines[i].Message, a.CurrentStateName));
        }
        return trace;
    }

    /// <summary>
    /// Each pair of distances brackets one walker's reach: 0.3 m for the pausing one, 0.5 m for the
    /// AI one and 0.15 m for the simple one.
    /// </summary>
    [Theory]
    // walker, distance of the only waypoint, arrives (pauses or snaps) without moving
    [InlineData("pause", 0.29f, true)]
    [InlineData("pause", 0.31f, false)]
    [InlineData("ai", 0.49f, true)]
    [InlineData("ai", 0.51f, false)]
    [InlineData("simple", 0.14f, true)]
    [InlineData("simple", 0.16f, false)]
    public void Each_walker_arrives_within_its_own_distance(string walker, float distance, bool arrives)
    {
        using var game = new TestGame();
        GameObject? go = null;
        Transform? wp = null;
        game.LoadScene("S", _ =>
        {
            go = Person(Vector3.Zero);
            var route = Route(new Vector3(0, 0, -distance));
            wp = route.GetChild(0);
            switch (walker)
            {
                case "pause":
                    var p = go.AddComponent<CharacterMovementWithPause>();
                    p.WaypointsParent = route;
                    // With speed 0 the walker can't close the gap by walking, so only its reach
                    // decides whether it arrives.
                    p.patrolSpeed = 0f;
                    // A pause of 100 s far outlasts the three frames run below, so an arrived
                    // walker is still in its idle state when checked.
                    p.pauseDuration = 100f;
                    break;
                case "ai":
                    var a = go.AddComponent<AIMovement>();
                    a.waypoints = [wp];
                    a.speed = 0f;
                    a.PauseDuration = 100f;
                    a.IdleAnimations = ["LookAround"];
                    break;
                default:
                    var s = go.AddComponent<AIMovementSimple>();
                    s.Path = route;
                    s.speed = 0f;
                    s.PauseDuration = 100f;
                    break;
            }
        });
        game.RunFrames(3);
        var animator = go!.GetComponent<Animator>()!;
        var expected = walker switch { "ai" => "LookAround", _ => "Idle" };
        Assert.Equal(arrives ? expected : "Walk", animator.CurrentStateName);
        // In the cases that don't arrive the gap stays at 0.16 m or more, so a distance near zero
        // means the walker was put on the waypoint.
        var snapped = Vector3.Distance(go.Transform.Position, wp!.Position) < 1e-4f;
        // The AI and simple walkers jump the remaining distance on arrival; the pausing walker
        // stays where it was.
        Assert.Equal(arrives && walker != "pause", snapped);
        // The arrival message belongs to the pausing walker alone, so it must be missing for the
        // other two even when they arrive.
        Assert.Equal(walker == "pause" && arrives, Infos(game).Contains(Arrive));
    }

    [Fact]
    public void Pausing_walker_stops_short_waits_its_pause_and_goes_on_to_the_next_waypoint()
    {
        using var game = new TestGame();
        CharacterMovementWithPause? w = null;
        game.LoadScene("S", _ =>
        {
            w = Person(Vector3.Zero).AddComponent<CharacterMovementWithPause>();
            w.WaypointsParent = Route(new Vector3(0, 0, -3f), new Vector3(3f, 0, -3f));
            w.pauseDuration = 1f;
            w.loop = false;
        });
        var a = w!.GetComponent<Animator>()!;
        game.RunUntil(() => Infos(game).Contains(Arrive), 3f, "arrival at the first waypoint");
        var arrivedAt = Time.TimeSinceStart;
        // patrolSpeed is left at its default here. Covering 2.7 to 2.8 m in this time needs about
        // 3 m/s, so changing the default breaks this range.
        Assert.InRange(arrivedAt, 0.85f, 1.05f);
        var stop = w.Transform.Position;
        // The walker stops on the first frame that finds it within 0.3 m, and the last step may
        // have carried it a little closer than that.
        Assert.InRange(Vector3.Distance(stop, new Vector3(0, 0, -3f)), 0.2f, 0.3f);
        Assert.Equal("Idle", a.CurrentStateName);

        // 0.9 s lies inside the 1 s pause, and the further 0.2 s below brings the total to 1.1 s,
        // just past it.
        game.RunSeconds(0.9f);
        Assert.Equal(stop, w.Transform.Position);
        game.RunSeconds(0.2f);
        Assert.Equal("Walk", a.CurrentStateName);
        Assert.True(w.Transform.Position.X > stop.X);
        // Turned smoothly to face the second waypoint (+X) rather than at once.
        Assert.True(Vector3.Dot(w.Transform.Forward, Vector3.UnitX) < 0.99f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_of_the_route_logs_once_then_loops_or_stands(bool loop)
    {
        using var game = new TestGame();
        CharacterMovementWithPause? w = null;
        game.LoadScene("S", _ =>
        {
            w = Person(Vector3.Zero).AddComponent<CharacterMovementWithPause>();
            w.WaypointsParent = Route(new Vector3(0, 0, -1f));
            w.pauseDuration = 0f;
            w.loop = loop;
        });
        var a = w!.GetComponent<Animator>()!;
        // 60 frames leave room for the 0.7 m walk to the edge of the waypoint's reach and for
        // several lines after it.
        var trace = Trace(game, a, 60);
        var lines = trace.Select(t => t.Line).ToList();
        var arrive = trace.First(t => t.Line == Arrive);
        var end = trace.First(t => t.Line == End);
        // A pause of 0 arrives, plays idle and finishes the route in one frame.
        Assert.Equal(arrive.Frame, end.Frame);
        Assert.Equal("Idle", end.State);
        if (loop)
        {
            // The restart takes a frame of its own: an end in frame 20 gives the restart in 21 and
            // the next arrival in 22.
            Assert.Equal(end.Frame + 1, trace.First(t => t.Line == Restart).Frame);
            // The frame after the restart heads for waypoint 0 again, which is still within reach.
            Assert.Equal(end.Frame + 2, trace.Where(t => t.Line == Arrive).ElementAt(1).Frame);
            Assert.Equal([Arrive, End, Restart, Arrive], lines.Take(4));
        }
        else
        {
            // Compares the whole trace, so a second end message in any later frame would fail
            // here.
            Assert.Equal([Arrive, End], lines);
            Assert.Equal("Idle", a.CurrentStateName);
        }
    }

    [Fact]
    public void A_looping_route_walks_back_to_the_first_waypoint_after_the_restart()
    {
        using var game = new TestGame();
        CharacterMovementWithPause? w = null;
        game.LoadScene("S", _ =>
        {
            w = Person(Vector3.Zero).AddComponent<CharacterMovementWithPause>();
            // The second waypoint is the starting place, so the route runs out and back. loop
            // isn't set, and the restart expected below relies on it being on by default.
            w.WaypointsParent = Route(new Vector3(0, 0, -2f), new Vector3(0, 0, 0));
        });
        var a = w!.GetComponent<Animator>()!;
        game.RunUntil(() => Infos(game).Contains(End), 5f, "route end");
        Assert.Equal("Idle", a.CurrentStateName);
        // This frame only logs the restart. Walking resumes in the frame after it, which is why z
        // is read between the two single-frame runs.
        game.RunFrames(1);
        Assert.Equal(Restart, Infos(game)[^1]);
        var z = w.Transform.Position.Z;
        game.RunFrames(1);
        Assert.Equal("Walk", a.CurrentStateName);
        Assert.True(w.Transform.Position.Z < z, "heading for waypoint 0 again");
    }

    [Fact]
    public void A_start_delay_holds_the_walker_still_then_it_starts()
    {
        using var game = new TestGame();
        CharacterMovementWithPause? w = null;
        game.LoadScene("S", _ =>
        {
            w = Person(Vector3.Zero).AddComponent<CharacterMovementWithPause>();
            w.WaypointsParent = Route(new Vector3(0, 0, -10f));
            w.hasDelay = true;
            w.InitialDelay = 2f;
        });
        // Stops 0.05 s before the 2 s delay ends, and the next run reaches 2.15 s, so the start
        // has to fall between the two checks.
        game.RunSeconds(1.95f);
        Assert.Equal(Vector3.Zero, w!.Transform.Position);
        game.RunSeconds(0.2f);
        Assert.True(w.Transform.Position.Z < -0.05f);
    }

    [Fact]
    public void An_empty_looping_route_logs_a_restart_every_frame_and_stays_put()
    {
        using var game = new TestGame();
        CharacterMovementWithPause? w = null;
        game.LoadScene("S", _ =>
        {
            w = Person(new Vector3(1, 0, 1)).AddComponent<CharacterMovementWithPause>();
            w.WaypointsParent = Route();
        });
        // Taking the count first leaves out restarts logged while the scene was loading; the ten
        // frames must then add exactly one each.
        var before = Infos(game).Count(l => l == Restart);
        game.RunFrames(10);
        Assert.Equal(before + 10, Infos(game).Count(l => l == Restart));
        Assert.Equal(new Vector3(1, 0, 1), w!.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AI_walker_plays_the_first_idle_first_and_a_fresh_random_one_after_each_pause(bool doPause)
    {
        // A fixed seed makes the idle picks repeatable. The check that some later idle differs
        // from the first depends on what this seed draws.
        using var game = new TestGame(seed: 7);
        AIMovement? w = null;
        Transform[] points = [];
        game.LoadScene("S", _ =>
        {
            w = Person(Vector3.Zero).AddComponent<AIMovement>();
            // Six legs of 2 m at 4 m/s take 3 s, and the five pauses before the last point add
            // about 0.5 s, so the walker can finish within the 300 frames run below.
            var route = Route(new Vector3(0, 0, -2), new Vector3(2, 0, -2), new Vector3(2, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 0, -2), new Vector3(6, 0, -2));
            points = route.Children.ToArray();
            w.waypoints = points;
            w.speed = 4f;
            w.doPause = doPause;
            w.PauseDuration = 0.1f;
            w.Loop = false;
            w.IdleAnimations = ["Idle", "LookAround", "HandsUp"];
        });
        var a = w!.GetComponent<Animator>()!;
        var idleAt = new string?[points.Length];
        var framesAt = new int[points.Length];
        for (var f = 0; f < 300; f++)
        {
            game.RunFrames(1);
            // Such a small tolerance works because the walker snaps onto each point. On frames
            // between points the index is -1 and the frame is skipped.
            var i = Array.FindIndex(points, p => Vector3.Distance(w.Transform.Position, p.Position) < 1e-4f);
            if (i < 0)
                continue;
            framesAt[i]++;
            // Keeps the state of the first frame seen at a point; later frames of the same pause
            // don't overwrite it.
            idleAt[i] ??= a.CurrentStateName;
        }
        Assert.Equal("Idle", idleAt[0]);
        Assert.All(idleAt, s => Assert.NotNull(s));
        // The walker stays on the last waypoint for good; the others are passed.
        var passed = framesAt[..^1];
        // With pauses, 0.1 s shows up as 6 to 8 frames on a point and later points may have
        // another idle. Without them the random pick never happens, so the first entry is kept and
        // each point is seen for one frame.
        if (doPause)
        {
            Assert.Contains(idleAt.Skip(1), s => s != "Idle");
            Assert.All(passed, n => Assert.InRange(n, 6, 8));
        }
        else
        {
            Assert.All(idleAt, s => Assert.Equal("Idle", s));
            Assert.All(passed, n => Assert.Equal(1, n));
        }
    }

    [Fact]
    public void Waypoints_end_up_at_the_height_of_the_walker_that_last_targeted_them()
    {
        using var game = new TestGame();
        Transform? shared = null;
        GameObject? low = null;
        game.LoadScene("S", _ =>
        {
            // The waypoint starts at 5 m, a height neither walker has, so the value read later
            // must have been written by one of them.
            var route = Route(new Vector3(0, 5f, -20f));
            shared = route.GetChild(0);
            low = Person(new Vector3(0, 0.5f, 0));
            var ai = low.AddComponent<AIMovement>();
            ai.waypoints = [shared];
            ai.IdleAnimations = ["Idle"];
            ai.speed = 1f;
            var high = Person(new Vector3(3, 1.25f, 0));
            var simple = high.AddComponent<AIMovementSimple>();
            simple.Path = route;
        });
        game.RunFrames(1);
        // Both walkers write it each frame; the simple walker was created last, so its height wins.
        Assert.Equal(1.25f, shared!.Position.Y, 3);
        // With the AI walker off and the height changed by hand, getting 1.25 back shows that the
        // simple walker writes its height again while under way, not just when it first picks the
        // target.
        low!.GetComponent<AIMovement>()!.Enabled = false;
        shared.Position = new Vector3(0, 9f, -20f);
        game.RunFrames(1);
        Assert.Equal(1.25f, shared.Position.Y, 3);
    }

    [Fact]
    public void Simple_walker_switches_the_two_bools_only_on_arrival_and_departure()
    {
        using var game = new TestGame();
        AIMovementSimple? w = null;
        game.LoadScene("S", _ =>
        {
            w = Person(Vector3.Zero).AddComponent<AIMovementSimple>();
            w.Path = Route(new Vector3(0, 0, -1f), new Vector3(0, 0, -2f));
            w.speed = 2f;
            w.PauseDuration = 0.5f;
            w.Loop = false;
        });
        var a = w!.GetComponent<Animator>()!;
        game.RunFrames(2);
        // Both bools are still false while the animator is already in Walk, so that state doesn't
        // come from the bool. Code that reads the bools can't tell a first leg from their values.
        Assert.False(a.GetBool("Walk"));
        Assert.False(a.GetBool("Idle"));
        Assert.Equal("Walk", a.CurrentStateName);
        game.RunUntil(() => a.GetBool("Idle"), 2f, "arrival");
        Assert.False(a.GetBool("Walk"));
        game.RunSeconds(0.6f);
        Assert.True(a.GetBool("Walk"));
        Assert.False(a.GetBool("Idle"));
        // The second leg needs about 0.425 s: 1 m less the 0.15 m reach, at 2 m/s. Some 0.1 s of
        // it was walked after the 0.5 s pause, so 0.4 s more is enough to arrive.
        game.RunSeconds(0.4f);
        Assert.True(a.GetBool("Idle"));
        // Snapping on arrival is what makes the exact -2 possible, and with Loop off the walker
        // stays there.
        Assert.Equal(-2f, w.Transform.Position.Z, 3);
    }

    [Theory]
    [InlineData(1f, 0.2f)]
    [InlineData(60f, 12f)]
    public void The_simple_walkers_turn_limit_grows_with_the_time_since_the_game_started(float atSeconds, float maxDegrees)
    {
        using var game = new TestGame();
        AIMovementSimple? w = null;
        Transform? target = null;
        game.LoadScene("S", _ =>
        {
            var go = Person(Vector3.Zero);
            w = go.AddComponent<AIMovementSimple>();
            w.Path = Route();
            target = new GameObject("Target").Transform;
            target.Position = new Vector3(10f, 0, 0);
        });
        game.RunUntil(() => Time.TimeSinceStart >= atSeconds, atSeconds + 1f);
        var before = w!.Transform.Rotation;
        // The target is 90 degrees to the side, so the limit decides the turn: 0.2 degrees times
        // the seconds since start, which is 0.2 at 1 s and 12 at 60 s. No frame runs between the
        // two readings, so the turn comes from this call alone.
        w.LerpLookAt(target!, 0.2f);
        var turned = Quat.Angle(before, w.Transform.Rotation);
        // The 3 % margin covers the time by which the run overshoots atSeconds: one frame of 1/60
        // s at 1 s is already 1.7 %.
        Assert.Equal(maxDegrees, turned, maxDegrees * 0.03f);
    }
}
