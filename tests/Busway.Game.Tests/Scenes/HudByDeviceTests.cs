/*
 * Drives the HUD with simulated keys, mouse and gamepad, and checks what the player is shown for
 * each. TestTrack boots a game into the test track through the real Boot scene; the tests over
 * several scenes do the same boot themselves. Input set on the test game takes effect only when
 * frames run, so each change is followed by RunFrames or RunSeconds before anything is asserted.
 * The last two tests collect the UI's draw items and measure the text as drawn.
 */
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
    /// <summary>
    /// Boot picks the next scene from the launch options, so the scenes must be registered before
    /// it loads. The caller owns the returned game and must dispose it.
    /// </summary>
    static TestGame TestTrack()
    {
        var game = Games.New(new LevelSetup(), new LaunchOptions { FirstScene = "TestTrack" });
        GameScenes.RegisterAll(game.Loop.Scenes);
        SceneManager.LoadScene("Boot");
        game.RunUntil(() => SceneManager.ActiveScene.Name == "TestTrack", 10, "the test track");
        game.RunFrames(3);
        return game;
    }

    /// <summary>
    /// Looks the group up afresh on each call and throws if the controls object or its CanvasGroup
    /// is missing, so a renamed object cannot pass as hidden.
    /// </summary>
    static float ControlsAlpha() => GameObject.Find("VehicleControls")!.GetComponent<CanvasGroup>()!.Alpha;

    [Fact]
    public void Trying_to_drive_with_the_engine_off_names_the_engine_key_for_the_device_in_use()
    {
        using var game = TestTrack();
        var hint = GameObject.Find("EngineHint")!.GetComponent<EngineHint>()!;
        // A second without input first shows that the hint waits for an attempt to drive, not just
        // for the engine being off.
        game.RunSeconds(1f);
        Assert.False(hint.Showing);

        game.Input.SetKey(KeyCode.W, true);
        game.RunFrames(3);
        Assert.True(hint.Showing);
        Assert.Equal(HudEngineHint.Keyboard, hint.Text!.Value);
        // W is let go before the trigger is pulled, so the gamepad is the only device asking to
        // drive when its wording is checked.
        game.Input.SetKey(KeyCode.W, false);

        game.Input.GamepadConnected = true;
        game.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        game.RunFrames(3);
        Assert.Equal(HudEngineHint.Gamepad, hint.Text.Value);
        game.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);

        // E starts the engine. The same W press that raised the hint before must now leave it
        // hidden.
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

        // W stays down for the rest of this test. The controls come back below while it is still
        // held, so a mouse move has to win over a key that is merely kept pressed.
        game.Input.SetKey(KeyCode.W, true);
        game.RunSeconds(5f);
        Assert.Equal(0f, ControlsAlpha());

        // Moves relative to the current position, so the pointer really changes place wherever it
        // was.
        game.Input.MoveMouse(game.Input.MousePosition + new Vector2(40f, 10f));
        game.RunSeconds(0.5f);
        Assert.Equal(1f, ControlsAlpha());

        game.RunFrames(1);
        // One tap of a new key counts as keyboard use again and must hide the controls within five
        // seconds.
        game.Input.TapKey(KeyCode.D);
        game.RunSeconds(5f);
        Assert.Equal(0f, ControlsAlpha());
        game.Input.TapKey(KeyCode.T); // the scheme swap shows what was swapped in
        game.RunSeconds(0.5f);
        Assert.Equal(1f, ControlsAlpha());

        game.Input.GamepadConnected = true;
        // A single button press, with no stick or trigger, is enough to turn the help text over to
        // the gamepad's wording.
        game.Input.SetGamepadButton(GamepadButton.South, true);
        game.RunFrames(2);
        Assert.StartsWith("RT/LT drive", help.Value);
        StaticVariables.SteeringWheel = false;
    }

    [Fact]
    public void After_T_the_keys_still_steer_and_the_on_screen_wheel_turns_with_them()
    {
        using var game = TestTrack();
        // T flips this flag, so it starts from a known false and the assert below can expect true.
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
        // Three seconds of drive get the bus moving before D is held; steering then has one second
        // to build up past 0.9.
        game.RunSeconds(3f);
        game.Input.SetKey(KeyCode.D, true);
        game.RunSeconds(1f);
        Assert.True(bus.SteerInput > 0.9f, $"steer {bus.SteerInput}");
        // Steering right is positive on the bus but a negative Z rotation on the wheel, hence the
        // upper bound of -100°.
        Assert.True(wheel.RectTransform!.RotationZ < -100f, $"wheel at {wheel.RectTransform.RotationZ}°");
        StaticVariables.SteeringWheel = false;
    }

    /// <summary>
    /// Escape toggles the prompt: the first press opens it and stops time, the second closes it and
    /// lets time run, the third opens it again so that OK can be clicked. Frames still run at time
    /// scale 0, which is what lets the prompt answer.
    /// </summary>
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
        // Leaving through the prompt must restore the time scale too, or the menu would start with
        // time stopped.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData("TestTrack")]
    [InlineData("Drive")]
    public void Every_driving_hud_text_is_at_least_14_pixels_at_720p_and_scales_with_the_window(string scene)
    {
        using var game = Games.New(new LevelSetup(), new LaunchOptions { FirstScene = scene });
        GameScenes.RegisterAll(game.Loop.Scenes);
        SceneManager.LoadScene("Boot");
        game.RunUntil(() => SceneManager.ActiveScene.Name == scene, 20, scene);
        game.Input.SetKey(KeyCode.W, true); // the engine hint shows too
        game.RunFrames(5);
        game.Input.TapKey(KeyCode.E);
        game.RunFrames(5);
        game.Input.SetKey(KeyCode.W, false);
        game.Input.SetKey(KeyCode.W, true);
        game.RunFrames(2);

        var items = new List<UiDrawItem>();
        UiRenderer.Collect(items, 1280, 720);
        // Text faded to 5% opacity or less is left out, since nobody can read it at any size.
        var texts = items.Where(i => i.Kind == UiDrawKind.Text && i.Color.A > 0.05f).ToList();
        // Assert.All passes on an empty list, so this makes sure there is text to judge.
        Assert.True(texts.Count > 4);
        Assert.All(texts, t => Assert.True(t.FontSize >= 14f - 0.01f, $"'{t.Text}' at {t.FontSize:0.#} px"));

        var large = new List<UiDrawItem>();
        // No frame runs between the two collections, so the window size is the only thing that
        // differs.
        UiRenderer.Collect(large, 1920, 1080);
        var smallest = texts.Min(t => t.FontSize);
        // 1080 / 720 = 1.5, so a smallest text of 14 px must come out at 21 px, compared to one
        // decimal.
        Assert.Equal(smallest * 1.5f, large.Where(i => i.Kind == UiDrawKind.Text && i.Color.A > 0.05f).Min(t => t.FontSize), 1);
    }

    [Theory]
    [InlineData("TestTrack")]
    [InlineData("Drive")]
    [InlineData("Gameplay")]
    public void The_key_help_keeps_to_its_own_rows_inside_its_plate_for_keys_and_gamepad(string scene)
    {
        // Exactly one of run and own is set, and it owns the game; using skips the null one.
        // GameplayRun brings its own started game, so only the other scenes need the boot below.
        using var run = scene == "Gameplay" ? new Gameplay.GameplayRun("city:1") : null;
        using var own = run is null ? Games.New(new LevelSetup(), new LaunchOptions { FirstScene = scene }) : null;
        var game = run?.Game ?? own!;
        if (own is not null)
        {
            GameScenes.RegisterAll(game.Loop.Scenes);
            SceneManager.LoadScene("Boot");
            game.RunUntil(() => SceneManager.ActiveScene.Name == scene, 20, scene);
        }
        else
        {
            // The call's cut-scene hides the help; answer and skip it as a player does.
            var ui = new UiDriver(game.Loop);
            game.RunSeconds(1f);
            ui.Click("AnswerCallButton");
            game.RunSeconds(1.2f);
            ui.Click("AnimSkipButton");
            game.RunSeconds(1f);
        }
        var follow = GameObject.FindObjectOfType<KeysHelpFollow>()!;
        var help = follow.Text!;
        // Keys come first because the gamepad, once connected and pressed, stays that way for the
        // rest of the test.
        foreach (var (device, wanted) in new[] { ("keys", follow.Keys), ("gamepad", follow.Pad) })
        {
            if (device == "gamepad")
            {
                game.Input.GamepadConnected = true;
                game.Input.SetGamepadButton(GamepadButton.South, true);
            }
            game.RunFrames(2);
            Assert.Equal(wanted, help.Value);
            var rows = wanted.Split('\n');
            Assert.InRange(rows.Length, 1, 2);
            foreach (var (w, h) in new[] { (1280, 720), (800, 600) })
            {
                var items = new List<UiDrawItem>();
                UiRenderer.Collect(items, w, h);
                // Draw items are matched by a row's full text. A row that wrapped would be drawn
                // as shorter pieces, match nothing and leave the count short.
                var drawn = items.Where(i => i.Kind == UiDrawKind.Text && rows.Contains(i.Text)).ToList();
                Assert.True(drawn.Count == rows.Length, $"{scene} {device} at {w}x{h}: drawn as [{string.Join(" | ", help.Lines)}]");
                foreach (var row in drawn)
                {
                    // Measured at the size and style it was drawn with, so scaling at the smaller
                    // window is part of the check.
                    var width = Text.Measurer.Measure(row.Text!, row.FontSize, row.FontStyle).X;
                    Assert.True(width <= row.Rect.Width, $"{scene} {device} at {w}x{h}: '{row.Text}' is {width:0} px in {row.Rect.Width:0} px");
                }
            }
        }
    }
}
