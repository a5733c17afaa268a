using Busway.Engine.Input;

namespace Busway.Game.Gameplay.Hud;

/// <summary>The kind of input a player drives with.</summary>
public enum InputDevice
{
    /// <summary>Mouse or touch: the on-screen controls are what they use.</summary>
    Pointer,
    Keyboard,
    Gamepad,
}

/// <summary>Which device the player used last, so the HUD can show the controls and key names that fit.</summary>
public sealed class LastInput : Behaviour
{
    /// <summary>Pointer moves shorter than this (pixels) are a bumped desk, not a switch to the mouse.</summary>
    public const float PointerMoveThreshold = 6f;

    public const float StickThreshold = 0.35f;

    public InputDevice Device { get; private set; } = InputDevice.Pointer;

    /// <summary>Unscaled seconds since <see cref="Device"/> last changed (or was forced with <see cref="Show"/>).</summary>
    public float SecondsOnDevice { get; private set; }

    /// <summary>Counts as pointer use for a moment: something asked for the on-screen controls to be seen (T).</summary>
    public void Show()
    {
        Device = InputDevice.Pointer;
        SecondsOnDevice = 0f;
    }

    protected override void Update()
    {
        var now = Detect();
        if (now is { } d && d != Device)
        {
            Device = d;
            SecondsOnDevice = 0f;
        }
        else
        {
            SecondsOnDevice += Time.UnscaledDeltaTime;
        }
    }

    static InputDevice? Detect()
    {
        if (Input.TouchCount > 0 || Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1) || Input.MouseDelta.Length() > PointerMoveThreshold)
            return InputDevice.Pointer;
        if (Input.AnyKeyDown)
            return InputDevice.Keyboard;
        if (Input.GamepadConnected && PadUsed())
            return InputDevice.Gamepad;
        return null;
    }

    static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();
    static readonly GamepadAxis[] PadAxes = Enum.GetValues<GamepadAxis>();

    static bool PadUsed()
    {
        foreach (var b in PadButtons)
            if (Input.GetGamepadButtonDown(b))
                return true;
        foreach (var a in PadAxes)
            if (MathF.Abs(Input.GetGamepadAxis(a)) > StickThreshold)
                return true;
        return false;
    }
}
