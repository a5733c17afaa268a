using Busway.Game.Content.Worlds;
using Busway.Engine.Scenes;
using Busway.Game.Content;
using Busway.Game.Scenes;
using Busway.Game.State;

namespace Busway.Game.Tests.Scenes;

/// <summary>Measured alone: collections caused by tests running beside it blur the per-thread count by up to an allocation context (about 8 KB).</summary>
[CollectionDefinition(nameof(SteadyPlayTests), DisableParallelization = true)]
public sealed class SteadyPlayAlone;

[Collection(nameof(SteadyPlayTests))]
public class SteadyPlayTests
{
    [Theory]
    [InlineData("Menu", WorldKind.City)]
    [InlineData("TestTrack", WorldKind.City)]
    [InlineData("Drive", WorldKind.City)]
    [InlineData("Drive", WorldKind.Offroad)]
    [InlineData("Drive", WorldKind.Snow)]
    [InlineData("Drive", WorldKind.Parking)]
    public void Steady_play_makes_no_garbage_on_the_main_thread(string sceneName, WorldKind world)
    {
        using var game = Games.New(new LevelSetup { World = world }, new LaunchOptions { FirstScene = sceneName, Autopilot = true });
        GameScenes.RegisterAll(game.Loop.Scenes);
        SceneManager.LoadScene("Boot");
        game.RunSeconds(10);
        Assert.Equal(sceneName, SceneManager.ActiveScene.Name);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Long enough for the traffic to take several junctions and the autopilot some turns.
        game.RunFrames(1800);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Under a byte a frame: the odd first-time cache fill (a speed read-out not shown before) is
        // allowed, anything made every frame or every junction is not.
        Assert.True(bytes < 1800, $"{bytes} bytes over 1800 frames in {sceneName} {world}");
    }
}
