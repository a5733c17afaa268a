/*
 * Drives the static TouchInputManager through a headless game and checks how screen controls,
 * keys, pad and mouse merge into named axes and buttons. xUnit builds a new instance per test, so
 * the constructor and Dispose give each test its own TestGame with a loaded scene. Simulated
 * devices are set on _game.Input and read after a frame has run, whereas calls on the manager
 * itself show at once.
 */
using Busway.Engine.Input;
using Busway.Kit.TouchInput;

namespace Busway.Engine.Tests.Kit.TouchInput;

public sealed class TouchInputTests : IDisposable
{
    readonly TestGame _game = new();

    public TouchInputTests() => _game.LoadScene("Touch", _ => { });

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Screen_pushes_and_keys_add_up_on_one_axis_and_an_empty_name_reads_zero()
    {
        // Each contribution is stored under the object that made it, so two plain objects stand
        // for two separate screen controls.
        var left = new object();
        var pedal = new object();
        TouchInputManager.SetAxis(left, "Horizontal", -1f);
        TouchInputManager.SetAxis(pedal, "Horizontal", 0.25f);
        Assert.Equal(-0.75f, TouchInputManager.GetAxis("Horizontal"), 3);

        // D and the right arrow both push right but count as one +1: -0.75 + 1 = 0.25, where
        // adding each key would give 1.25.
        _game.Input.SetKey(KeyCode.D, true);
        _game.Input.SetKey(KeyCode.RightArrow, true);
        _game.RunFrames(1);
        Assert.Equal(0.25f, TouchInputManager.GetAxis("Horizontal"), 3);

        // With the left push gone, 0.25 + 1 leaves 1.25, so the sum is not clamped to 1.
        TouchInputManager.ReleaseAxis(left, "Horizontal");
        Assert.Equal(1.25f, TouchInputManager.GetAxis("Horizontal"), 3);
        Assert.Equal(0f, TouchInputManager.GetAxis(""));
        Assert.False(TouchInputManager.GetButton(""));
    }

    [Fact]
    public void A_button_reports_down_once_from_a_key_a_pad_or_the_screen()
    {
        // Counts the frames that report a down edge; a button held for two frames must still add
        // just one.
        var downs = 0;
        void Frame()
        {
            _game.RunFrames(1);
            if (TouchInputManager.GetButtonDown("Camera"))
                downs++;
        }

        _game.Input.SetKey(KeyCode.C, true);
        Frame();
        Frame();
        Assert.True(TouchInputManager.GetButton("Camera"));
        _game.Input.SetKey(KeyCode.C, false);
        Frame();
        Assert.Equal(1, downs);

        _game.Input.GamepadConnected = true;
        _game.Input.SetGamepadButton(GamepadButton.North, true);
        Frame();
        Frame();
        _game.Input.SetGamepadButton(GamepadButton.North, false);
        Frame();
        Assert.Equal(2, downs);

        var screen = new object();
        // The press is visible before another frame runs. The two frames after it add nothing to
        // downs, because the down edge has passed by then.
        TouchInputManager.PressButton(screen, "Camera");
        Assert.True(TouchInputManager.GetButtonDown("Camera"));
        Frame();
        Frame();
        TouchInputManager.ReleaseButton(screen, "Camera");
        Assert.True(TouchInputManager.GetButtonUp("Camera"));
        Assert.False(TouchInputManager.GetButton("Camera"));
        Assert.Equal(2, downs);
    }

    [Fact]
    public void An_on_screen_control_lets_go_when_it_is_switched_off()
    {
        TouchAxisControl pedal = null!;
        _game.LoadScene("Pedal", _ =>
        {
            pedal = new GameObject("Pedal").AddComponent<TouchAxisControl>();
            pedal.AxisName = "Vertical";
            pedal.Value = 1f;
        });
        pedal.Press();
        Assert.Equal(1f, TouchInputManager.GetAxis("Vertical"));
        // No release call is made here: deactivating the object has to withdraw its push, or the
        // axis would stay stuck at 1.
        pedal.GameObject.SetActive(false);
        Assert.Equal(0f, TouchInputManager.GetAxis("Vertical"));
        Assert.False(pedal.IsHeld);
    }

    [Fact]
    public void A_stick_inside_its_dead_zone_reads_zero_and_the_mouse_orbits_only_while_dragging()
    {
        _game.Input.GamepadConnected = true;
        _game.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.1f);
        _game.RunFrames(1);
        Assert.Equal(0f, TouchInputManager.GetAxis("Horizontal"));

        // This first move sets a known starting point, so the next one is a plain 50 pixel drag
        // with no button held.
        _game.Input.MoveMouse(new Vector2(100f, 100f));
        _game.RunFrames(1);
        _game.Input.MoveMouse(new Vector2(150f, 100f));
        _game.RunFrames(1);
        Assert.Equal(0f, TouchInputManager.GetAxis("Mouse X"));

        // With button 1 held, the same 50 pixels read as 5, which is 0.1 per pixel.
        _game.Input.SetMouseButton(1, true);
        _game.Input.MoveMouse(new Vector2(200f, 100f));
        _game.RunFrames(1);
        Assert.Equal(5f, TouchInputManager.GetAxis("Mouse X"), 3);
    }
}
