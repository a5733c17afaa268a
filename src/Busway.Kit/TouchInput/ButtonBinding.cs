using Busway.Engine.Input;

namespace Busway.Kit.TouchInput;

/// <summary>Keyboard keys and gamepad buttons that press one named virtual button.</summary>
public sealed record ButtonBinding(string Name)
{
    public KeyCode[] Keys { get; init; } = [];
    public GamepadButton[] PadButtons { get; init; } = [];
}
