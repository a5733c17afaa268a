using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Where the moving casters were drawn into the shadow map, as texel rectangles (overlapping ones
/// joined). Only there does the map differ from the static casters' map it was copied from, so only
/// there must it be copied again before the next frame's casters go in: a whole copy each frame
/// costs the main thread about a millisecond at 2048 texels.
/// </summary>
public sealed class ShadowFootprints
{
    readonly List<(int X, int Y, int W, int H)> _rects = new();

    /// <summary>The rectangles marked since the last <see cref="Clear"/>, none overlapping another.</summary>
    public IReadOnlyList<(int X, int Y, int W, int H)> Rects => _rects;

    /// <summary>Texels the rectangles cover.</summary>
    public long Area { get; private set; }

    /// <summary>True when copying the marked rectangles costs about as much as copying the whole map.</summary>
    public bool MostOf(int size) => Area * 2 > (long)size * size;

    public void Clear()
    {
        _rects.Clear();
        Area = 0;
    }

    /// <summary>
    /// Marks where a box lands in a <paramref name="size"/>-texel map seen through
    /// <paramref name="viewProj"/> (System.Numerics, row vectors), two texels wider on each side
    /// for the rasteriser's rounding.
    /// </summary>
    public void Add(in Bounds box, in Matrix4x4 viewProj, int size)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var clip = Vector4.Transform(corner, viewProj);
            var at = new Vector2(clip.X, clip.Y) / clip.W;
            lo = Vector2.Min(lo, at);
            hi = Vector2.Max(hi, at);
        }
        // Clip space -1..1 to texels; framebuffer rows count from the bottom, as clip space's y does.
        var x0 = Math.Max(0, (int)MathF.Floor((lo.X + 1f) * 0.5f * size) - 2);
        var y0 = Math.Max(0, (int)MathF.Floor((lo.Y + 1f) * 0.5f * size) - 2);
        var x1 = Math.Min(size, (int)MathF.Ceiling((hi.X + 1f) * 0.5f * size) + 2);
        var y1 = Math.Min(size, (int)MathF.Ceiling((hi.Y + 1f) * 0.5f * size) + 2);
        if (x1 <= x0 || y1 <= y0)
            return;
        // Join every rectangle this one touches, until it touches none.
        for (var i = _rects.Count - 1; i >= 0; i--)
        {
            var r = _rects[i];
            if (r.X > x1 || r.X + r.W < x0 || r.Y > y1 || r.Y + r.H < y0)
                continue;
            x0 = Math.Min(x0, r.X);
            y0 = Math.Min(y0, r.Y);
            x1 = Math.Max(x1, r.X + r.W);
            y1 = Math.Max(y1, r.Y + r.H);
            Area -= (long)r.W * r.H;
            _rects.RemoveAt(i);
            i = _rects.Count;
        }
        _rects.Add((x0, y0, x1 - x0, y1 - y0));
        Area += (long)(x1 - x0) * (y1 - y0);
    }
}
