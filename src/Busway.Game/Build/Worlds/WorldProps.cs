using Busway.Engine.Rendering;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;

namespace Busway.Game.Build.Worlds;

/// <summary>Low-poly scenery pieces drawn into a mesh builder at a pose. Heights are from the ground point given.</summary>
public static class WorldProps
{
    public static readonly Color Trunk = Color.FromHex("#6B4A2E");
    public static readonly Color Metal = Color.FromHex("#5A6068");
    public static readonly Color Tyre = Color.FromHex("#1E1F22");
    public static readonly Color CarGlass = Color.FromHex("#2C3A4A");

    static readonly Color[] CarPaints =
    [
        Color.FromHex("#F2C230"), Color.FromHex("#D83A34"), Color.FromHex("#2E6FD8"), Color.FromHex("#F4F4F2"),
        Color.FromHex("#2B2D31"), Color.FromHex("#3FA34D"), Color.FromHex("#8E9499"), Color.FromHex("#F08A24"),
    ];

    public static Color CarPaint(SeededRandom r) => r.Pick(CarPaints);

    static void Place(MeshBuilder b, Vector3 at, float heading) =>
        b.Matrix = Matrix4x4.CreateFromQuaternion(Quat.Yaw(heading)) * Matrix4x4.CreateTranslation(at);

    static void Done(MeshBuilder b) => b.Matrix = Matrix4x4.Identity;

    /// <summary>A round-crowned tree; <paramref name="far"/>, when given, gets its distant stand-in (one crown, a third of the triangles).</summary>
    public static void Oak(MeshBuilder b, Vector3 at, float size, SeededRandom r, MeshBuilder? far = null)
    {
        Place(b, at, 0);
        var green = Color.Lerp(Color.FromHex("#4E8A3A"), Color.FromHex("#7DAA45"), r.Value);
        b.AddFrustum(Vector3.Zero, 0.28f * size, 0.2f * size, 2.4f * size, Trunk, 5, caps: false);
        b.AddSphere(new Vector3(0, 3.6f * size, 0), new Vector3(2.2f, 1.9f, 2.2f) * size, green, 7, 4);
        b.AddSphere(new Vector3(0.9f * size, 3.0f * size, 0.4f * size), new Vector3(1.3f) * size, green * 0.9f, 5, 3);
        Done(b);
        if (far is null)
            return;
        Place(far, at, 0);
        far.AddFrustum(Vector3.Zero, 0.28f * size, 0.2f * size, 2.4f * size, Trunk, 3, caps: false);
        far.AddSphere(new Vector3(0.25f * size, 3.4f * size, 0.1f * size), new Vector3(2.45f, 2.05f, 2.35f) * size, green * 0.96f, 5, 3);
        Done(far);
    }

    public static void Pine(MeshBuilder b, Vector3 at, float height, SeededRandom r, bool snowy)
    {
        Place(b, at, r.Range(0f, 360f));
        var dark = Color.Lerp(Color.FromHex("#1F4A2C"), Color.FromHex("#2F5E36"), r.Value);
        var tip = snowy ? Color.FromHex("#E6EEF5") : dark * 1.15f;
        b.AddFrustum(Vector3.Zero, 0.25f, 0.15f, height * 0.3f, Trunk, 4, caps: false);
        for (var i = 0; i < 3; i++)
        {
            var y = height * (0.2f + 0.24f * i);
            var rad = height * (0.3f - 0.07f * i);
            b.AddFrustum(new Vector3(0, y, 0), rad, 0f, height * 0.42f, i == 2 ? tip : dark, 6, caps: false);
            if (snowy && i < 2)
                b.AddFrustum(new Vector3(0, y + height * 0.24f, 0), rad * 0.5f, 0f, height * 0.18f, tip, 6, caps: false);
        }
        Done(b);
    }

    public static void Bush(MeshBuilder b, Vector3 at, float size, Color colour)
    {
        Place(b, at, 0);
        b.AddSphere(new Vector3(0, 0.45f * size, 0), new Vector3(1.1f, 0.7f, 1.1f) * size, colour, 7, 4);
        Done(b);
    }

    public static void Rock(MeshBuilder b, Vector3 at, float size, SeededRandom r, Color colour)
    {
        Place(b, at, r.Range(0f, 360f));
        b.AddSphere(new Vector3(0, 0.2f * size, 0), new Vector3(1.2f, 0.75f, 0.95f) * size, colour * r.Range(0.85f, 1.1f), 6, 4);
        b.AddSphere(new Vector3(0.6f * size, 0.1f * size, 0.3f * size), new Vector3(0.6f) * size, colour * 0.9f, 5, 3);
        Done(b);
    }

