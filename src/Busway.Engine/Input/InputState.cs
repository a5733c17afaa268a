using System.Numerics;

namespace Busway.Engine.Input;

/// <summary>
/// What the player did this frame. The host (or a test) writes it before each frame; edges
/// (down/up this frame) are derived from the previous frame, and a tap that went down and up
/// between two frames still reads as down for one frame.
/// </summary>
public sealed class InputState
{
    const int KeyCount = (int)KeyCode.Insert + 1;
    readonly bool[] _held = new bool[KeyCount];
    readonly bool[] _down = new bool[KeyCount];
    readonly bool[] _up = new bool[KeyCount];
    readonly bool[] _mouseHeld = new bool[3];
    readonly bool[] _mouseDown = new bool[3];
    readonly bool[] _mouseUp = new bool[3];
    readonly float[] _axes = new float[6];
    readonly bool[] _padHeld = new bool[14];
    readonly bool[] _padDown = new bool[14];
    readonly List<Touch> _touches = new();

    public Vector2 MousePosition { get; set; }

    public Vector2 MouseDelta { get; private set; }

    public float ScrollDelta { get; set; }

    public bool GamepadConnected { get; set; }

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Called at the end of each frame so that values written for the next one start fresh.</summary>
    readonly List<Action<InputState>> _queued = new();
    readonly List<Action<InputState>> _applying = new();

    /// <summary>
    /// Input made by the game itself (an autopilot's taps): applied at the start of the next frame,
    /// after the host has read the devices, so the event system sees it like a player's.
    /// </summary>
    public void Queue(Action<InputState> change) => _queued.Add(change);

    internal void ApplyQueued()
    {
        if (_queued.Count == 0)
            return;
        _applying.AddRange(_queued);
        _queued.Clear();
        foreach (var change in _applying)
            change(this);
        _applying.Clear();
    }

    internal void EndFrame()
    {
        ScrollDelta = 0;
        MouseDelta = Vector2.Zero;
        for (var i = _touches.Count - 1; i >= 0; i--)
        {
            if (_touches[i].Phase == TouchPhase.Ended)
                _touches.RemoveAt(i);
            else
                _touches[i] = _touches[i] with { Phase = TouchPhase.Stationary };
        }
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_mouseDown);
        Array.Clear(_mouseUp);
        Array.Clear(_padDown);
    }

    public void SetKey(KeyCode key, bool held)
    {
        var i = (int)key;
        if (held && !_held[i])
            _down[i] = true;
        if (!held && _held[i])
            _up[i] = true;
        _held[i] = held;
    }

    /// <summary>A press and release within one frame, as a quick tap reaches the host.</summary>
    public void TapKey(KeyCode key)
    {
        _down[(int)key] = true;
        _up[(int)key] = true;
    }

    public bool GetKey(KeyCode key) => _held[(int)key] || _down[(int)key];

    public bool GetKeyDown(KeyCode key) => _down[(int)key];

    public bool GetKeyUp(KeyCode key) => _up[(int)key];

    public bool AnyKeyDown()
    {
        foreach (var d in _down)
            if (d)
                return true;
        return false;
    }

    public void MoveMouse(Vector2 position)
    {
        MouseDelta += position - MousePosition;
        MousePosition = position;
    }

    public void SetMouseButton(int button, bool held)
    {
        if (held && !_mouseHeld[button])
            _mouseDown[button] = true;
        if (!held && _mouseHeld[button])
            _mouseUp[button] = true;
        _mouseHeld[button] = held;
    }

    /// <summary>A click whose press and release both fell between two frames.</summary>
    public void TapMouseButton(int button)
    {
        _mouseDown[button] = true;
        _mouseUp[button] = true;
    }

    public bool GetMouseButton(int button) => _mouseHeld[button] || _mouseDown[button];

    public bool GetMouseButtonDown(int button) => _mouseDown[button];

    public bool GetMouseButtonUp(int button) => _mouseUp[button];

    public void SetTouch(Touch touch)
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].FingerId == touch.FingerId)
            {
                _touches[i] = touch;
                return;
            }
        }
        _touches.Add(touch);
    }

    public void SetGamepadAxis(GamepadAxis axis, float value) => _axes[(int)axis] = Math.Clamp(value, -1f, 1f);

    public float GetGamepadAxis(GamepadAxis axis) => _axes[(int)axis];

    public void SetGamepadButton(GamepadButton button, bool held)
    {
        var i = (int)button;
        if (held && !_padHeld[i])
            _padDown[i] = true;
        _padHeld[i] = held;
    }

    public bool GetGamepadButton(GamepadButton button) => _padHeld[(int)button] || _padDown[(int)button];

    public bool GetGamepadButtonDown(GamepadButton button) => _padDown[(int)button];

    /// <summary>Releases everything (window focus lost).</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < KeyCount; i++)
            SetKey((KeyCode)i, false);
        for (var i = 0; i < 3; i++)
            SetMouseButton(i, false);
        Array.Clear(_axes);
        Array.Clear(_padHeld);
        _touches.Clear();
    }
}
