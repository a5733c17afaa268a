/*
 * Turns live particles into camera-facing quads and draws them with one shader and one material
 * shared by all systems. Draw runs once per camera view: for each visible system it gets a buffer
 * from BufferFor, has Fill write the quads into the mesh's CPU arrays, uploads the used part and
 * submits it. Buffers stay in a dictionary keyed by system, and EndFrame, called once a frame,
 * advances the clock that ages them. Warm takes the same path before a scene runs. All of it needs
 * a live GL context, and Draw and Warm must run inside a 3D mode.
 */
using System.Numerics;
using Busway.Engine.Rendering;
using Raylib_cs;
using EngineColor = Busway.Engine.Core.Color;
using RlColor = Raylib_cs.Color;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Draws particle systems as camera-facing quads (stretched along their velocity for rain), fogged.
/// Each system owns a GPU quad buffer: the quads are built on the CPU for the camera, the positions
/// and colours sent in two buffer updates and drawn in one call (far cheaper than feeding raylib's
/// immediate-mode batch vertex by vertex).
/// </summary>
sealed unsafe class ParticleDrawer : IDisposable
{
    /// <summary>Quads one buffer holds at most (16-bit indices: four vertices a quad).</summary>
    public const int MaxQuads = 16383;

    sealed class QuadBuffer
    {
        public Raylib_cs.Mesh Mesh;
        /// <summary>
        /// Counted in quads, not vertices; 0 means no mesh has been allocated yet, so there is
        /// nothing to unload.
        /// </summary>
        public int Capacity;
        /// <summary>
        /// The value of _frame when BufferFor last handed this buffer out; EndFrame measures
        /// idleness from it.
        /// </summary>
        public int LastUsed;
    }

    readonly Shader _shader;
    readonly int _viewPos, _fogColor, _fogRange;
    readonly Raylib_cs.Texture2D _dot;
    readonly Raylib_cs.Texture2D _white;
    Raylib_cs.Material _material;
    /// <summary>
    /// Compares keys by reference, so two systems never share a buffer whatever equality they
    /// define.
    /// </summary>
    readonly Dictionary<ParticleSystem, QuadBuffer> _buffers = new(ReferenceEqualityComparer.Instance);
    readonly List<ParticleSystem> _evict = new();
    int _frame;