    /// <summary>A street lamp at the kerb, its arm reaching over the road along +heading's right.</summary>
    public static void Lamp(MeshBuilder scenery, MeshBuilder glow, Vector3 at, float heading, MeshBuilder? far = null)
    {
        Place(scenery, at, heading);
        scenery.AddCylinder(Vector3.Zero, 0.12f, 7.5f, Metal, 6);
        scenery.AddBox(new Vector3(0.9f, 7.45f, 0), new Vector3(1.9f, 0.12f, 0.14f), Metal);
        Done(scenery);
        if (far is not null)
        {
            // From afar a lamp is a thin pole and its arm.
            Place(far, at, heading);
            far.AddFrustum(Vector3.Zero, 0.12f, 0.12f, 7.5f, Metal, 3, caps: false);
            far.AddQuad(new Vector3(0, 7.45f, 0), new Vector3(1.85f, 7.45f, 0), new Vector3(1.85f, 7.51f, 0), new Vector3(0, 7.51f, 0), Metal);
            far.AddQuad(new Vector3(1.85f, 7.45f, 0), new Vector3(0, 7.45f, 0), new Vector3(0, 7.51f, 0), new Vector3(1.85f, 7.51f, 0), Metal);
            Done(far);
        }
        Place(glow, at, heading);
        glow.AddBox(new Vector3(1.7f, 7.3f, 0), new Vector3(0.7f, 0.18f, 0.35f), Color.White);
        Done(glow);
    }

    /// <summary>A parked or traffic car, 4.4 m long, facing its heading.</summary>
    public static void Car(MeshBuilder b, Vector3 at, float heading, Color paint, MeshBuilder? far = null)
    {
        Place(b, at, heading);
        AddCarBody(b, paint);
        Done(b);
        if (far is null)
            return;
        // From afar: body and cabin.
        Place(far, at, heading);
        far.AddBox(new Vector3(0, 0.6f, 0), new Vector3(1.8f, 0.94f, 4.4f), paint);
        far.AddBox(new Vector3(0, 1.35f, 0.25f), new Vector3(1.6f, 0.6f, 2.3f), CarGlass);
        Done(far);
    }

