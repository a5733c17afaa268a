using Busway.Engine.Rendering;

namespace Busway.Game.Scenes;

/// <summary>Small pieces the hand-built scenes share.</summary>
public static class SceneParts
{
    /// <summary>A drawn object of one colour; static (mergeable) when it stands at the root.</summary>
    public static GameObject Solid(string name, MeshBuilder mb, string hex, Transform? parent = null)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        var mesh = mb.ToMesh(name);
        mesh.IsStatic = parent is null;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = new Material(name, Color.FromHex(hex));
        return go;
    }
}
