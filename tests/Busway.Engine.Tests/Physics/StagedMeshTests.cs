/*
 * Checks when the mesh colliders of a scene loaded in the background become solid. An old scene
 * with a falling ball keeps running while Build makes three squares in steps, and activation is
 * held back until the test allows it. Rays cast downwards before and after the switch tell which
 * ground is present.
 */
using Busway.Engine.Physics;
using Busway.Engine.Scenes;

namespace Busway.Engine.Tests.Physics;

using Physics = Busway.Engine.Physics.Physics;

/// <summary>A mesh collider given its triangles while its scene loads enters the world then, unseen until activation.</summary>
public class StagedMeshTests
{
    /// <summary>
    /// The height goes into the vertices and the transform stays at the origin, so a later move of
    /// the object adds to it. Both triangles are wound to face up.
    /// </summary>
    static MeshCollider Square(string name, float y = 0f)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<MeshCollider>();
        c.SetTriangles([new(-10f, y, -10f), new(10f, y, -10f), new(-10f, y, 10f), new(10f, y, 10f)], [0, 2, 1, 1, 2, 3]);
        return c;
    }

    /// <summary>
    /// Starts 10 above the point and reaches 20 below it.
    /// </summary>
    static bool GroundBelow(Vector3 at, out RaycastHit hit) => Physics.Raycast(at + Vector3.UnitY * 10f, -Vector3.UnitY, out hit, 30f);

    [Fact]
    public void A_loading_mesh_is_invisible_to_the_running_scene_and_solid_once_its_scene_is_active()
    {
        using var game = new TestGame();
        // Tiny, so that the build is spread over frames while the old scene runs.
        game.Loop.Scenes.BuildBudgetMs = 0.001;
        Rigidbody? ball = null;
        game.LoadScene("Old", _ =>
        {
            var go = new GameObject("Ball");
            // With a radius of 0.5 the ball already cuts through y = 0, so a ground active too
            // early would hold it.
            go.Transform.Position = new Vector3(0f, 0.4f, 0f);
            go.AddComponent<SphereCollider>().Radius = 0.5f;
            ball = go.AddComponent<Rigidbody>();
        });
        Square("Under the ball", y: -5f);
        game.Loop.Scenes.Register(new SceneBuilder("New", _ => Build()));
        var op = SceneManager.LoadSceneAsync("New");
        op.AllowSceneActivation = false;
        game.RunFrames(40);

        Assert.Equal(0.9f, op.Progress, 3);
        Assert.True(GroundBelow(new Vector3(3f, 0f, 3f), out var under));
        Assert.Equal("Under the ball", under.Collider.Name);
        Assert.True(ball!.Transform.Position.Y < -1f, "the ball falls through the dormant ground of the loading scene");

        op.AllowSceneActivation = true;
        game.RunFrames(1);
        Assert.True(GroundBelow(new Vector3(3f, 0f, 3f), out var hit));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.Equal(0f, hit.Point.Y, 3);
        // This square covers z from 20 to 40, clear of the others.
        Assert.True(GroundBelow(new Vector3(3f, 0f, 30f), out hit), "moved after its triangles were given, it stands where it was put");
        Assert.Equal(2f, hit.Point.Y, 3);
        Assert.False(GroundBelow(new Vector3(-30f, 0f, 0f), out _), "a mesh destroyed before activation leaves nothing behind");

        static IEnumerable<float> Build()
        {
            Square("Ground");
            yield return 0.3f;
            var moved = Square("Moved");
            moved.Transform.Position = new Vector3(0f, 2f, 30f);
            yield return 0.6f;
            var gone = Square("Gone");
            gone.Transform.Position = new Vector3(-30f, 0f, 0f);
            GameObject.DestroyImmediate(gone.GameObject);
            yield return 0.9f;
        }
    }
}
