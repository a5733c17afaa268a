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
    [InlineData("Menu", WorldKind.City, 0)]
    [InlineData("Drive", WorldKind.City, 0)]
    [InlineData("Drive", WorldKind.Offroad, 0)]
    [InlineData("Drive", WorldKind.Snow, 0)]
    [InlineData("Drive", WorldKind.Parking, 0)]
    // The track's scripted lap switches the camera twice and knocks its cones into one heap. Each new
    // pair of touching shapes (the bus is several hulls) grows the physics bookkeeping once: a few
    // one-off kilobytes in the pile-up's frames, never bytes every frame.
    [InlineData("TestTrack", WorldKind.City, 2 * Frames)]
    public void Steady_play_makes_no_garbage_on_the_main_thread(string sceneName, WorldKind world, int allowedBytes)
    {
        // Tests run in parallel, so whichever test first touches a type pays for its static set-up;
        // a first run of the same play fills those once, and the second run is the one measured.
        Play(sceneName, world, measure: false);
        var (bytes, where) = Play(sceneName, world, measure: true);

        Assert.True(bytes <= allowedBytes, $"{bytes} bytes over {Frames} frames in {sceneName} {world}: {where}");
    }

    // A minute of play: long enough for the traffic to take many junctions and the autopilot some turns.
    const int Frames = 3600;

    static (long Bytes, string Where) Play(string sceneName, WorldKind world, bool measure)
    {
        using var game = Games.New(new LevelSetup { World = world }, new LaunchOptions { FirstScene = sceneName, Autopilot = true });
        GameScenes.RegisterAll(game.Loop.Scenes);
        SceneManager.LoadScene("Boot");
        game.RunSeconds(10);
        Assert.Equal(sceneName, SceneManager.ActiveScene.Name);

        // The probe names where any bytes were made, so a failure says which behaviour or system to look at.
        var probe = new AllocationProbe { Armed = measure };
        game.Loop.AllocationProbe = probe;
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.RunFrames(Frames);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return measure ? (bytes, string.Join("; ", probe.Lines())) : (0, "");
    }
}
