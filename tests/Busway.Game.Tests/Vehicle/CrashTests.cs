/*
 * Drives the test track's bus into two cones and checks how hits are counted and when they end the
 * level. Track builds the scene, adds a VehicleTrigger wired to a fail animation and crash camera,
 * and returns with the W key held down, so the bus is already under way when a test continues. The
 * allowance in StaticVariables decides the outcome: with 1 the first cone leads to the cut-scene
 * and then the fail, with 0 the hits are merely counted.
 */
using Busway.Engine.Input;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Gameplay;
using Busway.Game.Scenes;
using Busway.Game.State;
using Busway.Game.Story;
using Busway.Game.Vehicle;

namespace Busway.Game.Tests.Vehicle;

public sealed class CrashTests
{
    /// <summary>The test track's bus heading for two cones 12 m and 30 m ahead, with the given allowance.</summary>
    static (VehicleTrigger Trigger, GameObject Bus, GameObject FailAnim, GameObject[] Cones) Track(TestGame game, int allowed)
    {
        game.LoadScene(new TestTrackSceneBuilder());
        game.Input.TapKey(KeyCode.E);
        game.RunFrames(2);
        // Set once the scene is loaded and before the bus moves, so the allowance is in force for
        // the first cone.
        StaticVariables.TotalHitsAllowed = allowed;
        var bus = ReferenceManager.Instance!.GameManager!.CurrentVehicle!;
        var cones = new GameObject[2];
        for (var i = 0; i < 2; i++)
        {
            cones[i] = new GameObject("Cone" + i) { Tag = "Hurdle" };
            // The cones stand half a metre to either side of the bus's line, so both are within
            // its width and are struck in turn.
            cones[i].Transform.Position = bus.Transform.TransformPoint(new Vector3(i == 0 ? 0.5f : -0.5f, 0, -12f - 18f * i));
            var box = cones[i].AddComponent<BoxCollider>();
            box.Size = new Vector3(0.5f, 0.7f, 0.5f);
            box.Center = new Vector3(0, 0.35f, 0);
            cones[i].AddComponent<Rigidbody>().Mass = 5f;
        }
        var failAnim = new GameObject("LevelFailAnim");
        // Hidden before its parts are added, so that the cut-scene does not begin until the
        // trigger shows it.
        failAnim.SetActive(false);
        var host = failAnim.AddComponent<AnimCamContoller>();
        host.DisableAfterLifeTime = true;
        host.FadeOutOnEnd = true;
        var cam = new GameObject("FailCam", failAnim.Transform);
        cam.AddComponent<Camera>();
        var trigger = bus.AddComponent<VehicleTrigger>();
        trigger.LevelFailAnim = failAnim;
        trigger.FailCam = cam.AddComponent<CrashCamera>();
        game.RunFrames(1);
        game.Input.SetKey(KeyCode.W, true);
        return (trigger, bus, failAnim, cones);
    }

    [Fact]
    public void With_one_hit_allowed_the_first_cone_stops_the_bus_and_the_crash_cut_scene_leads_to_the_fail()
    {
        using var game = Games.New();
        var (trigger, bus, failAnim, cones) = Track(game, 1);
        var failed = 0;
        trigger.OnHurdleFail.AddListener(() => failed++);
        game.RunUntil(() => StaticVariables.CurrentHits > 0, 20f, "the first hit");
        var hitAt = Time.TimeSinceStart;
        Assert.True(bus.GetComponent<Rigidbody>()!.IsKinematic);
        // The struck cone loses its Hurdle tag.
        Assert.Equal("Untagged", cones[0].Tag);
        Assert.Same(cones[0].Transform, trigger.FailCam!.Target);
        var main = ReferenceManager.Instance!.MainCamera!;

        game.RunUntil(() => failAnim.ActiveSelf, 2f, "the crash cut-scene");
        // The cut-scene starts about 1 s after the hit and runs for about 3 s, which puts the fail
        // near 4 s.
        Assert.InRange(Time.TimeSinceStart - hitAt, 0.95f, 1.1f);
        Assert.False(main.GetComponent<Camera>()!.Enabled);
        game.RunUntil(() => failed > 0, 4f, "the fail after the cut-scene");
        Assert.InRange(Time.TimeSinceStart - hitAt, 3.95f, 4.1f);
        Assert.False(failAnim.ActiveSelf);
        Assert.True(main.GetComponent<Camera>()!.Enabled);
        // The W key is still down for these 3 s, yet neither a second hit nor a second fail may
        // follow.
        game.RunSeconds(3f);
        Assert.Equal(1, failed);
        Assert.Equal(1, StaticVariables.CurrentHits);
    }

    [Fact]
    public void With_no_allowance_hits_are_counted_and_the_bus_drives_on()
    {
        using var game = Games.New();
        var (trigger, bus, failAnim, cones) = Track(game, 0);
        var counted = 0;
        trigger.OnHitCounted.AddListener(() => counted++);
        // Long enough under throttle to pass both cones, the farther one 30 m ahead.
        game.RunSeconds(8f);
        Assert.Equal(2, StaticVariables.CurrentHits);
        Assert.Equal(2, counted);
        Assert.Equal(2, game.Loop.Services.Get<LevelFigures>().Hits.Value);
        Assert.False(bus.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(failAnim.ActiveSelf);
    }
}
