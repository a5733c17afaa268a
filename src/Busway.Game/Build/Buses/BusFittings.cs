using Busway.Engine.Rendering;
using Busway.Game.Vehicle;

namespace Busway.Game.Build.Buses;

/// <summary>The lamps a bus switches while driving.</summary>
public enum BusLamp
{
    Head,
    Tail,
    HighBrake,
    Reverse,
    IndicatorLeft,
    IndicatorRight,
}

/// <summary>
/// The bus parts that change while it drives, in one small mesh: door leaves (sub-mesh 0, lit) and lamps
/// (sub-mesh 1, unlit). Lamps change colour and doors move by editing the vertices in place.
/// </summary>
public sealed class BusFittings
{
    public const int DoorSlot = 0;
    public const int LampSlot = 1;

    public required Mesh Mesh { get; init; }

    /// <summary>First vertex and vertex count of each lamp, by <see cref="BusLamp"/>.</summary>
    public required (int Start, int Count)[] Lamps { get; init; }
    public required DoorLeaf[] Leaves { get; init; }

    /// <summary>One sliding door leaf: its vertices, closed positions and the way it slides open (±1 along Z).</summary>
    public sealed record DoorLeaf(int Start, int Count, Vector3[] Closed, float Slide, float Travel);

    static readonly Color LeafGlass = new(0.14f, 0.2f, 0.26f);

    /// <summary>Where the doors are along the kerb (+X) side: from and to Z.</summary>
    public static IEnumerable<(float From, float To)> DoorSpans(BusShape s)
    {
        var width = s.Length < 8f ? 1.0f : 1.2f;
        var z = s.CabinFrontZ + 0.35f;
        yield return (z, z + width);
        if (s.MiddleDoor)
        {
            var mid = (s.CabinFrontZ + s.RearZ) / 2f + 0.2f;
            yield return (mid, mid + width);
        }
    }

    public static BusFittings Build(BusShape s)
    {
        var hw = s.Width / 2f;
        var mb = new MeshBuilder();
        var leaves = new List<(int Start, int Count, float Slide, float Travel)>();
        mb.SubMesh(DoorSlot);
        foreach (var (z0, z1) in DoorSpans(s))
        {
            var half = (z1 - z0) / 2f;
            foreach (var slide in new[] { -1f, 1f })
            {
                var a = slide < 0 ? z0 : z0 + half;
                var b = slide < 0 ? z0 + half : z1;
                var start = mb.VertexCount;
                Shapes.Box(mb, new Vector3(hw + 0.025f, s.Clearance + 0.08f, a + 0.005f), new Vector3(hw + 0.045f, s.WindowTop - 0.04f, b - 0.005f), s.Body);
                Shapes.Box(mb, new Vector3(hw + 0.046f, s.Clearance + 0.4f, a + 0.06f), new Vector3(hw + 0.052f, s.WindowTop - 0.12f, b - 0.06f), LeafGlass);
                // A leaf never slides past the bus's front corner.
                var travel = slide < 0 ? MathF.Min(half - 0.04f, a - s.CabinFrontZ - 0.06f) : half - 0.04f;
                leaves.Add((start, mb.VertexCount - start, slide, travel));
            }
        }

        mb.SubMesh(LampSlot);
        var lamps = new (int, int)[6];
        var lampParts = new List<(BusLamp Lamp, Vector3 Min, Vector3 Max)>();
        var face = s.FrontZ;
        var lightY = s.Hood > 0f ? s.Clearance + 0.55f : s.Clearance + 0.45f;
        var lightX = s.Hood > 0f ? s.Width * 0.33f : hw - 0.32f;
        foreach (var side in new[] { -1f, 1f })
        {
            lampParts.Add((BusLamp.Head, new Vector3(side * lightX - 0.17f, lightY - 0.08f, face - 0.03f), new Vector3(side * lightX + 0.17f, lightY + 0.08f, face + 0.01f)));
            var ind = side < 0 ? BusLamp.IndicatorLeft : BusLamp.IndicatorRight;
            lampParts.Add((ind, new Vector3(side * lightX - 0.1f, lightY - 0.18f, face - 0.025f), new Vector3(side * lightX + 0.1f, lightY - 0.11f, face + 0.01f)));
            // Side repeater just behind the front wheel arch.
            var sx = side * (hw + 0.012f);
            var sz = -s.Wheelbase / 2f + s.WheelRadius + 0.3f;
            lampParts.Add((ind, new Vector3(sx - 0.012f, s.Belt - 0.2f, sz - 0.08f), new Vector3(sx + 0.012f, s.Belt - 0.15f, sz + 0.08f)));

            // Rear cluster: reverse at the bottom, tail and brake in the middle, indicator on top.
            var cx = side * (hw - 0.15f);
            var y0 = s.Clearance + 0.3f;
            var y1 = s.Belt - 0.06f;
            var h = y1 - y0;
            var r0 = s.RearZ - 0.01f;
            var r1 = s.RearZ + 0.025f;
            lampParts.Add((BusLamp.Reverse, new Vector3(cx - 0.1f, y0, r0), new Vector3(cx + 0.1f, y0 + 0.22f * h, r1)));
            lampParts.Add((BusLamp.Tail, new Vector3(cx - 0.1f, y0 + 0.25f * h, r0), new Vector3(cx + 0.1f, y0 + 0.72f * h, r1)));
            lampParts.Add((ind, new Vector3(cx - 0.1f, y0 + 0.75f * h, r0), new Vector3(cx + 0.1f, y1, r1)));
        }
        var top = BusModelBuilder.TopWindow(s);
        lampParts.Add((BusLamp.HighBrake, new Vector3(-0.3f, top - 0.065f, s.RearZ - 0.01f), new Vector3(0.3f, top - 0.025f, s.RearZ + 0.02f)));

        foreach (var lamp in Enum.GetValues<BusLamp>())
        {
            var start = mb.VertexCount;
            foreach (var part in lampParts)
                if (part.Lamp == lamp)
                    Shapes.Box(mb, part.Min, part.Max, BusLights.Colour(lamp, false));
            lamps[(int)lamp] = (start, mb.VertexCount - start);
        }

        var mesh = mb.ToMesh(s.Title + " fittings");
        // Lamps blink and doors slide by editing this mesh in place.
        mesh.IsDynamic = true;
        var built = new DoorLeaf[leaves.Count];
        for (var i = 0; i < leaves.Count; i++)
        {
            var (start, count, slide, travel) = leaves[i];
            built[i] = new DoorLeaf(start, count, mesh.Positions.AsSpan(start, count).ToArray(), slide, travel);
        }
        return new BusFittings { Mesh = mesh, Lamps = lamps, Leaves = built };
    }
}
