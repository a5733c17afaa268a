/*
 * Proves that career levels can be driven, by generating a world in a TestGame and letting
 * LevelRouteDrive take a bus along the level's two legs frame by frame. LoadWorld wraps the
 * generator in a scene and hands back the finished world; the test then judges arrival, road
 * keeping, stopping distance and time. The time limit is held between a lower and an upper bound.
 */
using Busway.Engine.Scenes;
using Busway.Game.Build.Worlds;
using Busway.Game.Content.Levels;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Levels;

public sealed class LevelDriveTests(ITestOutputHelper output)
{
    internal static GeneratedWorld LoadWorld(TestGame game, WorldKind kind)
    {
        GeneratedWorld? world = null;
        // Build is a lazy iterator, so its callback sets world when the scene loader has stepped
        // through to the end. The next line relies on LoadScene having done that before it
        // returns.
        game.LoadScene(new SceneBuilder("World", _ => Build(kind, w => world = w)));
        world!.Root.SetActive(true);
        return world;
    }

    static IEnumerable<float> Build(WorldKind kind, Action<GeneratedWorld> done)
    {
        var w = new GeneratedWorld(Games.Content.Worlds[kind]);
        foreach (var p in WorldFactory.Generate(w, 1, Games.Content.Levels))
            yield return p;
        done(w);
    }

    [Theory]
    [InlineData(WorldKind.City, 0)]
    [InlineData(WorldKind.City, 6)]
    [InlineData(WorldKind.Offroad, 0)]
    [InlineData(WorldKind.Offroad, 7)]
    [InlineData(WorldKind.Snow, 2)]
    public void The_route_driver_takes_a_bus_to_both_stops_on_the_road_within_the_time_limit(WorldKind kind, int index)
    {
        using var game = new TestGame();
        var world = LoadWorld(game, kind);
        var level = Games.Content.Levels.Career(kind)[index];
        var r = LevelRouteDrive.Drive(Games.Content, world, level, () => game.RunFrames(1), game.FrameSeconds);
        output.WriteLine($"{kind} {index + 1}: {r.ToPickUpMetres:0} m in {r.ToPickUpSeconds:0} s, {r.ToDropMetres:0} m in {r.ToDropSeconds:0} s; off road {r.WorstOffRoad:0.00} m; stop miss {r.StopMiss:0.0} m; limit {level.TimeLimitSeconds} s, suggested {r.SuggestedLimitSeconds} s");
        Assert.True(r.Arrived, "the bus reached both stops");
        // Junction clearings count as road; elsewhere the bus keeps within the paved edge.
        Assert.True(r.WorstOffRoad < 0.5f, $"the bus left the road by {r.WorstOffRoad:0.0} m");
        Assert.True(r.StopMiss < 3f, $"the bus stopped {r.StopMiss:0.0} m from a stop");
        Assert.True(r.DrivingSeconds + LevelRouteDrive.StopsAndStartSeconds < level.TimeLimitSeconds, "a careful drive fits the time limit");
        // Together with the check above this brackets the limit. A drive of 100 s needs a limit
        // over 145 s (45 s for stops and start) and under 220 s.
        Assert.True(r.DrivingSeconds * 2.2f > level.TimeLimitSeconds, "the limit is no walk-over");
    }
}
