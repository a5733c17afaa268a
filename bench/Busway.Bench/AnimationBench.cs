/*
 * Measures what one 60 Hz frame costs in a scene of 72 animated characters. Run registers Build as
 * a scene, loads it and steps the game loop by hand, first untimed to warm up and then timed frame
 * by frame. Build fills the scene with the three groups and wires up the walkers' routes and the
 * drivers' hand targets. The results go to the console as frame times and bytes allocated per
 * frame.
 */
using System.Diagnostics;
using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Prefs;
using Busway.Engine.Scenes;
using Busway.Game.Build.Characters;
using Busway.Game.Content.Characters;
using Busway.Game.World;

namespace Busway.Bench;

/// <summary>
/// Cost of a frame of a busy stop: 60 pedestrians on pausing walkers, 8 passengers idling and
/// 4 drivers at the wheel with hand IK and look-at, at 60 frames per second.
/// </summary>
public static class AnimationBench
{
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3000;
        var loop = new GameLoop(new MemoryPrefsStore());
        loop.Scenes.Register(SceneBuilder.FromAction("Crowd", _ => Build()));
        SceneManager.LoadScene("Crowd");
        loop.Step(1f / 60f);

        // Warm-up runs for wall time, not a frame count, because the JIT recompiles hot methods in
        // the background after a delay.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2.0)
            loop.Step(1f / 60f);

        var ms = new double[frames];
        // Read after ms is allocated, so that array is not counted. The counter covers this thread
        // alone.
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            loop.Step(1f / 60f);
            ms[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        var alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        // Ascending, so p99 is read by index: 3000 frames give sorted[2970], with 29 samples above
        // it.
        var sorted = ms.OrderBy(x => x).ToArray();
        System.Console.WriteLine($"animation: 72 animated characters (60 walking with pauses, 8 idle, 4 with hand IK and look-at), {frames} frames");
        System.Console.WriteLine($"  frame mean {ms.Average():F3} ms, p99 {sorted[(int)(0.99 * frames)]:F3} ms, max {sorted[^1]:F3} ms; allocated {alloc / (double)frames:F0} B/frame");
        return 0;
    }

    static void Build()
    {
        for (var i = 0; i < 60; i++)
        {
            var look = CharacterModels.Pedestrian(i);
            var go = CharacterModels.Create(look, CharacterAnimations.Pedestrian());
            // Ten to a row, 3 m apart: i = 23 stands at x = 9, z = 6.
            var x = (i % 10) * 3f;
            var z = (i / 10) * 3f;
            go.Transform.Position = new Vector3(x, 0, z);
            var cc = go.AddComponent<CharacterController>();
            cc.Radius = 0.3f;
            cc.Height = 1.7f;
            cc.Center = new Vector3(0, 0.87f, 0);
            // The route is a root object, not a child of the walker, so its waypoints stay put
            // while the walker moves. A and B lie about 3.2 m apart.
            var route = new GameObject("Route").Transform;
            new GameObject("A", route).Transform.Position = new Vector3(x, 0, z - 2.5f);
            new GameObject("B", route).Transform.Position = new Vector3(x + 2f, 0, z);
            var w = go.AddComponent<CharacterMovementWithPause>();
            w.WaypointsParent = route;
            w.patrolSpeed = 1.4f;
            w.pauseDuration = 0.7f;
        }
        for (var k = 1; k <= 8; k++)
            CharacterModels.CreatePassenger(k, CharacterAnimations.Passenger()).Transform.Position = new Vector3(k * 1.5f, 0, -6f);
        for (var d = 0; d < 4; d++)
        {
            var driver = CharacterModels.CreateDriver(d, CharacterAnimations.DriverSeat());
            driver.Transform.Position = new Vector3(d * 3f, 0, -10f);
            var iks = driver.AddComponent<GenericIks>();
            iks.isMenu = true;
            // The hand targets hang 0.2 m either side of the wheel and follow it as its children.
            var wheel = new GameObject("Wheel").Transform;
            wheel.Position = driver.Transform.Position + new Vector3(0, 0.72f, -0.37f);
            iks.leftHandIK = new GameObject("L", wheel).Transform;
            iks.leftHandIK.LocalPosition = new Vector3(-0.2f, 0, 0);
            iks.rightHandIK = new GameObject("R", wheel).Transform;
            iks.rightHandIK.LocalPosition = new Vector3(0.2f, 0, 0);
            iks.HEAD_IK = wheel;
        }
    }
}
