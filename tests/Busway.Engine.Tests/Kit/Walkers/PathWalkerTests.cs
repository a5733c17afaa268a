/*
 * Runs a PathWalker on a test rig along waypoints and checks its position, facing and animator
 * state. Start builds the scene and hands back the game, the walker and its animator; each test
 * disposes the game. Simulated time then moves the walker, which swaps the animator between Idle
 * and Walk by state name.
 */
using Busway.Engine.Animation;
using Busway.Engine.Tests.Animation;
using Busway.Kit.Walkers;

namespace Busway.Engine.Tests.Kit.Walkers;

public class PathWalkerTests
{
    static (TestGame, PathWalker, Animator) Start(bool enabled, params Vector3[] path)
    {
        var game = new TestGame();
        PathWalker? w = null;
        game.LoadScene("S", _ =>
        {
            var rig = TestRig.Build("Passenger");
            var c = new AnimatorController("Passenger");
            c.AddState("Idle", null);
            c.AddState("Walk", null);
            rig.AddComponent<Animator>().Controller = c;
            var route = new GameObject("Path").Transform;
            // Waypoints are children of the route object, created in the order they are to be
            // walked.
            foreach (var p in path)
                new GameObject("P", route).Transform.Position = p;
            w = rig.AddComponent<PathWalker>();
            w.Path = route;
            w.Speed = 2f;
            w.TurnSpeed = 180f;
            // Set while the scene loads, so a walker that starts disabled does not get a first
            // step.
            w.Enabled = enabled;
        });
        return (game, w!, w!.GetComponent<Animator>()!);
    }

    [Fact]
    public void It_waits_until_enabled_then_walks_the_path_and_ends_idle_on_the_last_waypoint()
    {
        var (game, w, a) = Start(false, new Vector3(0, 0, -2), new Vector3(2, 0.3f, -2));
        using var _ = game;
        var arrived = 0;
        w.OnArrived.AddListener(() => arrived++);
        game.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, w.Transform.Position);
        Assert.Equal("Idle", a.CurrentStateName);

        w.Enabled = true;
        game.RunSeconds(0.5f);
        Assert.Equal("Walk", a.CurrentStateName);
        // The animator speed is walking speed over 1.4, so 2 m/s plays the cycle about 1.43 times
        // as fast.
        Assert.Equal(2f / 1.4f, a.Speed, 3); // the walk cycle keeps pace with the walking speed
        // The path is 2 m plus about 2.02 m, roughly 2.01 s at 2 m/s, and 2.5 s have run by the
        // end of this call.
        game.RunSeconds(2f);
        Assert.Equal(1, arrived);
        Assert.False(w.IsWalking);
        Assert.Equal("Idle", a.CurrentStateName);
        TestRig.AssertClose(new Vector3(2, 0.3f, -2), w.Transform.Position, 0.06f);
    }

    [Fact]
    public void It_turns_towards_a_new_direction_over_time_not_at_once()
    {
        var (game, w, _) = Start(true, new Vector3(0, 0, -1), new Vector3(5, 0, -1));
        using var _g = game;
        // Stops the clock as the corner is reached, where the way ahead swings 90 degrees from -Z
        // to +X.
        game.RunUntil(() => w.NextWaypoint == 1, 2f);
        game.RunFrames(1);
        var facing = Vector3.Dot(w.Transform.Forward, Vector3.UnitX);
        Assert.InRange(facing, -0.2f, 0.5f);
        // At 180 degrees per second the quarter turn takes 0.5 s, so 0.6 s is enough to complete
        // it.
        game.RunSeconds(0.6f);
        Assert.True(Vector3.Dot(w.Transform.Forward, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void The_message_Stop_halts_it_in_the_idle_state()
    {
        var (game, w, a) = Start(true, new Vector3(0, 0, -10));
        using var _ = game;
        game.RunSeconds(0.5f);
        // Stop is reached by name through the message system, not by a direct call.
        w.GameObject.SendMessage("Stop");
        var at = w.Transform.Position;
        game.RunSeconds(1f);
        Assert.Equal(at, w.Transform.Position);
        Assert.Equal("Idle", a.CurrentStateName);
        w.Resume();
        game.RunSeconds(0.5f);
        // Half a second at 2 m/s covers 1 m; asking for 0.5 m leaves room for the restart.
        Assert.True(w.Transform.Position.Z < at.Z - 0.5f);
    }
}
