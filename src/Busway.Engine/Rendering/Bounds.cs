/*
 * Represents a box by its two corners and derives, merges, tests and transforms it without
 * changing the source value.
 */
using System.Numerics;

namespace Busway.Engine.Rendering;

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;

    public static Bounds Of(ReadOnlySpan<Vector3> points)
    {
        // No points give a zero-size box at the origin, which still pulls the origin in when
        // passed to Encapsulate.
        if (points.Length == 0)
            return new Bounds(Vector3.Zero, Vector3.Zero);
        // Seeding from a real point rather than zero keeps the origin out of the box.
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Bounds(min, max);
    }

    public Bounds Encapsulate(Bounds other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public bool Contains(Vector3 p) => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;

    /// <summary>
    /// Boxes overlap only if their ranges meet on all three axes; touching faces count.
    /// </summary>
    public bool Intersects(Bounds o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>The world-space box around this local box under a transform.</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        // The centre carries the translation; absolute matrix terms keep the extents positive, so
        // a quarter turn about Y takes (1, 2, 3) to (3, 2, 1).
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c - ex, c + ex);
    }
}
