/*
 * Turns the player's steering, pedal and handbrake axes into the inputs of a VehicleController on
 * each physics step. Steering comes from the axis, or from SteerInput while
 * StaticVariables.SteeringWheel is set. Update only notes the reset key, and the next FixedUpdate
 * carries the reset out after writing the inputs.
 */
using Busway.Engine.Input;
using Busway.Game.State;
using Busway.Kit.TouchInput;
using Busway.Kit.Vehicles;

namespace Busway.Game.Vehicle;

public class VehicleStandardInput : Behaviour
{
    public VehicleController? target;
    public bool continuousForwardAndReverse = true;
    public ThrottleAndBrakeInput throttleAndBrakeInput = ThrottleAndBrakeInput.SingleAxis;
    public string steerAxis = "Horizontal";
    public string throttleAndBrakeAxis = "Vertical";
    public string throttleAxis = "Fire2";
    public string brakeAxis = "Fire3";
    public string handbrakeAxis = "Jump";
    public KeyCode resetVehicleKey = KeyCode.Return;
    /// <summary>
    /// Carries a key press from Update to FixedUpdate, as a frame may pass without a physics step.
    /// </summary>
    bool m_doReset;
    public float reverseInput;
    float steerInput;

    protected override void OnEnable()
    {
        target ??= GetComponent<VehicleController>();
    }

    protected override void FixedUpdate()
    {
        if (target is null)
            return;

        // With the steering wheel on, the last value given to SteerInput stays in force.
        if (!StaticVariables.SteeringWheel)
            steerInput = Mathf.Clamp(TouchInputManager.GetAxis(steerAxis), -1f, 1f);

        var handbrake = Mathf.Clamp01(TouchInputManager.GetAxis(handbrakeAxis));

        reverseInput = 0f;
        float forward;
        float reverse;
        if (throttleAndBrakeInput == ThrottleAndBrakeInput.SeparateAxes)
        {
            forward = Mathf.Clamp01(TouchInputManager.GetAxis(throttleAxis));
            reverse = Mathf.Clamp01(TouchInputManager.GetAxis(brakeAxis));
        }
        else
        {
            var pedal = TouchInputManager.GetAxis(throttleAndBrakeAxis);
            // The sign picks the pedal: 0.6 gives forward 0.6 and reverse 0, while -0.6 gives
            // forward 0 and reverse 0.6.
            forward = Mathf.Clamp01(pedal);
            reverse = Mathf.Clamp01(-pedal);
        }
        reverseInput = reverse;

        // Without the continuous mode the reverse pedal only brakes, unless a Ctrl key is held:
        // then it drives backwards and nothing brakes.
        var (throttle, brake) = continuousForwardAndReverse
            ? ContinuousPedals(forward, reverse, target.Speed)
            : Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl) ? (-reverse, 0f) : (forward, reverse);

        target.SteerInput = steerInput;
        target.ThrottleInput = throttle;
        target.BrakeInput = brake;
        target.HandbrakeInput = handbrake;

        if (m_doReset)
        {
            target.ResetVehicle();
            m_doReset = false;
        }
    }

    protected override void Update()
    {
        // A bus that knows its roads is reset onto the nearest lane by its recovery instead.
        if (target is not null && Input.GetKeyDown(resetVehicleKey) && target.GetComponent<BusRecovery>() is null)
            m_doReset = true;
    }

    /// <summary>
    /// The value is not clamped here, and the next FixedUpdate replaces it with the axis unless the
    /// steering wheel is on.
    /// </summary>
    public void SteerInput(float steerinput)
    {
        steerInput = steerinput;
    }

    /// <summary>
    /// Clears the vehicle's inputs once; while this component stays enabled, the next FixedUpdate
    /// writes them again.
    /// </summary>
    public void ResetAllBusInputs()
    {
        if (target is null)
            return;
        target.SteerInput = 0f;
        target.ThrottleInput = 0f;
        target.BrakeInput = 0f;
        target.HandbrakeInput = 0f;
    }

    /// <summary>One pedal drives forwards and backwards: it brakes while the bus still rolls the other way.</summary>
    public static (float Throttle, float Brake) ContinuousPedals(float forward, float reverse, float speed)
    {
        // Rolling forwards, the pedals keep their plain meaning: at speed 5 a reverse of 0.8 gives
        // throttle 0 and brake 0.8.
        if (speed > 0.1f)
            return (forward, reverse);
        // Standing or rolling back, the same 0.8 becomes throttle -0.8. Reverse is tested first,
        // so it wins when both pedals are down.
        if (reverse > 0.1f)
            return (-reverse, 0f);
        // At speed -3 a forward of 0.5 brakes; once the speed is back to -0.1 or above it becomes
        // throttle 0.5.
        if (forward > 0.1f)
            return speed < -0.1f ? (0f, forward) : (forward, 0f);
        return (0f, 0f);
    }
}
