using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>Draws the object's mesh with one material per sub-mesh.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Material[] Materials { get; set; } = [];

    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set => Materials = value is null ? [] : [value];
    }

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;
}
