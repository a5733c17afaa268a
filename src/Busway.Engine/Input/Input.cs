/*
 * Forwards game code's input queries to the InputState of the current game loop and stores nothing
 * itself. The held queries also report a tap that began and ended between two frames, because
 * InputState combines held and down flags.
 */
using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Input;

/// <summary>Read access to this frame's input for game code.</summary>
public static class Input
{
    /// <summary>
    /// Looked up again on each access, so answers follow whichever loop is current.
    /// </summary>
    static InputState S => GameLoop.Current.Input;

    public static bool GetKey(KeyCode key) => S.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    public static bool AnyKeyDown => S.AnyKeyDown();

    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    public static Vector2 MousePosition => S.MousePosition;

    public static Vector2 MouseDelta => S.MouseDelta;

    public static float MouseScrollDelta => S.ScrollDelta;

    /// <summary>
    /// Buttons are 0 to 2; another index throws from InputState's arrays.
    /// </summary>
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    /// <summary>
    /// A live view: InputState edits this list in place at frame end, so copy touches you want to
    /// keep.
    /// </summary>
    public static IReadOnlyList<Touch> Touches => S.Touches;

    public static int TouchCount => S.Touches.Count;

    public static bool GamepadConnected => S.GamepadConnected;

    public static float GetGamepadAxis(GamepadAxis axis) => S.GetGamepadAxis(axis);

    public static bool GetGamepadButton(GamepadButton button) => S.GetGamepadButton(button);

    public static bool GetGamepadButtonDown(GamepadButton button) => S.GetGamepadButtonDown(button);
}
