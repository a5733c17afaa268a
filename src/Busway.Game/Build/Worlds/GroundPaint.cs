using Busway.Engine.Rendering;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;

namespace Busway.Game.Build.Worlds;

/// <summary>Flat quads lying on the ground: road markings, pads, crossings.</summary>
public static class GroundPaint
{
    /// <summary>A rectangle centred on <paramref name="centre"/>, <paramref name="width"/> across and <paramref name="length"/> along its heading, facing up.</summary>
    public static void Rect(MeshBuilder b, Vector3 centre, float heading, float width, float length, Color colour)
    {
        var q = Quat.Yaw(heading);
        var f = Vector3.Transform(-Vector3.UnitZ, q) * (length / 2f);
        var r = Vector3.Transform(Vector3.UnitX, q) * (width / 2f);
        b.AddQuad(centre - r + f, centre - r - f, centre + r - f, centre + r + f, colour);
    }

    /// <summary>A strip following a line at a sideways offset, lifted by <paramref name="lift"/>; heights follow the line.</summary>
    public static void Strip(MeshBuilder b, IReadOnlyList<Vector3> line, float left, float right, float lift, Color colour)
    {
        var first = -1;
        for (var i = 0; i < line.Count; i++)
        {
            var dir = i < line.Count - 1 ? line[i + 1] - line[i] : line[i] - line[i - 1];
            var side = Kit.Roads.Polyline.RightOf(dir);
            var up = new Vector3(0, lift, 0);
            var a = b.AddVertex(line[i] + side * left + up, Vector3.UnitY, colour, new Vector2(0, i));
            var c = b.AddVertex(line[i] + side * right + up, Vector3.UnitY, colour, new Vector2(1, i));
            if (first >= 0)
            {
                // Quad (prevLeft, prevRight, right, left), counter-clockwise seen from above.
                b.AddTriangle(first, first + 1, c);
                b.AddTriangle(first, c, a);
            }
            first = a;
        }
    }

    /// <summary>
    /// A raised slab with rounded corners (a city block's sidewalk, kerb included): its top and its
    /// kerb faces. The same triangles make its collider, so buses roll over the rounded kerbs.
    /// </summary>
    public static (Vector3[] Vertices, int[] Indices) RoundedSlab(MeshBuilder b, Vector3 centre, float size, float radius, float height, Color top, Color kerb) =>
        RoundedSlab(b, centre, size, size, radius, height, top, kerb);

    /// <summary>A rounded slab <paramref name="sizeX"/> by <paramref name="sizeZ"/>.</summary>
    public static (Vector3[] Vertices, int[] Indices) RoundedSlab(MeshBuilder b, Vector3 centre, float sizeX, float sizeZ, float radius, float height, Color top, Color kerb)
    {
        var outline = new List<Vector3>();
        var hx = sizeX / 2f - radius;
        var hz = sizeZ / 2f - radius;
        const int steps = 6;
        foreach (var (cx, cz, a0) in new[] { (hx, -hz, 0f), (-hx, -hz, 90f), (-hx, hz, 180f), (hx, hz, 270f) })
            for (var k = 0; k <= steps; k++)
            {
                var a = (a0 + 90f * k / steps) * Mathf.Deg2Rad;
                outline.Add(centre + new Vector3(cx + MathF.Cos(a) * radius, 0, cz - MathF.Sin(a) * radius));
            }
        var up = new Vector3(0, height, 0);
        var verts = new List<Vector3>();
        var idx = new List<int>();
        // Top: a fan from the centre; the outline runs counter-clockwise seen from above.
        var c = b.AddVertex(centre + up, Vector3.UnitY, top, Vector2.Zero);
        verts.Add(centre + up);
        var first = b.VertexCount;
        foreach (var p in outline)
        {
            b.AddVertex(p + up, Vector3.UnitY, top, new Vector2(p.X, p.Z));
            verts.Add(p + up);
        }
        for (var i = 0; i < outline.Count; i++)
        {
            var j = (i + 1) % outline.Count;
            b.AddTriangle(c, first + i, first + j);
            idx.AddRange([0, 1 + i, 1 + j]);
        }
        // Kerb faces, down to a little below the road.
        var down = new Vector3(0, -0.3f, 0);
        for (var i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var d = outline[(i + 1) % outline.Count];
            var n = Kit.Roads.Polyline.RightOf(d - a);
            var i0 = b.AddVertex(a + down, n, kerb, Vector2.Zero);
            var i1 = b.AddVertex(d + down, n, kerb, Vector2.Zero);
            var i2 = b.AddVertex(d + up, n, kerb, Vector2.Zero);
            var i3 = b.AddVertex(a + up, n, kerb, Vector2.Zero);
            b.AddTriangle(i0, i1, i2);
            b.AddTriangle(i0, i2, i3);
            var v = verts.Count;
            verts.AddRange([a + down, d + down, d + up, a + up]);
            idx.AddRange([v, v + 1, v + 2, v, v + 2, v + 3]);
        }
        return (verts.ToArray(), idx.ToArray());
    }
}
