/*
 * Builds a render test scene in stages, as an iterator whose caller decides when the next stage
 * runs and reads each yielded number as progress up to 1. Render settings and three cameras come
 * first, then the world, the hills and particles, and last the motion component and the UI. The
 * cameras divide the scene by layer: one sees only the sky layer, and the other two see everything
 * but it. BuildWorld returns the one solid that moves, which Build hands to ShowcaseMotion along
 * with two cameras and an engine sound. BuildUi then gives that same component the widgets it
 * needs, so it must run after the component exists.
 */
using Busway.Engine.Audio;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Game.Build.Sounds;

namespace Busway.Game.Scenes;

/// <summary>
/// "Showcase": a render test scene. A lit ground with a road, boxes, cylinders and spheres in
/// varied materials (plain, textured, shiny, glowing), a glass pane, chimney smoke and snow, a row
/// of pillars fading into the fog, distant hills drawn by a sky camera behind the depth-only main
/// camera, and a UI panel with text, an icon, a bar, a ring and a turning steering wheel.
/// </summary>
public sealed class ShowcaseSceneBuilder : ISceneBuilder
{
    /// <summary>
    /// Used as a bit position in the culling masks: 1 &lt;&lt; 9 is 512, the sky camera's whole
    /// mask, and its complement is the mask of the other two. A new camera needs one of these masks
    /// too, or it may draw the hills among the near scenery.
    /// </summary>
    public const int SkyLayer = 9;

    public string Name => "Showcase";

    /// <summary>
    /// Nothing here runs until the result is enumerated, and a caller that stops early leaves the
    /// scene half built, without motion or UI.
    /// </summary>
    public IEnumerable<float> Build(Scene scene)
    {
        RenderSettings.AmbientLight = new Color(0.42f, 0.47f, 0.58f);
        RenderSettings.SkyTopColor = Color.FromHex("#3E78C8");
        RenderSettings.SkyHorizonColor = Color.FromHex("#BFD3E6");
        // Reads the horizon colour back, so it must follow that assignment. With the two equal,
        // far ground fades into the sky without a visible edge.
        RenderSettings.FogColor = RenderSettings.SkyHorizonColor;

        var sun = new GameObject("Sun").AddComponent<Light>();
        // Points down at about 40 degrees below the horizontal: the y part is -0.64 of a length of
        // about 1.
        sun.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(new Vector3(-0.55f, -0.64f, -0.54f)));
        sun.Color = new Color(1f, 0.95f, 0.85f);
        sun.Intensity = 1.05f;

        var skyCam = new GameObject("SkyCamera").AddComponent<Camera>();
        // Lower than the other cameras, so the sky and hills are drawn before anything that must
        // cover them.
        skyCam.Depth = -1;
        skyCam.ClearFlags = CameraClearFlags.Skybox;
        // The hills are centred 520 to 700 from the origin, far beyond the main camera's plane at
        // 160.
        skyCam.FarClipPlane = 2000;
        skyCam.NearClipPlane = 5;
        skyCam.CullingMask = 1 << SkyLayer;

        var mainCam = new GameObject("MainCamera").AddComponent<Camera>();
        mainCam.GameObject.Tag = "MainCamera";
        // Keeps the sky camera's picture and clears only its depth, so near objects cover the
        // hills whatever their distances. A colour or skybox clear here would wipe the hills out.
        mainCam.ClearFlags = CameraClearFlags.DepthOnly;
        mainCam.FieldOfView = 60;
        mainCam.FarClipPlane = 160;
        mainCam.CullingMask = ~(1 << SkyLayer);

