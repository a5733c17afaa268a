using Busway.Engine.Input;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Game.Gameplay.Hud;
using Busway.Game.Scenes;
using Busway.Game.State;
using Busway.Game.Vehicle;
using Busway.Kit.Vehicles;

namespace Busway.Game.Tests.Scenes;

public sealed class HudByDeviceTests
{
    static TestGame TestTrack()
    {
        var game = Games.New(new LevelSetup(), new LaunchOptions { FirstScene = "TestTrack" });
        GameScenes.RegisterAll(game.Loop.Scenes);
        SceneManager.LoadScene("Boot");
        game.RunUntil(() => SceneManager.ActiveScene.Name == "TestTrack", 10, "the test track");
        game.RunFrames(3);
        return game;
    }

    static float ControlsAlpha() => GameObject.Find("VehicleControls")!.GetComponent<CanvasGroup>()!.Alpha;

    [Fact]
    public void Trying_to_drive_with_the_engine_off_names_the_engine_key_for_the_device_in_use()
    {
        using var game = TestTrack();
        var hint = GameObject.Find("EngineHint")!.GetComponent<EngineHint>()!;
        game.RunSeconds(1f);
        Assert.False(hint.Showing);

        game.Input.SetKey(KeyCode.W, true);
        game.RunFrames(3);
        Assert.True(hint.Showing);
        Assert.Equal(HudEngineHint.Keyboard, hint.Text!.Value);
        game.Input.SetKey(KeyCode.W, false);

        game.Input.GamepadConnected = true;
        game.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        game.RunFrames(3);
        Assert.Equal(HudEngineHint.Gamepad, hint.Text.Value);
        game.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);

        game.Input.TapKey(KeyCode.E);
        game.RunFrames(2);
        Assert.False(hint.Showing);
        game.Input.SetKey(KeyCode.W, true);
        game.RunFrames(3);
        Assert.False(hint.Showing, "no hint once the engine runs");
    }

    [Fact]
    public void Touch_controls_fade_out_while_driving_on_the_keyboard_and_return_with_the_mouse_or_T()
    {
        using var game = TestTrack();
        game.Input.TapKey(KeyCode.E);
        game.RunFrames(2);
        Assert.Equal(1f, ControlsAlpha());
        var help = GameObject.Find("KeysHelp")!.GetComponent<Text>()!;
        Assert.Contains("W/S drive", help.Value);

        game.Input.SetKey(KeyCode.W, true);
        game.RunSeconds(5f);
        Assert.Equal(0f, ControlsAlpha());

        game.Input.MoveMouse(game.Input.MousePosition + new Vector2(40f, 10f));
        game.RunSeconds(0.5f);
        Assert.Equal(1f, ControlsAlpha());

        game.RunFrames(1);
        game.Input.TapKey(KeyCode.D);
        game.RunSeconds(5f);
        Assert.Equal(0f, ControlsAlpha());
        game.Input.TapKey(KeyCode.T); // the scheme swap shows what was swapped in
        game.RunSeconds(0.5f);
        Assert.Equal(1f, ControlsAlpha());

        game.Input.GamepadConnected = true;
        game.Input.SetGamepadButton(GamepadButton.South, true);
        game.RunFrames(2);
        Assert.StartsWith("RT/LT drive", help.Value);
        StaticVariables.SteeringWheel = false;
    }

    [Fact]
    public void After_T_the_keys_still_steer_and_the_on_screen_wheel_turns_with_them()
    {
        using var game = TestTrack();
        StaticVariables.SteeringWheel = false;
        game.Input.TapKey(KeyCode.E);
        game.RunFrames(2);
        game.Input.TapKey(KeyCode.T);
        game.RunFrames(2);
        Assert.True(StaticVariables.SteeringWheel);
        var wheel = GameObject.Find("SteeringWheelControl")!;
        Assert.True(wheel.ActiveInHierarchy);

        var bus = SceneManager.ActiveScene.AllObjects().First(g => g.Tag == "Player").GetComponent<VehicleController>()!;
        game.Input.SetKey(KeyCode.W, true);
        game.RunSeconds(3f);
        game.Input.SetKey(KeyCode.D, true);
        game.RunSeconds(1f);
        Assert.True(bus.SteerInput > 0.9f, $"steer {bus.SteerInput}");
        Assert.True(wheel.RectTransform!.RotationZ < -100f, $"wheel at {wheel.RectTransform.RotationZ}°");
        StaticVariables.SteeringWheel = false;
    }

    [Fact]
    public void Escape_on_a_drive_asks_first_holding_the_game_still_then_goes_back_to_the_menu()
    {
        using var game = TestTrack();
        var ui = new UiDriver(game.Loop);
        ui.Key(KeyCode.Escape);
        game.RunFrames(2);
        Assert.True(ui.Exists(HudHomeButton.PromptName));
        Assert.Equal(0f, Time.TimeScale);
        ui.Key(KeyCode.Escape); // keeps driving
        game.RunFrames(2);
        Assert.False(ui.Exists(HudHomeButton.PromptName));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("TestTrack", SceneManager.ActiveScene.Name);

        ui.Key(KeyCode.Escape);
        game.RunFrames(2);
        ui.Click(HudHomeButton.PromptName + "Ok");
        game.RunUntil(() => SceneManager.ActiveScene.Name == "Menu", 10, "the menu");
        Assert.Equal(1f, Time.TimeScale);
    }
}
