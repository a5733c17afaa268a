/*
 * Checks three small camera and window components in scenes built by hand: an extra camera that
 * takes its far clip and sky dome from the current world, a follower that tracks the player along
 * one axis, and a changer that swaps a window's material. Each test loads a scene through the
 * shared TestGame, fills in the component's fields, then runs frames or toggles objects and reads
 * the result. xUnit creates the class anew for each case, so no case sees another's game, and
 * Dispose ends it.
 */
using Busway.Engine.Rendering;
using Busway.Game.Gameplay;
using Busway.Game.State;
using Busway.Game.Vehicle;

namespace Busway.Game.Tests.Vehicle;

public sealed class CameraExtrasTests : IDisposable
{
    readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(0, 400f, false, true)]
    [InlineData(1, 600f, true, false)]
    [InlineData(2, 650f, true, false)]
    public void An_extra_camera_takes_its_worlds_far_clip_and_swaps_the_sky_dome(int env, float far, bool ownSky, bool gameplaySky)
    {
        StaticVariables.EnvID = env;
        GameManager gm = null!;
        CamFarController extra = null!;
        GameObject ownDome = null!;
        _game.LoadScene("Extra", _ =>
        {
            var registry = new GameObject("Registry").AddComponent<ReferenceManager>();
            gm = new GameObject("GM").AddComponent<GameManager>();
            registry.GameManager = gm;
            gm.CameraFar_City = 400f;
            gm.CameraFar_Offroad = 600f;
            gm.CameraFar_Snow = 650f;
            gm.SkyDomeCamera = new GameObject("SkyDome");
            var cam = new GameObject("FailCam");
            // Kept inactive while its fields are filled in, so that its first activation finds the
            // dome and the manager's far clips in place.
            cam.SetActive(false);
            cam.AddComponent<Camera>();
            extra = cam.AddComponent<CamFarController>();
            ownDome = new GameObject("OwnDome");
            ownDome.SetActive(false);
            extra.SkyDomeCamera = ownDome;
        });
        // Set again after the load, so that the row's world is in force when the camera wakes,
        // whatever loading did to the static.
        StaticVariables.EnvID = env;
        extra.GameObject.SetActive(true);
        var camera = extra.GetComponent<Camera>()!;
        Assert.Equal(far, camera.FarClipPlane);
        Assert.Equal(ownSky, ownDome.ActiveSelf);
        Assert.Equal(gameplaySky, gm.SkyDomeCamera!.ActiveSelf);
        Assert.Equal(env == 0 ? CameraClearFlags.Skybox : CameraClearFlags.DepthOnly, camera.ClearFlags);

        extra.GameObject.SetActive(false);
        // Switching the extra camera off must leave the gameplay dome showing, also in world 0
        // where it was still on.
        Assert.True(gm.SkyDomeCamera.ActiveSelf);
    }

    [Fact]
    public void The_axis_follower_keeps_its_height_and_side_and_follows_along_z()
    {
        Transform player = null!;
        CameraFollow follow = null!;
        _game.LoadScene("Follow", _ =>
        {
            player = new GameObject("Player").Transform;
            follow = new GameObject("Cam").AddComponent<CameraFollow>();
            follow.Transform.Position = new Vector3(4f, 6f, -10f);
            follow.Player = player;
        });
        player.Position = new Vector3(30f, 0f, 25f);
        _game.RunFrames(1);
        // X and Y stay at 4 and 6; Z is the player's 25 plus the starting offset of -10, so 15.
        Assert.Equal(new Vector3(4f, 6f, 15f), follow.Transform.Position);
    }

    [Fact]
    public void A_window_changer_without_a_mesh_does_nothing_and_a_single_material_is_swapped_whole()
    {
        GlassMatChanger none = null!;
        GlassMatChanger single = null!;
        var inside = new Material("in", Color.White);
        var outside = new Material("out", Color.White);
        _game.LoadScene("Glass", _ =>
        {
            none = new GameObject("NoMesh").AddComponent<GlassMatChanger>();
            none.Glass_Inside = inside;
            var go = new GameObject("Glass");
            var renderer = go.AddComponent<MeshRenderer>();
            single = go.AddComponent<GlassMatChanger>();
            single.Glass_Mesh = renderer;
            single.Glass_Inside = inside;
            single.Glass_Outside = outside;
        });
        _game.RunFrames(1);
        // Its Glass_Mesh was left unset, so this call passes by not throwing.
        none.ChangeGlassTo_Inside();
        Assert.Same(outside, single.Glass_Mesh!.Material);
        single.ChangeGlassTo_Inside();
        Assert.Same(inside, single.Glass_Mesh.Material);
    }
}
