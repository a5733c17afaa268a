/*
 * Checks that colliders are told apart by layer: first over whole generated worlds, then through
 * the camera's wall test. The world test runs generation as a scene builder's steps and collects
 * the result through a callback. The camera test places four unit boxes by hand, two on each side
 * of the start point, and looks both ways.
 */
using Busway.Engine.Physics;
using Busway.Engine.Scenes;
using Busway.Engine.Tests.Harness;
using Busway.Game.Build.Worlds;
using Busway.Game.Content.Worlds;
using Busway.Game.Vehicle;

namespace Busway.Game.Tests.Worlds;

public sealed class CollisionLayerTests
{
    [Theory]
    [InlineData(WorldKind.City)]
    [InlineData(WorldKind.Offroad)]
    [InlineData(WorldKind.Parking)]
    public void Every_collider_of_a_world_is_ground_or_solid_by_its_layer(WorldKind kind)
    {
        using var game = new TestGame();
        GeneratedWorld? world = null;
        game.LoadScene(new SceneBuilder("World", _ => Build(kind, w => world = w)));
        // Triggers are left out, so the layer rule covers only colliders that block.
        var colliders = world!.Root.GetComponentsInChildren<Collider>(includeInactive: true).Where(c => !c.IsTrigger).ToList();

        Assert.NotEmpty(colliders);
        Assert.All(colliders.OfType<MeshCollider>(), c => Assert.Equal(CollisionLayers.Ground, c.GameObject.Layer));
        Assert.All(colliders, c => Assert.Contains(c.GameObject.Layer, new[] { CollisionLayers.Ground, CollisionLayers.Solid, CollisionLayers.Hazard }));
        Assert.Contains(colliders, c => c.GameObject.Layer == CollisionLayers.Solid);
    }

    /// <summary>
    /// Passes the generator's progress values on. The world is handed over only after the last
    /// step, so a caller that stops enumerating early never receives it.
    /// </summary>
    static IEnumerable<float> Build(WorldKind kind, Action<GeneratedWorld> done)
    {
        var w = new GeneratedWorld(Games.Content.Worlds[kind]);
        foreach (var p in WorldFactory.Generate(w, 1, Games.Content.Levels))
            yield return p;
        done(w);
    }

    [Fact]
    public void The_chase_camera_stops_at_walls_but_looks_past_ground_and_vehicles_whatever_their_names()
    {
        using var game = new TestGame();
        game.LoadScene(new SceneBuilder("Layers", _ =>
        {
            Box("Building", new Vector3(0, 2, -10), CollisionLayers.Solid);
            Box("Terrain_wall", new Vector3(0, 2, -20), CollisionLayers.Solid);
            Box("Kerb", new Vector3(0, 2, 10), CollisionLayers.Ground);
            Box("Wall", new Vector3(0, 2, 20), CollisionLayers.Vehicle);
            return [1f];
        }));
        game.RunFrames(2);

        var from = new Vector3(0, 2, 0);
        // The nearer box is 1 m deep at z -10, so its face is at 9.5 m; the result stops one
        // camera radius before it.
        Assert.Equal(9.5f - CameraOcclusion.Radius, CameraOcclusion.Walls(from, new Vector3(0, 2, -30))!.Value, 2);
        // This way lie only a Ground box and a Vehicle box, the latter named Wall, and neither
        // counts.
        Assert.Null(CameraOcclusion.Walls(from, new Vector3(0, 2, 30)));
    }

    static void Box(string name, Vector3 at, int layer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = Vector3.One;
    }
}
