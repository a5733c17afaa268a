using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Kit.Roads;

namespace Busway.Kit.Minimap;

/// <summary>
/// A corner map of the roads round a target, turning with it so the way ahead is up. The map
/// container (<see cref="MapContainer"/>) holds the road picture, the route guide and the world
/// markers, so anything placed in it moves and turns with the map; the target's own marker stays
/// in the middle, pointing up.
/// </summary>
public sealed class Minimap : Behaviour
{
    MinimapPainter? _painter;
    Texture2D? _routeTexture;
    Image? _routeImage;
    readonly List<(RectTransform Marker, bool Upright)> _markers = new();

    /// <summary>What the map follows (the bus).</summary>
    public Transform? Target { get; set; }

    /// <summary>How many metres of world the map shows across.</summary>
    public float MetresAcross { get; set; } = 260f;

    /// <summary>The map's frame on screen (clips its contents).</summary>
    public RectTransform? Frame { get; private set; }

    /// <summary>The part that moves and turns with the world; markers that turn with the map live here.</summary>
    public RectTransform? MapContainer { get; private set; }

    public RectTransform? TargetMarker { get; private set; }

    public Color RouteColour { get; set; } = new(1f, 0.7f, 0f);

    /// <summary>Builds the map widget under a canvas object: a square of <paramref name="sizePx"/> canvas units at the top-right corner.</summary>
    public static Minimap Create(Transform canvas, RoadNetwork network, Vector2 worldMin, Vector2 worldMax, float sizePx = 300f, int textureSize = 512)
    {
        var frameObj = new GameObject("Minimap", canvas, rectTransform: true);
        var frame = frameObj.RectTransform!;
        frame.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(sizePx, sizePx));
        var bg = frameObj.AddComponent<Image>();
        bg.Color = new Color(0.11f, 0.14f, 0.2f, 0.92f);
        bg.CornerRadius = 18f;
        bg.BorderWidth = 4f;
        bg.BorderColor = new Color(1f, 1f, 1f, 0.85f);
        frameObj.AddComponent<Mask>();
        var map = frameObj.AddComponent<Minimap>();
        map.Frame = frame;

        var painter = new MinimapPainter(worldMin, worldMax, textureSize);
        map._painter = painter;
        var containerObj = new GameObject("MapContainer", frame, rectTransform: true);
        var container = containerObj.RectTransform!;
        var roads = new GameObject("Roads", container, rectTransform: true);
        roads.RectTransform!.Stretch();
        var roadImg = roads.AddComponent<Image>();
        roadImg.Sprite = painter.Roads(network, new Color(0.86f, 0.88f, 0.9f), new Color(0.26f, 0.36f, 0.3f, 0.95f));
        roadImg.RaycastTarget = false;
        var route = new GameObject("RouteGuide", container, rectTransform: true);
        route.RectTransform!.Stretch();
        var routeImg = route.AddComponent<Image>();
        // The map is shown about as large as it is painted or larger, so it needs no smaller levels.
        // The route is one colour: painted as coverage and tinted by the image, a quarter of the memory.
        map._routeTexture = Texture2D.Coverage(textureSize, textureSize, "minimap route");
        map._routeTexture.Mipmaps = false;
        painter.Route(map._routeTexture, null, 0, Color.Clear);
        routeImg.Sprite = map._routeTexture;
        routeImg.Color = map.RouteColour;
        map._routeImage = routeImg;
        routeImg.RaycastTarget = false;
        map.MapContainer = container;

        var markerObj = new GameObject("TargetMarker", frame, rectTransform: true);
        var marker = markerObj.RectTransform!;
        marker.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 34f));
        var arrow = markerObj.AddComponent<Image>();
        arrow.Sprite = ArrowTexture();
        arrow.Color = new Color(1f, 0.85f, 0.2f);
        arrow.RaycastTarget = false;
        map.TargetMarker = marker;
        return map;
    }

    /// <summary>Shows a route guide on the map; null hides it.</summary>
    public void SetRoute(Polyline? line)
    {
        if (_painter is null || _routeTexture is null)
            return;
        _painter.Route(_routeTexture, line, 7f, Color.White);
        if (_routeImage is not null)
            _routeImage.Color = RouteColour;
    }

    /// <summary>A round marker at a world point (pick-up, drop, fuel) inside the map container.</summary>
    public RectTransform AddMarker(string name, Vector3 world, Color colour, float sizePx = 26f, bool keepUpright = true)
    {
        var go = new GameObject(name, MapContainer!, rectTransform: true);
        var rt = go.RectTransform!;
        rt.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(sizePx, sizePx));
        var img = go.AddComponent<Image>();
        img.Color = colour;
        img.CornerRadius = sizePx / 2f;
        img.BorderWidth = 3f;
        img.BorderColor = Color.White;
        img.RaycastTarget = false;
        _markers.Add((rt, keepUpright));
        MoveMarker(rt, world);
        return rt;
    }

    public void MoveMarker(RectTransform marker, Vector3 world)
    {
        if (_painter is null)
            return;
        var k = Scale;
        marker.AnchoredPosition = new Vector2((world.X - _painter.WorldMin.X) * k, (_painter.WorldMax.Y - world.Z) * k);
    }

    /// <summary>Canvas units per world metre.</summary>
    float Scale => Frame is null ? 1f : Frame.SizeDelta.X / MetresAcross;

    protected override void LateUpdate()
    {
        if (Target is null || MapContainer is null || _painter is null || Frame is null)
            return;
        var k = Scale;
        var w = (_painter.WorldMax.X - _painter.WorldMin.X) * k;
        var h = (_painter.WorldMax.Y - _painter.WorldMin.Y) * k;
        var p = Target.Position;
        var heading = Quat.HeadingOf(Target.Forward);
        MapContainer.AnchorMin = new Vector2(0.5f, 0.5f);
        MapContainer.AnchorMax = new Vector2(0.5f, 0.5f);
        MapContainer.SizeDelta = new Vector2(w, h);
        MapContainer.Pivot = new Vector2((p.X - _painter.WorldMin.X) * k / w, (_painter.WorldMax.Y - p.Z) * k / h);
        MapContainer.AnchoredPosition = Vector2.Zero;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -heading * Mathf.Deg2Rad);
        MapContainer.LocalRotation = turn;
        foreach (var (m, upright) in _markers)
            if (upright)
                m.LocalRotation = Quaternion.Inverse(turn);
    }

    /// <summary>A white arrow pointing up on a clear background.</summary>
    static Texture2D ArrowTexture()
    {
        const int n = 32;
        var t = new Texture2D(n, n, "minimap arrow");
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var u = (x + 0.5f) / n * 2f - 1f;
                var v = (y + 0.5f) / n;
                var half = v * 0.85f;
                var notch = v > 0.75f && MathF.Abs(u) < (v - 0.75f) * 2.2f;
                t.SetPixel(x, y, MathF.Abs(u) <= half && !notch ? Color.White : Color.Clear);
            }
        t.Apply();
        return t;
    }
}
