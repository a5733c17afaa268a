/*
 * Tests how touch axes, keys and gamepad become the four inputs of the vehicle controller. The
 * pedal rule is checked on its own as a plain function of two pedals and the speed. The other
 * tests use the nested rig, set a source, run a few frames so the adapter can pass it on, and read
 * the controller. The choice between steering buttons and steering wheel is a static flag, so it
 * is shared by the tests and has to be set for each rig.
 */
using Busway.Engine.Input;
using Busway.Engine.Physics;
using Busway.Game.State;
using Busway.Game.Vehicle;
using Busway.Kit.TouchInput;
using Busway.Kit.Vehicles;

namespace Busway.Game.Tests.Vehicle;

public sealed class InputMappingTests
{
    /// <summary>
    /// Throttle is signed, with negative values driving backwards, while the brake is not. In these
    /// rows at most one of the two is non-zero, so the bus is not driven and braked at once.
    /// </summary>
    [Theory]
    // forward pedal, reverse pedal, speed → throttle, brake
    [InlineData(0f, 1f, 0f, -1f, 0f)]     // standing still: the reverse pedal drives backwards
    [InlineData(0f, 1f, 5f, 0f, 1f)]      // rolling forwards: it brakes
    [InlineData(1f, 0f, -2f, 0f, 1f)]     // still rolling backwards: the forward pedal brakes
    [InlineData(1f, 0f, -0.05f, 1f, 0f)]  // nearly stopped: it drives
    [InlineData(0.6f, 0f, 3f, 0.6f, 0f)]
    [InlineData(0.05f, 0f, 0f, 0f, 0f)]   // below the pedal threshold nothing happens
    [InlineData(0f, 0.05f, -1f, 0f, 0f)]
    [InlineData(0f, 0.5f, 0.1f, -0.5f, 0f)] // 0.1 m/s counts as standing
    public void One_pedal_drives_forwards_and_backwards_by_speed(float forward, float reverse, float speed, float throttle, float brake)
    {
        var (t, b) = VehicleStandardInput.ContinuousPedals(forward, reverse, speed);
        Assert.Equal(throttle, t, 3);
        Assert.Equal(brake, b, 3);
    }

    sealed class Rig : IDisposable
    {
        public readonly TestGame Game = new();
        public VehicleStandardInput Input = null!;
        public VehicleController Vehicle = null!;

