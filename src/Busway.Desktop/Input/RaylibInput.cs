using System.Numerics;
using Busway.Engine.Input;
using Raylib_cs;
using EngineAxis = Busway.Engine.Input.GamepadAxis;
using EngineButton = Busway.Engine.Input.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace Busway.Desktop.Input;

/// <summary>
/// Copies the keyboard, mouse, touch points and the first gamepad into the engine's input before
/// each frame. Keys pressed and released between two frames come from raylib's key queue, and mouse
/// clicks that quick from the X server's own button events, so a quick tap is not lost.
/// </summary>
public sealed class RaylibInput : IDisposable
{
    /// <summary>The game's gamepad buttons and the raylib (SDL layout) buttons that press them.</summary>
    public static IReadOnlyList<(EngineButton Engine, RlButton Raylib)> GamepadButtons => Buttons;

    static readonly (EngineButton Engine, RlButton Raylib)[] Buttons =
    [
        (EngineButton.South, RlButton.RightFaceDown),
        (EngineButton.East, RlButton.RightFaceRight),
        (EngineButton.West, RlButton.RightFaceLeft),
        (EngineButton.North, RlButton.RightFaceUp),
        (EngineButton.LeftShoulder, RlButton.LeftTrigger1),
        (EngineButton.RightShoulder, RlButton.RightTrigger1),
        (EngineButton.Back, RlButton.MiddleLeft),
        (EngineButton.Start, RlButton.MiddleRight),
        (EngineButton.DPadUp, RlButton.LeftFaceUp),
        (EngineButton.DPadDown, RlButton.LeftFaceDown),
        (EngineButton.DPadLeft, RlButton.LeftFaceLeft),
        (EngineButton.DPadRight, RlButton.LeftFaceRight),
        (EngineButton.LeftStick, RlButton.LeftThumb),
        (EngineButton.RightStick, RlButton.RightThumb),
    ];

    readonly HashSet<int> _touchIds = new();
    readonly HashSet<int> _touchSeen = new();
    readonly List<int> _touchGone = new();
    readonly List<KeyCode> _taps = new();
    bool _focused = true;
    bool _padWasConnected;
    bool _leftTriggerSeen, _rightTriggerSeen;
    readonly X11ButtonQueue? _xButtons = X11ButtonQueue.TryOpen();
    readonly List<(int Button, bool Pressed)> _xEvents = new();
    readonly bool[] _xPressPending = new bool[3];
    readonly bool[] _heldSincePress = new bool[3];

    /// <summary>Keys that were tapped this frame (pressed and already released), for the host's own shortcuts too.</summary>
    public IReadOnlyList<KeyCode> Taps => _taps;

    /// <summary>Dead zone of the sticks.</summary>
    public float StickDeadZone { get; set; } = 0.15f;

    public void Poll(InputState input)
    {
        var focused = Raylib.IsWindowFocused();
        if (!focused && _focused)
            input.ReleaseAll();
        _focused = focused;

        _taps.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var code = KeyMap.FromRaylibKey((KeyboardKey)k);
            if (code != KeyCode.None && !Raylib.IsKeyDown((KeyboardKey)k))
            {
                input.TapKey(code);
                _taps.Add(code);
            }
        }
        var keys = KeyMap.All;
        for (var i = 1; i < keys.Count; i++)
            if (keys[i] != KeyboardKey.Null)
                input.SetKey((KeyCode)i, focused && Raylib.IsKeyDown(keys[i]));

        var mouse = Raylib.GetMousePosition();
        input.MoveMouse(mouse);
        var inside = focused && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < Raylib.GetScreenWidth() && mouse.Y < Raylib.GetScreenHeight();
        PollMouseButtons(input, inside);
        input.ScrollDelta = Raylib.GetMouseWheelMove();

