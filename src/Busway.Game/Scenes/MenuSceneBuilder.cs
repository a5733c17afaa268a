/*
 * Builds the menu scene in steps, as an iterator that yields a loading progress figure between
 * them. The turntable with its buses comes first, then a MenuHub that is handed the buses, their
 * titles, the title label, the sounds and the loading screen. The buttons call methods on that
 * hub, so it has to exist before they are wired. The destination buttons come from one table, and
 * their number sets the size of the card that holds them.
 */
using Busway.Engine.Audio;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Game.Build.Buses;
using Busway.Game.Build.Sounds;
using Busway.Game.Content.Buses;
using Busway.Game.Content;
using Busway.Game.Content.Worlds;
using Busway.Game.Menu;
using Busway.Game.Ui;

namespace Busway.Game.Scenes;

/// <summary>
/// The menu: a showroom with the buses on a turning stand, and buttons into the free-drive worlds
/// and the test scenes, all opened through the loading screen.
/// </summary>
public sealed class MenuSceneBuilder : ISceneBuilder
{
    /// <summary>
    /// The order here is the order on the card, filled left to right and then down. A null World
    /// marks a scene that takes no world: its button gets the neutral style and null is passed on
    /// to OpenScene.
    /// </summary>
    static readonly (string Label, string Icon, string Scene, WorldKind? World)[] Destinations =
    [
        ("CITY", UiIcons.City, "Drive", WorldKind.City),
        ("OFFROAD", UiIcons.Offroad, "Drive", WorldKind.Offroad),
        ("SNOW", UiIcons.Snow, "Drive", WorldKind.Snow),
        ("PARKING LOT", UiIcons.Parking, "Drive", WorldKind.Parking),
        ("TEST TRACK", UiIcons.SteeringWheel, "TestTrack", null),
        ("CHARACTERS", UiIcons.Passengers, "Characters", null),
    ];

    public string Name => "Menu";

    /// <summary>
    /// Nothing runs until the caller enumerates the result, and each step runs only when the next
    /// value is asked for. Stopping early leaves a half-built menu. The values must keep rising to
    /// 1.
    /// </summary>
    public IEnumerable<float> Build(Scene scene)
    {
        var content = scene.Services.Get<GameContent>();
        RenderSettings.AmbientLight = new Color(0.5f, 0.54f, 0.62f);
        RenderSettings.SkyTopColor = Color.FromHex("#3F7CC8");
        RenderSettings.SkyHorizonColor = Color.FromHex("#CFE0EE");
        // Sharing the horizon's colour lets the distant ground fade into the sky without a visible
        // edge.
        RenderSettings.FogColor = RenderSettings.SkyHorizonColor;

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(new Vector3(0.5f, -0.62f, -0.6f)));

        var cam = new GameObject("MainCamera").AddComponent<Camera>();
        cam.GameObject.Tag = "MainCamera";
        cam.FieldOfView = 40f;
        cam.FarClipPlane = 200f;
        // The stand sits left of centre so the buttons on the right never cover the bus.
        cam.Transform.Position = new Vector3(9f, 7f, 27f);
        // The aim point is 7.5 to the right of the stand, which is centred on x = 0, and that
        // pushes the stand to the left of the picture.
        cam.Transform.LookAt(new Vector3(7.5f, 1.2f, 0f));

        SceneParts.Solid("Ground", new MeshBuilder().AddBox(new Vector3(0, -0.1f, 0), new Vector3(300, 0.2f, 300), Color.White), "#79A85F");
        SceneParts.Solid("Plaza", new MeshBuilder().AddCylinder(new Vector3(0, 0, 0), 11f, 0.04f, Color.White, 48), "#B8B2A7");
        // The stand, its rim and the buses are all children of this object, so turning its
        // transform turns them together. Passing a parent to Solid also keeps their meshes from
        // being marked static.
        var stand = new GameObject("Turntable");
        SceneParts.Solid("Stand", new MeshBuilder().AddCylinder(Vector3.Zero, 7.5f, 0.3f, Color.White, 48), "#3A4760", stand.Transform);
        // The rim's radius is slightly larger than the stand's 7.5, so its side shows outside the
        // stand instead of coinciding with it.
        SceneParts.Solid("StandRim", new MeshBuilder().AddCylinder(new Vector3(0, 0.22f, 0), 7.56f, 0.1f, Color.White, 48, caps: false), "#FFB300", stand.Transform);
        yield return 0.2f;

        // Both lists are filled in the same loop, so index i means the same bus in each, in
        // catalog order. Keep them in step.
        var buses = new List<GameObject>();
        var titles = new List<string>();
        for (var i = 0; i < content.Vehicles.Count; i++)
        {
            var model = BusModelBuilder.Build(BusShapes.ForTitle(content.Vehicles[i].Title), stand.Transform);
            model.Root.Transform.LocalPosition = new Vector3(0, 0.36f, 0);
            // The buses share one spot on the stand, so each starts hidden; otherwise they would
            // be drawn through one another.
            model.Root.SetActive(false);
            buses.Add(model.Root);
            titles.Add(content.Vehicles[i].Title.ToUpperInvariant());
            // The buses take the progress from 0.2 to 0.7 in equal shares: with two vehicles the
            // steps are 0.45 and 0.7. An empty catalog skips the loop, so the division never meets
            // a zero count.
            yield return 0.2f + 0.5f * (i + 1) / content.Vehicles.Count;
        }

