using Busway.Engine.Rendering;

namespace Busway.Game.Content.Worlds;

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
}