    /// <summary>The car body in its own space (forward −Z, standing on y = 0).</summary>
    public static void AddCarBody(MeshBuilder b, Color paint)
    {
        var m = b.Matrix;
        b.AddBox(new Vector3(0, 0.72f, 0), new Vector3(1.8f, 0.7f, 4.4f), paint);
        b.AddBox(new Vector3(0, 1.32f, 0.25f), new Vector3(1.6f, 0.55f, 2.3f), CarGlass);
        b.AddBox(new Vector3(0, 1.62f, 0.25f), new Vector3(1.55f, 0.06f, 2.1f), paint);
        b.AddBox(new Vector3(0, 0.8f, -2.21f), new Vector3(1.5f, 0.16f, 0.04f), Color.FromHex("#FFF6D0"));
        b.AddBox(new Vector3(0, 0.8f, 2.21f), new Vector3(1.5f, 0.14f, 0.04f), Color.FromHex("#C02020"));
        foreach (var (x, z) in new[] { (-0.85f, -1.4f), (0.85f, -1.4f), (-0.85f, 1.4f), (0.85f, 1.4f) })
        {
            b.Matrix = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x - 0.12f, 0.36f, z) * m;
            b.AddCylinder(Vector3.Zero, 0.36f, 0.24f, Tyre, 8);
        }
        b.Matrix = m;
    }

    /// <summary>A bus-stop shelter on the sidewalk, open towards the road on its right.</summary>
    public static void Shelter(MeshBuilder b, Vector3 at, float heading)
    {
        Place(b, at, heading);
        var frame = Color.FromHex("#3A4452");
        var glass = Color.FromHex("#8FB8D0");
        foreach (var z in new[] { -2.2f, 2.2f })
        {
            b.AddBox(new Vector3(-0.7f, 1.25f, z), new Vector3(0.1f, 2.5f, 0.1f), frame);
            b.AddBox(new Vector3(0.7f, 1.25f, z), new Vector3(0.1f, 2.5f, 0.1f), frame);
        }
        b.AddBox(new Vector3(0, 2.55f, 0), new Vector3(1.8f, 0.12f, 4.8f), frame);
        b.AddBox(new Vector3(-0.72f, 1.35f, 0), new Vector3(0.05f, 2.1f, 4.3f), glass);
        b.AddBox(new Vector3(-0.4f, 0.45f, 0), new Vector3(0.45f, 0.08f, 3.2f), Color.FromHex("#B07A45"));
        b.AddCylinder(new Vector3(0.9f, 0, 2.8f), 0.05f, 2.8f, Metal, 6);
        b.AddBox(new Vector3(0.9f, 2.75f, 2.8f), new Vector3(0.06f, 0.6f, 0.6f), Color.FromHex("#FFB300"));
        Done(b);
    }

    /// <summary>A traffic cone, 0.7 m tall.</summary>
    public static void Cone(MeshBuilder b, Vector3 at)
    {
        Place(b, at, 0);
        b.AddBox(new Vector3(0, 0.03f, 0), new Vector3(0.5f, 0.06f, 0.5f), Color.FromHex("#E8641C"));
        b.AddFrustum(new Vector3(0, 0.06f, 0), 0.2f, 0.03f, 0.64f, Color.FromHex("#F07A22"), 8);
        b.AddFrustum(new Vector3(0, 0.35f, 0), 0.125f, 0.1f, 0.12f, Color.White, 8, caps: false);
        Done(b);
    }

    /// <summary>A red-and-white road barrier, long along its heading (6 m).</summary>
    public static void Barrier(MeshBuilder b, Vector3 at, float heading)
    {
        Place(b, at, heading);
        for (var i = 0; i < 6; i++)
            b.AddBox(new Vector3(0, 0.55f, -2.5f + i), new Vector3(0.5f, 1.1f, 1f), i % 2 == 0 ? Color.FromHex("#D42E2E") : Color.FromHex("#F2F2F2"));
        // The foot stops short of the end blocks' faces, which would otherwise share its ends' planes.
        b.AddBox(new Vector3(0, 0.05f, 0), new Vector3(0.8f, 0.1f, 5.9f), Color.FromHex("#777777"));
        Done(b);
    }

    /// <summary>A wooden fence span from one post to the next.</summary>
    public static void FenceSpan(MeshBuilder b, Vector3 from, Vector3 to, Color wood)
    {
        var d = to - from;
        var len = VectorMath.Flat(d).Length();
        if (len < 0.1f)
            return;
        var heading = Quat.HeadingOf(VectorMath.Flat(d));
        Place(b, from, heading);
        b.AddBox(new Vector3(0, 0.6f, 0), new Vector3(0.14f, 1.2f, 0.14f), wood * 0.85f);
        var pitch = MathF.Atan2(d.Y, len);
        var rail = Matrix4x4.CreateRotationX(pitch) * b.Matrix;
        var m = b.Matrix;
        b.Matrix = rail;
        b.AddBox(new Vector3(0, 0.95f, -len / 2f), new Vector3(0.06f, 0.12f, len), wood);
        b.AddBox(new Vector3(0, 0.5f, -len / 2f), new Vector3(0.06f, 0.12f, len), wood);
        b.Matrix = m;
        Done(b);
    }

    /// <summary>A house with a pitched roof; <paramref name="logs"/> draws a log cabin.</summary>
    public static void House(MeshBuilder b, Vector3 at, float heading, Vector3 size, Color wall, Color roof, bool logs, MeshBuilder? far = null)
    {
        if (far is not null)
        {
            // The stand-in: walls and roof, without the door and window.
            Place(far, at, heading);
            Shell(far, size, wall, roof);
            Done(far);
        }
        Place(b, at, heading);
        b.AddBox(new Vector3(0, size.Y / 2f, 0), size, wall);
        if (logs)
            for (var y = 0.4f; y < size.Y - 0.1f; y += 0.6f)
                b.AddBox(new Vector3(0, y, 0), new Vector3(size.X + 0.15f, 0.12f, size.Z + 0.15f), wall * 0.8f);
        Roof(b, size, wall, roof);
        var z = size.Z / 2f;
        b.AddBox(new Vector3(0, 1.1f, z + 0.03f), new Vector3(1.1f, 2.2f, 0.06f), Color.FromHex("#5A3A22"));
        b.AddBox(new Vector3(size.X * 0.28f, size.Y * 0.55f, z + 0.03f), new Vector3(1.1f, 1f, 0.06f), CarGlass * 1.6f);
        Done(b);
    }

    /// <summary>Four walls (no floor: it stands on the ground) and the pitched roof.</summary>
    static void Shell(MeshBuilder b, Vector3 size, Color wall, Color roof)
    {
        var hx = size.X / 2f;
        var hz = size.Z / 2f;
        Vector3 P(float x, float y, float z) => new(x, y, z);
        b.AddQuad(P(-hx, 0, hz), P(hx, 0, hz), P(hx, size.Y, hz), P(-hx, size.Y, hz), wall);
        b.AddQuad(P(hx, 0, hz), P(hx, 0, -hz), P(hx, size.Y, -hz), P(hx, size.Y, hz), wall);
        b.AddQuad(P(hx, 0, -hz), P(-hx, 0, -hz), P(-hx, size.Y, -hz), P(hx, size.Y, -hz), wall);
        b.AddQuad(P(-hx, 0, -hz), P(-hx, 0, hz), P(-hx, size.Y, hz), P(-hx, size.Y, -hz), wall);
        Roof(b, size, wall, roof);
    }

    static void Roof(MeshBuilder b, Vector3 size, Color wall, Color roof)
    {
        var h = size.X * 0.35f;
        var hw = size.X / 2f + 0.4f;
        var hz = size.Z / 2f + 0.4f;
        var top = size.Y + h;
        b.AddQuad(new Vector3(-hw, size.Y, hz), new Vector3(0, top, hz), new Vector3(0, top, -hz), new Vector3(-hw, size.Y, -hz), roof);
        b.AddQuad(new Vector3(0, top, hz), new Vector3(hw, size.Y, hz), new Vector3(hw, size.Y, -hz), new Vector3(0, top, -hz), roof);
        var gable = wall * 0.95f;
        var z = size.Z / 2f;
        var i0 = b.AddVertex(new Vector3(-size.X / 2f, size.Y, z), Vector3.UnitZ, gable, Vector2.Zero);
        var i1 = b.AddVertex(new Vector3(size.X / 2f, size.Y, z), Vector3.UnitZ, gable, Vector2.Zero);
        var i2 = b.AddVertex(new Vector3(0, top - 0.2f, z), Vector3.UnitZ, gable, Vector2.Zero);
        b.AddTriangle(i0, i1, i2);
        var j0 = b.AddVertex(new Vector3(size.X / 2f, size.Y, -z), -Vector3.UnitZ, gable, Vector2.Zero);
        var j1 = b.AddVertex(new Vector3(-size.X / 2f, size.Y, -z), -Vector3.UnitZ, gable, Vector2.Zero);
        var j2 = b.AddVertex(new Vector3(0, top - 0.2f, -z), -Vector3.UnitZ, gable, Vector2.Zero);
        b.AddTriangle(j0, j1, j2);
    }

    /// <summary>
    /// A fuel station beside the road: a canopy over the kerb lane on four pillars beside it, two
    /// pumps and a small shop behind. <paramref name="at"/> is the middle of the lane under the canopy.
    /// </summary>
    public static void FuelStation(MeshBuilder b, MeshBuilder glow, Vector3 at, float heading, float groundY)
    {
        Place(b, at, heading);
        var red = Color.FromHex("#D33A2C");
        var white = Color.FromHex("#F2F2F0");
        var y = groundY - at.Y;
        // Pillars stand on the kerb side only; the canopy reaches out over the bus lane, not the other one.
        // The outer pillars stand clear of the shop's wall.
        foreach (var (x, z) in new[] { (3.8f, -6f), (3.8f, 6f), (9.15f, -6f), (9.15f, 6f) })
            b.AddBox(new Vector3(x, y + 2.9f, z), new Vector3(0.4f, 5.8f, 0.4f), white);
        b.AddBox(new Vector3(3.6f, y + 6f, 0), new Vector3(11.6f, 0.5f, 16f), white);
        b.AddBox(new Vector3(3.6f, y + 5.55f, 0), new Vector3(11.7f, 0.4f, 16.1f), red);
        foreach (var z in new[] { -3f, 3f })
        {
            b.AddBox(new Vector3(4.6f, y + 0.9f, z), new Vector3(0.8f, 1.8f, 1.2f), red);
            b.AddBox(new Vector3(4.6f, y + 1.5f, z), new Vector3(0.85f, 0.4f, 0.9f), white);
        }
        b.AddBox(new Vector3(13f, y + 2f, 0), new Vector3(7f, 4f, 12f), white * 0.92f);
        // A little wider than the pillars beside it reach, so no face of one lies in the other's.
        b.AddBox(new Vector3(13f, y + 4.2f, 0), new Vector3(7.5f, 0.4f, 12.5f), red);
        b.AddBox(new Vector3(9.45f, y + 1.6f, 0), new Vector3(0.1f, 2.2f, 8f), CarGlass * 1.5f);
        b.AddCylinder(new Vector3(8f, y, 10f), 0.2f, 8f, Metal, 6);
        Done(b);
        Place(glow, at, heading);
        glow.AddBox(new Vector3(8f, y + 8.6f, 10f), new Vector3(0.3f, 1.6f, 2.4f), Color.FromHex("#FFD54A"));
        // The lit panel hangs just under the canopy's red underside.
        glow.AddBox(new Vector3(3.6f, y + 5.34f, 0), new Vector3(10f, 0.02f, 14f), Color.White);
        Done(glow);
    }
}
