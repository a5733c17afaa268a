using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>
/// Draws meshes into a <see cref="Texture2D"/> on the CPU: for small pictures made once while a scene
/// loads (portraits, icons), the same with or without a window. Lit like the game (one sun and a
/// hemisphere ambient), depth-tested, back faces culled, and supersampled so edges stay smooth; what
/// no triangle covers stays transparent.
/// </summary>
public sealed class SoftwareRaster
{
    readonly Texture2D _target;
    readonly int _ss;
    readonly int _w;
    readonly int _h;
    readonly float[] _depth;
    readonly Color[] _colour;
    Matrix4x4 _viewProjection = Matrix4x4.Identity;

    public SoftwareRaster(Texture2D target, int supersample = 3)
    {
        if (supersample < 1)
            throw new ArgumentOutOfRangeException(nameof(supersample), supersample, "at least one sample per pixel");
        _target = target;
        _ss = supersample;
        _w = target.Width * supersample;
        _h = target.Height * supersample;
        _depth = new float[_w * _h];
        _colour = new Color[_w * _h];
        Clear();
    }

    /// <summary>Direction towards the sun (normalised when drawn).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, 0.7f, -0.6f));

    public Color SunColor { get; set; } = new(0.75f, 0.72f, 0.66f);

    /// <summary>Ambient from above; <see cref="AmbientGround"/> from below, blended by the normal's height.</summary>
    public Color AmbientSky { get; set; } = new(0.5f, 0.52f, 0.58f);

    public Color AmbientGround { get; set; } = new(0.32f, 0.3f, 0.28f);

