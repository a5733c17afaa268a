/*
 * Pins down when a mesh may drop its vertex arrays and what still works afterwards. One test
 * releases a free-standing mesh, checks what is left and refills it through Set; the other gives
 * the mesh to a MeshCollider, which has to block the release.
 */
using System.Numerics;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;

namespace Busway.Engine.Tests.Rendering;

public class MeshReleaseTests
{
    static Mesh Box(string name) => new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).ToMesh(name);

    [Fact]
    public void A_released_mesh_keeps_its_counts_and_box_and_refuses_its_arrays_by_name()
    {
        var mesh = Box("crate");
        var (vertices, triangles, bounds, version) = (mesh.VertexCount, mesh.TriangleCount, mesh.Bounds, mesh.Version);

        // The result tells whether this call released anything, so a second call on the same mesh
        // returns false.
        Assert.True(mesh.ReleaseArrays());
        Assert.False(mesh.ReleaseArrays());

        Assert.True(mesh.IsReleased);
        Assert.Equal((vertices, triangles, bounds, version), (mesh.VertexCount, mesh.TriangleCount, mesh.Bounds, mesh.Version));
        // Property reads are wrapped in lambdas so that each one throws inside Assert.Throws;
        // MarkChanged is a method and is passed directly.
        foreach (var read in new Action[] { () => _ = mesh.Positions, () => _ = mesh.Normals, () => _ = mesh.Colors, () => _ = mesh.UVs, () => _ = mesh.SubMeshes, mesh.MarkChanged })
            Assert.Contains("mesh 'crate'", Assert.Throws<InvalidOperationException>(read).Message);

        // New arrays make it whole again.
        var fresh = Box("fresh");
        mesh.Set(fresh.Positions, fresh.Normals, fresh.Colors, fresh.UVs, fresh.SubMeshes);
        Assert.False(mesh.IsReleased);
        Assert.Equal(vertices, mesh.Positions.Length);
    }

    [Fact]
    public void A_mesh_a_collider_is_built_from_keeps_its_arrays()
    {
        using var game = new TestGame();
        var mesh = Box("ground");
        game.LoadScene("S", _ => new GameObject("Ground").AddComponent<MeshCollider>().SharedMesh = mesh);
        game.RunFrames(1);

        // Once the collider has taken the mesh, KeepArrays is set and ReleaseArrays declines by
        // returning false, without throwing.
        Assert.True(mesh.KeepArrays);
        Assert.False(mesh.ReleaseArrays());
        Assert.Equal(mesh.VertexCount, mesh.Positions.Length);
    }
}
