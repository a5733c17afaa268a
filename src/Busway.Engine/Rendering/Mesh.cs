using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>Triangle geometry with per-vertex normals, colours and UVs, in sub-meshes (one per material slot).</summary>
public sealed class Mesh
{
    public string Name { get; set; } = "mesh";
    public Vector3[] Positions { get; private set; } = [];
    public Vector3[] Normals { get; private set; } = [];
    public Color[] Colors { get; private set; } = [];
    public Vector2[] UVs { get; private set; } = [];

    /// <summary>Triangle index lists, one per sub-mesh; counter-clockwise seen from outside.</summary>
    public int[][] SubMeshes { get; private set; } = [];

    public Bounds Bounds { get; private set; }

    /// <summary>Bumped on every change so the renderer re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>Static geometry may be merged with its neighbours by the renderer at scene activation.</summary>
    public bool IsStatic { get; set; }

    /// <summary>
    /// A lighter stand-in over the same ground (fewer triangles; edges that hide any seam with the
    /// full mesh) that the renderer draws instead once the mesh is <see cref="CoarseBeyond"/> metres away.
    /// </summary>
    public Mesh? Coarse { get; set; }

    /// <summary>Ground distance in metres from the camera to the mesh's box beyond which <see cref="Coarse"/> is drawn (at the highest quality; lower qualities switch sooner).</summary>
    public float CoarseBeyond { get; set; } = float.PositiveInfinity;

    /// <summary>Merged static geometry that the renderer keeps as one piece rather than cutting it by its ground grid (a region already sized for culling).</summary>
    public bool DrawWhole { get; set; }

    public int VertexCount => Positions.Length;

    public int TriangleCount
    {
        get
        {
            var n = 0;
            foreach (var s in SubMeshes)
                n += s.Length / 3;
            return n;
        }
    }

    public void Set(Vector3[] positions, Vector3[] normals, Color[] colors, Vector2[] uvs, int[][] subMeshes)
    {
        if (normals.Length != positions.Length || colors.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException($"mesh '{Name}': every vertex needs a normal, a colour and a UV");
        foreach (var s in subMeshes)
            foreach (var i in s)
                if ((uint)i >= (uint)positions.Length)
                    throw new ArgumentException($"mesh '{Name}': index {i} is outside {positions.Length} vertices");
        Positions = positions;
        Normals = normals;
        Colors = colors;
        UVs = uvs;
        SubMeshes = subMeshes;
        Bounds = Bounds.Of(positions);
        Version++;
    }

    /// <summary>Marks the arrays changed after editing them in place.</summary>
    public void MarkChanged()
    {
        Bounds = Bounds.Of(Positions);
        Version++;
    }
}
