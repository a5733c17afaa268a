using Busway.Engine.Input;

namespace Busway.Kit.TouchInput;

/// <summary>Keyboard keys and gamepad axes that drive one named virtual axis.</summary>
public sealed record AxisBinding(string Name)
{
    public KeyCode[] PositiveKeys { get; init; } = [];
    public KeyCode[] NegativeKeys { get; init; } = [];

    /// <summary>Gamepad axes added with their sign (stick) or as 0–1 pushes (triggers).</summary>
    public GamepadAxis[] PositivePadAxes { get; init; } = [];
    public GamepadAxis[] NegativePadAxes { get; init; } = [];

    public GamepadButton[] PadButtons { get; init; } = [];

    /// <summary>Mouse movement in pixels times this, while <see cref="MouseButton"/> is held (0 = no mouse).</summary>
    public float MouseXScale { get; init; }
    public float MouseYScale { get; init; }
    public int MouseButton { get; init; } = 1;

    /// <summary>Stick values below this read as 0 so a worn stick does not steer by itself.</summary>
    public float DeadZone { get; init; } = 0.15f;
}
