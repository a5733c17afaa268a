/*
 * Plays parking levels through to a result panel with the autopilot at the wheel. Both theories go
 * through Park, which builds a run, steps it until the complete or fail panel shows, and then
 * checks hits, time left, cash and the badge. The cone test bends the route into an obstacle
 * instead and follows the fail sequence. The time limit and hit counts live in StaticVariables,
 * shared with the running level, so they are read only once the run is built.
 */
using Busway.Engine.Physics;
using Busway.Game.State;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Gameplay;

public sealed class ParkingEndToEndTests(ITestOutputHelper output)
{
    /// <summary>
    /// The second argument of Range is a count, so this yields 1 to 20, the numbers used in the
    /// level names.
    /// </summary>
    public static TheoryData<int> EveryParkingLevel() => new(Enumerable.Range(1, 20));

    [Theory]
    [Trait("Category", "Slow")]
    [MemberData(nameof(EveryParkingLevel))]
    public void The_autopilot_parks_in_every_parking_level_within_its_time_and_allowance(int number) => Park(number, 0);

    /// <summary>
    /// The coach is found by its id, so it may move within the catalog; FindIndex returns -1 if no
    /// vehicle has that id.
    /// </summary>
    [Theory]
    [Trait("Category", "Slow")]
    [MemberData(nameof(EveryParkingLevel))]
    public void The_autopilot_parks_the_coach_too(int number) => Park(number, Games.Content.Vehicles.ToList().FindIndex(v => v.Id == "coach"));

    void Park(int number, int vehicle)
    {
        using var run = new GameplayRun("parking:" + number, autopilot: true, vehicle: vehicle);
        var ui = run.Parts.Hud;
        var cashBefore = run.Cash;
        var limit = StaticVariables.initialTotalLevelTime;
        // Stops on either panel, so a failed run ends at once and its reason reaches the assert
        // message. The extra 30 s leave room for time in which the countdown is not running.
        run.Game.RunUntil(() => ui.CompletePanel!.ActiveInHierarchy || ui.FailPanel!.ActiveInHierarchy, limit + 30f, "a result panel");
        var left = run.Parts.Timer.m_leftTime;
        output.WriteLine($"parking:{number}: {limit - left:0} s of {limit:0} s, {StaticVariables.CurrentHits} hits of {StaticVariables.TotalHitsAllowed}");
        Assert.True(ui.CompletePanel!.ActiveInHierarchy, $"parking:{number} completes (result: {ui.Result.Outcome} {ui.Result.Reason})");
        Assert.Equal(0, StaticVariables.CurrentHits);
        Assert.True(left > 0f);
        Assert.True(run.Cash > cashBefore, $"cash {cashBefore} → {run.Cash}, paid {run.Parts.Manager.LevelRewardPaid}");
        // Lets the complete panel play on before the badge is looked for.
        run.Game.RunSeconds(6f);
        Assert.True(run.Builder.Parts!.Rig.Registry.LevelCompleteController!.LicenseAccepted!.ActiveInHierarchy, "the parking badge shows on the complete panel");
    }

    [Fact]
    public void Driving_into_the_first_cone_of_a_one_hit_level_fails_with_hurdle_hit_after_the_crash_cut_scene()
    {
        // Level 8 allows one hit; the route is bent onto its first cone.
        using var run = new GameplayRun("parking:8", autopilot: true);
        var parking = run.Hazards.Parking!;
        var cone = parking.Objects.Hurdles.First(h => h.Name == "Cone");
        var bus = run.Parts.Rig.Bus.Root;
        var driver = bus.GetComponent<Busway.Kit.Autopilot.RouteDriver>()!;
        // The parker would plan a way round the cone; this run is a player who drives straight at it.
        bus.GetComponent<Busway.Kit.Autopilot.BayParker>()!.Enabled = false;
        driver.ReferenceOffset = 0f;
        // The path ends 30% beyond the cone, so the bus is not due to stop at it: with the cone 10
        // m ahead, the path is 13 m long.
        driver.SetPath(new Busway.Kit.Roads.Polyline([bus.Transform.Position, cone.Transform.Position + (cone.Transform.Position - bus.Transform.Position) * 0.3f]));
        var ui = run.Parts.Hud;
        var failAnim = run.Hazards.Hits.LevelFailAnim!;
        var cutScene = false;
        run.Game.RunUntil(() =>
        {
            // Latched on each check, because the cut-scene may already be over when the panel
            // appears.
            cutScene |= failAnim.ActiveSelf;
            return ui.FailPanel!.ActiveInHierarchy || ui.CompletePanel!.ActiveInHierarchy;
        }, 90f, "a result panel");
        Assert.True(cutScene, "the crash cut-scene played");
        Assert.True(ui.FailPanel!.ActiveInHierarchy);
        Assert.Equal("HurdleHit", ui.Result.Reason);
        Assert.True(ui.FailReason_HurdleHit!.ActiveSelf);
        Assert.Equal(1, StaticVariables.CurrentHits);
        Assert.Contains("fail:HurdleHit", run.EventKinds);
    }
}
