/*
 * Checks how giving a camera a target texture affects the choice of Camera.Main, and which
 * textures are accepted as a target. Two cameras of different depth share one scene, so the main
 * camera visibly changes when the front one is redirected.
 */
using Busway.Engine.Rendering;

namespace Busway.Engine.Tests.Rendering;

public class RenderTargetTests
{
    [Fact]
    public void A_camera_drawing_into_a_texture_is_never_the_main_camera_and_takes_only_render_targets()
    {
        using var game = new TestGame();
        Camera? screen = null, picture = null;
        game.LoadScene("C", _ =>
        {
            screen = new GameObject("Screen").AddComponent<Camera>();
            screen.Depth = 0;
            picture = new GameObject("Picture").AddComponent<Camera>();
            picture.Depth = 5;
        });
        game.RunFrames(1);
        // The greater depth wins while both cameras draw to the screen: 5 beats 0.
        Assert.Same(picture, Camera.Main);

        var target = Texture2D.RenderTarget(64, 32, "card");
        picture!.TargetTexture = target;
        Assert.Same(screen, Camera.Main);
        Assert.True(target.IsRenderTarget);
        // A render target has a size but holds no pixels on the CPU side.
        Assert.Equal(0, target.PixelCount);
        Assert.Equal((64, 32), (target.Width, target.Height));

        var plain = new Texture2D(4, 4, "plain");
        var refused = Assert.Throws<ArgumentException>(() => picture.TargetTexture = plain);
        Assert.Contains("'plain' is not a render target", refused.Message);
        // The refused assignment must leave the earlier target in place.
        Assert.Same(target, picture.TargetTexture);
    }
}
