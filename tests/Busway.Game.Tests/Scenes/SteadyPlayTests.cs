using Busway.Game.Content.Worlds;
using Busway.Engine.Scenes;
using Busway.Game.Content;
using Busway.Game.Scenes;
using Busway.Game.State;

namespace Busway.Game.Tests.Scenes;

/// <summary>Allocation counts move when other tests load the machine (tier-up and first-call caches land in the window), so these run alone.</summary>
[CollectionDefinition(nameof(SteadyPlayTests), DisableParallelization = true)]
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
        // Tests run in parallel, so whichever test first touches a type pays for its static set-up;
        // a first run of the same play fills those once, and the second run is the one measured.
        Play(sceneName, world, measure: false);
        var bytes = Play(sceneName, world, measure: true);

        // Under a byte a frame: the odd one-off (a first-time cache fill, the records of one contact)
        // is allowed, anything made every frame or every junction is not.
        Assert.True(bytes < Frames, $"{bytes} bytes over {Frames} frames in {sceneName} {world}");
    }

    // A minute of play: long enough for the traffic to take many junctions and the autopilot some turns.
    const int Frames = 3600;

    static long Play(string sceneName, WorldKind world, bool measure)
    {
        using var game = Games.New(new LevelSetup { World = world }, new LaunchOptions { FirstScene = sceneName, Autopilot = true });
        GameScenes.RegisterAll(game.Loop.Scenes);
        SceneManager.LoadScene("Boot");
        game.RunSeconds(10);
        Assert.Equal(sceneName, SceneManager.ActiveScene.Name);

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.RunFrames(Frames);
        return measure ? GC.GetAllocatedBytesForCurrentThread() - before : 0;
    }
}
