using Busway.Engine.Rendering;

namespace Busway.Desktop.Rendering;

/// <summary>One uploaded indexed mesh (at most 65,536 vertices) and its bounds in the space it was built in.</summary>
readonly record struct GpuPiece(Raylib_cs.Mesh Mesh, Bounds Bounds);
