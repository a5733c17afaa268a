using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>Triangle geometry with per-vertex normals, colours and UVs, in sub-meshes (one per material slot).</summary>
public sealed class Mesh
{
    public string Name { get; set; } = "mesh";
    Vector3[] _positions = [];
    Vector3[] _normals = [];
    Color[] _colors = [];
    Vector2[] _uvs = [];
    int[][] _subMeshes = [];
    int _releasedVertices;
    int _releasedTriangles;

    public Vector3[] Positions => IsReleased ? throw Released() : _positions;
    public Vector3[] Normals => IsReleased ? throw Released() : _normals;
    public Color[] Colors => IsReleased ? throw Released() : _colors;
    public Vector2[] UVs => IsReleased ? throw Released() : _uvs;

    /// <summary>Triangle index lists, one per sub-mesh; counter-clockwise seen from outside.</summary>
    public int[][] SubMeshes => IsReleased ? throw Released() : _subMeshes;

    /// <summary>
    /// Something reads or edits the arrays after the renderer has its own copy (a collider built from
    /// the mesh, code that recolours it), so <see cref="ReleaseArrays"/> leaves them alone.
    /// </summary>
    public bool KeepArrays { get; set; }

    /// <summary>The arrays were handed back after upload; only the counts, bounds and version remain.</summary>
    public bool IsReleased { get; private set; }

    public Bounds Bounds { get; private set; }

    /// <summary>Bumped on every change so the renderer re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped only when the arrays or triangle lists are replaced; an edit of vertex values in place keeps it.</summary>
    public int ShapeVersion { get; private set; }

    /// <summary>Vertex values are edited in place while the mesh is shown (<see cref="MarkChanged"/>): the renderer updates them where they lie instead of uploading anew.</summary>
    public bool IsDynamic { get; set; }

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

    public int VertexCount => IsReleased ? _releasedVertices : _positions.Length;

    public int TriangleCount
    {
        get
        {
            if (IsReleased)
                return _releasedTriangles;
            var n = 0;
            foreach (var s in _subMeshes)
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
        _positions = positions;
        _normals = normals;
        _colors = colors;
        _uvs = uvs;
        _subMeshes = subMeshes;
        IsReleased = false;
        Bounds = Bounds.Of(positions);
        Version++;
        ShapeVersion++;
    }

    /// <summary>Marks the vertex values changed after editing them in place (triangle lists are changed with <see cref="Set"/>).</summary>
    public void MarkChanged()
    {
        Bounds = Bounds.Of(Positions);
        Version++;
    }

    /// <summary>
    /// Drops the vertex and index arrays once the renderer holds the only copy anything needs (static
    /// geometry merged on the GPU): with software GL both copies are resident memory. No-op for a mesh
    /// marked <see cref="KeepArrays"/>; reading the arrays afterwards throws, naming the mesh.
    /// True when this call released them.
    /// </summary>
    public bool ReleaseArrays()
    {
        if (KeepArrays || IsReleased)
            return false;
        _releasedVertices = VertexCount;
        _releasedTriangles = TriangleCount;
        IsReleased = true;
        _positions = [];
        _normals = [];
        _colors = [];
        _uvs = [];
        _subMeshes = [];
        return true;
    }

    InvalidOperationException Released() =>
        new($"mesh '{Name}': its vertex arrays were released after upload; mark it KeepArrays if something reads them later");
}
