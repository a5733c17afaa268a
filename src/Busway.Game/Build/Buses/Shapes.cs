using Busway.Engine.Rendering;

namespace Busway.Game.Build.Buses;

/// <summary>Small primitives for the bus models: boxes by their corners, flat faces wound to face a given way, textured quads.</summary>
static class Shapes
{
    /// <summary>An axis-aligned box between two corners.</summary>
    public static void Box(MeshBuilder mb, Vector3 min, Vector3 max, Color color) =>
        mb.AddBox((min + max) / 2f, Vector3.Abs(max - min), color);

    public static void Triangle(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color color, Vector2 uv = default)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0f)
            (b, c) = (c, b);
        var i0 = mb.AddVertex(a, normal, color, uv);
        var i1 = mb.AddVertex(b, normal, color, uv);
        var i2 = mb.AddVertex(c, normal, color, uv);
        mb.AddTriangle(i0, i1, i2);
    }

    public static void FlatQuad(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        Triangle(mb, a, b, c, normal, color);
        Triangle(mb, a, c, d, normal, color);
    }

    /// <summary>An axis-aligned rectangle in the plane through both corners, facing <paramref name="normal"/>.</summary>
    public static void Quad(MeshBuilder mb, Vector3 min, Vector3 max, Vector3 normal, Color color)
    {
        Vector3 a, b, c, d;
        if (normal.X != 0f)
            (a, b, c, d) = (min, new Vector3(min.X, max.Y, min.Z), max, new Vector3(min.X, min.Y, max.Z));
        else if (normal.Z != 0f)
            (a, b, c, d) = (min, new Vector3(min.X, max.Y, min.Z), max, new Vector3(max.X, min.Y, min.Z));
        else
            (a, b, c, d) = (min, new Vector3(min.X, min.Y, max.Z), max, new Vector3(max.X, min.Y, min.Z));
        FlatQuad(mb, a, b, c, d, normal, color);
    }

    /// <summary>A convex polygon as a fan around its first point.</summary>
    public static void Fan(MeshBuilder mb, IReadOnlyList<Vector3> points, Vector3 normal, Color color)
    {
        for (var i = 1; i + 1 < points.Count; i++)
        {
            var a = points[0];
            var b = points[i];
            var c = points[i + 1];
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-12f)
                continue;
            Triangle(mb, a, b, c, normal, color);
        }
    }

    /// <summary>
    /// A vertical textured rectangle centred on <paramref name="centre"/>; <paramref name="right"/> is the viewer's right
    /// (so the quad faces right × up), <paramref name="uv"/> the texture rectangle (x, y, width, height, top-left origin).
    /// </summary>
    public static void UvQuad(MeshBuilder mb, Vector3 centre, Vector3 right, float halfWidth, float halfHeight, Vector4 uv)
    {
        var up = Vector3.UnitY;
        var n = Vector3.Cross(right, up);
        var tl = centre - right * halfWidth + up * halfHeight;
        var bl = centre - right * halfWidth - up * halfHeight;
        var br = centre + right * halfWidth - up * halfHeight;
        var tr = centre + right * halfWidth + up * halfHeight;
        var c = new Color(1f, 1f, 1f);
        var i0 = mb.AddVertex(tl, n, c, new Vector2(uv.X, uv.Y));
        var i1 = mb.AddVertex(bl, n, c, new Vector2(uv.X, uv.Y + uv.W));
        var i2 = mb.AddVertex(br, n, c, new Vector2(uv.X + uv.Z, uv.Y + uv.W));
        var i3 = mb.AddVertex(tr, n, c, new Vector2(uv.X + uv.Z, uv.Y));
        mb.AddTriangle(i0, i1, i2);
        mb.AddTriangle(i0, i2, i3);
    }
}
