using Busway.Engine.Rendering;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;
using Busway.Kit.Roads;

namespace Busway.Game.Build.Worlds;

/// <summary>
/// The route guides (the level's <c>PathToPickUp</c> and <c>PathToDrop</c>): glowing amber arrows on
/// the road every few metres along a driving line, one static mesh per guide.
/// </summary>
public static class RouteGuideBuilder
{
    static readonly Color Amber = Color.FromHex("#FFB300");

    /// <summary>Builds the guide object (inactive); heights come from the line, lifted just clear of the road.</summary>
    public static GameObject Build(string name, Polyline line, Transform? parent = null, float spacing = 7f)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        go.SetActive(false);
        var mb = new MeshBuilder();
        for (var s = 4f; s < line.Length - 2f; s += spacing)
        {
            var p = line.PointAt(s) + new Vector3(0, 0.16f, 0);
            var f = line.DirectionAt(s);
            f = VectorMath.NormalizedOrZero(VectorMath.Flat(f));
            var r = Polyline.RightOf(f);
            // A chevron: two bars meeting at the tip, pointing along the way.
            Bar(mb, p + f * 0.9f, p - f * 0.5f - r * 1.3f, 0.45f);
            Bar(mb, p + f * 0.9f, p - f * 0.5f + r * 1.3f, 0.45f);
        }
        var mesh = mb.ToMesh(name);
        mesh.IsStatic = true;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = new Material("route guide", Amber.WithAlpha(0.85f)) { Emission = Amber, Unlit = true, Transparent = true };
        renderer.CastShadows = false;
        return go;
    }

    static void Bar(MeshBuilder mb, Vector3 a, Vector3 b, float width)
    {
        var side = Polyline.RightOf(b - a) * (width / 2f);
        mb.AddQuad(a - side, b - side, b + side, a + side, Color.White);
        // Seen from either side of the quad's winding, so the arrows show whichever way they were built.
        mb.AddQuad(a + side, b + side, b - side, a - side, Color.White);
    }
}
