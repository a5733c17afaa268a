/*
 * Loads the showcase scene into a TestGame, runs it for two seconds and then inspects the engine's
 * global lists of cameras, particle systems and renderers, plus the sun and the audio mixer. The
 * run must come first, since particle counts, the box's rotation and the play counts build up over
 * time.
 */
using Busway.Engine.Rendering;
using Busway.Game.Scenes;

namespace Busway.Game.Tests.Host;

public class ShowcaseSceneTests
{
    [Fact]
    public void Showcase_runs_headless_with_its_cameras_in_depth_order_and_live_particles()
    {
        using var game = new TestGame();
        game.LoadScene(new ShowcaseSceneBuilder());
        game.RunSeconds(2f);

        var cams = Camera.AllCameras;
        // Compares names in sequence, so the order of AllCameras is tested as well as its
        // contents; the index 1 used below relies on it.
        Assert.Equal(["SkyCamera", "MainCamera", "OverheadCamera"], cams.Select(c => c.Name));
        Assert.Equal(CameraClearFlags.DepthOnly, cams[1].ClearFlags);
        Assert.Same(cams[1], Camera.Main);
        Assert.All(ParticleSystem.AllSystems, p => Assert.True(p.ParticleCount > 10, p.Name));
        Assert.Equal(2, ParticleSystem.AllSystems.Count);
        Assert.Contains(MeshRenderer.AllRenderers, r => r.Filter?.Mesh is { IsStatic: true });
        Assert.Contains(MeshRenderer.AllRenderers, r => r.Material is { Transparent: true });
        Assert.NotNull(Light.Sun);

        // The bus-sized box turns and its engine note plays (silently here), with one horn toot.
        Assert.NotEqual(Quaternion.Identity, GameObject.Find("SpinningBox")!.Transform.Rotation);
        var mixer = Busway.Engine.Audio.AudioMixer.Current;
        Assert.Equal(1, mixer.PlayCount("engine_loop"));
        Assert.Equal(1, mixer.PlayCount("horn"));
    }
}
