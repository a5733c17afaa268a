using Busway.Engine.Scenes;
using Busway.Game.Content;
using Busway.Game.Scenes;
using Busway.Game.State;

namespace Busway.Game.Tests.Scenes;

public class SteadyPlayTests
{
    [Theory]
    [InlineData("Menu")]
    [InlineData("TestTrack")]
    public void Steady_play_makes_no_garbage_on_the_main_thread(string sceneName)
    {
        using var game = Games.New(launch: new LaunchOptions { FirstScene = sceneName, Autopilot = true });
        GameScenes.RegisterAll(game.Loop.Scenes);
        SceneManager.LoadScene("Boot");
        game.RunSeconds(10);
        Assert.Equal(sceneName, SceneManager.ActiveScene.Name);

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.RunFrames(600);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0;

        Assert.True(perFrame < 16, $"{perFrame:F1} bytes a frame in {sceneName}");
    }
}
