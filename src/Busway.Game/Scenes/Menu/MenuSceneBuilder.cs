/*
 * Builds the menu scene step by step: sky and camera, the stand with its buses and drivers, the
 * hub, the panels, and last the sound and loading screen. Build is an iterator that yields its
 * progress, from 0.1 up to 1, so the work is spread over the caller's steps. The order matters:
 * the models and the hub must exist before the panels that refer to them, and later panels are
 * drawn over earlier ones. Once built, the hub holds the panels and receives their button presses.
 */
using Busway.Engine.Audio;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Game.Build.Buses;
using Busway.Game.Build.Characters;
using Busway.Game.Build.Sounds;
using Busway.Game.Content;
using Busway.Game.Menu;
using Busway.Game.Ui;

namespace Busway.Game.Scenes.Menu;

/// <summary>
/// The menu: a showroom with a turning stand behind the panels (main, driver and bus shops, mode,
/// world and level choice) and the overlays (settings, achievements, daily rewards, privacy), all
/// run by the one hub; every scene change goes through the loading screen.
/// </summary>
public sealed class MenuSceneBuilder : ISceneBuilder
{
    public string Name => "Menu";

    /// <summary>
    /// Nothing runs until the result is enumerated, and the scene is complete only when the
    /// enumeration reaches its end.
    /// </summary>
    public IEnumerable<float> Build(Scene scene)
    {
        var content = scene.Services.Get<GameContent>();
        RenderSettings.AmbientLight = new Color(0.5f, 0.54f, 0.62f);
        RenderSettings.SkyTopColor = Color.FromHex("#3F7CC8");
        RenderSettings.SkyHorizonColor = Color.FromHex("#CFE0EE");
        // Fog in the horizon's colour lets the far ground fade into the sky without a visible
        // edge.
        RenderSettings.FogColor = RenderSettings.SkyHorizonColor;

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(new Vector3(0.5f, -0.62f, -0.6f)));

        var cam = new GameObject("MainCamera").AddComponent<Camera>();
        cam.GameObject.Tag = "MainCamera";
        cam.Orthographic = true;
        cam.OrthographicSize = 8.5f;
        cam.NearClipPlane = 1f;
        cam.FarClipPlane = 200f;

        SceneParts.Solid("Ground", new MeshBuilder().AddBox(new Vector3(0, -0.1f, 0), new Vector3(300, 0.2f, 300), Color.White), "#79A85F");
        SceneParts.Solid("Plaza", new MeshBuilder().AddCylinder(new Vector3(0, 0, 0), 11f, 0.04f, Color.White, 48), "#B8B2A7");
        // Parent of the stand, the buses, the drivers and their shadow. The showroom is given this
        // transform, so whatever turns it carries them all along.
        var stand = new GameObject("Turntable");
        SceneParts.Solid("Stand", new MeshBuilder().AddCylinder(Vector3.Zero, 7.5f, 0.3f, Color.White, 48), "#3A4760", stand.Transform);
        // Slightly wider than the stand, 7.56 against 7.5, so the band shows outside its wall. The
        // ends are left open.
        SceneParts.Solid("StandRim", new MeshBuilder().AddCylinder(new Vector3(0, 0.22f, 0), 7.56f, 0.1f, Color.White, 48, caps: false), "#FFB300", stand.Transform);
        yield return 0.1f;

        var vehicles = new GameObject("VehicleParent", stand.Transform);
        for (var i = 0; i < content.Vehicles.Count; i++)
        {
            var v = content.Vehicles[i];
            // The entry stays active and carries the data, while its model is a child that can be
            // hidden separately.
            var entry = new GameObject("Vehicle" + i, vehicles.Transform);
            var model = BusModelBuilder.Build(BusShapes.For(v), entry.Transform);
            model.Root.Transform.LocalPosition = new Vector3(0, 0.36f, 0);
            // The menu opens with the first bus on the stand.
            model.Root.SetActive(i == 0);
            // Copies the content's values onto the entry. The ID is the index in content.Vehicles,
            // which is also the entry's place under the parent.
            var d = entry.AddComponent<VehicleDetailsData>();
            (d.VehicleTitle, d.vehicleID, d.VehicleModel, d.Price) = (v.Title, i, model.Root, v.Price);
            (d.handling, d.brake, d.power, d.maxSpeed) = (v.Handling, v.Brake, v.Power, v.MaxSpeed);
            // Spreads 0.1 to 0.5 over the buses: with 4 of them it yields 0.2, 0.3, 0.4 and 0.5.
            // The float factor comes first, so there is no integer division.
            yield return 0.1f + 0.4f * (i + 1) / content.Vehicles.Count;
        }

