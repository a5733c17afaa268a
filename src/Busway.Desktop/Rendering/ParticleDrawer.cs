using System.Numerics;
using Busway.Engine.Rendering;
using Raylib_cs;
using EngineColor = Busway.Engine.Core.Color;

namespace Busway.Desktop.Rendering;

/// <summary>Draws particle systems as camera-facing quads (stretched along their velocity for rain) in raylib's batch, fogged.</summary>
sealed unsafe class ParticleDrawer : IDisposable
{
    const int Quads = 7;
    readonly Shader _shader;
    readonly int _viewPos, _fogColor, _fogRange;
    readonly Raylib_cs.Texture2D _dot;

    public ParticleDrawer()
    {
        _shader = ShaderLoader.Load("particle", Shaders.ParticleVertex, Shaders.ParticleFragment);
        _viewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(_shader, "fogRange");
        // A soft round dot for smoke, snow and dust.
        const int size = 32;
        var img = Raylib.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var a = Math.Clamp(1f - d, 0f, 1f);
                a = a * a * (3 - 2 * a);
                Raylib.ImageDrawPixel(ref img, x, y, new Raylib_cs.Color(255, 255, 255, (int)(a * 255)));
            }
        }
        _dot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    public int Particles { get; private set; }

    /// <summary>Draws every enabled system the camera sees; returns how many systems were drawn.</summary>
    public int Draw(Vector3 camPos, Vector3 camRight, Vector3 camUp, int cullingMask, Vector3 fogColor, Vector2 fogRange,
        float maxDistance, TextureCache textures, Vector3 ambient, Vector3 sunColor)
    {
        var systems = ParticleSystem.AllSystems;
        var drawn = 0;
        Particles = 0;
        for (var si = 0; si < systems.Count; si++)
        {
            var ps = systems[si];
            if (!ps.IsActiveAndEnabled || ps.ParticleCount == 0 || (cullingMask & (1 << ps.GameObject.Layer)) == 0)
                continue;
            if (drawn == 0)
            {
                Raylib.BeginShaderMode(_shader);
                Raylib.SetShaderValue(_shader, _viewPos, camPos, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(_shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(_shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
            }
            drawn++;
            var texId = ps.Texture is { } t ? textures.Get(t).Id : ps.Round ? _dot.Id : Rlgl.GetTextureIdDefault();
            var tint = ps.Lit ? ambient + sunColor * 0.7f : Vector3.One;
            var local = ps.WorldSpace ? (Matrix4x4?)null : ps.Transform.LocalToWorldMatrix;
            // Begin resets the batch's texture when the draw mode changes: set it afterwards.
            Rlgl.Begin(Quads);
            Rlgl.SetTexture(texId);
            foreach (ref readonly var p in ps.Particles)
            {
                var pos = local is { } m ? Vector3.Transform(p.Position, m) : p.Position;
                if (Vector3.DistanceSquared(pos, camPos) > maxDistance * maxDistance)
                    continue;
                var (size, c) = ps.Look(p);
                var half = size * 0.5f;
                Vector3 r, u;
                if (ps.VelocityStretch > 0 && p.Velocity.LengthSquared() > 1e-6f)
                {
                    var vel = local is { } lm ? Vector3.TransformNormal(p.Velocity, lm) : p.Velocity;
                    u = vel * (ps.VelocityStretch * 0.5f);
                    var side = Vector3.Cross(vel, pos - camPos);
                    r = side.LengthSquared() > 1e-9f ? Vector3.Normalize(side) * half : camRight * half;
                    u += Vector3.Normalize(vel) * half;
                }
                else
                {
                    r = camRight * half;
                    u = camUp * half;
                }
                Emit(pos, r, u, c, tint);
                Particles++;
            }
            Rlgl.End();
        }
        if (drawn > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Raylib.EndShaderMode();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
        return drawn;
    }

    static void Emit(Vector3 p, Vector3 r, Vector3 u, EngineColor c, Vector3 tint)
    {
        var col = MeshUploader.ToRl(new EngineColor(c.R * tint.X, c.G * tint.Y, c.B * tint.Z, c.A));
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(0, 1);
        Vertex(p - r - u);
        Rlgl.TexCoord2f(1, 1);
        Vertex(p + r - u);
        Rlgl.TexCoord2f(1, 0);
        Vertex(p + r + u);
        Rlgl.TexCoord2f(0, 0);
        Vertex(p - r + u);
    }

    static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    public void Dispose()
    {
        Raylib.UnloadShader(_shader);
        Raylib.UnloadTexture(_dot);
    }
}
