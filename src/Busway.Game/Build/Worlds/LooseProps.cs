using Busway.Engine.Physics;
using Busway.Engine.Rendering;

namespace Busway.Game.Build.Worlds;

/// <summary>Small props that stand apart from the merged scenery, so behaviours can knock them over or pick among them.</summary>
public static class LooseProps
{
    /// <summary>Metres beyond which a loose prop is not drawn: a few pixels there.</summary>
    public const float SeenWithin = 150f;

    static readonly Color[] BarrelPaint = [Color.FromHex("#2E6FD8"), Color.FromHex("#D42E2E"), Color.FromHex("#3F8F4A")];

    /// <summary>An oil drum standing on the ground, solid until something knocks it loose.</summary>
    public static GameObject Barrel(Transform parent, Vector3 at, int paint)
    {
        var mb = new MeshBuilder();
        var c = BarrelPaint[Math.Abs(paint) % BarrelPaint.Length];
        mb.AddCylinder(Vector3.Zero, 0.3f, 0.9f, c, 10);
        mb.AddCylinder(new Vector3(0, 0.28f, 0), 0.31f, 0.04f, c * 0.7f, 10);
        mb.AddCylinder(new Vector3(0, 0.6f, 0), 0.31f, 0.04f, c * 0.7f, 10);
        return Solid(parent, "Barrel", at, mb.ToMesh("barrel"), new Vector3(0.6f, 0.9f, 0.6f), 0.45f);
    }

    /// <summary>A street bin.</summary>
    public static GameObject Bin(Transform parent, Vector3 at)
    {
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0, 0.5f, 0), new Vector3(0.6f, 1f, 0.6f), Color.FromHex("#2F4F3A"));
        mb.AddBox(new Vector3(0, 1.03f, 0), new Vector3(0.66f, 0.06f, 0.66f), Color.FromHex("#1F3326"));
        return Solid(parent, "Bin", at, mb.ToMesh("bin"), new Vector3(0.6f, 1.06f, 0.6f), 0.53f);
    }

    /// <summary>A warning sign on a post, its face towards <paramref name="heading"/>.</summary>
    public static GameObject Sign(Transform parent, Vector3 at, float heading)
    {
        var mb = new MeshBuilder();
        mb.AddCylinder(Vector3.Zero, 0.04f, 2.2f, Color.FromHex("#8A9096"), 6);
        mb.AddBox(new Vector3(0, 2.05f, -0.05f), new Vector3(0.7f, 0.7f, 0.04f), Color.FromHex("#D42E2E"));
        mb.AddBox(new Vector3(0, 2.05f, -0.075f), new Vector3(0.56f, 0.56f, 0.02f), Color.FromHex("#F2F2EE"));
        mb.AddBox(new Vector3(0, 2.05f, -0.09f), new Vector3(0.1f, 0.36f, 0.02f), Color.FromHex("#2B2B2B"));
        var sign = Solid(parent, "Sign", at, mb.ToMesh("sign"), new Vector3(0.3f, 2.4f, 0.3f), 1.2f);
        sign.Transform.Rotation = Quat.Yaw(heading);
        return sign;
    }

    /// <summary>A roller shutter, closed over a shop window <paramref name="width"/> wide and <paramref name="height"/> high.</summary>
    public static GameObject Shutter(Transform parent, Vector3 at, float heading, float width, float height)
    {
        var mb = new MeshBuilder();
        var slats = Math.Max(2, (int)(height / 0.25f));
        for (var i = 0; i < slats; i++)
            mb.AddBox(new Vector3(0, (i + 0.5f) * height / slats, 0), new Vector3(width, height / slats - 0.02f, 0.06f), i % 2 == 0 ? Color.FromHex("#B8BEC4") : Color.FromHex("#A4AAB0"));
        var go = new GameObject("Shutter", parent);
        go.Transform.SetPositionAndRotation(at, Quat.Yaw(heading));
        go.AddComponent<MeshFilter>().Mesh = mb.ToMesh("shutter");
        go.AddComponent<MeshRenderer>().Material = new Material("Shutter", Color.White);
        return go;
    }

    /// <summary>A group of pallets with crates, one child each, for a random pick to show some of.</summary>
    public static GameObject CrateGroup(Transform parent, Vector3 at, float heading, int count)
    {
        var group = new GameObject("CrateGroup", parent);
        group.Transform.SetPositionAndRotation(at, Quat.Yaw(heading));
        for (var i = 0; i < count; i++)
        {
            var mb = new MeshBuilder();
            mb.AddBox(new Vector3(0, 0.07f, 0), new Vector3(1.2f, 0.14f, 1f), Color.FromHex("#A9825A"));
            mb.AddBox(new Vector3(0, 0.5f + (i % 2) * 0.15f, 0), new Vector3(1f, 0.72f + (i % 2) * 0.3f, 0.85f), Color.FromHex("#C8A26B"));
            var crate = Solid(group.Transform, "Crate" + i, Vector3.Zero, mb.ToMesh("crate"), new Vector3(1.2f, 1f, 1f), 0.5f);
            crate.Transform.LocalPosition = new Vector3((i - (count - 1) / 2f) * 1.6f, 0, 0);
        }
        return group;
    }

    static GameObject Solid(Transform parent, string name, Vector3 at, Mesh mesh, Vector3 size, float centreY)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.Material = new Material(name, Color.White);
        r.DrawDistance = SeenWithin;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0, centreY, 0);
        return go;
    }
}
