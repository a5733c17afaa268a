/*
 * Supplies the starting key, mouse and gamepad tables, which TouchInputSystem copies when it is
 * created and reads until SetBindings replaces them. Control names are compared ordinally, so a
 * caller has to use the exact spelling given here.
 */
using Busway.Engine.Input;

namespace Busway.Kit.TouchInput;

/// <summary>The desktop bindings of the virtual controls: W/S or arrows drive, A/D or arrows steer, Space handbrake, C camera.</summary>
public static class TouchInputBindings
{
    /// <summary>
    /// Vertical joins both pedals into one signed value, while Fire2 and Fire3 read the same keys
    /// and triggers separately: holding W and S gives Vertical 0 but Fire2 and Fire3 1 each.
    /// </summary>
    public static IReadOnlyList<AxisBinding> DefaultAxes { get; } =
    [
        new("Horizontal")
        {
            PositiveKeys = [KeyCode.D, KeyCode.RightArrow],
            NegativeKeys = [KeyCode.A, KeyCode.LeftArrow],
            PositivePadAxes = [GamepadAxis.LeftX],
        },
        new("Vertical")
        {
            PositiveKeys = [KeyCode.W, KeyCode.UpArrow],
            NegativeKeys = [KeyCode.S, KeyCode.DownArrow],
            PositivePadAxes = [GamepadAxis.RightTrigger],
            NegativePadAxes = [GamepadAxis.LeftTrigger],
        },
        new("Fire2") { PositiveKeys = [KeyCode.W, KeyCode.UpArrow], PositivePadAxes = [GamepadAxis.RightTrigger] },
        new("Fire3") { PositiveKeys = [KeyCode.S, KeyCode.DownArrow], PositivePadAxes = [GamepadAxis.LeftTrigger] },
        new("Jump") { PositiveKeys = [KeyCode.Space], PadButtons = [GamepadButton.South] },
        new("Mouse X") { MouseXScale = 0.1f, PositivePadAxes = [GamepadAxis.RightX] },
        new("Mouse Y") { MouseYScale = -0.1f, NegativePadAxes = [GamepadAxis.RightY] },
    ];

    /// <summary>
    /// Jump is in both lists: the entries share one VirtualControl, filling BoundAxis and
    /// BoundHeld, so it reads as an axis or a button.
    /// </summary>
    public static IReadOnlyList<ButtonBinding> DefaultButtons { get; } =
    [
        new("Camera") { Keys = [KeyCode.C], PadButtons = [GamepadButton.North] },
        new("Engine") { Keys = [KeyCode.E], PadButtons = [GamepadButton.Start] },
        new("Horn") { Keys = [KeyCode.H], PadButtons = [GamepadButton.West] },
        new("Jump") { Keys = [KeyCode.Space], PadButtons = [GamepadButton.South] },
    ];
}
