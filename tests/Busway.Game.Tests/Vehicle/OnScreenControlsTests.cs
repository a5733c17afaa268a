/*
 * Plays the test track through its user interface, so the whole path from a pointer press to the
 * controller inputs is covered. The constructor loads the scene and runs a frame before creating
 * the driver that finds, presses and releases controls by name. Each test has to click the engine
 * button before it drives or steers, and checks the result on the current bus.
 */
using Busway.Engine.Input;
using Busway.Engine.UI;
using Busway.Game.Content;
using Busway.Game.Gameplay;
using Busway.Game.Scenes;
using Busway.Game.State;
using Busway.Kit.Vehicles;

namespace Busway.Game.Tests.Vehicle;

/// <summary>Driving the test track with the mouse on the on-screen controls only.</summary>
public sealed class OnScreenControlsTests : IDisposable
{
    readonly TestGame _game = Games.New();
    readonly UiDriver _ui;

    public OnScreenControlsTests()
    {
        _game.LoadScene(new TestTrackSceneBuilder());
        _game.RunFrames(1);
        _ui = new UiDriver(_game.Loop, _game.FrameSeconds);
    }

    public void Dispose()
    {
        // The wheel flag is static and outlives the game, so a test that switched it on must not
        // leave it to the next.
        StaticVariables.SteeringWheel = false;
        _game.Dispose();
    }

    /// <summary>
    /// Looked up anew at each use, so it follows the game manager's current vehicle. The scene must
    /// be loaded first.
    /// </summary>
    static VehicleController Bus => ReferenceManager.Instance!.GameManager!.CurrentVehicle!.GetComponent<VehicleController>()!;

    [Fact]
    public void The_engine_button_and_the_accelerator_pedal_drive_the_bus_and_the_buttons_steer()
    {
        // The pedal appears only once the engine runs, and the engine button then gives up its
        // place.
        Assert.False(_ui.Exists("Accelerator"));
        _ui.Click("EngineButton");
        Assert.True(StaticVariables.isEngineStarted);
        Assert.False(_ui.Exists("EngineButton"));

        _ui.Press("Accelerator");
        _game.RunSeconds(3f);
        Assert.True(Bus.ThrottleInput > 0.9f);
        Assert.True(Bus.SpeedKmh > 8f);
        _ui.Release();
        // Input passes through the frame loop, so a release shows on the bus only after frames
        // have run.
        _game.RunFrames(2);
        Assert.Equal(0f, Bus.ThrottleInput);

        _ui.Press("RightButton");
        _game.RunFrames(3);
        Assert.Equal(1f, Bus.SteerInput);
        _ui.Release();
        _game.RunFrames(2);
        Assert.Equal(0f, Bus.SteerInput);
    }

    [Fact]
    public void Circling_a_finger_clockwise_on_the_wheel_steers_right()
    {
        _ui.Key(KeyCode.T);
        Assert.True(StaticVariables.SteeringWheel);
        _ui.Click("EngineButton");
        var c = _ui.CenterOf("SteeringWheelControl");
        // Screen Y grows downwards, so the finger lands 70 above the centre, at the top of the
        // wheel.
        _game.Input.MoveMouse(c + new Vector2(0f, -70f));
        _game.Input.SetMouseButton(0, true);
        _game.RunFrames(1);
        // The finger moves on by 10° a frame, as a real drag would. The sine and negative cosine
        // lead it clockwise from the top (0, -70) to the right side (70, 0).
        for (var a = 10f; a <= 90f; a += 10f)
        {
            var r = a * Mathf.Deg2Rad;
            _game.Input.MoveMouse(c + new Vector2(MathF.Sin(r), -MathF.Cos(r)) * 70f);
            _game.RunFrames(1);
        }
        _game.RunFrames(2);
        // A quarter turn must give only part of the lock, which leaves room for turning the wheel
        // further.
        Assert.InRange(Bus.SteerInput, 0.3f, 0.5f);

        _game.Input.SetMouseButton(0, false);
        // Once let go, the wheel has a second to return to the centre, and the steering must then
        // be exactly 0.
        _game.RunSeconds(1f);
        Assert.Equal(0f, Bus.SteerInput);
    }
}