    public ParticleDrawer()
    {
        _shader = ShaderLoader.Load("particle", Shaders.ParticleVertex, Shaders.ParticleFragment);
        _viewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(_shader, "fogRange");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        // Wraps rlgl's built-in default texture, which this class does not own, so Dispose leaves
        // it alone.
        _white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // A soft round dot for smoke, snow and dust.
        const int size = 32;
        var img = Raylib.GenImageColor(size, size, new RlColor(255, 255, 255, 0));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Samples at pixel centres, mapped to -1..1: x = 0 gives -0.96875 and x = 31 gives
                // 0.96875, so the dot is symmetrical.
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var a = Math.Clamp(1f - d, 0f, 1f);
                // Smoothstep eases the falloff at both the centre and the rim: a = 0.75 becomes
                // 0.84375, alpha 215. Corners lie further than 1 from the centre and were clamped
                // to 0.
                a = a * a * (3 - 2 * a);
                Raylib.ImageDrawPixel(ref img, x, y, new RlColor(255, 255, 255, (int)(a * 255)));
            }
        }
        _dot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Quads drawn by the latest Draw call only; it restarts at 0 on each call, so a caller with
    /// several cameras must add the values up.
    /// </summary>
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
            // Sized for all live particles, because how many survive the distance tests is known
            // only after Fill. This also marks the buffer as used when Fill then yields nothing.
            var buffer = BufferFor(ps, Math.Min(ps.ParticleCount, MaxQuads));
            var quads = Fill(ps, buffer, camPos, camRight, camUp, maxDistance, ps.Lit ? ambient + sunColor * 0.7f : Vector3.One);
            if (quads == 0)
                continue;
            // State changes wait for the first system with something to show. The pending batch is
            // flushed first, so shapes queued earlier are not drawn with depth writes off.
            if (drawn == 0)
            {
                Raylib.SetShaderValue(_shader, _viewPos, camPos, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(_shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(_shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
            }
            drawn++;
            // Slot 0 holds positions and slot 3 colours. Only the filled front of each array is
            // sent: 10 quads take 480 bytes of positions and 160 of colours.
            Raylib.UpdateMeshBuffer(buffer.Mesh, 0, buffer.Mesh.Vertices, quads * 4 * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(buffer.Mesh, 3, buffer.Mesh.Colors, quads * 4 * 4, 0);
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = ps.Texture is { } t ? textures.Get(t) : ps.Round ? _dot : _white;
            // The mesh is a struct, so the lowered counts go on a copy and the stored one keeps
            // its full size. Without them, stale quads left behind the filled part would be drawn
            // too.
            var mesh = buffer.Mesh;
            mesh.TriangleCount = quads * 2;
            mesh.VertexCount = quads * 4;
            Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
            Particles += quads;
        }
        if (drawn > 0)
        {
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
        return drawn;
    }

    readonly HashSet<uint> _warmLooks = new();

    /// <summary>
    /// Makes each system's buffer as big as its running particles need, and draws one small particle with
    /// each texture they use, before the scene runs: the first frame otherwise builds the buffers and
    /// has software GL compile the particle surface for each texture (inside a 3D mode, into the
    /// target the scene draws to; the frame's own drawing covers it).
    /// </summary>
    public void Warm(IReadOnlyList<ParticleSystem> systems, TextureCache textures)
    {
        if (systems.Count == 0)
            return;
        _warmLooks.Clear();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var ps in systems)
        {
            // As many as it keeps alive once running (never more than it may hold).
            var alive = (int)MathF.Ceiling(ps.EffectiveRate * ps.StartLifetime * (1f + ps.LifetimeRandomness));
            // Done before the texture check below, since each system needs its own buffer even
            // when its texture has already been warmed.
            var buffer = BufferFor(ps, Math.Clamp(alive, 1, Math.Min(ps.EffectiveMaxParticles, MaxQuads)));
            var tex = ps.Texture is { } t ? textures.Get(t) : ps.Round ? _dot : _white;
            if (!_warmLooks.Add(tex.Id))
                continue;
            // Four vertices always fit, as BufferFor allocates at least 64 quads. Draw overwrites
            // them through Fill later.
            var vs = buffer.Mesh.VerticesAs<Vector3>();
            var cs = buffer.Mesh.ColorsAs<RlColor>();
            vs[0] = new Vector3(0f, 0f, 0f);
            vs[1] = new Vector3(0.2f, 0f, 0f);
            vs[2] = new Vector3(0.2f, 0.2f, 0f);
            vs[3] = new Vector3(0f, 0.2f, 0f);
            cs[..4].Fill(RlColor.White);
            Raylib.UpdateMeshBuffer(buffer.Mesh, 0, buffer.Mesh.Vertices, 4 * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(buffer.Mesh, 3, buffer.Mesh.Colors, 4 * 4, 0);
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
            var mesh = buffer.Mesh;
            mesh.TriangleCount = 2;
            mesh.VertexCount = 4;
            Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Once a frame: frees the buffers of systems that stopped drawing a while ago.</summary>
    public void EndFrame()
    {
        _frame++;
        // Sweeps every 300 frames, so an unused buffer goes 601 to 900 frames after its last use:
        // last used at 100, it survives the sweep at 600 and is freed at 900.
        if (_frame % 300 != 0)
            return;
        foreach (var (ps, b) in _buffers)
            if (_frame - b.LastUsed > 600)
                _evict.Add(ps);
        foreach (var ps in _evict)
        {
            Raylib.UnloadMesh(_buffers[ps].Mesh);
            _buffers.Remove(ps);
        }
        _evict.Clear();
    }

    /// <summary>
    /// Returns the system's buffer with room for at least this many quads, replacing the mesh when
    /// it is too small and never shrinking it. Callers pass 1 or more; with 0 a new entry would
    /// come back without a mesh.
    /// </summary>
    QuadBuffer BufferFor(ParticleSystem ps, int quads)
    {
        if (!_buffers.TryGetValue(ps, out var b))
        {
            b = new QuadBuffer();
            _buffers[ps] = b;
        }
        b.LastUsed = _frame;
        if (b.Capacity >= quads)
            return b;
        if (b.Capacity > 0)
            Raylib.UnloadMesh(b.Mesh);
        // Powers of two keep a growing system from reallocating often: 10 gives 64, 100 gives 128,
        // and 9000 rounds to 16384, then is capped at 16383 so that the highest index, 65531, fits
        // in a ushort.
        var capacity = Math.Min(MaxQuads, Math.Max(64, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)quads)));
        var mesh = new Raylib_cs.Mesh(capacity * 4, capacity * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var uv = mesh.TexCoordsAs<Vector2>();
        var ix = mesh.IndicesAs<ushort>();
        for (var q = 0; q < capacity; q++)
        {
            // The corner order must match the one Fill writes: bottom left, bottom right, top
            // right, top left. UVs and indices depend only on the quad's position in the buffer,
            // so they are uploaded once.
            uv[q * 4] = new Vector2(0, 1);
            uv[q * 4 + 1] = new Vector2(1, 1);
            uv[q * 4 + 2] = new Vector2(1, 0);
            uv[q * 4 + 3] = new Vector2(0, 0);
            var v = (ushort)(q * 4);
            // Two triangles share the diagonal: quad 1 gets 4, 5, 6 and 4, 6, 7.
            ix[q * 6] = v;
            ix[q * 6 + 1] = (ushort)(v + 1);
            ix[q * 6 + 2] = (ushort)(v + 2);
            ix[q * 6 + 3] = v;
            ix[q * 6 + 4] = (ushort)(v + 2);
            ix[q * 6 + 5] = (ushort)(v + 3);
        }
        Raylib.UploadMesh(ref mesh, true);
        // Stored only after the upload, which writes the GPU buffer ids into the struct.
        b.Mesh = mesh;
        b.Capacity = capacity;
        return b;
    }

    /// <summary>
    /// Writes the particles within the distance limits to the front of the CPU arrays and returns
    /// how many quads that made. Skipped particles leave no gap, because n advances only after a
    /// quad is written.
    /// </summary>
    static int Fill(ParticleSystem ps, QuadBuffer b, Vector3 camPos, Vector3 camRight, Vector3 camUp, float maxDistance, Vector3 tint)
    {
        var vs = b.Mesh.VerticesAs<Vector3>();
        var cs = b.Mesh.ColorsAs<RlColor>();
        // Null means the positions are already in world space and need no transform.
        var local = ps.WorldSpace ? (Matrix4x4?)null : ps.Transform.LocalToWorldMatrix;
        var max2 = maxDistance * maxDistance;
        var min2 = ps.HiddenNearerThan * ps.HiddenNearerThan;
        var n = 0;
        foreach (ref readonly var p in ps.Particles)
        {
            if (n == b.Capacity)
                break;
            var pos = local is { } m ? Vector3.Transform(p.Position, m) : p.Position;
            var d2 = Vector3.DistanceSquared(pos, camPos);
            if (d2 > max2 || d2 < min2)
                continue;
            var (size, c) = ps.Look(p);
            var half = size * 0.5f;
            Vector3 r, u;
            // A particle that hardly moves has no usable direction, so it falls back to the plain
            // camera-facing quad.
            if (ps.VelocityStretch > 0 && p.Velocity.LengthSquared() > 1e-6f)
            {
                var (streakHalf, alpha) = ParticleSystem.StreakLook(half, Vector3.Distance(pos, camPos), maxDistance);
                if (alpha <= 0f)
                    continue;
                c = c with { A = c.A * alpha };
                var vel = local is { } lm ? Vector3.TransformNormal(p.Velocity, lm) : p.Velocity;
                // Perpendicular to both the motion and the line of sight, so the streak shows its
                // broad side to the camera. For motion straight along the line of sight the
                // product vanishes, and camRight stands in.
                var side = Vector3.Cross(vel, pos - camPos);
                r = side.LengthSquared() > 1e-9f ? Vector3.Normalize(side) * streakHalf : camRight * streakHalf;
                // Half the streak's length plus half its width: speed 10, stretch 0.1 and
                // streakHalf 0.01 give 0.51, a streak 1.02 long.
                u = vel * (ps.VelocityStretch * 0.5f) + Vector3.Normalize(vel) * streakHalf;
            }
            else
            {
                r = camRight * half;
                u = camUp * half;
            }
            var k = n * 4;
            vs[k] = pos - r - u;
            vs[k + 1] = pos + r - u;
            vs[k + 2] = pos + r + u;
            vs[k + 3] = pos - r + u;
            // The tint scales only red, green and blue; alpha keeps the particle's own fade.
            var col = MeshUploader.ToRl(new EngineColor(c.R * tint.X, c.G * tint.Y, c.B * tint.Z, c.A));
            cs[k] = col;
            cs[k + 1] = col;
            cs[k + 2] = col;
            cs[k + 3] = col;
            n++;
        }
        return n;
    }

    public void Dispose()
    {
        foreach (var b in _buffers.Values)
            Raylib.UnloadMesh(b.Mesh);
        _buffers.Clear();
        Raylib.UnloadShader(_shader);
        Raylib.UnloadTexture(_dot);
    }
}
