/*
 * Drives the camera, engine and horn through simulated keys and on-screen buttons, and reads the
 * results from the scene and from static state. Each test calls Load first, or right after
 * choosing a level, then sends input and runs at least one frame before checking, because input is
 * acted on while frames run. View changes are judged by four things that must move together:
 * camera mode, window material, listener volume and the DriverCam flag.
 */
using Busway.Engine.Audio;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Game.Content;
using Busway.Game.Gameplay;
using Busway.Game.Scenes;
using Busway.Game.State;
using Busway.Game.Vehicle;
using Busway.Kit.TouchInput;
using Busway.Kit.Vehicles;

namespace Busway.Game.Tests.Vehicle;

/// <summary>The driving camera, engine start and horn on the test track with the first bus.</summary>
public sealed class CameraAndEngineTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so each gets its own
    /// game, disposed of afterwards.
    /// </summary>
    readonly TestGame _game = Games.New();

    public CameraAndEngineTests()
    {
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The two frames let the scene's objects start before Bus and Cam are used; the properties
    /// below depend on a loaded scene.
    /// </summary>
    void Load()
    {
        _game.LoadScene(new TestTrackSceneBuilder());
        _game.RunFrames(2);
    }

    static GameObject Bus => ReferenceManager.Instance!.GameManager!.CurrentVehicle!;

    static VehicleCameraController Cam => ReferenceManager.Instance!.VehicleCameraController!;

    /// <summary>
    /// Looked up afresh on each read, so it shows the material in use now, even after a view change
    /// or a reload.
    /// </summary>
    static Material Glass => Bus.GetComponentInChildren<MeshRenderer>()!.Materials[1];

    [Fact]
    public void Three_camera_presses_from_the_chase_view_go_orbit_driver_chase_with_windows_and_volume()
    {
        Load();
        Assert.Equal(1, Cam.mode);
        // The modes run 1, 2, 0 and back to 1. Only the driver view, mode 0, swaps the glass, cuts
        // the volume to a quarter and sets the flag.
        var expected = new[] { (2, "Glass_Outside", 1f, false), (0, "Glass_Inside", 0.25f, true), (1, "Glass_Outside", 1f, false) };
        foreach (var (mode, glass, volume, driverCam) in expected)
        {
            _game.Input.TapKey(KeyCode.C);
            _game.RunFrames(1);
            Assert.Equal(mode, Cam.mode);
            Assert.Equal(glass, Glass.Name);
            Assert.Equal(volume, AudioListener.Volume);
            Assert.Equal(driverCam, StaticVariables.DriverCam);
        }

        // The on-screen camera button is the virtual button "Camera".
        var button = GameObject.Find("HUD")!.Transform.FindDeep("CamSwitchBtn")!.GameObject.GetComponent<TouchButtonControl>()!;
        // The press has to last through a frame to be seen, so the release comes after it.
        button.Press();
        _game.RunFrames(1);
        button.Release();
        Assert.Equal(2, Cam.mode);

        // The driver's-seat view sits on the bus's driver-view pose.
        _game.Input.TapKey(KeyCode.C);
        _game.RunFrames(2);
        var eye = Bus.Transform.FindDeep("DriverView")!;
        Assert.True(Vector3.Distance(eye.Position, Cam.Transform.Position) < 0.01f);
    }

    (int Mode, string Glass, float Volume, bool DriverCam) ViewState() => (Cam.mode, Glass.Name, AudioListener.Volume, StaticVariables.DriverCam);

    [Fact]
    public void The_view_keys_go_through_the_same_switch_as_the_camera_button()
    {
        Load();
        _game.Input.TapKey(KeyCode.Alpha1);
        _game.RunFrames(1);
        Assert.Equal((0, "Glass_Inside", 0.25f, true), ViewState());
        _game.Input.TapKey(KeyCode.Alpha2);
        _game.RunFrames(1);
        // Keeps the result of the direct key so that it can be compared with the button's after a
        // reload. Both go from the driver view to chase, so the whole state must match.
        var byKey = ViewState();

        Load();
        _game.Input.TapKey(KeyCode.Alpha1);
        _game.RunFrames(1);
        var button = GameObject.Find("HUD")!.Transform.FindDeep("CamSwitchBtn")!.GameObject.GetComponent<TouchButtonControl>()!;
        button.Press();
        _game.RunFrames(1);
        button.Release();
        _game.RunFrames(1);

        Assert.Equal((1, "Glass_Outside", 1f, false), byKey);
        Assert.Equal(byKey, ViewState());
        _game.Input.TapKey(KeyCode.Alpha3);
        _game.RunFrames(1);
        Assert.Equal((2, "Glass_Outside", 1f, false), ViewState());
    }

    /// <summary>
    /// Tries both the direct call and the key, since either could get past a disabled camera on its
    /// own.
    /// </summary>
    [Fact]
    public void A_disabled_camera_ignores_the_switch()
    {
        Load();
        Cam.Enabled = false;
        Cam.NextCameraMode();
        _game.Input.TapKey(KeyCode.C);
        _game.RunFrames(1);
        Assert.Equal(1, Cam.mode);
        Assert.Equal("Glass_Outside", Glass.Name);
        Assert.False(StaticVariables.DriverCam);
    }

    [Fact]
    public void Parking_levels_open_one_view_further_on()
    {
        // The level is chosen before Load, so that the scene starts up with parking mode already
        // set.
        _game.Choose(new LevelSetup { Mode = GameMode.Parking, Seed = 1 });
        Load();
        Assert.Equal(2, Cam.mode);
        Assert.Equal("Glass_Outside", Glass.Name);
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void The_engine_start_releases_the_bus_shows_smoke_and_glides_the_camera_in()
    {
        Load();
        var vehicle = Bus.GetComponent<VehicleController>()!;
        var normal = Bus.GetComponent<Busway.Kit.Cameras.VehicleViewConfig>()!.ViewDistance;
        // The camera begins 3 m further back than the bus's normal distance and closes in once the
        // engine starts. With a normal distance of 10 that is 13 at first, between 11 and 12 after
        // about 0.75 s, and 10 after about 1.55 s.
        Assert.Equal(normal + 3f, Cam.smoothFollow.distance, 3);

        // Engine off: the pedal does nothing.
        _game.Input.SetKey(KeyCode.W, true);
        // W stays down for the rest of the test, so the speed reached at the end comes from this
        // same press once the engine runs.
        _game.RunSeconds(1f);
        Assert.True(MathF.Abs(vehicle.Speed) < 0.05f);
        Assert.False(StaticVariables.isEngineStarted);

        _game.Input.TapKey(KeyCode.E);
        _game.RunFrames(1);
        var smoke = Bus.GetComponent<VehicleComponents>()!.StartSmokeParticles!;
        Assert.True(StaticVariables.isEngineStarted);
        Assert.True(smoke.ActiveSelf);
        Assert.False(GameObject.Find("HUD")!.Transform.FindDeep("EngineButton")!.GameObject.ActiveSelf);
        Assert.True(GameObject.Find("HUD")!.Transform.FindDeep("VehicleControls")!.GameObject.ActiveSelf);
        // The count shows that the start sound played once, not once per frame.
        Assert.Equal(1, AudioMixer.Current.PlayCount("engine_start"));

        _game.RunSeconds(0.75f);
        Assert.InRange(Cam.smoothFollow.distance, normal + 1f, normal + 2f);
        _game.RunSeconds(0.8f);
        Assert.Equal(normal, Cam.smoothFollow.distance, 3);
        Assert.False(smoke.ActiveSelf);

        _game.RunSeconds(6f);
        Assert.True(vehicle.SpeedKmh > 15f, $"speed {vehicle.SpeedKmh}");
        var shown = GameObject.Find("HUD")!.Transform.FindDeep("SpeedMeter")!.GetComponentInChildren<Busway.Engine.UI.Text>()!.Value;
        // The cast cuts off the decimals, so 23.9 km/h must show as 23, not 24.
        Assert.Equal(((int)MathF.Abs(vehicle.SpeedKmh)).ToString(), shown);
    }

    [Fact]
    public void The_horn_sounds_while_held_and_restarts_from_the_beginning()
    {
        Load();
        var horn = Bus.Transform.Find("Horn")!.GetComponent<AudioSource>()!;
        _game.Input.SetKey(KeyCode.H, true);
        _game.RunSeconds(0.3f);
        Assert.True(horn.IsPlaying);
        Assert.False(horn.Mute);
        // Remembers how far the sound had got, to compare with after the second press.
        var held = horn.Time;
        Assert.True(held > 0.1f);

        _game.Input.SetKey(KeyCode.H, false);
        _game.RunFrames(1);
        Assert.False(horn.IsPlaying);
        Assert.True(horn.Mute);

        _game.Input.SetKey(KeyCode.H, true);
        _game.RunFrames(1);
        Assert.True(horn.IsPlaying);
        // One frame into the new press the position must be behind the old one; a sound that was
        // only paused would have gone on from there.
        Assert.True(horn.Time < held);
    }
}
