using Busway.Engine.Rendering;
using Busway.Kit.Roads;

namespace Busway.Kit.Minimap;

/// <summary>Paints roads and routes into textures that cover a world rectangle, north (−Z) at the top.</summary>
public sealed class MinimapPainter(Vector2 worldMin, Vector2 worldMax, int size)
{
    public Vector2 WorldMin { get; } = worldMin;

    public Vector2 WorldMax { get; } = worldMax;

    public int Size { get; } = size;

    public float MetresPerPixel => MathF.Max(WorldMax.X - WorldMin.X, WorldMax.Y - WorldMin.Y) / Size;

    /// <summary>Texture pixel of a world point (x right, y down the texture).</summary>
    public Vector2 ToPixel(Vector3 p) => new((p.X - WorldMin.X) / MetresPerPixel, (p.Z - WorldMin.Y) / MetresPerPixel);

    public Texture2D Roads(RoadNetwork network, Color road, Color background)
    {
        // Painted once; the route is drawn on a texture of its own.
        var t = new Texture2D(Size, Size, "minimap roads") { ReleaseAfterUpload = true, Mipmaps = false };
        t.Fill(background);
        foreach (var seg in network.Segments)
            Line(t, seg.Centre, seg.Width + 2f, road);
        t.Apply();
        return t;
    }

    /// <summary>Clears <paramref name="into"/> and draws the line on it (a route guide); null leaves it clear.</summary>
    public void Route(Texture2D into, Polyline? line, float widthMetres, Color colour)
    {
        into.Fill(Color.Clear);
        if (line is not null)
            Line(into, line, widthMetres, colour);
        into.Apply();
    }

    public void Line(Texture2D t, Polyline line, float widthMetres, Color colour)
    {
        var r = MathF.Max(1f, widthMetres / 2f / MetresPerPixel);
        var step = MathF.Max(0.5f, r * 0.5f) * MetresPerPixel;
        for (var s = 0f; s <= line.Length; s += step)
            Dot(t, ToPixel(line.PointAt(s)), r, colour);
        Dot(t, ToPixel(line.End), r, colour);
    }

    static void Dot(Texture2D t, Vector2 c, float r, Color colour)
    {
        var x0 = Math.Max(0, (int)(c.X - r));
        var x1 = Math.Min(t.Width - 1, (int)(c.X + r));
        var y0 = Math.Max(0, (int)(c.Y - r));
        var y1 = Math.Min(t.Height - 1, (int)(c.Y + r));
        var r2 = r * r;
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var dx = x + 0.5f - c.X;
                var dy = y + 0.5f - c.Y;
                if (dx * dx + dy * dy <= r2)
                    t.SetPixel(x, y, colour);
            }
    }
}