    /// <summary>A perspective camera at <paramref name="eye"/> looking at <paramref name="target"/>, +Y up.</summary>
    public void LookAt(Vector3 eye, Vector3 target, float fieldOfViewDegrees, float near = 0.05f, float far = 100f)
    {
        var view = Matrix4x4.CreateLookAt(eye, target, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(fieldOfViewDegrees * MathF.PI / 180f, _target.Width / (float)_target.Height, near, far);
        _viewProjection = view * projection;
    }

    public void Clear()
    {
        Array.Fill(_depth, float.MaxValue);
        Array.Fill(_colour, Color.Clear);
    }

    /// <summary>Every mesh under <paramref name="root"/> (the root included) that would show were the root switched on.</summary>
    public void DrawHierarchy(Transform root)
    {
        if (root.GameObject.GetComponent<MeshFilter>() is { Mesh: { } mesh } && root.GameObject.GetComponent<MeshRenderer>() is { } renderer)
            Draw(mesh, root.LocalToWorldMatrix, renderer.Materials);
        foreach (var child in root.Children)
            if (child.GameObject.ActiveSelf)
                DrawHierarchy(child);
    }

    /// <summary>One mesh with a material per sub-mesh (the last one serves any further sub-meshes; none draws white).</summary>
    public void Draw(Mesh mesh, Matrix4x4 world, IReadOnlyList<Material> materials)
    {
        var clip = new Vector4[mesh.VertexCount];
        var normals = new Vector3[mesh.VertexCount];
        var toClip = world * _viewProjection;
        for (var i = 0; i < clip.Length; i++)
        {
            clip[i] = Vector4.Transform(new Vector4(mesh.Positions[i], 1f), toClip);
            normals[i] = Vector3.TransformNormal(mesh.Normals[i], world);
        }
        for (var s = 0; s < mesh.SubMeshes.Length; s++)
        {
            var material = materials.Count == 0 ? null : materials[Math.Min(s, materials.Count - 1)];
            var tint = material?.Color ?? Color.White;
            var unlit = material?.Unlit ?? false;
            var twoSided = material?.DoubleSided ?? false;
            var tris = mesh.SubMeshes[s];
            for (var t = 0; t + 2 < tris.Length; t += 3)
                Triangle(clip, normals, mesh.Colors, tris[t], tris[t + 1], tris[t + 2], tint, unlit, twoSided);
        }
    }

    /// <summary>Averages the samples into the target's pixels and marks it changed.</summary>
    public void Resolve()
    {
        var n = _ss * _ss;
        for (var y = 0; y < _target.Height; y++)
            for (var x = 0; x < _target.Width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < _ss; sy++)
                    for (var sx = 0; sx < _ss; sx++)
                    {
                        var c = _colour[(y * _ss + sy) * _w + x * _ss + sx];
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                // Colour is averaged over the covered samples only, so edges fade out without darkening.
                _target.SetPixel(x, y, a > 0f ? new Color(r / a, g / a, b / a, a / n) : Color.Clear);
            }
        _target.Apply();
    }

    void Triangle(Vector4[] clip, Vector3[] normals, Color[] colours, int i0, int i1, int i2, Color tint, bool unlit, bool twoSided)
    {
        var c0 = clip[i0];
        var c1 = clip[i1];
        var c2 = clip[i2];
        // Pictures are framed so that nothing drawn reaches behind the camera: such triangles are dropped, not clipped.
        if (c0.W <= 1e-4f || c1.W <= 1e-4f || c2.W <= 1e-4f)
            return;
        var p0 = Screen(c0);
        var p1 = Screen(c1);
        var p2 = Screen(c2);
        var area = Edge(p0, p1, p2);
        // Counter-clockwise seen from outside; the screen's y runs down, so a front face has negative area here.
        if (area >= 0f && !twoSided)
            return;
        if (MathF.Abs(area) < 1e-9f)
            return;
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))));
        var maxX = Math.Min(_w - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
        var maxY = Math.Min(_h - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        if (minX > maxX || minY > maxY)
            return;
        var flip = area > 0f ? -1f : 1f;
        var (w0, w1, w2) = (1f / c0.W, 1f / c1.W, 1f / c2.W);
        var (k0, k1, k2) = (Shade(normals[i0] * flip, colours[i0] * tint, unlit), Shade(normals[i1] * flip, colours[i1] * tint, unlit), Shade(normals[i2] * flip, colours[i2] * tint, unlit));
        for (var y = minY; y <= maxY; y++)
            for (var x = minX; x <= maxX; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var b0 = Edge(p1, p2, p) / area;
                var b1 = Edge(p2, p0, p) / area;
                var b2 = 1f - b0 - b1;
                if (b0 < 0f || b1 < 0f || b2 < 0f)
                    continue;
                var z = b0 * p0.Z + b1 * p1.Z + b2 * p2.Z;
                var at = y * _w + x;
                if (z < 0f || z >= _depth[at])
                    continue;
                _depth[at] = z;
                // Colours interpolated with perspective, as the GPU would.
                var q0 = b0 * w0;
                var q1 = b1 * w1;
                var q2 = b2 * w2;
                var sum = q0 + q1 + q2;
                _colour[at] = new Color(
                    (k0.R * q0 + k1.R * q1 + k2.R * q2) / sum,
                    (k0.G * q0 + k1.G * q1 + k2.G * q2) / sum,
                    (k0.B * q0 + k1.B * q1 + k2.B * q2) / sum,
                    1f);
            }
    }

    Vector3 Screen(Vector4 c) => new((c.X / c.W * 0.5f + 0.5f) * _w, (0.5f - c.Y / c.W * 0.5f) * _h, c.Z / c.W);

    static float Edge(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    static float Edge(Vector3 a, Vector3 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    Color Shade(Vector3 normal, Color albedo, bool unlit)
    {
        if (unlit)
            return albedo;
        var n = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var sun = MathF.Max(0f, Vector3.Dot(n, Vector3.Normalize(SunDirection)));
        var up = n.Y * 0.5f + 0.5f;
        var ambient = Color.Lerp(AmbientGround, AmbientSky, up);
        return new Color(
            MathF.Min(1f, albedo.R * (ambient.R + SunColor.R * sun)),
            MathF.Min(1f, albedo.G * (ambient.G + SunColor.G * sun)),
            MathF.Min(1f, albedo.B * (ambient.B + SunColor.B * sun)),
            1f);
    }
}
