using Busway.Engine.Rendering;

namespace Busway.Desktop.Rendering;

/// <summary>Static geometry of one material in one grid cell, merged into world-space meshes.</summary>
sealed class StaticChunk
{
    public required Material Material { get; init; }
    public required int Layer { get; init; }
    public required bool CastShadows { get; init; }
    public required bool ReceiveShadows { get; init; }
    public List<(MeshRenderer Renderer, int SubMesh)> Sources { get; } = new();
    public List<GpuPiece> Pieces { get; } = new();
}