        var drivers = new GameObject("CaractersParent", stand.Transform);
        for (var i = 0; i < content.Drivers.Count; i++)
        {
            var entry = new GameObject("Caracter" + i, drivers.Transform);
            var model = CharacterModels.CreateDriver(i, CharacterAnimations.Waver(), entry.Transform);
            model.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
            // Each model is hidden here and the parent is hidden after the loop, so showing a
            // driver takes both the parent and the model.
            model.SetActive(false);
            var d = entry.AddComponent<CaracterDetailsData>();
            (d.CaracterName, d.caracterID, d.CaracterModel, d.Price) = (content.Drivers[i].Name, i, model, content.Drivers[i].Price);
        }
        drivers.SetActive(false);
        // Starts at 0.31, just above the 0.3 at which the drivers stand, so the stand's surface
        // does not hide it. It is not a child of the drivers' parent, so it has to be switched
        // separately.
        var shadow = SceneParts.Solid("CaractersShadow", new MeshBuilder().AddCylinder(new Vector3(0, 0.31f, 0), 0.7f, 0.02f, Color.White, 32), "#1B2433", stand.Transform);
        shadow.SetActive(false);
        yield return 0.6f;

        // Made before the panels because their buttons are bound to its methods while they are
        // built.
        var hub = new GameObject("MainMenuController").AddComponent<MainMenuController>();
        hub.MainCamera = cam;
        hub.Content = content;
        var showroom = hub.GameObject.AddComponent<MenuShowroom>();
        showroom.Turntable = stand.Transform;
        showroom.MainCamera = cam;
        showroom.FaceCamera = drivers.Transform;

        var canvas = UiBuild.Canvas("MenuCanvas");
        var overlays = UiBuild.Canvas("MenuOverlayCanvas", 10);
        MenuMainPanels.Build(canvas.Transform, overlays.Transform, hub, content);
        // The driver shop also gets the buses' parent and the shadow, since buses and drivers
        // share one stand.
        hub.CaractersPanel = MenuShopPanels.Drivers(canvas.Transform, overlays.Transform, hub, drivers, shadow, vehicles, content).GameObject;
        hub.VehiclesPanel = MenuShopPanels.Buses(canvas.Transform, overlays.Transform, hub, vehicles, content).GameObject;
        MenuChoicePanels.Build(canvas.Transform, hub, content);
        yield return 0.8f;
        // The cash panel is drawn over every screen, so it comes after them.
        hub.CashPanel = MenuMainPanels.CashPanel(canvas.Transform, hub);
        MenuOverlayPanels.Build(overlays.Transform, hub, content, scene.Services.Get<LaunchOptions>());
        // The privacy notice reaches nearly to the top edge; the cash panel would peek out above it.
        hub.PrivacyPolicyPanel!.AddComponent<CoverWhileOpen>().Covered.Add(hub.CashPanel);
        // Sits on the overlay canvas, not on the pop-up, because the pop-up starts closed. The
        // message is created empty, and its text is handed over for filling in.
        var linkNotice = overlays.GameObject.AddComponent<LinkNotice>();
        linkNotice.Popup = MenuMainPanels.Notice("LinkNotOpened", overlays.Transform, "NO BROWSER", "");
        linkNotice.Message = MenuMainPanels.MessageOf(linkNotice.Popup);

        // Created with the first menu and kept for the whole run; a later menu's copy removes itself.
        var music = new GameObject("BGMusic");
        // The controller first: a second copy goes before its source ever starts.
        music.AddComponent<BGMusicController>();
        var source = music.AddComponent<AudioSource>();
        source.Clip = SynthClips.Music;
        source.Loop = true;
        source.Volume = 0.35f;
        source.PlayOnAwake = true;
        // A separate source, so a click does not replace the music clip. It stays silent at the
        // start and is played through the hub's reference.
        var clicks = new GameObject("MenuClicks").AddComponent<AudioSource>();
        clicks.Clip = SynthClips.Click;
        clicks.PlayOnAwake = false;
        hub.Clicks = clicks;

        var loadingCanvas = UiBuild.Canvas("LoadingCanvas", 100);
        hub.Loading = UiBuild.LoadingScreen("LoadingBG", loadingCanvas.Transform).GameObject;
        UiBuild.ScreenFade(0.6f);
        // Yielded last, when the hub's fields for panels, clicks and loading screen have been set.
        yield return 1f;
    }
}
