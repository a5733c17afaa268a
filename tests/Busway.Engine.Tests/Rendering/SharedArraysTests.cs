using System.Numerics;
using System.Runtime.CompilerServices;
using Busway.Engine.Rendering;

namespace Busway.Engine.Tests.Rendering;

public class SharedArraysTests
{
    static Mesh Limb(SharedArrays shared, float length, Color colour) =>
        new MeshBuilder().AddCylinder(Vector3.Zero, 0.05f, length, colour, 8).ToMesh("limb", shared);

    [Fact]
    public void Meshes_built_alike_share_equal_arrays_and_keep_their_own_where_they_differ()
    {
        var shared = new SharedArrays();
        var a = Limb(shared, 0.4f, Color.White);
        var b = Limb(shared, 0.5f, Color.White);
        var c = Limb(shared, 0.4f, Color.Black);

        // Same cut, same colour: colours, UVs and triangles are one copy; the longer limb's positions are its own.
        Assert.Same(a.Colors, b.Colors);
        Assert.Same(a.UVs, b.UVs);
        Assert.Same(a.SubMeshes[0], b.SubMeshes[0]);
        Assert.NotSame(a.Positions, b.Positions);
        // Same shape, other colour: only the colours differ.
        Assert.Same(a.Positions, c.Positions);
        Assert.Same(a.Normals, c.Normals);
        Assert.NotSame(a.Colors, c.Colors);
        Assert.All(c.Colors, col => Assert.Equal(Color.Black, col));
        Assert.All(a.Colors, col => Assert.Equal(Color.White, col));
        // A shared mesh reads exactly as one built on its own.
        var alone = new MeshBuilder().AddCylinder(Vector3.Zero, 0.05f, 0.5f, Color.White, 8).ToMesh("limb");
        Assert.Equal(alone.Positions, b.Positions);
        Assert.Equal(alone.SubMeshes[0], b.SubMeshes[0]);
    }

    [Fact]
    public void A_copy_no_mesh_uses_any_more_is_let_go()
    {
        var shared = new SharedArrays();
        var held = Limb(shared, 0.4f, Color.White);
        var dropped = DropLimbs(shared);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(dropped.TryGetTarget(out _));
        // The limb still held keeps its arrays, and a new one like it still finds them.
        Assert.Same(held.Colors, Limb(shared, 0.4f, Color.White).Colors);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference<Vector3[]> DropLimbs(SharedArrays shared) => new(Limb(shared, 0.9f, new Color(0.3f, 0.6f, 0.9f)).Positions);
}
