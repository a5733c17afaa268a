using Busway.Desktop;

namespace Busway.Game.Tests.Host;

public sealed class BehindLoadingTests
{
    [Fact]
    public void The_renderer_prepares_a_loading_scene_once_and_is_not_asked_again_once_done()
    {
        using var game = new TestGame();
        var scene = game.LoadScene("Loading", s => new GameObject("Thing"));
        var asked = 0;
        // The renderer needs two frames, then reports done; asked again, it would start the scene over.
        var loading = new BehindLoading(_ => ++asked >= 2);
        var frames = 0;
        while (!loading.Prepare(scene))
            Assert.True(++frames < 1000, "loading never finished");
        Assert.Equal(2, asked);
    }
}
