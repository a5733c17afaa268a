using Busway.Engine.Scenes;
using Busway.Game.Content;
using Busway.Game.Scenes;
using Busway.Game.State;

namespace Busway.Game.Tests.Scenes;

public class SteadyPlayTests
{
    [Theory]
    [InlineData("Menu", null)]
    [InlineData("TestTrack", null)]
    [InlineData("Drive", "city")]
    [InlineData("Drive", "offroad")]
    [InlineData("Drive", "snow")]
    [InlineData("Drive", "parking")]
    public void Steady_play_makes_no_garbage_on_the_main_thread(string sceneName, string? env)
    {
        using var game = Games.New(launch: new LaunchOptions { FirstScene = sceneName, Env = env, Autopilot = true });
        GameScenes.RegisterAll(game.Loop.Scenes);
        SceneManager.LoadScene("Boot");
        game.RunSeconds(10);
        Assert.Equal(sceneName, SceneManager.ActiveScene.Name);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Long enough for the traffic to take several junctions and the autopilot some turns.
        game.RunFrames(1800);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Under a byte a frame: the odd first-time cache fill (a speed read-out not shown before) is
        // allowed, anything made every frame or every junction is not.
        Assert.True(bytes < 1800, $"{bytes} bytes over 1800 frames in {sceneName} {env}");
    }
}