        PollTouches(input);
        PollGamepad(input);
    }

    static readonly MouseButton[] MouseButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    void PollMouseButtons(InputState input, bool inside)
    {
        Span<bool> held = stackalloc bool[3];
        for (var b = 0; b < 3; b++)
        {
            held[b] = Raylib.IsMouseButtonDown(MouseButtons[b]);
            input.SetMouseButton(b, held[b]);
            if (held[b])
                _heldSincePress[b] = true;
        }
        if (_xButtons is null)
            return;
        _xEvents.Clear();
        _xButtons.Drain(_xEvents);
        foreach (var (b, pressed) in _xEvents)
        {
            if (pressed)
            {
                _xPressPending[b] = inside;
                _heldSincePress[b] = held[b];
                continue;
            }
            // raylib saw neither the press nor the release: the whole click fell between two frames.
            if (_xPressPending[b] && !_heldSincePress[b] && !held[b] && inside)
                input.TapMouseButton(b);
            _xPressPending[b] = false;
        }
    }

    public void Dispose() => _xButtons?.Dispose();

    void PollTouches(InputState input)
    {
        // On the desktop raylib reports no touch points (the mouse is the pointer); touch screens that do report them become fingers.
        var count = Raylib.GetTouchPointCount();
        _touchSeen.Clear();
        for (var i = 0; i < count; i++)
        {
            var id = Raylib.GetTouchPointId(i);
            var pos = Raylib.GetTouchPosition(i);
            var phase = _touchIds.Add(id) ? TouchPhase.Began : TouchPhase.Moved;
            input.SetTouch(new Touch(id, pos, phase));
            _touchSeen.Add(id);
        }
        _touchGone.Clear();
        foreach (var id in _touchIds)
            if (!_touchSeen.Contains(id))
                _touchGone.Add(id);
        foreach (var id in _touchGone)
        {
            _touchIds.Remove(id);
            var last = Vector2.Zero;
            foreach (var t in input.Touches)
                if (t.FingerId == id)
                    last = t.Position;
            input.SetTouch(new Touch(id, last, TouchPhase.Ended));
        }
    }

    void PollGamepad(InputState input)
    {
        var connected = Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = connected;
        if (!connected)
        {
            if (_padWasConnected)
            {
                foreach (var (e, _) in Buttons)
                    input.SetGamepadButton(e, false);
                foreach (var axis in Enum.GetValues<EngineAxis>())
                    input.SetGamepadAxis(axis, 0);
            }
            _padWasConnected = false;
            _leftTriggerSeen = _rightTriggerSeen = false;
            return;
        }
        _padWasConnected = true;
        input.SetGamepadAxis(EngineAxis.LeftX, Stick(Raylib.GetGamepadAxisMovement(0, RlAxis.LeftX)));
        input.SetGamepadAxis(EngineAxis.LeftY, Stick(Raylib.GetGamepadAxisMovement(0, RlAxis.LeftY)));
        input.SetGamepadAxis(EngineAxis.RightX, Stick(Raylib.GetGamepadAxisMovement(0, RlAxis.RightX)));
        input.SetGamepadAxis(EngineAxis.RightY, Stick(Raylib.GetGamepadAxisMovement(0, RlAxis.RightY)));
        input.SetGamepadAxis(EngineAxis.LeftTrigger, Trigger(Raylib.GetGamepadAxisMovement(0, RlAxis.LeftTrigger), ref _leftTriggerSeen));
        input.SetGamepadAxis(EngineAxis.RightTrigger, Trigger(Raylib.GetGamepadAxisMovement(0, RlAxis.RightTrigger), ref _rightTriggerSeen));
        foreach (var (e, r) in Buttons)
            input.SetGamepadButton(e, Raylib.IsGamepadButtonDown(0, r));
    }

    float Stick(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;

    // raylib's triggers rest at −1 and read +1 fully pressed, but some pads read 0 until first touched:
    // that must not be half throttle, so a trigger counts only once it has been seen at rest.
    public static float Trigger(float v, ref bool seenAtRest)
    {
        if (v < -0.9f)
            seenAtRest = true;
        return seenAtRest ? Math.Clamp((v + 1f) * 0.5f, 0f, 1f) : 0f;
    }
}
