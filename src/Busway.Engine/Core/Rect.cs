/*
 * Stores a corner and a size, and derives the far edges and centre from them on each read.
 */
using System.Numerics;

namespace Busway.Engine.Core;

/// <summary>An axis-aligned rectangle; in screen space the origin is top-left and Y grows down.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public Vector2 Size => new(Width, Height);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public static Rect Intersect(Rect a, Rect b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var r = MathF.Min(a.XMax, b.XMax);
        var btm = MathF.Min(a.YMax, b.YMax);
        // Disjoint inputs give a negative span, clamped to zero: 0 to 10 against 20 to 30 gives X
        // 20, width 0.
        return new Rect(x, y, MathF.Max(0, r - x), MathF.Max(0, btm - y));
    }
}
