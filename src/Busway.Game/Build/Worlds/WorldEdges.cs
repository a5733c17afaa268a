using Busway.Engine.Rendering;

namespace Busway.Game.Build.Worlds;

/// <summary>
/// The rims that close a world: rows of solid, visible pieces along a rectangle round it (rock,
/// walls, barriers), each standing on the ground beneath it, so no bus leaves a world through open ground.
/// </summary>
public static class WorldEdges
{
    /// <summary>How a rim looks: pieces of about <see cref="PieceLength"/> metres, some taller than others.</summary>
    public readonly record struct Look(float PieceLength, float Thickness, float MinHeight, float MaxHeight, Color Colour, Color? Cap = null, string Name = "Edge");

    public static readonly Look Rock = new(18f, 6f, 9f, 17f, Color.FromHex("#8C857C"), Name: "RockWall");
    public static readonly Look SnowRock = Rock with { Colour = Color.FromHex("#7D8590"), Cap = Color.FromHex("#EEF3F8") };
    public static readonly Look LotWall = new(6f, 0.4f, 2.6f, 2.6f, Color.FromHex("#C8C2B6"), Color.FromHex("#9E978B"), "BoundaryWall");
    public static readonly Look TrackBarrier = new(4f, 0.8f, 1.2f, 1.2f, Color.FromHex("#E8E4DC"), Color.FromHex("#D23A2E"), "Barrier");

    /// <summary>
    /// A closed rim whose inner faces stand <paramref name="halfX"/> and <paramref name="halfZ"/> from
    /// the origin; the pieces reach a metre below the lowest ground under them. Returns how many colliders it made.
    /// </summary>
    public static int Ring(StaticBatcher batch, Material material, Transform colliders, float halfX, float halfZ, Look look,
        Func<float, float, float> ground, SeededRandom rnd)
    {
        var count = 0;
        var t = look.Thickness;
        // Each side runs past the corners by a thickness, so the corners are closed.
        count += Side(batch, material, colliders, new Vector3(-halfX - t, 0, -halfZ - t / 2f), Vector3.UnitX, 2f * (halfX + t), look, ground, rnd);
        count += Side(batch, material, colliders, new Vector3(-halfX - t, 0, halfZ + t / 2f), Vector3.UnitX, 2f * (halfX + t), look, ground, rnd);
        count += Side(batch, material, colliders, new Vector3(-halfX - t / 2f, 0, -halfZ), Vector3.UnitZ, 2f * halfZ, look, ground, rnd);
        count += Side(batch, material, colliders, new Vector3(halfX + t / 2f, 0, -halfZ), Vector3.UnitZ, 2f * halfZ, look, ground, rnd);
        return count;
    }

    static int Side(StaticBatcher batch, Material material, Transform colliders, Vector3 start, Vector3 along, float length, Look look,
        Func<float, float, float> ground, SeededRandom rnd)
    {
        var pieces = Math.Max(1, (int)MathF.Ceiling(length / look.PieceLength));
        var piece = length / pieces;
        var across = new Vector3(along.Z, 0, along.X);
        for (var i = 0; i < pieces; i++)
        {
            var mid = start + along * (piece * (i + 0.5f));
            var low = float.MaxValue;
            var high = float.MinValue;
            for (var k = -1; k <= 1; k++)
                for (var s = -1; s <= 1; s += 2)
                {
                    var p = mid + along * (piece * 0.5f * k) + across * (look.Thickness * 0.5f * s);
                    var h = ground(p.X, p.Z);
                    low = MathF.Min(low, h);
                    high = MathF.Max(high, h);
                }
            var bottom = low - 1f;
            var top = high + rnd.Range(look.MinHeight, look.MaxHeight);
            var size = along * piece + across * look.Thickness;
            size = new Vector3(MathF.Abs(size.X), top - bottom, MathF.Abs(size.Z));
            var centre = new Vector3(mid.X, (top + bottom) / 2f, mid.Z);
            var mb = batch.For(material, centre);
            mb.AddBox(centre, size, look.Colour * rnd.Range(0.9f, 1.05f));
            if (look.Cap is { } cap)
                // The cap overhangs the faces but stops a centimetre short of the ends: reaching over a
                // neighbour's top, or a corner piece's outer face, it would lie in the same plane.
                mb.AddBox(new Vector3(mid.X, top + 0.1f, mid.Z), size with { Y = 0.2f } + across * 0.1f - along * 0.02f, cap);
            WorldColliders.Box(colliders, look.Name, centre, size);
        }
        return pieces;
    }
}