        var canvas = UiBuild.Canvas("MenuCanvas");
        var hub = new GameObject("MenuHub").AddComponent<MenuHub>();
        hub.Turntable = stand.Transform;
        hub.Buses = buses.ToArray();
        hub.BusTitles = titles.ToArray();

        var header = UiBuild.Panel("Header", canvas.Transform, new Vector2(760, 200), new Vector2(70, -60), new Vector2(0, 1));
        UiBuild.Icon("HeaderIcon", header.Transform, UiIcons.Bus, 110, new Vector2(-270, 10)).Color = UiTheme.Accent;
        UiBuild.Label("GameTitle", header.Transform, "BUSWAY", 96, TextAnchor.MiddleLeft, new Vector2(500, 110), new Vector2(70, 22));
        var tag = UiBuild.Label("GameTagline", header.Transform, "Pick a bus, pick a world, drive", UiTheme.SmallSize, TextAnchor.MiddleLeft, new Vector2(500, 40), new Vector2(70, -52));
        tag.Color = UiTheme.TextMuted;

        var bottom = new Vector2(0.3f, 0);
        var picker = UiBuild.Panel("BusPicker", canvas.Transform, new Vector2(760, 130), new Vector2(0, 110), bottom);
        UiBuild.IconButton("PreviousBus", picker.Transform, UiIcons.ArrowLeft, position: new Vector2(-305, 0)).OnClick.AddListener(hub.PreviousBus);
        UiBuild.IconButton("NextBus", picker.Transform, UiIcons.ArrowRight, position: new Vector2(305, 0)).OnClick.AddListener(hub.NextBus);
        hub.BusTitle = UiBuild.Label("BusTitle", picker.Transform, "", UiTheme.ButtonTextSize, TextAnchor.MiddleCenter, new Vector2(460, 80));

        // Two columns: the worlds first, then the test scenes, then quit across the bottom.
        var right = new Vector2(1, 0.5f);
        // A destination whose scene is not known to the scene manager gets no button. The layout
        // below counts only what remains, so no gaps appear.
        var reachable = Destinations.Where(d => SceneManager.HasScene(d.Scene)).ToArray();
        // Rounds up, so an odd last button still gets a row: five buttons need three rows, as six
        // do.
        var rows = (reachable.Length + 1) / 2;
        var card = UiBuild.Panel("Destinations", canvas.Transform, new Vector2(700, 296 + 136 * rows), new Vector2(-90, 0), right);
        UiBuild.TitleBar(card, "DRIVE");
        // Measured from the card's centre. With six buttons the card is 704 high, so top is 352 -
        // 190 = 162 and the rows sit at 162, 26 and -110; the quit button follows at -256.
        var top = card.RectTransform.SizeDelta.Y / 2 - 190;
        for (var i = 0; i < reachable.Length; i++)
        {
            var d = reachable[i];
            var position = new Vector2(i % 2 == 0 ? -160 : 160, top - 136 * (i / 2));
            var button = UiBuild.PrimaryButton(d.Label.Replace(" ", "") + "Button", card.Transform, d.Label, d.Icon,
                d.World is null ? UiButtonStyle.Neutral : UiButtonStyle.Primary, position, new Vector2(300, 112));
            // These locals are new on each pass, so each click handler keeps its own destination.
            // Capturing i instead would leave all handlers sharing its final value.
            var (sceneName, world) = (d.Scene, d.World);
            button.OnClick.AddListener(() => hub.OpenScene(sceneName, world));
        }
        UiBuild.PrimaryButton("QuitButton", card.Transform, "QUIT", UiIcons.Quit, UiButtonStyle.Danger, new Vector2(0, top - 136 * rows - 10), new Vector2(620, 112))
            .OnClick.AddListener(hub.Quit);

        var music = new GameObject("MenuMusic").AddComponent<AudioSource>();
        music.Clip = SynthClips.Music;
        music.Loop = true;
        music.Volume = 0.35f;
        // Neither this source nor the click source starts by itself; both are handed to the hub.
        music.PlayOnAwake = false;
        hub.Music = music;
        var clicks = new GameObject("MenuClicks").AddComponent<AudioSource>();
        clicks.Clip = SynthClips.Click;
        clicks.PlayOnAwake = false;
        hub.Clicks = clicks;

        var overlay = UiBuild.Canvas("LoadingCanvas", 100);
        hub.LoadingScreen = UiBuild.LoadingScreen("LoadingBG", overlay.Transform);
        UiBuild.ScreenFade(0.6f);
        yield return 1f;
    }
}
