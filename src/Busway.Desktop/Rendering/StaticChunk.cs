using Busway.Engine.Rendering;

namespace Busway.Desktop.Rendering;

/// <summary>Static geometry of one material, merged into world-space meshes, one piece (or more) per grid cell.</summary>
sealed class StaticChunk
{
    public required Material Material { get; init; }
    public required int Layer { get; init; }
    public required bool CastShadows { get; init; }
    public required bool ReceiveShadows { get; init; }
    /// <summary>Side of the grid cells the triangles are cut by, metres.</summary>
    public required float Cell { get; init; }
    /// <summary>Which of a mesh's levels of detail this chunk holds (<see cref="ChunkDetail.Always"/> for meshes with only one).</summary>
    public ChunkDetail Detail { get; init; }
    /// <summary>For a chunk of one level of detail: its one source's world box, which the switching distance is measured to.</summary>
    public Bounds DetailBounds { get; set; }
    /// <summary>For a chunk of one level of detail: the ground distance at which the coarse level takes over (at the highest quality).</summary>
    public float DetailBeyond { get; init; } = float.PositiveInfinity;
    public List<(MeshRenderer Renderer, int SubMesh)> Sources { get; } = new();
    public List<GpuPiece> Pieces { get; } = new();
    /// <summary>Each source's placement and mesh version when the pieces were built.</summary>
    public List<(System.Numerics.Matrix4x4 World, int Version)> Placed { get; } = new();
    /// <summary>Which indices of each piece came from which source, so a source switched off is hidden by its indices alone.</summary>
    public List<(int Piece, int Source, int First, int Count)> Runs { get; } = new();
    /// <summary>Per source: hidden now (switched off or destroyed).</summary>
    public List<bool> Hidden { get; } = new();
    /// <summary>A piece's own indices, kept from the first time one of its sources is hidden.</summary>
    public Dictionary<int, ushort[]> SavedIndices { get; } = new();
}

/// <summary>A static chunk's level of detail: drawn at every distance, only near, or only far.</summary>
enum ChunkDetail
{
    Always,
    Near,
    Far,
}
