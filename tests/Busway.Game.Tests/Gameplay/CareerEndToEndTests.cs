/*
 * Lets the autopilot play the career levels from start to result and requires each to be completed
 * in time and paid. The time used and the traffic hits are written to the test output, which helps
 * when a level becomes too tight.
 */
using Busway.Engine.Prefs;
using Busway.Game.Tests.Harness;
using Busway.Game.State;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Gameplay;

public sealed class CareerEndToEndTests(ITestOutputHelper output)
{
    /// <summary>
    /// Three worlds with ten levels each give 30 rows, from "city:1" to "snow:10".
    /// </summary>
    public static IEnumerable<object[]> EveryCareerLevel()
    {
        foreach (var world in new[] { "city", "offroad", "snow" })
            for (var n = 1; n <= 10; n++)
                yield return [world + ":" + n];
    }

    [Theory]
    [Trait("Category", "Slow")]
    [MemberData(nameof(EveryCareerLevel))]
    public void The_autopilot_completes_every_career_level_within_its_time_limit(string level)
    {
        using var run = new GameplayRun(level, autopilot: true);
        var ui = run.Parts.Hud;
        var limit = StaticVariables.initialTotalLevelTime;
        // Either panel ends the wait, so a failed level is reported below with its reason instead
        // of as a timeout. The extra 30 s let the fail panel appear after the clock has run out.
        run.Game.RunUntil(() => ui.CompletePanel!.ActiveInHierarchy || ui.FailPanel!.ActiveInHierarchy, limit + 30f, "a result panel");
        var left = run.Parts.Timer.m_leftTime;
        output.WriteLine($"{level}: {limit - left:0} s of {limit:0} s, {run.Parts.Manager.TrafficHits} traffic hits");
        Assert.True(ui.CompletePanel!.ActiveInHierarchy, $"{level} completes (result: {ui.Result.Outcome} {ui.Result.Reason})");
        Assert.True(left > 0f);
        Assert.True(PlayerPrefs.GetInt(StaticVariables.CashPrefs) > Games.Content.Tuning.StartingCash);
    }
}
