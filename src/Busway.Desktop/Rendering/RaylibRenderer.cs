using System.Diagnostics;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Game.Build.Worlds;
using Raylib_cs;
using EngineCamera = Busway.Engine.Rendering.Camera;
using EngineColor = Busway.Engine.Core.Color;
using EngineMaterial = Busway.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Draws a frame into the window: the sun's shadow map (MED and HIGH), every enabled camera in
/// depth order with its clear flags (sky gradient, colour, depth only), static chunks and
/// moving objects culled by frustum and far clip, transparent surfaces back to front, particles,
/// then the UI and OnGUI on top. <see cref="Present"/> shows the frame.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    readonly LitShader _lit;
    readonly Shader _depthShader;
    readonly Shader _edgeSmooth;
    RenderTexture2D _sceneTarget;
    Raylib_cs.Material _depthMaterial;
    readonly ParticleDrawer _particles;
    readonly MeshCache _meshes = new();
    readonly TextureCache _textures = new();
    readonly StaticBatcher _batcher = new();
    readonly DynamicBatcher _dynamic = new();
    readonly ScreenDrawer _screen;
    readonly List<EngineCamera> _cameras = new();
    readonly List<EngineCamera> _targetCameras = new();
    readonly List<(float Distance, Matrix4x4 Transform, GpuPiece Piece, EngineMaterial Material, bool Receive, bool Fog)> _transparent = new();
    readonly List<OpaqueDraw> _opaque = new();
    readonly Raylib_cs.Texture2D _white;
    ShadowMap? _shadow;
    ShadowMap? _staticShadow;
    bool _staticShadowValid;
    bool _shadowFailed;
    Vector3 _staticShadowFocus;
    Vector3 _staticShadowLight;
    float _staticShadowBox;
    bool _shadowsThisFrame;
    Frustum _shadowFrustum;
    readonly ShadowFootprints _casterFootprints = new();
    bool _batchesDirty = true;
    bool _drawing;
    readonly double[] _phaseTotals = new double[6];
    long _frames;

    readonly FontSet _fonts;
    readonly UiDrawer _ui;

    public RaylibRenderer(string fontDir)
    {
        _lit = new LitShader();
        _depthShader = ShaderLoader.Load("shadow depth", Shaders.DepthVertex, Shaders.DepthFragment);
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
        _edgeSmooth = ShaderLoader.Load("edge smoothing", Shaders.ScreenVertex, Shaders.EdgeSmoothFragment);
        _particles = new ParticleDrawer();
        _fonts = new FontSet(fontDir);
        _ui = new UiDrawer(_textures, _fonts);
        _screen = new ScreenDrawer(_textures, _ui);
        Busway.Engine.UI.Text.Measurer = new RaylibTextMeasurer(_fonts);
        _white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        SceneManager.SceneActivated += _ => _batchesDirty = true;
    }

    /// <summary>Separate draw submissions in the last frame (meshes, particle systems, screen draws).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles of meshes drawn by the camera views in the last frame.</summary>
    public int Triangles { get; private set; }

    /// <summary>Triangles drawn into the shadow maps in the last frame.</summary>
    public int ShadowTriangles { get; private set; }

    /// <summary>
    /// Waits for the GPU at the end of each phase, so the phase times are the GPU's work and not the
    /// driver's queue emptying into whichever phase happens to block (slower overall; for measuring).
    /// </summary>
    public bool FinishEachPhase { get; set; } = Environment.GetEnvironmentVariable("BUSWAY_BENCH_FINISH") is "1";

    /// <summary>Starts the phase means again (the bench calls it when a scene has finished loading).</summary>
    public void ResetPhaseTimes()
    {
        Array.Clear(_phaseTotals);
        _frames = 0;
        _cpuAtReset = ProcessCpu();
    }

    TimeSpan _cpuAtReset;

    // The whole process's processor time: the software GL's own threads included.
    static TimeSpan ProcessCpu()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    public int ShadowMapSize => _shadow?.Size ?? 0;

    /// <summary>Times the static casters were drawn into their shadow map (once per move of the shadow box).</summary>
    public int StaticShadowRedraws { get; private set; }

    public int StaticChunks => _batcher.Chunks.Count;

    /// <summary>Merge the small moving parts of each object per material every frame (on by default).</summary>
    public bool DynamicBatching { get; set; } = Environment.GetEnvironmentVariable("BUSWAY_NO_DYNAMIC_BATCHING") is null;

    public int ParticlesDrawn { get; private set; }

    /// <summary>
    /// Mean milliseconds per frame of the main thread in each phase so far (shadow pass, 3D views,
    /// edge smoothing, particles, UI and OnGUI, and showing the frame before: waiting for the GPU to
    /// finish it, and for vsync where paced), and the processor time of all the process's threads
    /// per frame (<c>allThreadsCpu</c>): on a busy machine that moves far less than the wall-clock times.
    /// </summary>
    public Dictionary<string, double> PhaseMeans()
    {
        var n = Math.Max(1, _frames);
        var cpu = (ProcessCpu() - _cpuAtReset).TotalMilliseconds;
        return new Dictionary<string, double>
        {
            ["shadows"] = Math.Round(_phaseTotals[0] / n, 3),
            ["scene"] = Math.Round((_phaseTotals[1] - _phaseTotals[2] - _phaseTotals[4]) / n, 3),
            ["edges"] = Math.Round(_phaseTotals[4] / n, 3),
            ["particles"] = Math.Round(_phaseTotals[2] / n, 3),
            ["ui"] = Math.Round(_phaseTotals[3] / n, 3),
            ["show"] = Math.Round(_phaseTotals[5] / n, 3),
            ["allThreadsCpu"] = Math.Round(cpu / n, 3),
        };
    }

    /// <summary>True when the UI draws with the game's own fonts (not raylib's stand-in).</summary>
    public bool HasRealFonts => _fonts.HasRealFonts;

    /// <summary>Where to save this frame as PNG (null: no screenshot); cleared once written.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>The last screenshot's outcome: the file written, or why it failed.</summary>
    public event Action<string, string?>? ScreenshotTaken;

    /// <summary>
    /// Side of the shadow map at a quality level: none at LOW, 1536 at MED, 2048 at HIGH. MED reads
    /// its map with one filtered lookup a pixel rather than HIGH's four (<see cref="WideShadowFilterFor"/>),
    /// the costliest thing it draws; its finer texels (3.9 cm over the 60 m box, against 5.9 at 1024)
    /// keep the edges from stepping.
    /// </summary>
    public static int ShadowSizeFor(int quality) => quality switch
    {
        >= 3 => 2048,
        2 => 1536,
        _ => 0,
    };

    /// <summary>Whether shadow lookups filter over a 3x3 tent of four fetches (HIGH) or a single 2x2 fetch.</summary>
    public static bool WideShadowFilterFor(int quality) => quality >= 3;

    /// <summary>Share of each camera's far clip drawn at a quality level (fog follows it, so the cut stays hidden).</summary>
    public static float DrawDistanceFor(int quality) => quality switch
    {
        >= 3 => 1f,
        2 => 0.9f,
        _ => 0.75f,
    };

    /// <summary>Width and height of the sun's shadow box in metres around the main camera's view.</summary>
    public static float ShadowBoxFor(int quality) => quality >= 3 ? 90f : 60f;

    public void Render(GameLoop loop)
    {
        var shown = Stopwatch.GetTimestamp();
        ShowPending();
        _phaseTotals[5] += Stopwatch.GetElapsedTime(shown).TotalMilliseconds;
        Raylib.BeginDrawing();
        _drawing = true;
        DrawCalls = 0;
        Triangles = 0;
        ShadowTriangles = 0;
        ParticlesDrawn = 0;
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();

        if (_warmPending)
            WarmShaders(w, h);
        if (_aheadPending)
            DrawAhead();
        if (_batchesDirty)
        {
            // The static shadow drawn ahead for this scene holds while its merged meshes are the ones prepared.
            if (_batcher.Rebuild(MeshRenderer.AllRenderers) || !_staticShadowAhead)
                _staticShadowValid = false;
            _staticShadowAhead = false;
            _batchesDirty = false;
            MakeDrawRoom();
        }
        else if (_batcher.Refresh())
        {
            _staticShadowValid = false;
        }

        var sun = Light.Sun;
        var lightDir = sun is not null ? sun.Transform.Forward : DefaultLight;
        var lightColor = sun is not null ? LitShader.Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        var ambient = LitShader.Rgb(RenderSettings.AmbientLight);
        _lit.SetFrame(lightDir, lightColor, ambient, RenderSettings.Wetness);

        CollectCameras();
        var main = MainOf(_cameras);
        if (DynamicBatching)
            _dynamic.Build(MeshRenderer.AllRenderers, _batcher, main?.Transform.Position ?? Vector3.Zero, main is null ? 0f : DrawDistanceFor(QualitySettings.Level));
        _shadowsThisFrame = false;
        var size = ShadowSizeFor(QualitySettings.Level);
        var t0 = Stopwatch.GetTimestamp();
        if (size > 0 && sun is { Shadows: true } && main is not null)
            RenderShadows(main, lightDir, size, ShadowBoxFor(QualitySettings.Level));
        Finish();
        var t1 = Stopwatch.GetTimestamp();

        // Cameras that draw into a texture (a model shown inside a panel) go first, so the UI can show their picture.
        foreach (var cam in _targetCameras)
        {
            var target = _textures.Target(cam.TargetTexture!);
            Raylib.BeginTextureMode(target);
            if (cam.ClearFlags is CameraClearFlags.DepthOnly or CameraClearFlags.Nothing)
                Raylib.ClearBackground(RlColor.Blank);
            RenderCamera(cam, target.Texture.Width, target.Texture.Height, lightDir, lightColor, ambient);
            Raylib.EndTextureMode();
        }

        var smooth = SmoothEdges && QualitySettings.Level >= 2 && _cameras.Count > 0 && PrepareSceneTarget(w, h);
        if (smooth)
            Raylib.BeginTextureMode(_sceneTarget);
        if (_cameras.Count == 0 || _cameras[0].ClearFlags is CameraClearFlags.DepthOnly or CameraClearFlags.Nothing)
            Raylib.ClearBackground(RlColor.Black);
        foreach (var cam in _cameras)
            RenderCamera(cam, w, h, lightDir, lightColor, ambient);
        var te = Stopwatch.GetTimestamp();
        if (smooth)
        {
            Raylib.EndTextureMode();
            // The edge pass timed on its own (with BUSWAY_BENCH_FINISH), apart from the scene it filters.
            Finish();
            te = Stopwatch.GetTimestamp();
            Raylib.BeginShaderMode(_edgeSmooth);
            // The picture covers the window: writing it without blending spares reading the window back.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            // Render textures are stored bottom-up.
            Raylib.DrawTextureRec(_sceneTarget.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, RlColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Raylib.EndShaderMode();
            DrawCalls++;
        }
        Finish();
        var t2 = Stopwatch.GetTimestamp();
        if (smooth)
            _phaseTotals[4] += Stopwatch.GetElapsedTime(te, t2).TotalMilliseconds;

        DrawCalls += _screen.Draw(w, h);
        Finish();
        var t3 = Stopwatch.GetTimestamp();
        _phaseTotals[0] += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        _phaseTotals[1] += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        _phaseTotals[3] += Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
        _frames++;
        _meshes.EndFrame();
        _particles.EndFrame();
        _fonts.EndFrame();
        if (ScreenshotPath is { } path)
        {
            ScreenshotPath = null;
            SaveScreenshot(path);
        }
    }

    // Room for every draw a view can make (each merged piece, each other renderer's materials), so the
    // list does not grow mid-drive as more of the world comes into view.
    void MakeDrawRoom()
    {
        var room = 0;
        foreach (var chunk in _batcher.ChunkList)
            room += chunk.Pieces.Count;
        var renderers = MeshRenderer.AllRenderers;
        for (var i = 0; i < renderers.Count; i++)
            if (!_batcher.IsMerged(renderers[i]))
                room += Math.Max(1, renderers[i].Materials.Length);
        _opaque.EnsureCapacity(room);
    }

    /// <summary>
    /// Smooth the 3D image's edges at MED and HIGH: a post-process pass. On software GL, 4x
    /// multisampling measured in the City at MED took twice the processor time and half the frame rate.
    /// </summary>
    public bool SmoothEdges { get; set; } = Environment.GetEnvironmentVariable("BUSWAY_NO_EDGE_SMOOTHING") is null;

    /// <summary>The off-screen image the 3D views draw into when edges are smoothed, sized to the window.</summary>
    bool PrepareSceneTarget(int w, int h)
    {
        if (_sceneTarget.Id != 0 && _sceneTarget.Texture.Width == w && _sceneTarget.Texture.Height == h)
            return true;
        if (_sceneTarget.Id != 0)
            Raylib.UnloadRenderTexture(_sceneTarget);
        _sceneTarget = Raylib.LoadRenderTexture(w, h);
        if (_sceneTarget.Id == 0)
        {
            SmoothEdges = false;
            return false;
        }
        Raylib.SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
        return true;
    }

    // The scene being prepared behind the loading screen, and what is left to upload for it.
    Scene? _preparing;
    readonly List<MeshRenderer> _prepRenderers = new();
    readonly Queue<Busway.Engine.Rendering.Texture2D> _prepTextures = new();
    readonly Queue<Busway.Engine.Rendering.Mesh> _prepMeshes = new();
    readonly Queue<Busway.Engine.UI.Text> _prepTexts = new();
    // What the scene's UI and particles draw with, for the warm-up: sprites, fonts at their sizes (with a glyph each), systems.
    readonly List<Busway.Engine.Rendering.Texture2D> _warmSprites = new();
    readonly Dictionary<(Busway.Engine.UI.UiFontStyle, int), string> _warmFonts = new();
    readonly List<ParticleSystem> _warmParticles = new();

    /// <summary>Milliseconds of preparation per loading frame: the bar keeps moving, and few frames are spent on it.</summary>
    public const double PrepareBudgetMs = 40;

    /// <summary>
    /// Uploads a built scene's textures and moving meshes and merges its static chunks, a little each
    /// frame while the loading screen shows; true when done (the scene may then activate).
    /// </summary>
    public bool Prepare(Scene scene)
    {
        var start = Stopwatch.GetTimestamp();
        if (_warmPending)
            return false;
        if (!ReferenceEquals(scene, _preparing))
        {
            _preparing = scene;
            _warmed = false;
            _aheadDone = false;
            _prepRenderers.Clear();
            _prepTextures.Clear();
            _prepMeshes.Clear();
            _prepTexts.Clear();
            _warmSprites.Clear();
            _warmFonts.Clear();
            _warmParticles.Clear();
            foreach (var root in scene.RootObjects)
            {
                _prepRenderers.AddRange(root.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
                foreach (var text in root.GetComponentsInChildren<Busway.Engine.UI.Text>(includeInactive: true))
                    _prepTexts.Enqueue(text);
                _warmParticles.AddRange(root.GetComponentsInChildren<ParticleSystem>(includeInactive: true));
            }
            var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
            foreach (var root in scene.RootObjects)
                foreach (var image in root.GetComponentsInChildren<Busway.Engine.UI.Image>(includeInactive: true))
                    if (image.Sprite is { } sprite && seen.Add(sprite))
                    {
                        _prepTextures.Enqueue(sprite);
                        _warmSprites.Add(sprite);
                    }
            _warmMaterials.Clear();
            var kinds = new HashSet<(int, bool, object?)>();
            var groups = DynamicBatching ? DynamicBatcher.GroupSizes(_prepRenderers) : null;
            foreach (var r in _prepRenderers)
            {
                foreach (var m in r.Materials)
                {
                    if (m.Texture is { } tex && seen.Add(tex))
                        _prepTextures.Enqueue(tex);
                    if (kinds.Add((LitShader.VariantFor(m.Unlit, m.Specular > 0f, false, m.Texture is not null, false, false), m.Transparent, m.Texture)))
                        _warmMaterials.Add(m);
                }
                // Parts drawn through a batch never need a GPU copy of their own (one left alone is uploaded when first drawn).
                if (!StaticBatcher.CanMerge(r) && r.Filter?.Mesh is { VertexCount: > 0 } mesh && (groups is null || !DynamicBatcher.InGroups(r, groups)) && seen.Add(mesh))
                    _prepMeshes.Enqueue(mesh);
            }
            _batcher.BeginPrepare(_prepRenderers);
            _fonts.PrepareMeasuring();
        }
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < PrepareBudgetMs)
        {
            if (_prepTexts.TryDequeue(out var text))
                WarmFont(text);
            else if (_prepTextures.TryDequeue(out var tex))
                _textures.Get(tex);
            else if (_prepMeshes.TryDequeue(out var mesh))
                _meshes.Get(mesh);
            else if (!_batcher.PrepareStep())
                continue;
            else if (!_warmed)
            {
                // The next frame draws one triangle with each kind of surface, so the driver compiles
                // its shaders now rather than in the scene's first frame.
                _warmPending = true;
                return false;
            }
            else if (!_aheadDone)
            {
                _aheadPending = true;
                return false;
            }
            else
            {
                _preparing = null;
                _prepRenderers.Clear();
                _warmMaterials.Clear();
                _warmSprites.Clear();
                _warmFonts.Clear();
                _warmParticles.Clear();
                _warmed = false;
                _aheadDone = false;
                return true;
            }
        }
        return false;
    }

    readonly List<EngineMaterial> _warmMaterials = new();

    // Where the light comes from in a scene without a sun.
    static readonly Vector3 DefaultLight = Vector3.Normalize(new Vector3(-0.4f, -0.65f, -0.6f));

    bool _aheadPending;
    bool _aheadDone;
    // The static shadow map holds the prepared scene's casters, seen from where its camera starts.
    bool _staticShadowAhead;
    readonly List<MeshRenderer> _aheadRenderers = new();

    /// <summary>
    /// Does behind the loading screen what the scene's first frame would otherwise do on top of its
    /// own drawing: builds the moving parts' merged meshes, draws the static casters into their
    /// shadow map, and draws the first view once, unseen (the loading screen draws over it), from
    /// where the scene's camera starts. Software GL spends several times a frame's cost the first
    /// time each surface meets its target.
    /// </summary>
    void DrawAhead()
    {
        _aheadPending = false;
        _aheadDone = true;
        if (_preparing is not { } scene || _batcher.PreparedChunks is not { } chunks)
            return;
        // What will be on once the scene runs: it has not activated yet, so nothing is "active and enabled".
        static bool WillShow(MeshRenderer r) => r.Enabled && r.GameObject.ActiveInHierarchy;
        _batcher.HidePrepared(WillShow);
        EngineCamera? main = null;
        Light? sun = null;
        foreach (var root in scene.RootObjects)
        {
            foreach (var cam in root.GetComponentsInChildren<EngineCamera>())
                if (main is null && cam.Enabled && cam.TargetTexture is null && cam.CompareTag("MainCamera"))
                    main = cam;
            foreach (var light in root.GetComponentsInChildren<Light>())
                if (sun is null && light.Enabled)
                    sun = light;
        }
        if (main is null)
            return;
        _aheadRenderers.Clear();
        foreach (var r in _prepRenderers)
            if (WillShow(r) && !StaticBatcher.CanMerge(r))
                _aheadRenderers.Add(r);
        if (DynamicBatching)
        {
            // Twice: the first finds the hierarchies too big to merge whole, the second merges their children.
            for (var i = 0; i < 2; i++)
                _dynamic.Build(_aheadRenderers, _batcher, main.Transform.Position, DrawDistanceFor(QualitySettings.Level));
            // Parts drawn on their own get their cache entries now; they upload when first in range.
            _meshes.Reserve(_dynamic.Reserve(_aheadRenderers, _batcher));
        }
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        var lightDir = sun?.Transform.Forward ?? DefaultLight;
        var lightColor = sun is not null ? LitShader.Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        var ambient = LitShader.Rgb(RenderSettings.AmbientLight);
        _lit.SetFrame(lightDir, lightColor, ambient, RenderSettings.Wetness);
        _shadowsThisFrame = false;
        var size = ShadowSizeFor(QualitySettings.Level);
        if (size > 0 && sun is { Shadows: true })
        {
            _staticShadowValid = false;
            RenderShadows(main, lightDir, size, ShadowBoxFor(QualitySettings.Level), chunks, _aheadRenderers);
            _staticShadowAhead = _staticShadowValid;
        }
        var smooth = SmoothEdges && QualitySettings.Level >= 2 && PrepareSceneTarget(w, h);
        if (smooth)
            Raylib.BeginTextureMode(_sceneTarget);
        RenderCamera(main, w, h, lightDir, lightColor, ambient, chunks, _aheadRenderers);
        if (smooth)
            Raylib.EndTextureMode();
        Rlgl.DrawRenderBatchActive();
        _shadowsThisFrame = false;
        _aheadRenderers.Clear();
    }

    static readonly EngineMaterial[] PlainKinds =
    [
        new("warm lit", EngineColor.White),
        new("warm unlit", EngineColor.White) { Unlit = true },
        new("warm glass", EngineColor.White) { Transparent = true },
        new("warm unlit glass", EngineColor.White) { Transparent = true, Unlit = true },
    ];
    bool _warmPending;
    bool _warmed;
    // One triangle in each vertex layout the scene draws (software GL compiles its vertex fetch per
    // layout): bytes for normals with UVs, the same without (untextured static pieces), and floats (moving parts).
    readonly List<GpuPiece> _warmTriangles = new(3);

    /// <summary>
    /// Draws a small triangle with every kind of surface the scene being prepared has, into the
    /// targets the scene will draw into (shadow map, edge-smoothing image or window), before this
    /// frame's own drawing covers it: software GL compiles a shader for each combination of program,
    /// texture and target the first time it is drawn, tens of milliseconds each.
    /// </summary>
    void WarmShaders(int w, int h)
    {
        _warmPending = false;
        _warmed = true;
        if (_warmTriangles.Count == 0)
        {
            Vector3[] pos = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f)];
            Vector3[] nrm = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
            EngineColor[] col = [EngineColor.White, EngineColor.White, EngineColor.White];
            Vector2[] uv = [Vector2.Zero, Vector2.UnitX, Vector2.UnitY];
            MeshUploader.UploadRange(pos, nrm, col, uv, [0, 1, 2], _warmTriangles);
            MeshUploader.UploadRange(pos, nrm, col, uv, [0, 1, 2], _warmTriangles, withUvs: false);
            MeshUploader.UploadRange(pos, nrm, col, uv, [0, 1, 2], _warmTriangles, new List<int[]>(1));
        }
        var cam = new Camera3D(new Vector3(0.3f, 0.3f, 5f), new Vector3(0.3f, 0.3f, 0f), Vector3.UnitY, 45f, CameraProjection.Perspective);
        var level = QualitySettings.Level;
        var size = ShadowSizeFor(level);
        var shadows = size > 0 && EnsureShadowMaps(size);
        if (shadows)
        {
            Raylib.BeginTextureMode(_staticShadow!.Target);
            Raylib.BeginMode3D(cam);
            foreach (var t in _warmTriangles)
                Raylib.DrawMesh(t.Mesh, _depthMaterial, Matrix4x4.Identity);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            _lit.SetShadow(Matrix4x4.Identity, _shadow!.DepthTextureId, size, WideShadowFilterFor(level));
        }
        var smooth = SmoothEdges && level >= 2 && PrepareSceneTarget(w, h);
        if (smooth)
            Raylib.BeginTextureMode(_sceneTarget);
        Raylib.BeginMode3D(cam);
        var shadowsWere = _shadowsThisFrame;
        // Plain surfaces of every kind too, for what appears only once the scene runs (the bus, traffic, people).
        foreach (var m in PlainKinds)
            _warmMaterials.Add(m);
        foreach (var m in _warmMaterials)
        {
            if (m.Transparent)
                Rlgl.DisableDepthMask();
            for (var withShadow = 0; withShadow < (shadows && !m.Unlit ? 2 : 1); withShadow++)
            {
                _shadowsThisFrame = withShadow == 1;
                // Blending is part of what the driver compiles for: warm the way the scene will draw.
                if (!Blends(m))
                    Rlgl.DisableColorBlend();
                for (var fog = 0; fog < 2; fog++)
                {
                    foreach (var t in _warmTriangles)
                    {
                        Draw(t.Mesh, m, Matrix4x4.Identity, withShadow == 1, fog == 1);
                        if (!m.Unlit && m.Specular <= 0f)
                        {
                            // Rain turns every lit surface glossy.
                            var glossy = m.Clone();
                            glossy.Specular = 0.01f;
                            Draw(t.Mesh, glossy, Matrix4x4.Identity, withShadow == 1, fog == 1);
                        }
                    }
                }
                Rlgl.EnableColorBlend();
            }
            if (m.Transparent)
                Rlgl.EnableDepthMask();
        }
        _shadowsThisFrame = shadowsWere;
        _particles.Warm(_warmParticles, _textures);
        Raylib.EndMode3D();
        if (smooth)
        {
            Raylib.EndTextureMode();
            Raylib.BeginShaderMode(_edgeSmooth);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTextureRec(_sceneTarget.Texture, new Rectangle(0, 0, 4, -4), Vector2.Zero, RlColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Raylib.EndShaderMode();
        }
        // The UI draws into the window whatever the quality.
        _ui.Warm(_warmSprites, WarmFontList(), w, h);
        Rlgl.DrawRenderBatchActive();
        _staticShadowValid = false;
    }

    IEnumerable<(Busway.Engine.UI.UiFontStyle, int, string)> WarmFontList()
    {
        foreach (var ((style, size), glyph) in _warmFonts)
            yield return (style, size, glyph);
    }

    /// <summary>Loads the glyphs and the size a label will draw at (the canvas fits 1920x1080 into the screen).</summary>
    void WarmFont(Busway.Engine.UI.Text text)
    {
        if (string.IsNullOrEmpty(text.Value) || text.FontSize <= 0)
            return;
        var canvas = text.GetComponentInParent<Busway.Engine.UI.Canvas>();
        var scale = canvas?.ScaleFactorFor(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) ?? 1f;
        _fonts.Get(text.FontStyle, text.FontSize * scale, text.Value);
        _fonts.ForMeasuring(text.FontStyle, text.Value);
        // One glyph the label has: drawing another could add it to the font and load it over again.
        var size = (int)MathF.Round(text.FontSize * scale);
        if (System.Text.Rune.DecodeFromUtf16(text.Value, out var first, out _) == System.Buffers.OperationStatus.Done)
            _warmFonts.TryAdd((text.FontStyle, size), first.ToString());
    }

    void Finish()
    {
        if (!FinishEachPhase)
            return;
        Rlgl.DrawRenderBatchActive();
        GlNative.Finish();
    }

    /// <summary>
    /// Ends the frame drawn by <see cref="Render"/>: hands it to the GPU now and shows it when the next
    /// frame starts drawing, so the next update and physics step run while software GL is still filling
    /// this one (showing waits for that, and may wait for vsync). A step that drew nothing shows what is
    /// waiting, or an empty frame, so the window keeps answering.
    /// </summary>
    public void Present()
    {
        if (_drawing)
        {
            _drawing = false;
            if (!ShowAtOnce)
            {
                Rlgl.DrawRenderBatchActive();
                GlNative.Flush();
                _showPending = true;
                return;
            }
        }
        else if (!_showPending)
        {
            Raylib.BeginDrawing();
        }
        _showPending = false;
        Raylib.EndDrawing();
    }

    bool _showPending;

    /// <summary>Show each frame as soon as it is drawn, the next update waiting for it (off by default; for comparing).</summary>
    public bool ShowAtOnce { get; set; } = Environment.GetEnvironmentVariable("BUSWAY_SHOW_AT_ONCE") is not null;

    void ShowPending()
    {
        if (!_showPending)
            return;
        _showPending = false;
        Raylib.EndDrawing();
    }

    // Camera.Main's rule (first tagged "MainCamera", else the deepest) over the list already gathered, without enumerating again.
    static EngineCamera? MainOf(List<EngineCamera> cams)
    {
        foreach (var c in cams)
            if (c.CompareTag("MainCamera"))
                return c;
        return cams.Count > 0 ? cams[^1] : null;
    }

    void CollectCameras()
    {
        _cameras.Clear();
        _targetCameras.Clear();
        var all = EngineCamera.AllCameras;
        for (var i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled)
                (all[i].TargetTexture is null ? _cameras : _targetCameras).Add(all[i]);
        // AllCameras is sorted by depth already; keep a stable order for equal depths.
    }

    /// <summary>How far (a share of the shadow box) the view may move before the static casters are drawn again.</summary>
    public const float StaticShadowSlack = 0.08f;

    /// <summary>
    /// The sun's shadow map. Static casters (the merged chunks) are drawn into a map of their own only
    /// when the view has moved a little way or the sun turned; each frame copies that depth back where
    /// the moving casters (buses, traffic, people) were drawn last frame, and draws them again over it.
    /// </summary>
    void RenderShadows(EngineCamera main, Vector3 lightDir, int size, float box) =>
        RenderShadows(main, lightDir, size, box, _batcher.ChunkList, MeshRenderer.AllRenderers);

    void RenderShadows(EngineCamera main, Vector3 lightDir, int size, float box, List<StaticChunk> chunks, IReadOnlyList<MeshRenderer> renderers)
    {
        if (!EnsureShadowMaps(size))
            return;
        var focus = ShadowFocus(main, box, size);
        var redraw = !_staticShadowValid || box != _staticShadowBox
            || Vector3.Distance(focus, _staticShadowFocus) > box * StaticShadowSlack
            || Vector3.Dot(lightDir, _staticShadowLight) < 0.99999f;
        if (redraw)
        {
            _staticShadowFocus = focus;
            _staticShadowLight = lightDir;
            _staticShadowBox = box;
        }
        var (lightCam, frustum, viewProj) = ShadowView(_staticShadowFocus, lightDir, box);
        if (redraw)
        {
            DrawStaticCasters(chunks, lightCam, frustum);
            _staticShadowValid = true;
            _staticShadowAhead = false;
            StaticShadowRedraws++;
        }

        Rlgl.DrawRenderBatchActive();
        if (!RestoreStaticDepth(redraw, size))
        {
            _shadowFailed = true;
            return;
        }
        // The static depth is back: draw the moving casters over it without clearing.
        Raylib.BeginTextureMode(_shadow!.Target);
        Rlgl.SetClipPlanes(1.0, ShadowBack * 2);
        Raylib.BeginMode3D(lightCam);
        var lightVP = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        foreach (var b in _dynamic.Active)
        {
            if (!b.CastShadows || b.Material.Unlit || !frustum.Intersects(b.Bounds))
                continue;
            _casterFootprints.Add(b.Bounds, viewProj, size);
            Raylib.DrawMesh(b.Mesh, _depthMaterial, Matrix4x4.Identity);
            ShadowTriangles += b.Mesh.TriangleCount;
            DrawCalls++;
        }
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastShadows || _batcher.IsMerged(r) || _dynamic.IsBatched(r) || r.Filter?.Mesh is not { VertexCount: > 0 } mesh)
                continue;
            var world = r.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds.Transformed(world);
            if (!frustum.Intersects(bounds))
                continue;
            _casterFootprints.Add(bounds, viewProj, size);
            var subs = _meshes.Get(mesh);
            var transform = Matrix4x4.Transpose(world);
            for (var s = 0; s < subs.Length; s++)
            {
                var mat = MaterialFor(r, s);
                if (mat is null || mat.Transparent || mat.Unlit)
                    continue;
                foreach (var piece in subs[s])
                {
                    Raylib.DrawMesh(piece.Mesh, _depthMaterial, transform);
                    ShadowTriangles += piece.Mesh.TriangleCount;
                    DrawCalls++;
                }
            }
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        _lit.SetShadow(lightVP, _shadow.DepthTextureId, size, WideShadowFilterFor(QualitySettings.Level));
        _shadowsThisFrame = true;
        _shadowFrustum = frustum;
    }

    /// <summary>
    /// Makes the shadow map the static casters' map again: wholly after those were redrawn (or when
    /// last frame's moving casters covered most of it), else only where those were drawn.
    /// </summary>
    bool RestoreStaticDepth(bool whole, int size)
    {
        var from = _staticShadow!.Target.Id;
        var to = _shadow!.Target.Id;
        var ok = true;
        if (whole || _casterFootprints.MostOf(size))
            ok = GlNative.TryCopyDepth(from, to, 0, 0, size, size);
        else
            foreach (var (x, y, w, h) in _casterFootprints.Rects)
                ok &= GlNative.TryCopyDepth(from, to, x, y, w, h);
        _casterFootprints.Clear();
        return ok;
    }

    // How far back along the light the shadow camera stands from the box's centre.
    const float ShadowBack = 120f;

    /// <summary>The shadow box's centre for a view: ahead of the camera, snapped to texels so shadow edges do not crawl as it moves.</summary>
    static Vector3 ShadowFocus(EngineCamera main, float box, int size)
    {
        var flat = main.Transform.Forward with { Y = 0 };
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        var focus = main.Transform.Position + flat * (box * 0.3f);
        var texel = box / size;
        return new Vector3(MathF.Round(focus.X / texel) * texel, MathF.Round(focus.Y / texel) * texel, MathF.Round(focus.Z / texel) * texel);
    }

    static (Camera3D Camera, Frustum Frustum, Matrix4x4 ViewProj) ShadowView(Vector3 focus, Vector3 lightDir, float box)
    {
        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var eye = focus - lightDir * ShadowBack;
        var viewProj = Matrix4x4.CreateLookAt(eye, focus, up) * Matrix4x4.CreateOrthographic(box, box, 1f, ShadowBack * 2);
        return (new Camera3D(eye, focus, up, box, CameraProjection.Orthographic), Frustum.From(viewProj), viewProj);
    }

    /// <summary>Draws the merged chunks' casters into the static shadow map.</summary>
    void DrawStaticCasters(List<StaticChunk> chunks, Camera3D lightCam, Frustum frustum)
    {
        Raylib.BeginTextureMode(_staticShadow!.Target);
        Raylib.ClearBackground(RlColor.White);
        Rlgl.SetClipPlanes(1.0, ShadowBack * 2);
        Raylib.BeginMode3D(lightCam);
        foreach (var chunk in chunks)
        {
            // The shadow box lies well inside the near levels' reach, so coarse levels never cast.
            if (!chunk.CastShadows || chunk.Material.Unlit || chunk.Detail == ChunkDetail.Far)
                continue;
            foreach (var piece in chunk.Pieces)
            {
                if (!frustum.Intersects(piece.Bounds))
                    continue;
                Raylib.DrawMesh(piece.Mesh, _depthMaterial, Matrix4x4.Identity);
                ShadowTriangles += piece.Mesh.TriangleCount;
                DrawCalls++;
            }
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>The two shadow maps at this size (made or remade as needed); false when shadows cannot work here.</summary>
    bool EnsureShadowMaps(int size)
    {
        if (_shadowFailed)
            return false;
        if (_shadow is not null && _shadow.Size == size)
            return true;
        _shadow?.Dispose();
        _staticShadow?.Dispose();
        _shadow = null;
        _staticShadow = null;
        try
        {
            _shadow = new ShadowMap(size);
            _staticShadow = new ShadowMap(size);
        }
        catch (InvalidOperationException e)
        {
            _shadowFailed = true;
            Busway.Engine.Core.Debug.LogWarning($"Shadows are off: {e.Message}");
            _shadow?.Dispose();
            _shadow = null;
            return false;
        }
        _staticShadowValid = false;
        return true;
    }

    static EngineMaterial? MaterialFor(MeshRenderer r, int sub)
    {
        var mats = r.Materials;
        return mats.Length == 0 ? null : mats[Math.Min(sub, mats.Length - 1)];
    }

    void RenderCamera(EngineCamera cam, int w, int h, Vector3 lightDir, Vector3 lightColor, Vector3 ambient) =>
        RenderCamera(cam, w, h, lightDir, lightColor, ambient, _batcher.ChunkList, MeshRenderer.AllRenderers);

    void RenderCamera(EngineCamera cam, int w, int h, Vector3 lightDir, Vector3 lightColor, Vector3 ambient, List<StaticChunk> chunks, IReadOnlyList<MeshRenderer> renderers)
    {
        var t = cam.Transform;
        var pos = t.Position;
        var fwd = t.Forward;
        var up = t.Up;
        // The camera's part of the screen, in pixels from the top-left.
        var vr = cam.Rect;
        var px = Math.Clamp((int)MathF.Round(vr.X * w), 0, w);
        var py = Math.Clamp((int)MathF.Round(vr.Y * h), 0, h);
        var pw = Math.Clamp((int)MathF.Round(vr.Width * w), 0, w - px);
        var ph = Math.Clamp((int)MathF.Round(vr.Height * h), 0, h - py);
        if (pw <= 0 || ph <= 0)
            return;
        var partial = px != 0 || py != 0 || pw != w || ph != h;
        var aspect = pw / (float)ph;
        var near = MathF.Max(0.01f, cam.NearClipPlane);
        var far = MathF.Max(near + 0.1f, cam.FarClipPlane * DrawDistanceFor(QualitySettings.Level));
        var view = Matrix4x4.CreateLookAt(pos, pos + fwd, up);
        var proj = cam.Orthographic
            ? Matrix4x4.CreateOrthographic(cam.OrthographicSize * 2 * aspect, cam.OrthographicSize * 2, near, far)
            : Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(cam.FieldOfView, 1f, 179f) * Mathf.Deg2Rad, aspect, near, far);
        var viewProj = view * proj;

        if (partial)
        {
            // Clears and drawing stay inside the rectangle (GL's viewport counts from the bottom).
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginScissorMode(px, py, pw, ph);
            Rlgl.Viewport(px, h - py - ph, pw, ph);
        }

        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                // The sky itself is painted after the solid surfaces, only where they left the far depth.
                Raylib.ClearBackground(MeshUploader.ToRl(RenderSettings.SkyHorizonColor));
                break;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(MeshUploader.ToRl(cam.BackgroundColor));
                break;
            case CameraClearFlags.DepthOnly:
                Rlgl.DrawRenderBatchActive();
                if (!GlNative.TryClearDepth())
                    Rlgl.ClearScreenBuffers();
                break;
        }

        var fogRange = RenderSettings.Fog ? new Vector2(far * RenderSettings.FogStartFraction, far) : new Vector2(1e9f, 2e9f);
        var fogColor = LitShader.Rgb(RenderSettings.FogColor);
        _lit.SetCamera(pos, fogColor, fogRange);

        var cam3 = new Camera3D(pos, pos + fwd, up, cam.Orthographic ? cam.OrthographicSize * 2 : cam.FieldOfView,
            cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(cam3);
        if (partial)
        {
            // BeginMode3D takes its aspect from the whole screen; a part of it needs its own projection.
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(cam.Orthographic
                ? Raymath.MatrixOrtho(-cam.OrthographicSize * aspect, cam.OrthographicSize * aspect, -cam.OrthographicSize, cam.OrthographicSize, near, far)
                : Raymath.MatrixPerspective(Math.Clamp(cam.FieldOfView, 1f, 179f) * Mathf.Deg2Rad, aspect, near, far));
            Rlgl.MatrixMode(MatrixMode.ModelView);
        }
        var frustum = Frustum.From(viewProj);
        var mask = cam.CullingMask;

        // Opaque surfaces go front to back, so the depth test rejects hidden pixels before they are shaded.
        _opaque.Clear();
        var detailScale = DrawDistanceFor(QualitySettings.Level);
        foreach (var chunk in chunks)
        {
            if ((mask & (1 << chunk.Layer)) == 0 || !DetailShown(chunk, pos, detailScale))
                continue;
            foreach (var piece in chunk.Pieces)
            {
                if (!frustum.Intersects(piece.Bounds))
                    continue;
                _opaque.Add(new OpaqueDraw(DistanceSq(pos, piece.Bounds), piece.Mesh, chunk.Material, Matrix4x4.Identity,
                    Shadowed(chunk.ReceiveShadows, piece.Bounds), Fogged(pos, piece.Bounds, fogRange.X)) { Ground = GroundKey(piece.Bounds, chunk.Material) });
            }
        }

        foreach (var b in _dynamic.Active)
        {
            if ((mask & (1 << b.Layer)) == 0 || !frustum.Intersects(b.Bounds))
                continue;
            _opaque.Add(new OpaqueDraw(DistanceSq(pos, b.Bounds), b.Mesh, b.Material, Matrix4x4.Identity,
                Shadowed(b.ReceiveShadows, b.Bounds), Fogged(pos, b.Bounds, fogRange.X)));
        }

        _transparent.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if ((mask & (1 << r.GameObject.Layer)) == 0 || _batcher.IsMerged(r) || _dynamic.IsBatched(r) || r.Filter?.Mesh is not { VertexCount: > 0 } mesh)
                continue;
            var world = r.Transform.LocalToWorldMatrix;
            var wb = mesh.Bounds.Transformed(world);
            if (!frustum.Intersects(wb))
                continue;
            var near2 = DistanceSq(pos, wb);
            var reach = r.DrawDistance * detailScale;
            if (reach > 0f && near2 > reach * reach)
                continue;
            var subs = _meshes.Get(mesh);
            var transform = Matrix4x4.Transpose(world);
            var shadowed = Shadowed(r.ReceiveShadows, wb);
            var fogged = Fogged(pos, wb, fogRange.X);
            for (var s = 0; s < subs.Length; s++)
            {
                var mat = MaterialFor(r, s);
                if (mat is null)
                    continue;
                foreach (var piece in subs[s])
                {
                    if (mat.Transparent)
                        _transparent.Add((Vector3.DistanceSquared(pos, wb.Center), transform, piece, mat, shadowed, fogged));
                    else
                        _opaque.Add(new OpaqueDraw(near2, piece.Mesh, mat, transform, shadowed, fogged));
                }
            }
        }
        _opaque.Sort(FrontToBack);
        // Software GL draws what it has been handed only when flushed, while this thread waits. Handing
        // over the nearest surfaces early lets its threads fill them while the rest is still being sent.
        var flushAt = FlushEvery > 0 ? FlushEvery : int.MaxValue;
        Rlgl.DrawRenderBatchActive();
        var blending = true;
        for (var i = 0; i < _opaque.Count; i++)
        {
            var d = _opaque[i];
            var blend = Blends(d.Material);
            if (blend != blending)
            {
                if (blend)
                    Rlgl.EnableColorBlend();
                else
                    Rlgl.DisableColorBlend();
                blending = blend;
            }
            Draw(d.Mesh, d.Material, d.Transform, d.Shadowed, d.Fogged);
            if ((i + 1) % flushAt == 0)
            {
                Rlgl.DrawRenderBatchActive();
                GlNative.Flush();
            }
        }
        if (!blending)
            Rlgl.EnableColorBlend();
        if (cam.ClearFlags == CameraClearFlags.Skybox)
            PaintSky(cam, fwd, viewProj, lightDir, w, h);

        if (_transparent.Count > 0)
        {
            _transparent.Sort(BackToFront);
            Rlgl.DisableDepthMask();
            foreach (var (_, transform, piece, mat, shadowed, fogged) in _transparent)
                Draw(piece.Mesh, mat, transform, shadowed, fogged);
            Rlgl.EnableDepthMask();
        }

        var camRight = Vector3.Normalize(Vector3.Cross(fwd, up));
        var camUp = Vector3.Cross(camRight, fwd);
        var tp = Stopwatch.GetTimestamp();
        DrawCalls += _particles.Draw(pos, camRight, camUp, mask, fogColor, fogRange, far, _textures, ambient, lightColor);
        _phaseTotals[2] += Stopwatch.GetElapsedTime(tp).TotalMilliseconds;
        ParticlesDrawn += _particles.Particles;
        Raylib.EndMode3D();
        if (partial)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(0, 0, w, h);
            Raylib.EndScissorMode();
        }
    }

    /// <summary>
    /// Paints the sky behind what is drawn: a screen-space projection whose depth sits at the far
    /// plane, so the depth test leaves every pixel a surface covers and only the open sky is filled.
    /// </summary>
    void PaintSky(EngineCamera cam, Vector3 fwd, Matrix4x4 viewProj, Vector3 lightDir, int w, int h)
    {
        // rlgl gives 2D shapes a depth just in front of -1 after each hand-over; the far bound a
        // hair past 1 maps that to just in front of the far plane, behind anything drawn.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1.000001);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        SkyPainter.Paint(cam, fwd, viewProj, lightDir, w, h);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        DrawCalls += 2;
    }

    /// <summary>
    /// True when a surface in this box takes the sun's shadow: it receives shadows and reaches into
    /// the shadow box (outside it the shadow term is 1, so the plain variant draws the same pixels).
    /// </summary>
    bool Shadowed(bool receives, in Bounds box) => receives && _shadowsThisFrame && (!ClipShadowReceivers || _shadowFrustum.Intersects(box));

    /// <summary>True when part of this box lies beyond where the fog starts (nearer, fog adds nothing).</summary>
    static bool Fogged(Vector3 eye, in Bounds box, float fogStart) => !ClipFog || FogReach.Reaches(eye, box, fogStart);

    void Draw(Raylib_cs.Mesh mesh, EngineMaterial mat, Matrix4x4 transform, bool shadowed, bool fogged)
    {
        ref var material = ref _lit.SetSurface(mat, shadowed, fogged);
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = MeshUploader.ToRl(mat.Color);
        map->Texture = mat.Texture is { } tex ? _textures.Get(tex) : _white;
        if (mat.DoubleSided)
            Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, material, transform);
        Triangles += mesh.TriangleCount;
        if (mat.DoubleSided)
            Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    void SaveScreenshot(string path)
    {
        string? error = null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null)
                Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
            if (!ok)
                error = "raylib could not write the PNG";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
        }
        ScreenshotTaken?.Invoke(path, error);
    }

    public void Dispose()
    {
        _batcher.Dispose();
        MeshUploader.Unload(_warmTriangles);
        _dynamic.Clear();
        _meshes.Clear();
        _textures.Clear();
        _shadow?.Dispose();
        _staticShadow?.Dispose();
        _particles.Dispose();
        _ui.Dispose();
        _fonts.Dispose();
        Busway.Engine.UI.Text.Measurer = null!;
        _lit.Dispose();
        Raylib.UnloadShader(_depthShader);
        Raylib.UnloadShader(_edgeSmooth);
        if (_sceneTarget.Id != 0)
            Raylib.UnloadRenderTexture(_sceneTarget);
    }

    /// <summary>
    /// Opaque draws between hand-overs to the GPU (0: only at the end of the frame). Measured on
    /// software GL at 1280x720: every 16 draws took the city from 35 to 45-52 fps at LOW and from 19
    /// to 22-23 at MED and HIGH; every 2-5 draws costs more in reloading tiles than it wins.
    /// </summary>
    public int FlushEvery { get; set; } = int.TryParse(Environment.GetEnvironmentVariable("BUSWAY_FLUSH_EVERY"), out var n) && n >= 0 ? n : 16;

    /// <summary>Surfaces wholly outside the shadow box draw without the shadow lookups (on by default; off to measure what it saves).</summary>
    static readonly bool ClipShadowReceivers = Environment.GetEnvironmentVariable("BUSWAY_ALL_RECEIVE_SHADOWS") is null;

    /// <summary>Solid untextured surfaces are written without blending (on by default; off to measure what it saves).</summary>
    static readonly bool OpaqueWithoutBlending = Environment.GetEnvironmentVariable("BUSWAY_OPAQUE_BLENDING") is null;

    /// <summary>
    /// False for a solid colour, which covers what is behind it: written without blending, the target
    /// is not read back. Textures keep blending, in case one has see-through texels.
    /// </summary>
    static bool Blends(EngineMaterial m) => !OpaqueWithoutBlending || m.Transparent || m.Texture is not null || m.Color.A < 1f;

    /// <summary>Surfaces wholly nearer than the fog's start draw without fog (on by default; off to measure what it saves).</summary>
    static readonly bool ClipFog = Environment.GetEnvironmentVariable("BUSWAY_ALL_FOGGED") is null;

    /// <summary>Draw far meshes at their coarse level (on by default; off to measure what it saves).</summary>
    static readonly bool FarDetail = Environment.GetEnvironmentVariable("BUSWAY_NO_FAR_TERRAIN") is null;

    /// <summary>
    /// True when a chunk's level of detail is the one to draw from this camera position: the near
    /// level within its switching distance (shorter at lower qualities), the coarse level beyond it.
    /// </summary>
    internal static bool DetailShown(StaticChunk chunk, Vector3 camPos, float scale)
    {
        if (chunk.Detail == ChunkDetail.Always)
            return true;
        if (!FarDetail)
            return chunk.Detail == ChunkDetail.Near;
        var b = chunk.DetailBounds;
        var dx = MathF.Max(0f, MathF.Max(b.Min.X - camPos.X, camPos.X - b.Max.X));
        var dz = MathF.Max(0f, MathF.Max(b.Min.Z - camPos.Z, camPos.Z - b.Max.Z));
        var reach = chunk.DetailBeyond * scale;
        return (dx * dx + dz * dz < reach * reach) == (chunk.Detail == ChunkDetail.Near);
    }

    /// <summary>Squared distance from a point to the nearest point of a box (0 inside it).</summary>
    static float DistanceSq(Vector3 p, in Bounds b) => Vector3.DistanceSquared(p, Vector3.Clamp(p, b.Min, b.Max));

    readonly record struct OpaqueDraw(float DistanceSq, Raylib_cs.Mesh Mesh, EngineMaterial Material, Matrix4x4 Transform, bool Shadowed, bool Fogged)
    {
        /// <summary>
        /// Where a piece sorts: a flat layer on the ground (road, pavement, paint) hides nothing that
        /// stands on it, so flat ones go after everything upright, the highest layer first; then
        /// nearest first.
        /// </summary>
        public float Ground { get; init; }
    }

    /// <summary>A box at most this tall counts as a flat layer of ground for the draw order.</summary>
    public const float FlatHeight = 0.5f;

    /// <summary>
    /// The draw order's ground key for a box (0 for upright ones; flat ones rank by how high they lie,
    /// highest first). A blended layer goes after every solid one, as it shows what lies under it.
    /// </summary>
    internal static float GroundKey(in Bounds b, EngineMaterial m) =>
        b.Max.Y - b.Min.Y > FlatHeight || !DrawGroundLast ? 0f : Blends(m) ? 2e6f : 1e6f - b.Max.Y;

    /// <summary>Flat ground layers draw after upright surfaces (on by default; off to measure what it saves).</summary>
    static readonly bool DrawGroundLast = Environment.GetEnvironmentVariable("BUSWAY_GROUND_IN_DEPTH_ORDER") is null;

    // Sorting with a comparison delegate, not a comparer object: a comparer is wrapped in a new delegate on every sort.
    static readonly Comparison<OpaqueDraw> FrontToBack = static (a, b) =>
    {
        var c = a.Ground.CompareTo(b.Ground);
        return c != 0 ? c : a.DistanceSq.CompareTo(b.DistanceSq);
    };

    static readonly Comparison<(float Distance, Matrix4x4 Transform, GpuPiece Piece, EngineMaterial Material, bool Receive, bool Fog)> BackToFront =
        static (a, b) => b.Distance.CompareTo(a.Distance);
}
