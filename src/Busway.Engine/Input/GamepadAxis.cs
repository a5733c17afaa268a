namespace Busway.Engine.Input;

/// <summary>Stick axes run −1…1 with +1 to the right and +1 down (as the host's gamepad library reports them); triggers run 0 (released) … 1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
