/*
 * Switches a bus's window glass between its inside and outside materials, beginning with the
 * outside one when the scene starts.
 */
using Busway.Engine.Rendering;

namespace Busway.Game.Vehicle;

public class GlassMatChanger : Behaviour
{
    public Material? Glass_Inside;
    public Material? Glass_Outside;
    public MeshRenderer? Glass_Mesh;
    public bool isMeshMultiMat;
    public int GlassIndex;
    Material[]? mats;

    protected override void Start()
    {
        ChangeGlassTo_Outside();
    }

    public void ChangeGlassTo_Inside() => SetGlass(Glass_Inside);

    public void ChangeGlassTo_Outside() => SetGlass(Glass_Outside);

    void SetGlass(Material? material)
    {
        if (Glass_Mesh is null || material is null)
            return;
        if (isMeshMultiMat)
        {
            // Working on a copy and assigning it whole replaces one slot and keeps the mesh's
            // other materials.
            var copy = (Material[])Glass_Mesh.Materials.Clone();
            // A mesh with three materials accepts slots 0 to 2; any other index leaves the glass
            // unchanged.
            if (GlassIndex < 0 || GlassIndex >= copy.Length)
            {
                Debug.LogWarning($"{Name}: window slot {GlassIndex} is outside the mesh's {copy.Length} materials");
                return;
            }
            copy[GlassIndex] = material;
            Glass_Mesh.Materials = copy;
            mats = copy;
        }
        else
        {
            Glass_Mesh.Material = material;
        }
    }
}