        public Rig(bool continuous = true, ThrottleAndBrakeInput mode = ThrottleAndBrakeInput.SingleAxis)
        {
            // The flag is static and may still be set from an earlier test, so each rig starts in
            // button mode.
            StaticVariables.SteeringWheel = false;
            Game.LoadScene("Input", _ =>
            {
                var go = new GameObject("Bus");
                go.AddComponent<BoxCollider>();
                var rb = go.AddComponent<Rigidbody>();
                // A kinematic body is not pushed by wheel forces, so the bus stands still and the
                // pedal rule takes its standing case in these tests.
                rb.IsKinematic = true;
                Vehicle = go.AddComponent<VehicleController>();
                Input = go.AddComponent<VehicleStandardInput>();
                Input.continuousForwardAndReverse = continuous;
                Input.throttleAndBrakeInput = mode;
            });
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Axes_are_clamped_and_the_steer_axis_overwrites_the_wheel_in_button_mode()
    {
        using var rig = new Rig();
        var pad = new object();
        // 1.5 and 3 lie outside the range on purpose, and both must arrive as 1.
        TouchInputManager.SetAxis(pad, "Horizontal", 1.5f);
        TouchInputManager.SetAxis(pad, "Vertical", 1f);
        TouchInputManager.SetAxis(pad, "Jump", 3f);
        // Should lose to the horizontal axis, which is written after it when the frames run. The
        // opposite sign makes it plain which value won.
        rig.Input.SteerInput(-0.4f);
        rig.Game.RunFrames(3);
        Assert.Equal(1f, rig.Vehicle.SteerInput);
        Assert.Equal(1f, rig.Vehicle.ThrottleInput);
        Assert.Equal(0f, rig.Vehicle.BrakeInput);
        Assert.Equal(1f, rig.Vehicle.HandbrakeInput);

        // One signed axis serves both pedals: -0.7 becomes a reverse pedal of 0.7, which at
        // standstill gives a throttle of -0.7.
        TouchInputManager.SetAxis(pad, "Vertical", -0.7f);
        rig.Game.RunFrames(2);
        Assert.Equal(-0.7f, rig.Vehicle.ThrottleInput, 3);
        Assert.Equal(0.7f, rig.Input.reverseInput, 3);
    }

    [Fact]
    public void In_wheel_mode_the_wheel_value_reaches_the_vehicle()
    {
        using var rig = new Rig();
        StaticVariables.SteeringWheel = true;
        // Full right on the axis against half left on the wheel, so the result shows that the axis
        // is ignored in this mode.
        TouchInputManager.SetAxis(new object(), "Horizontal", 1f);
        rig.Input.SteerInput(-0.5f);
        rig.Game.RunFrames(2);
        Assert.Equal(-0.5f, rig.Vehicle.SteerInput);
    }

    [Fact]
    public void Separate_axes_and_the_control_key_reverse_without_the_speed_rule()
    {
        // With the continuous mode off, throttle and brake pass through together, which the speed
        // rule would not allow.
        using var rig = new Rig(continuous: false, ThrottleAndBrakeInput.SeparateAxes);
        var pedals = new object();
        TouchInputManager.SetAxis(pedals, "Fire2", 0.8f);
        TouchInputManager.SetAxis(pedals, "Fire3", 0.4f);
        rig.Game.RunFrames(2);
        Assert.Equal(0.8f, rig.Vehicle.ThrottleInput, 3);
        Assert.Equal(0.4f, rig.Vehicle.BrakeInput, 3);

        // While the key is held, the brake axis becomes the reverse throttle: 0.4 arrives as -0.4,
        // the brake drops to 0 and the 0.8 on the other axis has no effect.
        rig.Game.Input.SetKey(KeyCode.LeftControl, true);
        rig.Game.RunFrames(2);
        Assert.Equal(-0.4f, rig.Vehicle.ThrottleInput, 3);
        Assert.Equal(0f, rig.Vehicle.BrakeInput);
    }

    [Fact]
    public void The_keyboard_drives_through_the_named_axes()
    {
        using var rig = new Rig();
        rig.Game.Input.SetKey(KeyCode.W, true);
        rig.Game.Input.SetKey(KeyCode.A, true);
        rig.Game.Input.SetKey(KeyCode.Space, true);
        rig.Game.RunFrames(2);
        Assert.Equal(1f, rig.Vehicle.ThrottleInput);
        Assert.Equal(-1f, rig.Vehicle.SteerInput);
        Assert.Equal(1f, rig.Vehicle.HandbrakeInput);

        // W has to be released first, as the two keys ask for opposite directions and the test
        // wants the down arrow alone.
        rig.Game.Input.SetKey(KeyCode.W, false);
        rig.Game.Input.SetKey(KeyCode.DownArrow, true);
        rig.Game.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.1f);
        rig.Game.RunFrames(2);
        Assert.Equal(-1f, rig.Vehicle.ThrottleInput);
    }

    [Fact]
    public void The_gamepad_steers_with_the_stick_and_drives_with_the_triggers()
    {
        using var rig = new Rig();
        rig.Game.Input.GamepadConnected = true;
        rig.Game.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.1f);
        rig.Game.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        rig.Game.RunFrames(2);
        // A deflection of 0.1 falls within the dead zone and must give exactly 0, so a worn stick
        // does not steer the bus.
        Assert.Equal(0f, rig.Vehicle.SteerInput);
        Assert.Equal(1f, rig.Vehicle.ThrottleInput);

        rig.Game.Input.SetGamepadAxis(GamepadAxis.LeftX, -1f);
        rig.Game.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        // At standstill the left trigger acts as the reverse pedal, so it gives negative throttle
        // and not brake.
        rig.Game.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
        rig.Game.RunFrames(2);
        Assert.Equal(-1f, rig.Vehicle.SteerInput);
        Assert.Equal(-1f, rig.Vehicle.ThrottleInput);
    }

    [Fact]
    public void Resetting_the_inputs_zeroes_all_four_and_a_disabled_adapter_writes_nothing()
    {
        using var rig = new Rig();
        var pad = new object();
        TouchInputManager.SetAxis(pad, "Horizontal", 1f);
        TouchInputManager.SetAxis(pad, "Vertical", 1f);
        TouchInputManager.SetAxis(pad, "Jump", 1f);
        rig.Game.RunFrames(2);
        Assert.Equal(1f, rig.Vehicle.SteerInput);

        // The axes are still at 1, so an adapter that went on writing would bring the inputs back
        // up during the three frames. The reset has to work while the adapter is disabled.
        rig.Input.Enabled = false;
        rig.Input.ResetAllBusInputs();
        rig.Game.RunFrames(3);
        Assert.Equal(0f, rig.Vehicle.SteerInput);
        Assert.Equal(0f, rig.Vehicle.ThrottleInput);
        Assert.Equal(0f, rig.Vehicle.BrakeInput);
        Assert.Equal(0f, rig.Vehicle.HandbrakeInput);
    }
}