        // An overhead view in the top-right corner, as a minimap would use.
        var overhead = new GameObject("OverheadCamera").AddComponent<Camera>();
        // Drawn after the main camera, so the inset lies on top of its picture.
        overhead.Depth = 1;
        overhead.Orthographic = true;
        overhead.OrthographicSize = 22;
        overhead.ClearFlags = CameraClearFlags.SolidColor;
        overhead.BackgroundColor = Color.FromHex("#1B2433");
        overhead.CullingMask = ~(1 << SkyLayer);
        overhead.FarClipPlane = 200;
        // Fractions of the screen: 0.8 + 0.17 ends at 0.97, leaving a 3% margin on the right.
        overhead.Rect = new Rect(0.8f, 0.04f, 0.17f, 0.3f);
        overhead.Transform.Position = new Vector3(0, 100, -4);
        // Looking straight down, the usual up vector would be parallel to the view and give no
        // roll, so -Z is named as the top of the picture.
        overhead.Transform.Rotation = Quat.LookRotation(-Vector3.UnitY, -Vector3.UnitZ);
        yield return 0.1f;

        var spinner = BuildWorld();
        yield return 0.5f;
        BuildHills();
        BuildParticles();
        yield return 0.7f;

        // No yield separates this from the end of BuildUi, so the caller never gets control back
        // while the component is only partly wired.
        var motion = new GameObject("ShowcaseMotion").AddComponent<ShowcaseMotion>();
        motion.MainCamera = mainCam.Transform;
        motion.SkyCamera = skyCam.Transform;
        motion.Spinner = spinner.Transform;
        var engine = spinner.AddComponent<AudioSource>();
        engine.Clip = SynthClips.EngineLoop;
        engine.Loop = true;
        engine.Volume = 0.6f;
        engine.PlayOnAwake = true;
        motion.Engine = engine;
        BuildUi(motion);
        yield return 1f;
    }

    static Material Mat(string name, string hex, float specular = 0f) => new(name, Color.FromHex(hex)) { Specular = specular };

    /// <summary>
    /// Makes an object whose transform stays at the origin, so a mesh's own vertices carry its
    /// place in the world. The static flag is set on the mesh, not the object: a mesh shared by two
    /// calls would keep the flag of the last one. Anything that will move must pass false.
    /// </summary>
    static GameObject Solid(string name, Mesh mesh, Material material, bool isStatic = true, int layer = 0)
    {
        mesh.IsStatic = isStatic;
        var go = new GameObject(name) { Layer = layer };
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }

    static GameObject BuildWorld()
    {
        var grass = Mat("Grass", "#6E9F57");
        var asphalt = Mat("Asphalt", "#4A5060", 0.15f);
        var white = Mat("Paint", "#F2F2EE");
        var pavement = Mat("Pavement", "#B8B2A7");

        // Centred at -0.1 with a height of 0.2, so its top is exactly y = 0, the level the other
        // heights build on.
        Solid("Ground", new MeshBuilder().AddBox(new Vector3(0, -0.1f, 0), new Vector3(500, 0.2f, 500), Color.White).ToMesh("ground"), grass);
        Solid("Road", new MeshBuilder().AddBox(new Vector3(10, 0.01f, -100), new Vector3(8, 0.02f, 420), Color.White).ToMesh("road"), asphalt);
        var lines = new MeshBuilder();
        // Fifty dashes, from z = 100 to z = -292, each 3.5 long with a gap of 4.5, gathered in one
        // mesh.
        for (var z = 100f; z > -300f; z -= 8f)
            lines.AddBox(new Vector3(10, 0.03f, z), new Vector3(0.2f, 0.02f, 3.5f), Color.White);
        Solid("RoadLines", lines.ToMesh("lines"), white);
        Solid("Plaza", new MeshBuilder().AddBox(new Vector3(-2, 0.05f, -2), new Vector3(18, 0.1f, 16), Color.White).ToMesh("plaza"), pavement);

        // Varied materials close to the camera.
        Solid("RedBox", new MeshBuilder().AddBox(new Vector3(-5, 1.1f, 0), new Vector3(2.2f, 2.2f, 2.2f), Color.White).ToMesh("box"), Mat("Brick", "#C0503C"));
        Solid("BlueCylinder", new MeshBuilder().AddCylinder(new Vector3(1.5f, 0.1f, 1.5f), 0.9f, 3f, Color.White, 24).ToMesh("cyl"), Mat("Blue", "#3D7DD8", 0.3f));
        Solid("GreenSphere", new MeshBuilder().AddSphere(new Vector3(-1.5f, 1.2f, 3.5f), 1.1f, Color.White, 24, 16).ToMesh("sphere"), Mat("Green", "#43A047"));
        Solid("ShinySphere", new MeshBuilder().AddSphere(new Vector3(3.5f, 0.9f, 4.5f), 0.8f, Color.White, 24, 16).ToMesh("shiny"), Mat("Chrome", "#E8ECF0", 0.9f));
        var glow = new Material("Marker", Color.FromHex("#FFB300")) { Emission = new Color(0.55f, 0.35f, 0f) };
        Solid("GlowMarker", new MeshBuilder().AddFrustum(new Vector3(-7, 0.1f, 5), 0.5f, 0f, 1.6f, Color.White, 16).ToMesh("cone"), glow);

        // A bus-sized box with a dark window band, turning slowly (a moving object: drawn on its own, not merged).
        var bus = new MeshBuilder();
        // The colours sit in the vertices here, so the material is white. The dark band is 0.05
        // wider than the body and shows 0.025 on each side, but it is 0.4 shorter, so its ends
        // stay hidden inside. Both boxes are centred on x = z = 0 so that the object turns about
        // its own middle; the transform then places it.
        bus.AddBox(new Vector3(0, 1.6f, 0), new Vector3(2.55f, 2.6f, 8f), Color.FromHex("#FFB300"));
        bus.AddBox(new Vector3(0, 2.1f, 0), new Vector3(2.6f, 0.9f, 7.6f), Color.FromHex("#25303F"));
        var spinner = Solid("SpinningBox", bus.ToMesh("bus"), Mat("Livery", "#FFFFFF", 0.25f), isStatic: false);
        spinner.Transform.Position = new Vector3(-6, 0, -10);

        // A textured crate: a checker made in code.
        var checker = new Texture2D(64, 64, "checker");
        // Integer division groups the pixels into 8 by 8 squares. Pixel (3, 3) gives 0 + 0, even,
        // so light; pixel (9, 3) gives 1 + 0, odd, so dark.
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
                checker.SetPixel(x, y, ((x / 8) + (y / 8)) % 2 == 0 ? Color.FromHex("#F4E3C1") : Color.FromHex("#8A5A2B"));
        checker.Apply();
        Solid("Crate", new MeshBuilder().AddBox(new Vector3(4.5f, 0.8f, -2.5f), new Vector3(1.6f, 1.6f, 1.6f), Color.White).ToMesh("crate"),
            new Material("Crate", Color.White) { Texture = checker });

        // Glass pane in front of the red box.
        var glass = new Material("Glass", new Color(0.55f, 0.75f, 0.95f, 0.38f)) { Transparent = true, DoubleSided = true, Specular = 0.6f };
        var pane = new MeshBuilder().AddQuad(new Vector3(-6.5f, 0.2f, 2.5f), new Vector3(-3.5f, 0.2f, 2.5f), new Vector3(-3.5f, 2.8f, 2.5f), new Vector3(-6.5f, 2.8f, 2.5f), Color.White).ToMesh("pane");
        // The pane stands still but is marked as not static, so it is drawn on its own rather than
        // merged with opaque solids. Without the shadow switch it could darken the box behind it
        // like a solid wall.
        Solid("GlassPane", pane, glass, isStatic: false).GetComponent<MeshRenderer>()!.CastShadows = false;

        // Pillars along the road, fading into the fog.
        var pillars = new MeshBuilder();
        for (var i = 0; i < 24; i++)
        {
            // Runs from z = -6 to -282, past the main camera's far plane, so the row has no
            // visible end. Each cap starts at 4.95, slightly inside the 5 high shaft, which leaves
            // no gap.
            var z = -6f - i * 12f;
            pillars.AddCylinder(new Vector3(15, 0, z), 0.35f, 5f, Color.White, 12);
            pillars.AddBox(new Vector3(15, 5.1f, z), new Vector3(1.2f, 0.3f, 1.2f), Color.White);
        }
        Solid("Pillars", pillars.ToMesh("pillars"), Mat("Concrete", "#D8D4CC"));

        // A chimney for the smoke.
        Solid("Chimney", new MeshBuilder().AddBox(new Vector3(5, 2.5f, -16), new Vector3(1.4f, 5f, 1.4f), Color.White).ToMesh("chimney"), Mat("ChimneyBrick", "#8E4B3B"));
        return spinner;
    }

    static void BuildHills()
    {
        var hills = new MeshBuilder();
        // A fixed seed gives the same skyline on each run. The draws are taken in order, so adding
        // or moving one changes the hills that follow.
        var rnd = new SeededRandom(7);
        for (var i = 0; i < 28; i++)
        {
            // The float divisor matters: i / 28 in integers would be 0 for each hill. Steps are
            // about 0.224 radians and the jitter at most 0.08 either way, so neighbours never swap
            // places or coincide.
            var a = i / 28f * MathF.Tau + rnd.Range(-0.08f, 0.08f);
            var r = rnd.Range(520f, 700f);
            var c = Color.Lerp(Color.FromHex("#5C7F62"), Color.FromHex("#8FA8B8"), rnd.Range(0.2f, 0.7f));
            hills.AddSphere(new Vector3(MathF.Sin(a) * r, -20f, MathF.Cos(a) * r), new Vector3(rnd.Range(90f, 160f), rnd.Range(45f, 95f), rnd.Range(90f, 160f)), c, 16, 8);
        }
        // The white material leaves each hill's vertex colour as it was picked.
        var go = Solid("Hills", hills.ToMesh("hills"), new Material("Hills", Color.White), layer: SkyLayer);
        go.GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    static void BuildParticles()
    {
        var smokeGo = new GameObject("ChimneySmoke");
        // Just above the chimney's top at y = 5, and at its x and z; move the two together.
        smokeGo.Transform.Position = new Vector3(5, 5.2f, -16);
        var smoke = smokeGo.AddComponent<ParticleSystem>();
        smoke.Seed = 3;
        smoke.Shape = ParticleShape.Cone;
        smoke.ConeAngle = 14;
        smoke.StartVelocity = new Vector3(0, 1.8f, 0);
        smoke.Acceleration = new Vector3(0.5f, 0.15f, 0.2f);
        smoke.Drag = 0.2f;
        smoke.EmissionRate = 24;
        smoke.StartLifetime = 5;
        smoke.StartSize = 0.7f;
        smoke.EndSize = 3.2f;
        smoke.SizeRandomness = 0.25f;
        smoke.StartColor = new Color(0.55f, 0.55f, 0.58f, 0.8f);
        // Alpha falls to 0 as the puffs grow, so they thin out instead of vanishing at full
        // strength.
        smoke.EndColor = new Color(0.8f, 0.8f, 0.82f, 0f);
        // Equal to the start lifetime, so the plume is already full height when first seen.
        smoke.Prewarm = 5;

        var snowGo = new GameObject("Snow");
        snowGo.Transform.Position = new Vector3(-2, 14, -4);
        var snow = snowGo.AddComponent<ParticleSystem>();
        snow.Seed = 5;
        snow.Shape = ParticleShape.Box;
        snow.ShapeSize = new Vector3(50, 1, 50);
        snow.StartVelocity = new Vector3(0.3f, -2.2f, 0);
        snow.VelocityRandomness = new Vector3(0.4f, 0.3f, 0.4f);
        snow.EmissionRate = 260;
        // Steady snowfall needs 260 x 6.5 = 1690 live flakes, which fits under this limit. Raise
        // it along with the rate or the lifetime.
        snow.MaxParticles = 2000;
        // At 2.2 a second a flake falls 14.3 in this time, about the emitter's height of 14, so
        // flakes end near the ground. No lifetime randomness is allowed, which would end some in
        // mid-air.
        snow.StartLifetime = 6.5f;
        snow.LifetimeRandomness = 0;
        snow.StartSize = 0.14f;
        snow.EndSize = 0.14f;
        snow.StartColor = new Color(1, 1, 1, 0.95f);
        snow.EndColor = new Color(1, 1, 1, 0.95f);
        snow.Prewarm = 6.5f;
    }

    /// <summary>
    /// Draws a white ring whose shape lies only in its alpha, so an Image's colour can tint it. The
    /// inner edge is a fraction of the radius, and size must be at least 2, since 1 makes the
    /// centre 0 and divides by it.
    /// </summary>
    static Texture2D RingTexture(int size, float inner, bool spokes)
    {
        var t = new Texture2D(size, size, spokes ? "wheel" : "ring") { Repeat = false };
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x - c) / c;
                var dy = (y - c) / c;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // Product of two ramps, each about a pixel wide, that soften the outer and inner
                // edges. For size 128 and inner 0.72, d = 0.85 gives 1 x 1, d = 0.73 gives 1 x
                // 0.64, and a corner with d = 1.41 gives 0.
                var a = Math.Clamp((1f - d) * size * 0.5f, 0f, 1f) * Math.Clamp((d - inner) * size * 0.5f, 0f, 1f);
                // Spokes run 0.05 past the inner edge, to 0.79 on the wheel, so they overlap the
                // ring's softened rim and leave no seam.
                if (spokes)
                {
                    // Three spokes (left, right, down) and a hub.
                    var spoke = (MathF.Abs(dy) < 0.09f && d < inner + 0.05f) || (dy > 0 && MathF.Abs(dx) < 0.09f && d < inner + 0.05f);
                    if (spoke || d < 0.22f)
                        a = 1f;
                    if (d > 0.95f)
                        a = Math.Clamp((1f - d) * size * 0.5f, 0f, 1f);
                }
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        }
        t.Apply();
        return t;
    }

    static GameObject Ui(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        // The last argument asks for a RectTransform, which the next line relies on being there.
        var go = new GameObject(name, parent, true);
        go.RectTransform!.Place(anchor, pivot, position, size);
        return go;
    }

    static void BuildUi(ShowcaseMotion motion)
    {
        var canvasGo = new GameObject("ShowcaseCanvas", rectTransform: true);
        canvasGo.AddComponent<Canvas>();
        // Serves as both anchor and pivot, so offsets run from the parent's top-left corner to the
        // child's. Y points up, so (40, -40) means 40 right and 40 down.
        var topLeft = new Vector2(0, 1);

        var panel = Ui("Panel", canvasGo.Transform, topLeft, topLeft, new Vector2(40, -40), new Vector2(620, 400)).AddComponent<Image>();
        panel.Color = Color.FromHex("#1B2433", 0.92f);
        panel.CornerRadius = 16;

        var icon = Ui("Icon", panel.Transform, topLeft, topLeft, new Vector2(28, -24), new Vector2(80, 80)).AddComponent<Text>();
        icon.FontStyle = UiFontStyle.Icon;
        icon.FontSize = 72;
        // The code point is above 0xFFFF and needs two UTF-16 units, so a single char cannot hold
        // it. It also needs the icon font style set above.
        icon.Value = char.ConvertFromUtf32(0xF00E7);
        icon.Color = Color.FromHex("#FFB300");

        var title = Ui("Title", panel.Transform, topLeft, topLeft, new Vector2(124, -24), new Vector2(480, 80)).AddComponent<Text>();
        title.Value = "Busway Showcase";
        title.FontSize = 56;
        title.Alignment = TextAnchor.MiddleLeft;
        title.Color = Color.White;

        var body = Ui("Body", panel.Transform, topLeft, topLeft, new Vector2(30, -120), new Vector2(560, 44)).AddComponent<Text>();
        body.Value = "Sun, shadows, fog, glass, smoke and snow";
        body.FontStyle = UiFontStyle.Regular;
        body.FontSize = 32;
        body.Alignment = TextAnchor.MiddleLeft;
        body.Color = new Color(0.85f, 0.89f, 0.95f);

        var fuelIcon = Ui("FuelIcon", panel.Transform, topLeft, topLeft, new Vector2(30, -190), new Vector2(48, 48)).AddComponent<Text>();
        fuelIcon.FontStyle = UiFontStyle.Icon;
        fuelIcon.FontSize = 44;
        fuelIcon.Value = char.ConvertFromUtf32(0xF07CA);
        fuelIcon.Color = Color.White;

        var barBack = Ui("FuelBarBack", panel.Transform, topLeft, topLeft, new Vector2(92, -198), new Vector2(300, 32)).AddComponent<Image>();
        barBack.Color = Color.FromHex("#0E141D");
        barBack.CornerRadius = 10;
        // Centred in a 300 by 32 back, which leaves a border of 4 all round.
        var bar = Ui("FuelBar", barBack.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(292, 24)).AddComponent<Image>();
        bar.Color = Color.FromHex("#43A047");
        bar.CornerRadius = 8;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        bar.FillAmount = 0.7f;

        var ringBack = Ui("RingBack", panel.Transform, topLeft, topLeft, new Vector2(430, -170), new Vector2(160, 160)).AddComponent<Image>();
        ringBack.Sprite = RingTexture(128, 0.72f, spokes: false);
        ringBack.Color = Color.FromHex("#0E141D");
        var ring = Ui("Ring", ringBack.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 160)).AddComponent<Image>();
        // Shares the back's texture, so the filled arc (0.65 of a turn, 234 degrees) lies exactly
        // over the dark ring.
        ring.Sprite = ringBack.Sprite;
        ring.Color = Color.FromHex("#FFB300");
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Bottom;
        ring.FillAmount = 0.65f;
        var speed = Ui("Speed", ringBack.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 60)).AddComponent<Text>();
        speed.Value = "48";
        speed.FontSize = 48;
        speed.Color = Color.White;

        var label = Ui("Quality", panel.Transform, topLeft, topLeft, new Vector2(30, -262), new Vector2(560, 40)).AddComponent<Text>();
        // The level indexes the names, so it must lie within that list. The text is a snapshot,
        // and the label goes to the motion component below.
        label.Value = "Quality: " + QualitySettings.Names[QualitySettings.Level];
        label.FontSize = 30;
        label.Alignment = TextAnchor.MiddleLeft;
        label.Color = Color.FromHex("#FFB300");

        var note = Ui("Note", panel.Transform, topLeft, topLeft, new Vector2(30, -312), new Vector2(380, 60)).AddComponent<Text>();
        note.Value = "Grüße · 12,50 € · ½ km";
        note.FontStyle = UiFontStyle.Regular;
        note.FontSize = 28;
        note.Alignment = TextAnchor.MiddleLeft;
        note.OutlineWidth = 2;
        note.OutlineColor = Color.Black;
        note.Color = Color.White;

        // Hangs on the canvas's bottom-left corner with a centre pivot, so it covers 50 to 350
        // each way and turns about its hub.
        var wheel = Ui("SteeringWheel", canvasGo.Transform, new Vector2(0, 0), new Vector2(0.5f, 0.5f), new Vector2(200, 200), new Vector2(300, 300)).AddComponent<Image>();
        wheel.Sprite = RingTexture(256, 0.74f, spokes: true);
        wheel.Color = new Color(0.12f, 0.14f, 0.18f, 0.95f);

        motion.QualityLabel = label;
        motion.Wheel = wheel.RectTransform;
        motion.Bar = bar;
        motion.Ring = ring;
    }
}
