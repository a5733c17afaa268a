namespace Busway.Game.Build.Buses;

/// <summary>
/// The solid shape of a bus model, from its proportions: the body as a prism with the roof's rounded
/// edges, the bumpers standing proud of the ends, the bonnet of a bus that has one and the roof's
/// cooling unit, so a wall or a pole is met where the model meets it. Nothing reaches lower than the
/// body's floor, so the wheels, not the body, climb a kerb. The tyres' outer faces (4 cm past the
/// sides) are left out: on country roads the bus brushes marker poles at the verge, and a bus that
/// catches them is held up.
/// </summary>
public static class BusHull
{
    /// <summary>How far the bumpers stand out from the ends, metres (as the model draws them).</summary>
    public const float BumperDepth = 0.12f;

    /// <summary>The underside of the body, above the ground at rest.</summary>
    public static float Floor(BusShape s) => s.Clearance + 0.05f;

    /// <summary>
    /// The body as one box, floor to roof and end to end, bumpers and roof unit aside: how the mass is
    /// spread, and the outline the parking checks and planners read (their clearances cover the bumpers).
    /// </summary>
    public static (Vector3 Center, Vector3 Size) BodyBox(BusShape s)
    {
        var bottom = Floor(s);
        return (new Vector3(0f, (bottom + s.Height) / 2f, (s.FrontZ + s.RearZ) / 2f), new Vector3(s.Width, s.Height - bottom, s.Length));
    }

    const float RoofUnitHeight = 0.2f;

    static bool HasRoofUnit(BusShape s) => s.Length >= 11f && s.Hood == 0f && s.UpperBelt == 0f;

    /// <summary>The convex pieces, each a set of points in the bus's own space.</summary>
    public static List<Vector3[]> Hulls(BusShape s)
    {
        var hw = s.Width / 2f;
        var floor = Floor(s);
        var hulls = new List<Vector3[]>
        {
            Prism(Section(hw, floor, s.Height, 0.24f, 0.04f), s.CabinFrontZ, s.RearZ),
        };
        if (s.Hood > 0f)
            hulls.Add(Prism(Section(s.Width * 0.43f, floor, s.Belt - 0.05f, 0.12f, 0.03f), s.FrontZ, s.CabinFrontZ + 0.05f));
        // The bumpers' lower edge is the body's floor, not the drawn one a few centimetres lower: a kerb is for the wheels.
        var bumperTop = s.Clearance + 0.24f;
        hulls.Add(Box(new Vector3(-hw + 0.02f, floor, s.FrontZ - BumperDepth), new Vector3(hw - 0.02f, bumperTop, s.FrontZ + 0.05f)));
        hulls.Add(Box(new Vector3(-hw + 0.02f, floor, s.RearZ - 0.05f), new Vector3(hw - 0.02f, bumperTop, s.RearZ + BumperDepth)));
        if (HasRoofUnit(s))
            hulls.Add(Prism(Section(0.75f, s.Height - 0.05f, s.Height + RoofUnitHeight, 0.08f, 0f), s.RearZ - 3.6f, s.RearZ - 1.4f));
        return hulls;
    }

    /// <summary>A cross-section (x, y) with rounded top corners of radius <paramref name="roof"/> and chamfered bottom ones.</summary>
    static List<Vector2> Section(float hx, float y0, float y1, float roof, float sill)
    {
        var ring = new List<Vector2> { new(hx - sill, y0), new(hx, y0 + sill) };
        for (var i = 0; i <= 3; i++)
        {
            var a = MathF.PI / 2f * i / 3f;
            ring.Add(new Vector2(hx - roof + roof * MathF.Cos(a), y1 - roof + roof * MathF.Sin(a)));
        }
        var count = ring.Count;
        for (var i = count - 1; i >= 0; i--)
            ring.Add(new Vector2(-ring[i].X, ring[i].Y));
        return ring;
    }

    static Vector3[] Prism(List<Vector2> section, float z0, float z1)
    {
        var pts = new Vector3[section.Count * 2];
        for (var i = 0; i < section.Count; i++)
        {
            pts[2 * i] = new Vector3(section[i].X, section[i].Y, z0);
            pts[2 * i + 1] = new Vector3(section[i].X, section[i].Y, z1);
        }
        return pts;
    }

    static Vector3[] Box(Vector3 min, Vector3 max) =>
    [
        new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(min.X, max.Y, min.Z), new(max.X, max.Y, min.Z),
        new(min.X, min.Y, max.Z), new(max.X, min.Y, max.Z), new(min.X, max.Y, max.Z), new(max.X, max.Y, max.Z),
    ];
}
